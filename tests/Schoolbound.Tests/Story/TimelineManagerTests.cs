/*
 * Checks how TimelineManager and TimelineController start cutscenes on a Director and how the skip
 * button jumps close to their end. The constructor builds one scene holding a director, a button,
 * a manager with two timelines and a controller with its own. Managed cutscenes go through the
 * manager, while PlayThisTimeline plays the controller's timeline on the director passed in. xUnit
 * builds the class anew for each test, so director state and listeners do not carry over.
 */
using Chalk;
using Chalk.Cameras;
using Chalk.Diagnostics;
using Chalk.UI;
using Schoolbound.Story;

namespace Schoolbound.Tests.Story;

public sealed class TimelineManagerTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up frames brings no rounding error
    /// into the time checks.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    private TimelineManager _manager = null!;
    private TimelineController _controller = null!;
    private Director _director = null!;
    private Button _skip = null!;
    private readonly Timeline _camShow = Cut("CamShow", 10f), _door = Cut("Door", 4f), _own = Cut("Own", 10f);

    public TimelineManagerTests()
    {
        _host.BuildScene("Controller", s =>
        {
            _director = s.AddComponent<Director>(s.CreateObject("Director"));
            // Off, so that a playing director is the result of the call under test.
            _director.PlayOnCreate = false;
            _skip = s.AddComponent<Button>(s.CreateObject("Skip"));
            _manager = s.AddComponent<TimelineManager>(s.CreateObject("TimelineManager"));
            _manager.playableDirector = _director;
            _manager.SkipButton = _skip;
            // The order gives the indexes: 0 is CamShow and 1 is Door, the last, which index 5
            // falls back to.
            _manager.Custscens = [_camShow, _door];
            _controller = s.AddComponent<TimelineController>(s.CreateObject("DoorCutscene"));
            _controller.Cutscene = Cutscene.Door;
            // Used by PlayThisTimeline only; Play still takes the managed Door cutscene.
            _controller.OverideThisTimeline = _own;
        });
    }

    public void Dispose() => _host.Dispose();

    private static Timeline Cut(string name, float duration) => new(name, duration, []);

    [Theory]
    [InlineData(0, "CamShow")]
    [InlineData(1, "Door")]
    [InlineData(5, "Door")]
    public void AnIndexPastTheEndPlaysTheLastCutscene(int index, string played)
    {
        Assert.Same(_manager, TimelineManager.Instance);
        _manager.PlayFromTimelines(index);
        Assert.Equal(played, _director.Timeline!.Name);
        Assert.Equal(DirectorState.Playing, _director.State);
    }

    [Fact]
    public void TheControllerPlaysItsManagedCutscene()
    {
        _controller.Play();
        Assert.Equal("Door", _director.Timeline!.Name);
    }

    /// <summary>
    /// The timeline lasts 10 s, so skipping lands at 10 - 0.1 = 9.9. A second click stays there,
    /// and two more frames (0.125 s) run past the end and stop the director.
    /// </summary>
    [Fact]
    public void SkippingInTheFirstSecondLeavesTheManagedCutscene0Point1SecondsBeforeItsEnd()
    {
        _manager.PlayFromTimelines(Cutscene.CamShow);
        _host.RunFor(0.5f);
        _skip.OnClick.Invoke();
        Assert.Equal(9.9f, _director.Time, 4);
        _skip.OnClick.Invoke();
        Assert.Equal(9.9f, _director.Time, 4);
        Assert.Equal(DirectorState.Playing, _director.State);
        _host.RunFor(0.125f);
        Assert.Equal(DirectorState.Stopped, _director.State);
    }

    [Fact]
    public void EachPlayLeavesOneSkipListenerAndKeepsItAfterTheEnd()
    {
        int sceneCalls = 0;
        _manager.PlayFromTimelines(0);
        _manager.PlayFromTimelines(1);
        // Added by hand between two plays: the next play brings the count back to one instead of
        // letting it grow.
        _skip.OnClick.AddListener(() => sceneCalls++);
        _manager.PlayFromTimelines(1);
        Assert.Equal(1, _skip.OnClick.ListenerCount);
        Assert.Equal(0, sceneCalls);

        // Five seconds outlast the 4 s Door timeline, so the count is read after it has ended.
        _host.RunFor(5f);
        Assert.Equal(1, _skip.OnClick.ListenerCount);
    }

    [Fact]
    public void ALocalTimelineSkipsTo0Point2SecondsBeforeItsEnd()
    {
        Director local = _director;
        // The constructor leaves the controller's own button unset, which the missing-button test
        // below depends on. Here the skip lands at 10 - 0.2 = 9.8.
        _controller.SkipButton = _skip;
        _controller.PlayThisTimeline(local);
        Assert.Same(local, _controller.playableDirector);
        Assert.Equal("Own", local.Timeline!.Name);
        _host.RunFor(0.5f);
        _skip.OnClick.Invoke();
        Assert.Equal(9.8f, local.Time, 4);
    }

    [Fact]
    public void ALocalTimelineWithoutASkipButtonIsLoggedAndStillPlays()
    {
        _controller.PlayThisTimeline(_director);
        // The text must match the logged spelling. The error does not stop playback.
        Assert.True(_host.Log.Contains(LogLevel.Error, "NoSkipButtton"));
        Assert.Equal(DirectorState.Playing, _director.State);
    }
}
