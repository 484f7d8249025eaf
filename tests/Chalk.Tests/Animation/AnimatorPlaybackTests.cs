/*
 * Drives an Animator through a scene stepped in fixed frames and checks how it plays, fades,
 * blends and times states. Each test builds its own host and character from the shared JSON
 * controller, gives orders through the animator, steps the host, then reads the pose from c.X and
 * the state from the state info. The clips make X readable as a mix: hold0 gives 0, hold1 gives 1,
 * long gives 2, and ramp rises from 0 to 1 over one second. A frame lasts 1/64 s, so 16 frames are
 * a quarter of a second. Orders show in the pose only after a step.
 */
using Chalk.Animation;

namespace Chalk.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// The Blend children are listed out of threshold order, so the 1D test also covers their
    /// sorting. Rate defaults to 1 because it multiplies the speed of Ramp, and a default of 0
    /// would freeze that state in the tests that don't set it. Upper masks a different bone from
    /// the one c.X reads, which keeps the base layer's numbers undisturbed.
    /// </summary>
    private const string Controller = """
    {
      "clipSets": ["test"],
      "parameters": [
        { "name": "Forward", "type": "float" },
        { "name": "Turn", "type": "float" },
        { "name": "Rate", "type": "float", "default": 1 },
        { "name": "Flag", "type": "bool", "default": true }
      ],
      "layers": [
        {
          "name": "Base Layer",
          "defaultState": "Zero",
          "states": [
            { "name": "Zero", "clip": "hold0" },
            { "name": "One", "clip": "hold1" },
            { "name": "Long", "clip": "long" },
            { "name": "Ramp", "clip": "ramp", "speedParameter": "Rate" },
            { "name": "Blend", "blendTree": { "parameter": "Forward", "children": [
              { "clip": "hold1", "threshold": 1 }, { "clip": "hold0", "threshold": 0 }, { "clip": "long", "threshold": 2 } ] } },
            { "name": "Blend2D", "blendTree": { "parameter": "Turn", "parameterY": "Forward", "children": [
              { "clip": "hold0", "position": [0, 0] }, { "clip": "hold1", "position": [0, 1] }, { "clip": "long", "position": [1, 0] } ] } }
          ]
        },
        {
          "name": "Upper",
          "weight": 0.25,
          "mask": ["Other"],
          "states": [ { "name": "Overlay", "clip": "hold1" } ]
        }
      ]
    }
    """;

    /// <summary>
    /// The weight is elapsed time over fade time: 8 frames are 0.125 s, half of a 0.25 s fade, and
    /// as Zero holds 0 and One holds 1, X equals that weight. 48 frames of a 1 s fade give 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 8, 0.5f)]
    [InlineData(0.25f, 16, 1f)]
    [InlineData(0.5f, 8, 0.25f)]
    [InlineData(1f, 48, 0.75f)]
    public void CrossFadeInFixedTimeBlendsLinearlyOverItsSeconds(float seconds, int frames, float expectedX)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        animator.CrossFadeInFixedTime("One", seconds);
        host.Step(frames);
        Assert.Equal(expectedX, c.X, 4);
        // An expected X of 1 doubles as the sign that the fade has ended. Until then One is the
        // next state and Zero stays the current one; afterwards One is the current state.
        bool done = expectedX >= 1f;
        Assert.Equal(!done, animator.IsInTransition(0));
        Assert.True((done ? animator.GetCurrentStateInfo(0) : animator.GetNextStateInfo(0)).IsName("One"));
        if (!done) Assert.True(animator.GetCurrentStateInfo(0).IsName("Zero"));
    }

    [Fact]
    public void CrossFadeByNormalisedTimeScalesWithTheCurrentStatesLength()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        animator.Play("Long");
        host.Step();
        Assert.Equal(2f, c.X);
        // A quarter of the 2 s state: half a second.
        animator.CrossFade("Zero", 0.25f);
        // 16 frames are 0.25 s, half of the fade, so X stands midway between 2 and 0. A fade
        // wrongly measured in seconds would last 0.25 s and already be over here.
        host.Step(16);
        Assert.Equal(1f, c.X, 4);
        host.Step(16);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0f, c.X, 4);
    }

    [Fact]
    public void CrossFadeToThePlayingStateRestartsItAndPlayGoesOnUnlessGivenATime()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        animator.Play("Ramp");
        host.Step(32);
        // Play without a time on the state already playing leaves its clock alone, so the next
        // step reaches frame 33 instead of frame 1.
        animator.Play("Ramp");
        host.Step();
        Assert.Equal(33f / 64f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        animator.Play("Ramp", 0, 0.25f);
        host.Step();
        // The given start time is taken up and then advanced within the same step, hence one extra
        // frame on top of 0.25.
        Assert.Equal(0.25f + 1f / 64f, c.X, 4);

        // Unlike Play, a fade into the same state starts a second run of it from 0. After 32
        // frames the 0.5 s fade is over and the new run stands at 0.5; the old run, already past
        // 0.25, would have been beyond 0.75.
        animator.CrossFadeInFixedTime("Ramp", 0.5f);
        host.Step(32);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Ramp"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void InterruptingATransitionFadesOutEverythingFromWhereItStood()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        animator.CrossFadeInFixedTime("One", 0.25f);
        host.Step(8);
        Assert.Equal(0.5f, c.X, 4);
        // The second fade begins while the first is only half done. The mix of 0.5 must be kept as
        // the thing to fade from, since snapping to either Zero or One would make X jump.
        animator.CrossFadeInFixedTime("Long", 0.25f);
        host.Step(8);
        // Half of the old mix (0.5) plus half of "Long" (2).
        Assert.Equal(1.25f, c.X, 4);
        // The interrupted target, One, now counts as the current state although its own fade never
        // finished.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("One"));
        host.Step(8);
        Assert.Equal(2f, c.X, 4);
    }

    /// <summary>
    /// Progress is seconds times animator speed times rate: 16/64 × 2 × 1 = 0.5, and 32/64 × 1 ×
    /// 0.5 = 0.25. A speed of 0 stops the clock.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 16, 0.5f)]
    [InlineData(1f, 0.5f, 32, 0.25f)]
    [InlineData(0f, 1f, 32, 0f)]
    public void AnimatorSpeedAndAStateSpeedParameterScaleProgress(float speed, float rate, int frames, float expected)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        // Starting at an explicit 0 makes the expected X and the normalised time the same number,
        // because ramp is one second long and rises by 1.
        animator.Play("Ramp", 0, 0f);
        animator.Speed = speed;
        animator.SetFloat("Rate", rate);
        host.Step(frames);
        Assert.Equal(expected, c.X, 4);
        Assert.Equal(expected, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Outside the thresholds the nearest end child plays alone, so -1 gives 0 and 3 gives 2. At
    /// 1.5 the children at 1 and 2 share equally: 0.5 × 1 + 0.5 × 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 2f)]
    public void A1DBlendTreeMixesTheTwoNearestThresholds(float forward, float expectedX)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        animator.Play("Blend");
        animator.SetFloat("Forward", forward);
        host.Step();
        Assert.Equal(expectedX, c.X, 4);
    }

    /// <summary>
    /// Turn is the first coordinate and Forward the second. On a child's position that child plays
    /// alone; halfway along an edge its two ends share, so (0.5, 0) gives 0.5 × 0 + 0.5 × 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 2f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 1f)]
    public void A2DBlendTreeReachesEachChildAtItsPosition(float turn, float forward, float expectedX)
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        animator.Play("Blend2D");
        animator.SetFloat("Turn", turn);
        animator.SetFloat("Forward", forward);
        host.Step();
        Assert.Equal(expectedX, c.X, 4);
    }

    [Fact]
    public void ALayerOnlyPosesTheBonesOfItsMask()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        host.Step();
        // Overlay plays hold1 at weight 0.25, so a layer that ignored its mask would lift X to
        // 0.25. The exact 0 shows that the bone is left alone.
        Assert.Equal(0f, c.X);
        // Upper names no default state and starts in its only one.
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Overlay"));
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
    }

    [Fact]
    public void DampedFloatsApproachTheirTargetSmoothlyWithoutOvershoot()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        float previous = 0f;
        for (int frame = 1; frame <= 64; frame++)
        {
            animator.SetFloat("Forward", 1f, 0.1f, AnimationFixture.FrameTime);
            float value = animator.GetFloat("Forward");
            // Strict growth is demanded only for the first 29 frames. Close to the target the
            // steps become too small for a float to show, so later values may repeat, but they may
            // not fall or pass 1.
            Assert.True((frame < 30 ? value > previous : value >= previous) && value <= 1f, $"frame {frame}: {value} after {previous}");
            // Six frames are about 0.094 s, close to the damping time of 0.1 s, where the value
            // should be roughly half way. The wide range leaves the exact curve open.
            if (frame == 6) Assert.InRange(value, 0.3f, 0.7f);
            previous = value;
        }
        Assert.True(previous > 0.999f);

        // With no time passed, a damped set must not move the value, whatever the target.
        animator.SetFloat("Forward", 0f, 0.1f, 0f);
        Assert.Equal(previous, animator.GetFloat("Forward"));
        // A damping time of 0 means no smoothing: the target is taken over exactly, without a
        // division by zero.
        animator.SetFloat("Forward", 0.2f, 0f, AnimationFixture.FrameTime);
        Assert.Equal(0.2f, animator.GetFloat("Forward"));
    }

    [Fact]
    public void ParametersStartFromTheirDefaults()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (_, animator) = AnimationFixture.BuildAnimated(host, Controller);
        Assert.True(animator.GetBool("Flag"));
        Assert.Equal(1f, animator.GetFloat("Rate"));
        Assert.True(animator.HasParameter("Turn"));
        // Parameter names are case-sensitive.
        Assert.False(animator.HasParameter("turn"));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndTime()
    {
        using var host = new EngineHost(AnimationFixture.FrameTime);
        var (c, animator) = AnimationFixture.BuildAnimated(host, Controller);
        animator.Play("Ramp");
        host.Step(16);
        animator.Enabled = false;
        // The 16 frames spent disabled count for nothing: X stays at 0.25, and the next 16 enabled
        // frames bring it to 0.5, not 0.75.
        host.Step(16);
        Assert.Equal(0.25f, c.X, 4);
        animator.Enabled = true;
        host.Step(16);
        Assert.Equal(0.5f, c.X, 4);
    }
}
