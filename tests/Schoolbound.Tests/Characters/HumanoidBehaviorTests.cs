/*
 * Checks how a humanoid starts, swaps, restarts and stops its action triggers, and how it turns
 * towards a target. Build makes the level and lets a test add triggers before the first frame;
 * each trigger logs its start and end into a shared list, so the order of events can be compared
 * exactly. The frame time matters throughout: the turning figures below (rate 4 gives a quarter
 * turn of 90°) make it 1/16 s, so a 0.1 s cross-fade is unfinished after one frame and done after
 * two.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Characters;
using Schoolbound.Missions;
using Schoolbound.Tests.Missions;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

public class HumanoidBehaviorTests
{
    [Fact]
    public void DefaultAction_IsStartedBeforeTheFirstFrame()
    {
        using var host = new EngineHost(FrameTime);
        ActionTrigger? idle = null;
        var events = new List<string>();
        Level level = Build(host, (b, h) => h.DefaultAction = idle = Trigger(b, h, "Talk", events));

        host.Step();
        Assert.Equal(["Talk start"], events);
        Assert.Same(idle, level.Humanoid.CurrentTrigger);
        Assert.Equal("Talk", level.Humanoid.ActionPerforming);
        Assert.True(level.Animator.GetBool("Action"));
        // Two more frames, 0.125 s, see the cross-fade into Talk through, so the state can be read
        // by name.
        host.Step(2);
        Assert.Equal("Talk", level.Animator.State());
    }

    [Fact]
    public void NoDefaultAction_HumanoidStaysInItsFirstStateWithNoTrigger()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host);
        host.Step(3);
        // With no default action set, asking for the default state must change nothing and must
        // not throw.
        level.Humanoid.SetDefaultState();
        host.Step();

        Assert.Null(level.Humanoid.CurrentTrigger);
        Assert.False(level.Animator.GetBool("Action"));
        Assert.Equal("Idle", level.Animator.State());
    }

    [Fact]
    public void NextAction_EndsThePreviousWithEventsOnly_AndCrossFadesOverATenthOfASecond()
    {
        using var host = new EngineHost(FrameTime);
        var events = new List<string>();
        ActionTrigger? wave = null;
        Level level = Build(host, (b, h) =>
        {
            h.DefaultAction = Trigger(b, h, "Talk", events);
            wave = Trigger(b, h, "Wave", events);
        });
        host.Step(4);

        wave!.SetAction();
        // No frame has run since SetAction, so the end of the old action and the start of the new
        // one both happen inside that call, in this order.
        Assert.Equal(["Talk start", "Talk end", "Wave start"], events);
        // The old action ends with its events only. A full stop would also clear this bool.
        Assert.True(level.Animator.GetBool("Action"));
        Assert.Same(wave, level.Humanoid.CurrentTrigger);

        host.Step();
        // One frame is 0.0625 s of the 0.1 s fade, so Wave is still the next state; the second
        // frame reaches 0.125 s and makes it the current one.
        Assert.True(level.Animator.IsInTransition(0));
        Assert.Equal("Wave", level.Animator.GetNextStateInfo(0).Name);
        host.Step();
        Assert.False(level.Animator.IsInTransition(0));
        Assert.Equal("Wave", level.Animator.State());
    }

    [Fact]
    public void StartingTheCurrentActionAgain_EndsItWithEventsAndRestartsTheCrossFade()
    {
        using var host = new EngineHost(FrameTime);
        var events = new List<string>();
        ActionTrigger? wave = null;
        Level level = Build(host, (b, h) => h.DefaultAction = wave = Trigger(b, h, "Wave", events));
        host.Step(4);
        Assert.False(level.Animator.IsInTransition(0));

        wave!.SetAction();
        host.Step();

        // The trigger is already current, yet it is not skipped: it gets its end event and then a
        // second start.
        Assert.Equal(["Wave start", "Wave end", "Wave start"], events);
        Assert.True(level.Animator.IsInTransition(0));
        // The fade runs from Wave into Wave, so the next state's name matches the current one and
        // only IsInTransition shows the restart.
        Assert.Equal("Wave", level.Animator.GetNextStateInfo(0).Name);
        Assert.True(level.Animator.GetBool("Action"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void StopAction_ClearsTheActionBoolOnlyWhenNotOnlyEvents(bool onlyEvents, bool actionAfter)
    {
        using var host = new EngineHost(FrameTime);
        var events = new List<string>();
        ActionTrigger? wave = null;
        Level level = Build(host, (b, h) => h.DefaultAction = wave = Trigger(b, h, "Wave", events));
        host.Step(4);

        wave!.StopAction(onlyEvents);
        host.Step(4);

        Assert.Equal(["Wave start", "Wave end"], events);
        Assert.Equal(actionAfter, level.Animator.GetBool("Action"));
        // Stopping leaves the trigger and action name in place in both cases, and the animator
        // stays in Wave even with the bool cleared.
        Assert.Same(wave, level.Humanoid.CurrentTrigger);
        Assert.Equal("Wave", level.Humanoid.ActionPerforming);
        Assert.Equal("Wave", level.Animator.State());
    }

    /// <summary>
    /// The share of the turn made in one call is frame time times rate, held at 1: 4/16 of 90° is
    /// 22.5°, 16/16 is the full 90°, and a rate of 100 must not overshoot it.
    /// </summary>
    [Theory]
    [InlineData(4f, 22.5f, false)]
    [InlineData(16f, 90f, false)]
    [InlineData(100f, 90f, false)]
    [InlineData(4f, 22.5f, true)]
    public void LookAt_TurnsByFrameTimeTimesRate_Clamped(float rate, float expectedYaw, bool fromVolume)
    {
        // From a trigger volume's enter event the call runs inside a physics step; the step still follows the frame's time.
        using var host = new EngineHost(FrameTime);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        SceneObject? walker = null;
        Level level = Build(host, fromVolume ? (b, h) =>
        {
            var volume = b.AddComponent<TriggerEvents>(MissionScene.Volume(b, position: new Vector3(0f, 0f, 20f)));
            // The volume lies 20 m away from the humanoid, and the walker is moved into it only
            // after the first step, so LookAt is called from the enter event.
            volume.OnTriggerEnterEvent.AddListener(() => h.LookAt(target.Transform, rate));
            walker = MissionScene.Walker(b);
        } : null);
        host.Step();

        if (walker is null) level.Humanoid.LookAt(target.Transform, rate);
        else MissionScene.MoveTo(host, walker, new Vector3(0f, 0f, 20f));

        Assert.Equal(expectedYaw, MathX.Angle(Quaternion.Identity, level.Humanoid.Transform.Rotation), 2);
        // The angle has no sign, so this makes sure that the turn went towards the target on +X
        // and not away from it.
        Assert.True(Vector3.Dot(level.Humanoid.Transform.Forward, Vector3.UnitX) >= 0f);
    }

    [Fact]
    public void LookAt_WithoutTarget_LeavesTheRotation()
    {
        using var host = new EngineHost(FrameTime);
        Level level = Build(host);
        host.Step();
        level.Humanoid.LookAt(null, 10f);
        Assert.Equal(Quaternion.Identity, level.Humanoid.Transform.Rotation);
    }
}
