/*
 * Checks that Timelinecheck hides six level objects while an intro runs, then shows them, switches
 * the intro off and stores 1 under the "TM" preference. Build creates the scene and runs one
 * frame, so each test starts after the component has decided whether to play the intro. The tests
 * then finish it by time, by an earlier record, by deactivation or by Skip.
 */
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Story;

namespace Schoolbound.Tests.Story;

public sealed class TimelinecheckTests : IDisposable
{
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    private SceneObject[] _shown = [];
    private SceneObject _intro = null!;

    public void Dispose() => _host.Dispose();

    private void Build()
    {
        _host.BuildScene("Controller", s =>
        {
            // The positions here must agree with the index used for each field below.
            _shown = new[] { "Level", "player", "canvas1", "pausebutton", "infopanel", "bus" }.Select(n => s.CreateObject(n)).ToArray();
            _intro = s.CreateObject("Intro");
            Timelinecheck check = s.AddComponent<Timelinecheck>(_intro);
            check.Level = _shown[0];
            check.player = _shown[1];
            check.canvas1 = _shown[2];
            check.pausebutton = _shown[3];
            check.infopanel = _shown[4];
            check.bus = _shown[5];
        });
        _host.Step();
    }

    [Fact]
    public void TheFirstRunHidesTheLevelForExactly24SecondsThenRecordsTheIntro()
    {
        Build();
        Assert.All(_shown, o => Assert.False(o.ActiveSelf));
        Assert.True(_intro.ActiveSelf);

        // Runs 23.9375 s, or 383 frames, with everything still hidden; the single step after it is
        // frame 384 and completes the 24 s.
        _host.RunFor(24f - Frame);
        Assert.All(_shown, o => Assert.False(o.ActiveSelf));
        Assert.Equal(0, Preferences.GetInt("TM"));

        _host.Step();
        Assert.All(_shown, o => Assert.True(o.ActiveSelf));
        Assert.False(_intro.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt("TM"));
    }

    [Fact]
    public void OnceSeenTheLevelStartsAtOnceWithTheIntroOff()
    {
        // Must come before Build, whose first frame already acts on the stored value.
        Preferences.SetInt("TM", 1);
        Build();
        Assert.All(_shown, o => Assert.True(o.ActiveSelf));
        Assert.False(_intro.ActiveSelf);
    }

    [Fact]
    public void LeavingDuringTheIntroShowsItAgainNextTime()
    {
        Build();
        _host.RunFor(10f);
        // Switching the intro object off at 10 s ends its countdown: 20 s more would pass the 24 s
        // mark, yet nothing is recorded.
        _intro.SetActive(false);
        _host.RunFor(20f);
        Assert.Equal(0, Preferences.GetInt("TM"));
    }

    [Fact]
    public void SkippingEndsTheIntroAtOnce_AndCountsItAsSeen()
    {
        Build();
        _host.RunFor(5f);
        _intro.GetComponent<Timelinecheck>()!.Skip();

        Assert.All(_shown, o => Assert.True(o.ActiveSelf));
        Assert.False(_intro.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt("TM"));

        // The player object is hidden by hand to expose a repeat. Neither a second Skip nor the
        // old countdown, which would run out at 24 s and is passed at 25 s, may show it again.
        _shown[1].SetActive(false);
        _intro.GetComponent<Timelinecheck>()!.Skip();
        _host.RunFor(20f);
        Assert.False(_shown[1].ActiveSelf);
    }
}
