/*
 * Checks which state an Animator moves to when its parameters, triggers and exit times change, and
 * what it reports for bad names and bad controller files. The playing tests share one controller,
 * set parameters between steps and read the current state after the next step, because conditions
 * are tested while the host steps. With a frame of 1/64 s, exit times can be pinned to an exact
 * frame. The last test needs no host: it parses small broken controllers and looks at the
 * exception.
 */
using Chalk.Animation;

namespace Chalk.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// The transitions used here have a duration of 0, so a state change is complete in the step
    /// that triggers it and no test has to look at a fade. D and Hurt have no way out of their own,
    /// which lets a test see that they were reached and, for Hurt, whether it was restarted.
    /// </summary>
    private const string Controller = """
    {
      "clipSets": ["test"],
      "parameters": [
        { "name": "Go", "type": "bool" },
        { "name": "Hit", "type": "trigger" },
        { "name": "Forward", "type": "float" },
        { "name": "Mode", "type": "int", "default": 0 }
      ],
      "layers": [{
        "name": "Base Layer",
        "defaultState": "A",
        "states": [
          { "name": "A", "clip": "hold0", "transitions": [
            { "to": "B", "conditions": [{ "parameter": "Go", "mode": "if" }], "duration": 0, "fixedDuration": true },
            { "to": "C", "conditions": [{ "parameter": "Mode", "mode": "equals", "threshold": 2 }], "duration": 0 },
            { "to": "D", "conditions": [{ "parameter": "Forward", "mode": "greater", "threshold": 0.5 }], "hasExitTime": true, "exitTime": 0.5, "duration": 0 }
          ]},
          { "name": "B", "clip": "hold1", "transitions": [
            { "to": "A", "conditions": [{ "parameter": "Go", "mode": "ifNot" }], "duration": 0 }
          ]},
          { "name": "C", "clip": "ramp", "tag": "Once", "transitions": [
            { "to": "A", "hasExitTime": true, "exitTime": 1, "duration": 0 }
          ]},
          { "name": "D", "clip": "hold1" },
          { "name": "Hurt", "clip": "hold1" }
        ],
        "anyState": [
          { "to": "Hurt", "conditions": [{ "parameter": "Hit", "mode": "if" }], "duration": 0 }
        ]
      }]
    }
    """;

    [Fact]
    public void StartsInTheDefaultStateAndFollowsBoolConditionsBothWays()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        // A state answers to its bare name and to its name prefixed by its own layer, but not to
        // one with another layer's prefix.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Base Layer.A"));
        Assert.False(animator.GetCurrentStateInfo(0).IsName("Other.A"));
        Assert.Equal(0f, c.X);

        animator.SetBool("Go", true);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        // The new state already poses the character in the step in which the condition is met, so
        // there is no frame of delay.
        Assert.Equal(1f, c.X);

        animator.SetBool("Go", false);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsUsedUp()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        animator.SetTrigger("Hit");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hurt"));
        // Taking the transition clears the trigger, and GetBool reads a trigger as well as a bool.
        // Left set, it could fire again once Hurt is left.
        Assert.False(animator.GetBool("Hit"));

        animator.SetTrigger("Hit");
        // The trigger is reset before a step has looked at it, so the any-state transition must
        // not fire. Play brings the animator back to A first, since Hurt has no transition that
        // leaves it.
        animator.ResetTrigger("Hit");
        animator.Play("A");
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void AnIntEqualsConditionAndAnExitTimeOfOneLeaveAOnceStateAtItsEnd()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        // The condition is equality with 2, so the value on the way there, 1, must leave A
        // playing.
        animator.SetInteger("Mode", 1);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        animator.SetInteger("Mode", 2);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Once"));
        // Clearing Mode keeps A from meeting its condition for C again once C has returned to it.
        animator.SetInteger("Mode", 0);

        // C is entered at time 0 in the step of the transition and advances from the next step on,
        // so 62 steps put it at exactly 62/64, two frames short of its exit time.
        host.Step(62);
        AnimatorStateInfo ramp = animator.GetCurrentStateInfo(0);
        Assert.True(ramp.IsName("C"));
        Assert.Equal(1f, ramp.Length);
        Assert.Equal(62f / 64f, ramp.NormalizedTime, 4);
        Assert.Equal(62f / 64f, c.X, 4);
        // Frame 64 brings the normalised time to 1, which meets the exit time. The transition has
        // no conditions, so reaching that time is enough.
        host.Step(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
    }

    [Fact]
    public void AnExitTimeInALoopingStateOnlyCountsInTheFrameItIsPassed()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        // 40 frames put A at 0.625 of its one-second loop.
        host.Step(40);
        // Past the exit time of 0.5 in this cycle: the condition coming true now has to wait for the next cycle.
        animator.SetFloat("Forward", 1f);
        // 40 + 55 = 95 frames stand at 1.484, just short of 1.5, where the second cycle passes the
        // exit time. The step after it, frame 96, lands on 1.5 and lets the transition to D
        // through.
        host.Step(55);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("D"));
    }

    [Fact]
    public void AnyStateTransitionsDoNotRestartTheirOwnTargetUnlessAllowed()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        animator.SetTrigger("Hit");
        host.Step(10);
        // The time is kept so that a restart would be visible: the state's name alone would be
        // Hurt in either case.
        float time = animator.GetCurrentStateInfo(0).NormalizedTime;
        animator.SetTrigger("Hit");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hurt"));
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > time);
        // The refused transition must not use up the trigger, so it is still set afterwards.
        Assert.True(animator.GetBool("Hit"));
    }

    [Fact]
    public void UnknownParametersAndStatesAreWarnedAboutOnceAndChangeNothing()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        // The same two mistakes are repeated over three frames because the warning is wanted once
        // per name; warning on each call would flood the log.
        for (int i = 0; i < 3; i++)
        {
            animator.SetFloat("Nope", 1f);
            animator.Play("Nowhere");
            host.Step();
        }
        Assert.Single(host.Log.Entries, e => e.Text == "Animator on \"Character\" has no parameter \"Nope\".");
        Assert.Single(host.Log.Entries, e => e.Text == "Animator on \"Character\" has no state \"Nowhere\".");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        // Setting an unknown parameter doesn't create it: reading it still gives 0, not the 1 that
        // was passed.
        Assert.Equal(0f, animator.GetFloat("Nope"));
    }

    /// <summary>
    /// Each case gives the parser one thing to object to and names the part of the message that
    /// must tell an author where to look. For the cut-off JSON only the file name is expected, as
    /// the rest of the text comes from the JSON reader.
    /// </summary>
    [Theory]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"missing"}]}]}""", "unknown clip \"missing\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","transitions":[{"to":"B","hasExitTime":true}]}]}]}""", "unknown state \"B\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","transitions":[{"to":"A","conditions":[{"parameter":"X","mode":"if"}]}]}]}]}""", "unknown parameter \"X\"")]
    [InlineData("""{"clipSets":["test"],"parameters":[{"name":"F","type":"float"}],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","transitions":[{"to":"A","conditions":[{"parameter":"F","mode":"if"}]}]}]}]}""", "cannot test the Float parameter \"F\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","transitions":[{"to":"A"}]}]}]}""", "neither conditions nor an exit time")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","defaultState":"Z","states":[{"name":"A","clip":"hold0"}]}]}""", "default state \"Z\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","behaviours":[{"type":"NoSuchBehaviour"}]}]}]}""", "unknown state behaviour \"NoSuchBehaviour\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","behaviours":[{"type":"RecordingStateBehaviour","settings":{"Labl":"x"}}]}]}]}""", "state \"A\", behaviours[0]: state behaviour RecordingStateBehaviour has no field \"Labl\"")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A","clip":"hold0","behaviours":[{"type":"RecordingStateBehaviour","settings":{"Repeat":"twice"}}]}]}]}""", "state behaviour RecordingStateBehaviour field \"Repeat\": expected a whole number.")]
    [InlineData("""{"clipSets":["test"],"layers":[{"name":"L","states":[{"name":"A"}]}]}""", "needs a clip or a blend tree")]
    [InlineData("""{"layers": [ """, "test.controller.json")]
    public void BadControllerFilesAreRefusedWithTheReason(string json, string expected)
    {
        // Assert.Throws accepts only this exact exception type, so errors from the JSON reader
        // have to be turned into InvalidDataException too. The message starts with the file name
        // to lead the author to the right file.
        var e = Assert.Throws<InvalidDataException>(() => AnimationFixture.Controller(json));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("test.controller.json", e.Message);
    }
}
