/*
 * Checks how the host's frame time becomes scaled delta time and fixed physics steps. Stepper
 * counts its callbacks, and tests move time on by stepping the host, comparing counts before and
 * after.
 */
using Chalk.SceneModel;

namespace Chalk.Tests.Timing;

public class ClockTests
{
    private sealed class Stepper : Behaviour
    {
        public int Updates, PhysicsSteps;
        /// <summary>
        /// Starts at a value no frame here produces, so a later 0 proves that Update ran with a
        /// zero delta.
        /// </summary>
        public float LastDelta = -1f;
        protected override void Update() { Updates++; LastDelta = Time.DeltaTime; }
        protected override void PhysicsStep() => PhysicsSteps++;
    }

    [Fact]
    public void TimeScaleZero_FramesRunWithZeroDelta_NoPhysicsSteps()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        Stepper? s = null;
        host.BuildScene("Clock", b => s = b.AddComponent<Stepper>(b.CreateObject("S")));
        // Lets the first frame pass before the counts are taken, so start-up does not disturb the
        // differences.
        host.Step();
        Time.TimeScale = 0f;
        int physicsBefore = s!.PhysicsSteps, updatesBefore = s.Updates;

        host.Step(10);

        Assert.Equal(updatesBefore + 10, s.Updates);
        Assert.Equal(0f, s.LastDelta);
        Assert.Equal(physicsBefore, s.PhysicsSteps);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.01f, 100, 50)]
    public void PhysicsSteps_FollowScaledTimeInFixedSteps(float frameTime, int frames, int expectedSteps)
    {
        using var host = new EngineHost(frameTime);
        Stepper? s = null;
        host.BuildScene("Fixed", b => s = b.AddComponent<Stepper>(b.CreateObject("S")));
        host.Step();
        int before = s!.PhysicsSteps;

        host.Step(frames);

        // Each row covers one second, for example 20 frames of 0.05, which makes 50 steps of 0.02.
        // One step either way is allowed for float remainders carried between frames.
        Assert.InRange(s.PhysicsSteps - before, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void UnscaledFrameTime_IsClampedToATenthOfASecond()
    {
        using var host = new EngineHost(frameTime: 2f);
        host.Step();
        // The host asks for 2 seconds per frame, and both deltas come out as 0.1.
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
    }

    [Fact]
    public void NegativeTimeScale_IsRefused()
    {
        using var host = new EngineHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }
}
