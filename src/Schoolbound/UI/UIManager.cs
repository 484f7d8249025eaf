using System.Collections;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Core;

using Schoolbound.Settings;

namespace Schoolbound.UI;

/// <summary>
/// The mission scene's interface: fades the on-screen controls out while something holds the player's attention,
/// shows the mission complete, failed, pause, info and loading panels, pauses and resumes time and audio, types help
/// sentences, requests interstitials at pauses and scene changes, and leaves the scene behind the loading panel.
/// </summary>
public sealed class UIManager : Behaviour, IUpdateOptimizer
{
    private static UIManager? _Instance;

    static UIManager() => StaticState.Register(static () => _Instance = null);

    public bool InitFromGameManager = true;
    public CanvasGroup? ControlsGroup;
    public SceneObject? MissionCompletePanel;
    public SceneObject? MissionFailedPanel;
    public SceneObject? Loading;
    public SceneObject? infoPanel;
    public Label? infoText;
    public SceneObject? pausePan;
    public bool isFocus;
    public SceneObject? BGMusic;

    /// <summary>The load started by <see cref="LoadingScene"/>.</summary>
    public SceneLoadOperation? operation { get; private set; }

    /// <summary>The scene's UI manager: the stored one while alive, else one found in the scene.</summary>
    public static UIManager? Instance => SceneSingleton.Lookup(ref _Instance, search: true);

    private IUpdateOptimizer Ticking => this;

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref _Instance, this);
        if (InitFromGameManager) GameManager.JoinInitBroadcast(Init);
    }

    protected override void OnEnable() => Ticking.AddUpdate();
    protected override void OnDisable() => Ticking.RemoveUpdate();

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
        Time.TimeScale = 1f;
        Sound.Paused = false;
    }

    /// <summary>Start-of-mission state: music on, controls invisible (the fader brings them in).</summary>
    public void Init()
    {
        BGMusic?.SetActive(true);
        if (ControlsGroup is not null) ControlsGroup.Alpha = 0f;
    }

    public void TickUpdate() => HudFader();

    /// <summary>
    /// Moves the controls' alpha toward 0 while focused, toward 1 otherwise, at one unit per second of scaled time.
    /// Controls put away for focus take no pointer, so they never catch a press meant for the conversation's or a
    /// panel's button where they overlap it.
    /// </summary>
    public void HudFader()
    {
        if (ControlsGroup is null) return;
        ControlsGroup.Alpha = MathX.MoveTowards(ControlsGroup.Alpha, isFocus ? 0f : 1f, Time.DeltaTime);
        ControlsGroup.BlocksRaycasts = !isFocus;
    }

    public void Focus(bool focus)
    {
        isFocus = focus;
        GameManager.Instance?.SetControlls(!focus);
    }

    public void MissionComplete()
    {
        MissionCompletePanel?.SetActive(true);
        Focus(true);
        BGMusic?.SetActive(false);
        Time.TimeScale = 0f;
    }

    /// <summary>Shows the failed panel; time and audio keep running behind it.</summary>
    public void MissionFailed()
    {
        MissionFailedPanel?.SetActive(true);
        Focus(true);
    }

    public void PausePanel()
    {
        showAd();
        pausePan?.SetActive(true);
        Time.TimeScale = 0f;
        Sound.Paused = true;
    }

    public void resume()
    {
        pausePan?.SetActive(false);
        Time.TimeScale = 1f;
        Sound.Paused = false;
    }

    /// <summary>Leaves for the main menu at the end of the frame; time and audio stay as they are for the menu to reset.</summary>
    public void Home()
    {
        Scenes.Load("MainMenu");
        showAd();
    }

    public void Restart()
    {
        StartRoutine(nameof(LoadingScene), LoadingScene("Controller"));
        showAd();
    }

    public void Next()
    {
        StartRoutine(nameof(LoadingScene), LoadingScene("Controller"));
        showAd();
    }

    public void LoadScene(string str) => StartRoutine(nameof(LoadingScene), LoadingScene(str));

    /// <summary>Requests an interstitial; skipped while there is no ads controller.</summary>
    public void showAd() => AdsControllerLink.Current?.ShowInterstitial();

    public void HelpSentence(Strings str)
    {
        infoPanel?.SetActive(true);
        StartRoutine(TypingRoutine, TypeSentence(str));
    }

    /// <summary>The name the typing of a help sentence runs under, so a new sentence can cut the last one off.</summary>
    internal const string TypingRoutine = nameof(TypeSentence);

    /// <summary>Restarts time and clears the info text; the info panel stays shown.</summary>
    public void okTextRemove()
    {
        Time.TimeScale = 1f;
        if (infoText is not null) infoText.Text = "";
    }

    /// <summary>Appends the sentence to the info text at the player's text speed (one character per frame by default), without clearing it first.</summary>
    private IEnumerator TypeSentence(Strings str) => Typewriter.Type(infoText, str.helpSentence ?? "");

    /// <summary>
    /// Time scale 1, loading panel on, then the asynchronous load of <paramref name="scene"/>, waiting a frame at a
    /// time until it is done (the scene switch ends this manager). A load that fails hides the panel again.
    /// </summary>
    public IEnumerator LoadingScene(string scene)
    {
        Time.TimeScale = 1f;
        Loading?.SetActive(true);
        operation = Scenes.LoadAsync(scene);
        while (!operation.IsDone) yield return null;
        if (operation.Error is not null) Loading?.SetActive(false);
    }
}
