/*
 * Drives a ZombieManager through level start, win, loss, pause, countdown, exit dialog and scene
 * changes, without a real scene file. ZombieScene builds the objects the manager switches on and
 * off, and each test calls the manager's public methods, runs the host for a set time and checks
 * which objects are active. Delays are tested from both sides: just before they end and just
 * after. The manager also works through Time.TimeScale and the stored preferences, so each test
 * makes its own scene and disposes it.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Schoolbound.Zombie;

namespace Schoolbound.Tests.Zombie;

public class ZombieManagerTests
{
    /// <summary>
    /// A zombie scene built in code: two levels with their spawn points and objectives, the panels and labels the
    /// manager drives. Frames last 0.05 s, so a second is 20 frames.
    /// </summary>
    private sealed class ZombieScene : IDisposable
    {
        /// <summary>
        /// A null currentLevel leaves the preference unset, which is how a first run is simulated.
        /// </summary>
        public ZombieScene(int? currentLevel = null, int totalTime = 60, bool timeRunning = true)
        {
            Host = new EngineHost(frameTime: 0.05f);
            // Has to be stored before BuildScene, because the manager picks its level while the
            // scene is being created.
            if (currentLevel is int level) Host.Engine.Preferences.SetInt("CurrentLevel", level);
            // Empty scenes under the names that Next and YesExitToMenu load; they need to exist,
            // not to hold anything.
            Host.Engine.Scenes.CodeScenes.Register("LevelSelection", b => b.CreateObject("Selection"));
            Host.Engine.Scenes.CodeScenes.Register("MainMenu", b => b.CreateObject("Menu"));
            Host.BuildScene("ZombieNight", b =>
            {
                // Objects the manager is expected to switch on start inactive, so a later
                // ActiveSelf of true must come from the manager. Those it should hide, such as
                // FPS_Controls and Pausebtn, are created active for the same reason.
                SceneObject Hidden(string name)
                {
                    SceneObject o = b.CreateObject(name);
                    o.SetActive(false);
                    return o;
                }
                Label Text(string name) => b.AddComponent<Label>(b.CreateObject(name));

                SceneObject levels = b.CreateObject("Levels");
                SceneObject spawns = b.CreateObject("Spawns");
                for (int i = 0; i < 2; i++)
                {
                    // Child order is the level number: Level0 and Spawn0 belong to level 0. Spawn
                    // X is 10 for level 0 and 20 for level 1, so a player placed at the wrong
                    // spawn shows up.
                    b.CreateObject("Level" + i, levels.Transform).SetActive(false);
                    SceneObject spawn = b.CreateObject("Spawn" + i, spawns.Transform);
                    spawn.Transform.Position = new Vector3(10f * (i + 1), 0f, 5f);
                }
                Player = Hidden("Player");
                Manager = b.AddComponent<ZombieManager>(b.CreateObject("ZombieManager"));
                Manager.Env = Hidden("Env");
                Manager.Player = Player;
                Manager.PauseMenu = Hidden("PauseMenu");
                Manager.YouWin = Hidden("YouWin");
                Manager.YouLose = Hidden("YouLose");
                Manager.ExitDialog = Hidden("ExitDialog");
                Manager.FPS_Controls = b.CreateObject("FPS_Controls");
                Manager.Pausebtn = b.CreateObject("Pausebtn");
                Manager.TimeImage = b.CreateObject("TimeImage");
                Manager.timemY = b.CreateObject("timemY");
                Manager.loading = Hidden("Loading");
                Manager.LoadingText = Text("LoadingText");
                Manager.Levels = levels;
                Manager.PlayerSpawnPositions = spawns;
                // The null entry checks that a level without an objective shows an empty text
                // instead of failing.
                Manager.LevelObjectives = ["Clear the yard", null];
                Manager.LevelObjectiveText = Text("Objective");
                Manager.LongObjectiveArray = ["Zombies are in the yard.", "Hold the gym."];
                Manager.LongObjectiveText = Text("LongObjective");
                Manager.TotalTime = totalTime;
                Manager.TimeRunning = timeRunning;
                Manager.TimeText = Text("Time");
                Manager.LoseSound = Hidden("LoseSound");
                Manager.LoseCam = Hidden("LoseCam");
                Levels = levels;
            });
        }

        public EngineHost Host { get; }
        public ZombieManager Manager { get; private set; } = null!;
        public SceneObject Player { get; private set; } = null!;
        public SceneObject Levels { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// With nothing stored, level 0 is played and a win sets "Level1"; with 1 stored, level 1 is
    /// played and a win sets "Level2". The unlock key is thus the played level plus one.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "Clear the yard", "Zombies are in the yard.", "Level1")]
    [InlineData(1, 1, "", "Hold the gym.", "Level2")]
    public void Creation_PlaysTheStoredLevelFromItsSpawn_AndAWinUnlocksTheNextEntry(int? stored, int level, string objective, string longObjective, string unlockKey)
    {
        using var scene = new ZombieScene(stored);
        ZombieManager manager = scene.Manager;

        // The test has not stepped the host yet: level, spawn and texts are already in place when
        // the constructor returns.
        Assert.Same(manager, ZombieManager.instance);
        Assert.Equal(level, manager.CurrentLevel);
        Assert.True(scene.Levels.Transform.GetChild(level).SceneObject.ActiveSelf);
        Assert.True(manager.Env!.ActiveSelf);
        Assert.True(scene.Player.ActiveSelf);
        Assert.Equal(new Vector3(10f * (level + 1), 0f, 5f), scene.Player.Transform.Position);
        Assert.Equal(objective, manager.LevelObjectiveText!.Text);
        Assert.Equal(longObjective, manager.LongObjectiveText!.Text);

        manager.levelcomplete();
        // At 0.05 s a frame, the win panel is still hidden after three frames and up after five,
        // so the delay ends between 0.15 and 0.25 s.
        scene.Host.RunFor(0.15f);
        Assert.False(manager.YouWin!.ActiveSelf);
        scene.Host.RunFor(0.1f);
        Assert.True(manager.YouWin.ActiveSelf);
        Assert.False(manager.Env.ActiveSelf);
        Assert.False(scene.Player.ActiveSelf);
        Assert.False(manager.TimeRunning);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Preferences.GetInt(unlockKey));
    }

    [Fact]
    public void Pause_AndResume_EachActOnlyFromTheOtherState()
    {
        using var scene = new ZombieScene();
        ZombieManager manager = scene.Manager;
        scene.Host.Step();

        // Nothing is paused yet, so this call must leave the state alone.
        manager.Resume();
        Assert.True(manager.TimeRunning);
        Assert.True(manager.FPS_Controls!.ActiveSelf);

        manager.PauseButton();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(manager.PauseMenu!.ActiveSelf);
        Assert.False(manager.FPS_Controls.ActiveSelf);
        Assert.False(manager.TimeRunning);

        // Set by hand as a probe: if the second PauseButton acted while already paused, it would
        // turn this back to false.
        manager.TimeRunning = true;
        manager.PauseButton();
        Assert.True(manager.TimeRunning);

        manager.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(manager.PauseMenu.ActiveSelf);
        Assert.True(manager.FPS_Controls.ActiveSelf);
    }

    [Fact]
    public void Lose_ShowsThePanelAfterOneAndAHalfSeconds_AndASecondLoseAfterwardsDoesNothing()
    {
        using var scene = new ZombieScene();
        ZombieManager manager = scene.Manager;
        scene.Host.Step();

        manager.GameLose();
        // The camera, the sound and the hidden controls change at once, in the GameLose call
        // itself; only the panel and Env wait.
        Assert.True(manager.LoseCam!.ActiveSelf);
        Assert.True(manager.LoseSound!.ActiveSelf);
        Assert.False(manager.FPS_Controls!.ActiveSelf);
        Assert.False(manager.timemY!.ActiveSelf);
        // 29 frames, one short of 1.5 s; the next 0.1 s carries the clock past it.
        scene.Host.RunFor(1.45f);
        Assert.False(manager.YouLose!.ActiveSelf);
        scene.Host.RunFor(0.1f);
        Assert.True(manager.YouLose.ActiveSelf);
        Assert.False(manager.Env!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Both are hidden by hand so that a repeated lose sequence would be visible. The 2 s run
        // below outlasts the 1.5 s panel delay.
        manager.YouLose.SetActive(false);
        manager.LoseCam.SetActive(false);
        manager.GameLose();
        scene.Host.RunFor(2f);
        Assert.False(manager.LoseCam.ActiveSelf);
        Assert.False(manager.YouLose.ActiveSelf);
    }

    [Fact]
    public void Countdown_FromOne_TimesOutASecondLater_AndShowsTheLosePanelOneAndAHalfSecondsAfter()
    {
        using var scene = new ZombieScene(totalTime: 1);
        ZombieManager manager = scene.Manager;
        scene.Host.Step();

        manager.StartCountdown();
        // The starting value is written straight away, before the first second has passed.
        Assert.Equal("1", manager.TimeText!.Text);
        scene.Host.RunFor(1f);
        Assert.Equal(0, manager.TotalTime);
        // Reaching zero hides the pause button at once, while the panel still has 1.5 s to wait.
        Assert.False(manager.Pausebtn!.ActiveSelf);
        Assert.False(manager.YouLose!.ActiveSelf);
        scene.Host.RunFor(1.5f);
        Assert.True(manager.YouLose.ActiveSelf);
        Assert.True(scene.Player.ActiveSelf);
    }

    /// <summary>
    /// Traced from 2: "1" shows at 1 s, zero is reached at 2 s and the panel comes at 3.5 s.
    /// Counting then goes on: -1 at about 4.5 s and the panel again at about 6 s. The checks fall
    /// at 1, 3.5, 4.6 and 6.1 s.
    /// </summary>
    [Fact]
    public void Countdown_AfterATimeOut_CountsOnBelowZero_AndShowsTheLosePanelAgain_WithoutTheLoseSequence()
    {
        using var scene = new ZombieScene(totalTime: 2);
        ZombieManager manager = scene.Manager;
        scene.Host.Step();

        manager.StartCountdown();
        scene.Host.RunFor(1f);
        Assert.Equal("1", manager.TimeText!.Text);
        scene.Host.RunFor(2.5f);
        Assert.True(manager.YouLose!.ActiveSelf);
        Assert.Equal("0", manager.TimeText.Text);

        // Each later cycle: a second's count, then the panel again 1.5 s after.
        manager.YouLose.SetActive(false);
        scene.Host.RunFor(1.1f);
        Assert.Equal(-1, manager.TotalTime);
        Assert.False(manager.YouLose.ActiveSelf);
        scene.Host.RunFor(1.5f);
        Assert.True(manager.YouLose.ActiveSelf);
        Assert.Equal("-1", manager.TimeText.Text);

        // A time-out leaves the clock flag, the environment, the player and the timer display as
        // they were, unlike GameLose.
        Assert.True(manager.TimeRunning);
        Assert.True(manager.Env!.ActiveSelf);
        Assert.True(scene.Player.ActiveSelf);
        Assert.False(manager.LoseCam!.ActiveSelf);
        Assert.True(manager.timemY!.ActiveSelf);
        // GameLose still takes effect here, so a time-out does not use up the single loss that
        // GameLose allows.
        manager.GameLose();
        Assert.True(manager.LoseCam.ActiveSelf);
    }

    [Fact]
    public void Countdown_HoldsItsValueWhileTheTimeIsNotRunning()
    {
        using var scene = new ZombieScene(totalTime: 30, timeRunning: false);
        scene.Host.Step();
        // The countdown is started but held: the label gets its first value and 3 s later neither
        // it nor TotalTime has moved.
        scene.Manager.StartCountdown();
        scene.Host.RunFor(3f);
        Assert.Equal(30, scene.Manager.TotalTime);
        Assert.Equal("30", scene.Manager.TimeText!.Text);
    }

    [Theory]
    [InlineData("Next", "LevelSelection")]
    [InlineData("YesExitToMenu", "MainMenu")]
    [InlineData("Restart", "ZombieNight")]
    public void SceneChanges_RestoreTime_ShowLoading_AndLoadTheScene(string operation, string target)
    {
        // The manager and label are kept in locals because the scene is about to be replaced; the
        // checks below must look at the old objects, even if a restart builds new ones.
        using var scene = new ZombieScene();
        ZombieManager manager = scene.Manager;
        Label loadingText = manager.LoadingText!;
        scene.Host.Step();
        // Pausing sets the time scale to 0, so the 1 checked below proves that the operation
        // restored it.
        manager.PauseButton();

        // The methods are found by name, so renaming one in ZombieManager breaks this test at run
        // time, not at compile time.
        typeof(ZombieManager).GetMethod(operation)!.Invoke(manager, null);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(manager.loading!.ActiveSelf);
        scene.Host.RunFor(1.5f);
        // The worker thread reading the scene decides how far it is by now; the text is a whole percentage.
        Assert.Matches(@"^\d{1,3} %$", loadingText.Text);
        // The scene is read on a worker thread: step until it has replaced this one, however long that takes here.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            scene.Host.Step();
            return manager.IsDestroyed;
        }, TimeSpan.FromSeconds(30)));
        Assert.Equal(target, Scenes.ActiveSceneName);
    }

    [Fact]
    public void ExitDialog_OpensAndClosesOnlyFromTheOtherState()
    {
        using var scene = new ZombieScene();
        ZombieManager manager = scene.Manager;
        // The dialog is closed, so answering no must not open it.
        manager.NoToMenu();
        Assert.False(manager.ExitDialog!.ActiveSelf);
        manager.Menu();
        // The second call must not toggle the open dialog shut.
        manager.Menu();
        Assert.True(manager.ExitDialog.ActiveSelf);
        manager.NoToMenu();
        Assert.False(manager.ExitDialog.ActiveSelf);
    }

    /// <summary>
    /// The rows fit progress divided by 0.9 and capped at 100: 0.45 gives 50, 0.9 gives 100, and 1,
    /// which would come to 111, stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.45f, "50 %")]
    [InlineData(0.9f, "100 %")]
    [InlineData(1f, "100 %")]
    public void LoadingText_ReachesOneHundredWhenTheSceneIsRead(float progress, string text) =>
        Assert.Equal(text, ZombieManager.LoadingPercent(progress));
}
