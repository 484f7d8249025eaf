using System.Collections;
using System.Globalization;
using Chalk;
using Chalk.SceneModel;
using Chalk.Timing;
using Chalk.UI;
using Korvex;
using Schoolbound.Core;

namespace Schoolbound.Zombie;

/// <summary>
/// Runs a zombie level: plays the level stored under "CurrentLevel" from its spawn point with its objectives, and
/// offers the panels' buttons (pause, resume, restart, next, leave with a confirmation), the win and lose sequences,
/// the once-a-second countdown and a loading screen with a percentage. Winning and losing come from scene events.
/// </summary>
public sealed class ZombieManager : Behaviour
{
    private static ZombieManager? _instance;

    static ZombieManager() => StaticState.Register(static () => _instance = null);

    /// <summary>The manager of the current scene.</summary>
    public static ZombieManager? instance => _instance is { IsDestroyed: false } ? _instance : null;

    public SceneObject? Env;
    public SceneObject? Player;
    public SceneObject? PauseMenu;
    public SceneObject? YouWin;
    public SceneObject? YouLose;
    public SceneObject? ExitDialog;
    public SceneObject? FPS_Controls;
    public SceneObject? Pausebtn;
    public SceneObject? TimeImage;
    public SceneObject? timemY;
    public SceneObject? loading;
    public Label? LoadingText;
    public SceneObject? Levels;
    public int CurrentLevel;
    public SceneObject? PlayerSpawnPositions;
    public string?[] LevelObjectives = [];
    public Label? LevelObjectiveText;
    public string?[] LongObjectiveArray = [];
    public Label? LongObjectiveText;
    public int TotalTime;
    public bool TimeRunning;
    public Label? TimeText;
    public SceneObject? LoseSound;
    public SceneObject? LoseCam;

    private bool gameLose;

    // The clock's wait, made once: it runs every second for as long as the scene lasts.
    private readonly Wait _clockTick = Wait.Seconds(1f);

    protected override void OnCreate()
    {
        Env?.SetActive(true);
        _instance = this;
        CurrentLevel = Preferences.GetInt(SaveKeys.CurrentLevel);
        Levels?.Transform.GetChild(CurrentLevel).SceneObject.SetActive(true);
        if (Player is not null && PlayerSpawnPositions is not null)
        {
            Transform spawn = PlayerSpawnPositions.Transform.GetChild(CurrentLevel);
            Player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            Player.SetActive(true);
        }
        if (LevelObjectiveText is not null) LevelObjectiveText.Text = EntryOrEmpty(LevelObjectives, CurrentLevel);
        if (LongObjectiveText is not null) LongObjectiveText.Text = EntryOrEmpty(LongObjectiveArray, CurrentLevel);
    }

    private static string EntryOrEmpty(string?[] texts, int index) =>
        index >= 0 && index < texts.Length ? texts[index] ?? "" : "";

    public void levelcomplete() => StartRoutine(nameof(levelcomplete_CO), levelcomplete_CO());

    public void GameLose() => StartRoutine(nameof(GameLose_CO), GameLose_CO());

    public void PauseButton()
    {
        if (IsShown(PauseMenu)) return;
        Time.TimeScale = 0f;
        FPS_Controls?.SetActive(false);
        PauseMenu?.SetActive(true);
        TimeRunning = false;
    }

    public void Resume()
    {
        if (!IsShown(PauseMenu)) return;
        TimeRunning = true;
        Time.TimeScale = 1f;
        FPS_Controls?.SetActive(true);
        PauseMenu?.SetActive(false);
        // The panel freed the cursor for its buttons; play looks with the mouse again at once, not after a click that also fires.
        KVXInputManager.BlockCursor();
    }

    public void Restart() => LoadThroughLoadingScreen(Scenes.ActiveSceneName);

    public void Next() => LoadThroughLoadingScreen("LevelSelection");

    public void Menu()
    {
        if (!IsShown(ExitDialog)) ExitDialog?.SetActive(true);
    }

    public void YesExitToMenu() => LoadThroughLoadingScreen("MainMenu");

    public void NoToMenu()
    {
        if (IsShown(ExitDialog)) ExitDialog?.SetActive(false);
    }

    /// <summary>Kept for the scene's buttons; the countdown is started by the scene itself.</summary>
    public void StartTime() { }

    /// <summary>Kept for the scene's buttons; the buttons play their own click.</summary>
    public void BtnSFX() { }

    /// <summary>Starts the countdown; a scene event calls this (nothing in code starts it).</summary>
    public void StartCountdown() => StartRoutine(nameof(Time_CO), Time_CO());

    private static bool IsShown(SceneObject? panel) => panel is not null && panel.ActiveSelf;

    private void LoadThroughLoadingScreen(string scene)
    {
        Time.TimeScale = 1f;
        StartRoutine(nameof(Loading), Loading(scene));
    }

    private IEnumerator levelcomplete_CO()
    {
        yield return Wait.Seconds(0.2f);
        if (instance is not null) instance.TimeRunning = false;
        Env?.SetActive(false);
        Player?.SetActive(false);
        Time.TimeScale = 0f;
        YouWin?.SetActive(true);
        Preferences.SetInt(SaveKeys.Level(CurrentLevel + 1), 1);
    }

    private IEnumerator GameLose_CO()
    {
        if (gameLose) yield break;
        LoseCam?.SetActive(true);
        LoseSound?.SetActive(true);
        if (instance is not null) instance.TimeRunning = false;
        FPS_Controls?.SetActive(false);
        Pausebtn?.SetActive(false);
        TimeImage?.SetActive(false);
        timemY?.SetActive(false);
        yield return Wait.Seconds(1.5f);
        Env?.SetActive(false);
        Player?.SetActive(false);
        gameLose = true;
        YouLose?.SetActive(true);
    }

    /// <summary>One cycle a second, for as long as the scene lasts (a loop rather than a fresh routine per cycle, so
    /// the clock allocates nothing as it runs).</summary>
    private IEnumerator Time_CO()
    {
        while (true)
        {
            if (TimeText is not null) TimeText.Text = NumberText.Of(TotalTime);
            yield return _clockTick;
            if (!TimeRunning) continue;
            TotalTime--;
            if (TotalTime > 0) continue;
            FPS_Controls?.SetActive(false);
            Pausebtn?.SetActive(false);
            TimeImage?.SetActive(false);
            yield return Wait.Seconds(1.5f);
            YouLose?.SetActive(true);
        }
    }

    /// <summary>A load's progress as the loading screen shows it: 0.9, when the scene is read, is already 100.</summary>
    internal static string LoadingPercent(float progress) =>
        (MathX.Clamp01(progress / 0.9f) * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    private IEnumerator Loading(string levelName)
    {
        loading?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        SceneLoadOperation operation = Scenes.LoadAsync(levelName);
        while (!operation.IsDone)
        {
            if (LoadingText is not null) LoadingText.Text = LoadingPercent(operation.Progress);
            yield return null;
        }
        yield return null;
    }
}
