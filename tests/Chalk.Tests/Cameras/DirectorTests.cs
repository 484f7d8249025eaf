/*
 * Tests timeline playback: what each kind of track does to its object, when markers fire, how time
 * can be moved, and which files are refused. Most tests call Build, which makes a small scene
 * whose director starts playing by itself, then run the host for a set time and inspect the
 * objects. Listeners added there count markers in the shared _fired dictionary. Tests that need an
 * animator or explicit bindings make their own scene, and the parsing cases need none.
 */
using System.Numerics;
using Chalk.Animation;
using Chalk.Cameras;
using Chalk.Platform;
using Chalk.SceneModel;
using Chalk.Tests.Animation;

namespace Chalk.Tests.Cameras;

public sealed class DirectorTests : IDisposable
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so many frames add up to whole and half
    /// seconds without drift and markers on those times are reached on the expected frame.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly EngineHost _host = new(Frame);
    /// <summary>
    /// Counts calls by marker name. A missing key means the marker has not fired.
    /// </summary>
    private readonly Dictionary<string, int> _fired = new();
    private Director _director = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A scene with a brain, a player camera, "Prop", an inactive "CutCam" and a director for <paramref name="json"/>.</summary>
    private void Build(string json, DirectorWrapMode wrap = DirectorWrapMode.None, params string[] markers)
    {
        _host.BuildScene("Cutscene", s =>
        {
            // A cut lets camera tests see the new active camera at once, with no blend in between.
            s.AddComponent<CameraBrain>(s.CreateObject("Main Camera")).DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
            s.AddComponent<VirtualCamera>(s.CreateObject("PlayerCam")).Priority = 10;
            s.CreateObject("Prop");
            SceneObject cut = s.CreateObject("CutCam");
            s.AddComponent<VirtualCamera>(cut).Priority = 0;
            // Inactive and at priority 0, this camera cannot win over PlayerCam unless the
            // director both switches it on and raises it.
            cut.SetActive(false);
            SceneObject host = s.CreateObject("Director");
            _director = s.AddComponent<Director>(host);
            _director.WrapMode = wrap;
            // One binding serves all markers of that name, so two markers called Mid add to the
            // same count.
            foreach (string marker in markers)
            {
                var binding = new TimelineEventBinding { Marker = marker };
                binding.Event.AddListener(() => _fired[marker] = _fired.GetValueOrDefault(marker) + 1);
                _director.Events.Add(binding);
            }
            // Listeners and timeline are both in place before the scene starts. Playback begins as
            // part of that start, so the first frame of the timeline has been applied and a marker
            // at time 0 has fired by the time Build returns.
            _director.Timeline = Timeline.Parse(json, "test");
        });
    }

    /// <summary>
    /// Prop and CutCam are inactive for much of the playback, and a search of active objects only
    /// would miss them.
    /// </summary>
    private SceneObject Find(string name) => _host.Engine.Scenes.ActiveScene.FindFirst(o => o.Name == name, includeInactive: true)!;

    [Fact]
    public void ActivationIntervalsSwitchTheirObjectOnAndOff()
    {
        Build("""{ "duration": 4, "tracks": [ { "type": "activation", "binding": "Prop", "intervals": [[1, 2], [3, 4]] } ] }""");
        SceneObject prop = Find("Prop");
        Assert.Equal(DirectorState.Playing, _director.State);
        // CreateObject is not asked for an inactive Prop; the track switches it off because time 0
        // lies outside both intervals.
        Assert.False(prop.ActiveSelf);

        // Each pass looks in the middle of a second, at 0.5, 1.5, 2.5 and 3.5, well away from the
        // edges where the state changes.
        bool[] expected = [false, true, false, true];
        foreach (bool active in expected)
        {
            _host.RunFor(0.5f);
            Assert.Equal(active, prop.ActiveSelf);
            _host.RunFor(0.5f);
        }
        // The last interval ends together with the timeline at 4 s, and the object must be left
        // off when playback stops.
        Assert.False(prop.ActiveSelf);
        Assert.Equal(DirectorState.Stopped, _director.State);
    }

    [Fact]
    public void TransformKeysMoveTheObjectAndHoldAtTheEnds()
    {
        // The later key is written first on purpose: keys are put in time order, not used in file
        // order. Before 1 s the first pose holds, at 2 s position and rotation are half way at 5
        // and 45 degrees, and after 3 s the last pose holds.
        Build("""
            { "duration": 4, "tracks": [ { "type": "transform", "binding": "Prop", "keys": [
              { "time": 3, "position": [10, 0, 0], "rotation": [0, 90, 0] },
              { "time": 1, "position": [0, 0, 0], "rotation": [0, 0, 0] } ] } ] }
            """);
        Transform prop = Find("Prop").Transform;
        _host.RunFor(0.5f);
        Assert.Equal(0f, prop.LocalPosition.X, 4);
        _host.RunFor(1.5f);
        Assert.Equal(5f, prop.LocalPosition.X, 3);
        Assert.Equal(45f, MathX.ToEuler(prop.LocalRotation).Y, 2);
        _host.RunFor(1.5f);
        Assert.Equal(10f, prop.LocalPosition.X, 4);
    }

    [Fact]
    public void CameraIntervalsRaiseTheCameraAndPutItBackAfterwards()
    {
        Build("""{ "duration": 4, "tracks": [ { "type": "camera", "binding": "CutCam", "priority": 50, "intervals": [[1, 3]] } ] }""");
        CameraBrain brain = Find("Main Camera").GetComponent<CameraBrain>()!;
        VirtualCamera cut = Find("CutCam").GetComponent<VirtualCamera>()!;
        _host.RunFor(0.5f);
        Assert.Equal("PlayerCam", brain.ActiveVirtualCamera!.Name);

        _host.RunFor(1f);
        Assert.Same(cut, brain.ActiveVirtualCamera);
        Assert.Equal(50, cut.Priority);

        // At 3.5 s the interval is over but the timeline still plays, so it is the interval's end
        // that restores both the inactive state and the old priority.
        _host.RunFor(2f);
        Assert.False(cut.SceneObject.ActiveSelf);
        Assert.Equal(0, cut.Priority);
        Assert.Equal("PlayerCam", brain.ActiveVirtualCamera!.Name);

        // Stopping while raised lowers it too.
        _director.Play();
        // Play went back to zero, so 1.5 s is inside the interval again.
        _host.RunFor(1.5f);
        Assert.True(cut.SceneObject.ActiveSelf);
        // Stop restores the camera and rewinds the time at once, with no step before the checks.
        _director.Stop();
        Assert.False(cut.SceneObject.ActiveSelf);
        Assert.Equal(0, cut.Priority);
        Assert.Equal(0f, _director.Time);
    }

    [Fact]
    public void MarkersFireOnceEachIncludingAtTheStartAndTheEnd()
    {
        Build("""
            { "duration": 4, "tracks": [ { "type": "events", "markers": [
              { "time": 0, "name": "Start" }, { "time": 1, "name": "Mid" }, { "time": 2.5, "name": "Mid" }, { "time": 4, "name": "End" } ] } ] }
            """, DirectorWrapMode.None, "Start", "Mid", "End");
        // Fired while the scene was starting, before any time had passed.
        Assert.Equal(1, _fired["Start"]);
        // Playback lands exactly on the marker at 1 s, which counts as reached. The totals below
        // show that it does not fire again on the next frame.
        _host.RunFor(1f);
        Assert.Equal(1, _fired["Mid"]);
        // Runs well past the end, to show that the marker at the very end fires and that nothing
        // repeats after the stop.
        _host.RunFor(5f);
        Assert.Equal(new Dictionary<string, int> { ["Start"] = 1, ["Mid"] = 2, ["End"] = 1 }, _fired);
    }

    [Fact]
    public void SkippingNearTheEndFiresPassedMarkersOnceAndPlaysOnToTheEnd()
    {
        Build("""
            { "duration": 10, "tracks": [
              { "type": "activation", "binding": "Prop", "intervals": [[0, 10]] },
              { "type": "events", "markers": [ { "time": 2, "name": "Door" }, { "time": 6, "name": "Sound", "retroactive": false },
                                               { "time": 9.95, "name": "Late" } ] } ] }
            """, DirectorWrapMode.None, "Door", "Sound", "Late");
        _host.RunFor(1f);
        // Setting the time moves playback without stopping it. Of the markers jumped over, Door at
        // 2 s fires, while Sound at 6 s is kept quiet by its retroactive flag.
        _director.Time = 9.9f;
        Assert.Equal(9.9f, _director.Time);
        Assert.Equal(DirectorState.Playing, _director.State);

        // One frame goes from 9.9 to 9.9625, crossing Late at 9.95 in ordinary playback.
        _host.Step();
        Assert.Equal(9.9f + Frame, _director.Time, 4);
        Assert.Equal(1, _fired["Door"]);
        Assert.False(_fired.ContainsKey("Sound"));
        Assert.Equal(1, _fired["Late"]);

        // Going back and crossing 9.95 again must not repeat Late, nor may the second jump repeat
        // Door: a marker that has fired stays spent for the rest of this playback.
        _director.Time = 9.9f;
        _director.Time = 9.9f;
        _host.Step();
        Assert.Equal(1, _fired["Door"]);
        Assert.Equal(1, _fired["Late"]);
        Assert.True(Find("Prop").ActiveSelf);

        // The time is 9.9625 again, less than a frame from the end, so two steps are enough to
        // pass 10.
        _host.Step(2);
        Assert.Equal(DirectorState.Stopped, _director.State);
        Assert.False(Find("Prop").ActiveSelf);
    }

    [Fact]
    public void PlayStartsAgainFromTheBeginningAndFiresMarkersAgain()
    {
        Build("""{ "duration": 2, "tracks": [ { "type": "events", "markers": [ { "time": 1, "name": "M" } ] } ] }""",
            DirectorWrapMode.Hold, "M");
        _host.RunFor(3f);
        // Hold keeps the director playing with its time fixed at the duration, even a second
        // later.
        Assert.Equal(DirectorState.Playing, _director.State);
        Assert.Equal(2f, _director.Time);
        // Starting again resets the time immediately and makes spent markers ready to fire once
        // more.
        _director.Play();
        Assert.Equal(0f, _director.Time);
        _host.RunFor(1.5f);
        Assert.Equal(2, _fired["M"]);
    }

    [Fact]
    public void ALoopingTimelineWrapsAndFiresEachPass()
    {
        Build("""{ "duration": 1, "tracks": [ { "type": "events", "markers": [ { "time": 0.5, "name": "M" } ] } ] }""",
            DirectorWrapMode.Loop, "M");
        // The run covers three full passes and a quarter. The marker is crossed at 0.5, 1.5 and
        // 2.5 s, and the time left after wrapping is 0.25.
        _host.RunFor(3.25f);
        Assert.Equal(3, _fired["M"]);
        Assert.Equal(0.25f, _director.Time, 4);
    }

    [Fact]
    public void PausedAndTimeScaledPlayback()
    {
        Build("""{ "duration": 10, "tracks": [] }""");
        // At half speed one second of running adds 0.5 to the timeline. The paused second adds
        // nothing, and the last one counts in full because the scale is ignored, giving 1.5.
        _host.Engine.Clock.TimeScale = 0.5f;
        _host.RunFor(1f);
        Assert.Equal(0.5f, _director.Time, 4);
        _director.Pause();
        _host.RunFor(1f);
        Assert.Equal(0.5f, _director.Time, 4);
        _director.Resume();
        _director.IgnoreTimeScale = true;
        _host.RunFor(1f);
        Assert.Equal(1.5f, _director.Time, 4);
    }

    [Fact]
    public void AnimationClipsStartTheirStatesOnTheBoundAnimator()
    {
        const string controller = """
            { "clipSets": ["test"], "layers": [ { "name": "Base Layer", "defaultState": "Zero",
              "states": [ { "name": "Zero", "clip": "hold0" }, { "name": "One", "clip": "hold1" } ] } ] }
            """;
        Animator animator = null!;
        _host.BuildScene("Animated", s =>
        {
            animator = s.AddComponent<Animator>(s.CreateObject("Teacher"));
            animator.Controller = AnimationFixture.Controller(controller);
            _director = s.AddComponent<Director>(s.CreateObject("Director"));
            // The clips are listed out of time order, yet One must start at 1 s and Zero at 2 s.
            // The checks at 0.5, 1.5 and 2.5 s see the controller's default state and then each
            // clip's state.
            _director.Timeline = Timeline.Parse("""
                { "duration": 3, "tracks": [ { "type": "animation", "binding": "Teacher", "clips": [ { "start": 2, "state": "Zero" }, { "start": 1, "state": "One" } ] } ] }
                """, "wave");
        });
        _host.RunFor(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Zero"));
        _host.RunFor(1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("One"));
        _host.RunFor(1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Zero"));
    }

    [Fact]
    public void BindingsTakePrecedenceOverNamesAndMissingObjectsAreReported()
    {
        SceneObject other = null!;
        _host.BuildScene("Bound", s =>
        {
            s.CreateObject("Prop");
            other = s.CreateObject("Other");
            other.SetActive(false);
            _director = s.AddComponent<Director>(s.CreateObject("Director"));
            // Automatic playback is off because the timeline is handed over later, by Play.
            _director.PlayOnCreate = false;
            // An object named Prop exists too, so only a binding that takes precedence over the
            // name can lead the track to Other.
            _director.Bindings.Add(new TimelineBinding { Track = "Prop", Target = other });
        });
        _director.Play(Timeline.Parse("""
            { "duration": 1, "tracks": [ { "type": "activation", "binding": "Prop", "intervals": [[0, 1]] },
                                         { "type": "activation", "binding": "Ghost", "intervals": [[0, 1]] } ] }
            """, "bound"));
        // No step has run since Play, so the first evaluation happens inside that call. The
        // unbound Ghost track is logged and does not keep the other track from working.
        Assert.True(other.ActiveSelf);
        Assert.Contains("Director \"Director\": nothing is bound to the track \"Ghost\" of timeline \"bound\".", _host.Log.Entries.Select(e => e.Text));
    }

    /// <summary>
    /// Messages start with the name given to Parse and, apart from broken JSON, go on to the path
    /// of the field. Unknown or repeated fields, values of the wrong kind and broken JSON also give
    /// a line number. Missing fields and rules about the values, such as an interval that ends
    /// before it starts, do not. One case contains a line break to show that the count reaches 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [] }""", "broken: duration: the field is missing.")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "sound", "binding": "A" } ] }""", "broken:1: tracks[0].type: \"sound\" is not one of Activation, Transform, Camera, Animation, Events")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "activation", "intervals": [[0, 1]] } ] }""", "broken: tracks[0].binding: the field is missing.")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "activation", "binding": "A", "intervals": [[1, 0]] } ] }""", "broken: tracks[0].intervals[0]: the interval [1, 0] ends before it starts.")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "transform", "binding": "A", "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 1 } ] } ] }""", "broken: tracks[0].keys[1]: the keys of a track must all give the same")]
    [InlineData("""{ "duration": -1 }""", "broken: duration: a timeline lasts zero seconds or more.")]
    [InlineData("{ \"duration\": 1, \"tracks\": [\n  { \"type\": \"activation\", \"binding\": \"A\", \"interval\": [[0, 1]] } ] }", "broken:2: tracks[0].interval: unknown field.")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "events", "markers": [ { "time": 0, "nmae": "X" } ] } ] }""", "broken:1: tracks[0].markers[0].nmae: unknown field.")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "activation", "binding": "A", "intervals": [[0, 1]], "keys": [] } ] }""", "broken: tracks[0].keys: activation tracks have no \"keys\" (their fields: type, binding, intervals).")]
    [InlineData("""{ "duration": 1, "tracks": [ { "type": "camera", "binding": "A", "priority": 1.5, "intervals": [] } ] }""", "broken:1: tracks[0].priority: expected a whole number.")]
    [InlineData("""{ "duration": 1, "duration": 2 }""", "broken:1: duration: \"duration\" is given more than once.")]
    [InlineData("""{ "duration": 1, """, "broken:1: bad JSON")]
    public void BadTimelinesAreRefusedWithTheirFileFieldAndReason(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => Timeline.Parse(json, "broken"));
        // Only the beginning is compared, so some cases leave out the end of a longer message.
        Assert.StartsWith(message, e.Message);
    }
}
