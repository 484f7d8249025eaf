/*
 * Checks UIManager in a small ControllerScene: the fading of the controls, the mission panels,
 * pausing, adverts, the typed help sentence and scene loading. Each test creates its own scene,
 * steps the host so that the manager starts, calls an operation directly or by name, and reads
 * panels, Time and Sound. Adverts are observed by linking a FakeAds through
 * AdsControllerLink.Current, whose snapshot function runs inside the request and so reveals the
 * order of steps. A frame lasts 0.05 s, hence 20 steps make one second of unscaled time.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Core;
using Schoolbound.UI;

namespace Schoolbound.Tests.UI;

public class UIManagerTests
{
    [Fact]
    public void AtMissionStart_ControlsAreInvisible_AndFadeInOverOneSecond()
    {
        using var scene = new ControllerScene();
        scene.Host.Step();
        Assert.True(scene.UI.BGMusic!.ActiveSelf);
        // The first frame's tick already moved it by one frame time.
        Assert.Equal(0.05f, scene.UI.ControlsGroup!.Alpha, 4);
        // Ten frames in all give 10 × 0.05 = 0.5 and twenty give 1; the last five show that the
        // alpha stops at exactly 1.
        scene.Host.Step(9);
        Assert.Equal(0.5f, scene.UI.ControlsGroup.Alpha, 4);
        scene.Host.Step(10);
        Assert.Equal(1f, scene.UI.ControlsGroup.Alpha, 4);
        scene.Host.Step(5);
        Assert.Equal(1f, scene.UI.ControlsGroup.Alpha);
    }

    [Fact]
    public void MissionComplete_StopsTimeInTheSameStepAsTheFocus_SoTheControlsKeepTheirAlpha()
    {
        using var scene = new ControllerScene();
        // Six frames leave the fade unfinished, at about 0.3, so a move in either direction during
        // the next 20 frames would show.
        scene.Host.Step(6);
        float alpha = scene.UI.ControlsGroup!.Alpha;
        scene.UI.MissionComplete();
        scene.Host.Step(20);
        Assert.Equal(alpha, scene.UI.ControlsGroup.Alpha);
        Assert.True(scene.UI.MissionCompletePanel!.ActiveSelf);
        Assert.False(scene.UI.BGMusic!.ActiveSelf);
        Assert.True(scene.UI.isFocus);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void MissionFailed_FadesTheControlsOutWithinASecond_AndTimeRuns()
    {
        using var scene = new ControllerScene();
        // Thirty frames are more than the 20 the fade-in needs, so the fade-out starts from full
        // alpha.
        scene.Host.Step(30);
        scene.UI.MissionFailed();
        scene.Host.Step(20);
        Assert.Equal(0f, scene.UI.ControlsGroup!.Alpha, 4);
        Assert.True(scene.UI.MissionFailedPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Ending the focus brings the controls back at the same pace, 20 frames from 0 to 1.
        scene.UI.Focus(false);
        scene.Host.Step(20);
        Assert.Equal(1f, scene.UI.ControlsGroup.Alpha, 4);
    }

    /// <summary>Time, audio and panels per operation; "same" means the operation left it as the test set it.</summary>
    [Theory]
    [InlineData("MissionComplete", "0", "same", "MissionComplete", false)]
    [InlineData("MissionFailed", "same", "same", "MissionFailed", false)]
    [InlineData("PausePanel", "0", "paused", "Pause", true)]
    [InlineData("resume", "1", "unpaused", "", false)]
    [InlineData("Home", "same", "same", "", true)]
    [InlineData("Restart", "1", "same", "Loading", true)]
    [InlineData("Next", "1", "same", "Loading", true)]
    [InlineData("okTextRemove", "1", "same", "", false)]
    public void Operation_SetsTimeAudioPanelsAndAdverts(string operation, string timeScale, string audio, string panel, bool advert)
    {
        using var scene = new ControllerScene();
        var ads = new FakeAds(() => "ad");
        AdsControllerLink.Current = ads;
        scene.Host.Step();
        // 0.5 is neither 0 nor 1, so a row marked "same" can be told from an operation that sets
        // either value.
        Time.TimeScale = 0.5f;
        // Sound starts paused just for the "unpaused" row, which gives resume something to undo;
        // the other rows start with it running.
        bool paused = audio == "unpaused";
        Sound.Paused = paused;

        // The operation is looked up by its name, so renaming a method on UIManager breaks its row
        // here.
        scene.UI.SceneObject.CallOperation(operation);

        Assert.Equal(timeScale == "same" ? 0.5f : float.Parse(timeScale, System.Globalization.CultureInfo.InvariantCulture), Time.TimeScale);
        Assert.Equal(audio == "same" ? paused : audio == "paused", Sound.Paused);
        SceneObject?[] panels = [scene.UI.MissionCompletePanel, scene.UI.MissionFailedPanel, scene.UI.pausePan, scene.UI.Loading, scene.UI.infoPanel];
        // The names of the active panels must match exactly: "Pause" demands that one panel and no
        // second, and an empty string demands that none is open.
        Assert.Equal(panel.Length == 0 ? [] : [panel], panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
        Assert.Equal(advert ? 1 : 0, ads.Requests.Count);
    }

    [Fact]
    public void PausePanel_RequestsTheAdvertFirst_AndResumeHidesThePanel()
    {
        using var scene = new ControllerScene();
        // The text is built at the moment of the request, so a hidden panel and time 1 prove that
        // the advert is asked for before the pause takes effect.
        var ads = new FakeAds(() => $"pause shown {scene.UI.pausePan!.ActiveSelf}, time {Time.TimeScale}");
        AdsControllerLink.Current = ads;
        scene.Host.Step();
        scene.UI.PausePanel();
        Assert.Equal(["pause shown False, time 1"], ads.Requests);
        scene.UI.resume();
        Assert.False(scene.UI.pausePan!.ActiveSelf);
    }

    [Fact]
    public void WithoutAnAdsController_OperationsRunWithoutTheAdvert()
    {
        // No FakeAds is linked in this test, and pausing must still open the panel and stop time.
        using var scene = new ControllerScene();
        scene.Host.Step();
        scene.UI.PausePanel();
        Assert.True(scene.UI.pausePan!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void PauseThenHome_MainMenuStartsWithTimeStoppedAndAudioPaused()
    {
        using var scene = new ControllerScene();
        // Both requests must name Controller, which shows that Home asks for its advert before the
        // scene changes.
        var ads = new FakeAds(() => "scene " + Scenes.ActiveSceneName);
        AdsControllerLink.Current = ads;
        scene.Host.Step();
        scene.UI.PausePanel();
        scene.UI.Home();
        Assert.Equal(["scene Controller", "scene Controller"], ads.Requests);
        // The scene change arrives with the next frame; neither Home nor the load resets the time
        // scale or the sound, so the pause carries over.
        scene.Host.Step();
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Sound.Paused);
    }

    [Fact]
    public void HelpSentence_TypesOneLetterPerFrame_EvenWithTimeStopped_AndAppends()
    {
        using var scene = new ControllerScene(extra: (s, b) =>
        {
            b.AddComponent<Strings>(b.CreateObject("Help1")).helpSentence = "abc";
            b.AddComponent<Strings>(b.CreateObject("Help2")).helpSentence = "XY";
        });
        scene.Host.Step();
        Strings first = Scenes.Find("Help1")!.GetComponent<Strings>()!, second = Scenes.Find("Help2")!.GetComponent<Strings>()!;
        // Typing advances by frames, so a time scale of 0 must not hold it.
        Time.TimeScale = 0f;
        scene.UI.HelpSentence(first);
        Assert.True(scene.UI.infoPanel!.ActiveSelf);
        // The first letter is typed within the call, before a frame has passed.
        Assert.Equal("a", scene.UI.infoText!.Text);
        scene.Host.Step();
        Assert.Equal("ab", scene.UI.infoText.Text);
        // This call adds X at once, giving "abX"; the next frame adds c from the first typing and
        // Y from the second, and the last two frames add nothing.
        scene.UI.HelpSentence(second);
        scene.Host.Step(3);
        // Two typings at once interleave their letters.
        Assert.Equal("abXcY", scene.UI.infoText.Text);

        scene.UI.HelpSentence(first);
        // With a typed by the call, two frames add b and c, and the third finds the sentence
        // finished.
        scene.Host.Step(3);
        Assert.Equal("abXcYabc", scene.UI.infoText.Text);

        scene.UI.okTextRemove();
        Assert.Equal("", scene.UI.infoText.Text);
        // okTextRemove empties the text and sets time to 1 but leaves the panel open.
        Assert.True(scene.UI.infoPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EmptyHelpSentence_ShowsTheInfoPanelAndTypesNothing()
    {
        // The sentence is null here, and it must be treated like an empty one.
        using var scene = new ControllerScene(extra: (s, b) => b.AddComponent<Strings>(b.CreateObject("Empty")).helpSentence = null!);
        scene.Host.Step();
        scene.UI.HelpSentence(Scenes.Find("Empty")!.GetComponent<Strings>()!);
        scene.Host.Step(3);
        Assert.True(scene.UI.infoPanel!.ActiveSelf);
        Assert.Equal("", scene.UI.infoText!.Text);
    }

    [Fact]
    public void RestartWithActivityUnchanged_ReloadsBehindTheLoadingPanel_AndOpensTheSameMission()
    {
        // The saved activity must be in place before the scene loads, since it selects
        // Activities[1].
        using var scene = new ControllerScene(beforeLoad: h => h.Engine.Preferences.SetInt(SaveKeys.Activity, 1));
        scene.Host.Step(2);
        // The old manager is kept in a variable because the reload destroys it and puts another in
        // UIManager.Instance.
        UIManager before = scene.UI;
        before.MissionComplete();
        before.Restart();
        Assert.True(before.Loading!.ActiveSelf);
        // MissionComplete had stopped time, so the 1 comes from Restart.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(scene.StepUntil(() => before.IsDestroyed));
        Assert.True(before.operation!.IsDone);
        // One more frame lets the reloaded scene start before its mission and panels are read.
        scene.Host.Step();
        Assert.NotSame(before, UIManager.Instance);
        Assert.Same(scene.Activities[1], scene.Current);
        Assert.False(scene.UI.Loading!.ActiveSelf);
    }

    [Fact]
    public void LoadingAnUnknownScene_IsLogged_AndTheLoadingPanelGoesAgain()
    {
        using var scene = new ControllerScene();
        scene.Host.Step();
        scene.UI.LoadScene("Nowhere");
        // Two frames are enough for the failed load to be logged and the loading panel to close,
        // with the active scene unchanged.
        scene.Host.Step(2);
        Assert.Contains("Scene \"Nowhere\" could not be loaded: there is no scene of that name.", scene.Host.Log.Errors);
        Assert.False(scene.UI.Loading!.ActiveSelf);
        Assert.Equal("Controller", Scenes.ActiveSceneName);
    }
}
