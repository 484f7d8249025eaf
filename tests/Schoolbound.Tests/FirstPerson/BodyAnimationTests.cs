/*
 * Checks which clip BodyAnimation plays, at what speed, and how far it turns the body on diagonal
 * walks. Body builds a model with ten clips in a host running at 0.02 s a frame. No controller is
 * in the scene: Set writes the static flags and axes that a controller and input manager would
 * hold, and the steps that follow let BodyAnimation react to them. Set therefore comes before
 * stepping.
 */
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.FirstPerson;

public sealed class BodyAnimationTests
{
    /// <summary>
    /// The order matters: Body assigns these by index, from 0 for idle to 9 for falling.
    /// </summary>
    private static readonly string[] Clips =
        ["idle", "walk", "run", "strafe_left", "strafe_right", "crouch", "crouch_walk", "crouch_strafe_left", "crouch_strafe_right", "fall"];

    private sealed class Body : IDisposable
    {
        public readonly EngineHost Host = new(0.02f);
        public BodyAnimation Animation = null!;
        public ClipAnimation Clips = null!;

        public Body()
        {
            Host.BuildScene("BodyTest", b =>
            {
                SceneObject model = b.CreateObject("PlayerBody");
                Clips = b.AddComponent<ClipAnimation>(model);
                // The outer class name is needed, since plain Clips means the ClipAnimation field
                // here.
                var clips = BodyAnimationTests.Clips.Select(n => new AnimationClip(n, 1f, [])).ToArray();
                Clips.Clips = clips.ToList();
                Animation = b.AddComponent<BodyAnimation>(model);
                Animation.idle = clips[0];
                Animation.walk = clips[1];
                Animation.run = clips[2];
                Animation.strafeLeft = clips[3];
                Animation.strafeRight = clips[4];
                Animation.crouch = clips[5];
                Animation.crouchWalk = clips[6];
                Animation.crouchStrafeLeft = clips[7];
                Animation.crouchStrafeRight = clips[8];
                Animation.falling = clips[9];
            });
        }

        /// <summary>
        /// These values are static and outlive the host, so all six are passed on each call and
        /// nothing carries over from an earlier test.
        /// </summary>
        public void Set(bool grounded, bool crouched, bool moving, bool running, float mv, float mh)
        {
            FirstPersonController.isGrounded = grounded;
            FirstPersonController.isCrouched = crouched;
            FirstPersonController.isMoving = moving;
            FirstPersonController.isRunning = running;
            KVXInputManager.moveVertical = mv;
            KVXInputManager.moveHorizontal = mh;
        }

        /// <summary>The lean in degrees, −180 to 180.</summary>
        public float Lean => MathX.DeltaAngle(0f, Animation.Transform.LocalEulerAngles.Y);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The walking and strafing speeds fit a rate per clip scaled by the input. Walking is 1.2
    /// forward and 1.2 × 0.6 = 0.72 backward, negative so that the clip plays in reverse. A strafe
    /// of -0.5 gives 0.8 × 0.5 = 0.4, positive because the clip already carries the direction.
    /// Running is expected at 1.15 even on inputs as small as 0.4 and 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f, "fall", 1f)]
    [InlineData(true, false, false, false, 0f, 0f, "idle", 1f)]
    [InlineData(true, false, true, false, 1f, 0f, "walk", 1.2f)]
    [InlineData(true, false, true, false, -1f, 0f, "walk", -0.72f)]
    [InlineData(true, false, true, false, 0f, 0f, "walk", 0f)]
    [InlineData(true, false, true, true, 0.4f, 0.3f, "run", 1.15f)]
    [InlineData(true, false, true, false, 0f, 1f, "strafe_right", 0.8f)]
    [InlineData(true, false, true, false, 0f, -0.5f, "strafe_left", 0.4f)]
    [InlineData(true, true, true, false, -1f, 0f, "crouch_walk", -0.45f)]
    [InlineData(true, true, true, false, 1f, 0f, "crouch_walk", 0.75f)]
    [InlineData(true, true, true, false, 0f, 1f, "crouch_strafe_right", 0.5f)]
    [InlineData(true, true, true, false, 0f, -1f, "crouch_strafe_left", 0.5f)]
    public void Clip_AndItsSpeed_FromFlagsAndInput(bool grounded, bool crouched, bool moving, bool running, float mv, float mh, string clip, float speed)
    {
        using var body = new Body();
        body.Set(grounded, crouched, moving, running, mv, mh);
        // Thirty frames are 0.6 s, time enough for the new clip's weight to pass 0.8.
        body.Host.Step(30);
        Assert.True(body.Clips.IsPlayingClip(clip));
        Assert.Equal(speed, body.Clips[clip]!.Speed, 0.001f);
        Assert.True(body.Clips[clip]!.Weight > 0.8f);
    }

    [Fact]
    public void CrouchingStill_PlaysCrouchAndKeepsItsSpeed()
    {
        using var body = new Body();
        // An unusual speed is planted first; if crouching still wrote a speed of its own, 0.3
        // would be gone afterwards.
        body.Clips["crouch"]!.Speed = 0.3f;
        body.Set(true, true, false, false, 0f, 0f);
        body.Host.Step(30);
        Assert.True(body.Clips.IsPlayingClip("crouch"));
        Assert.Equal(0.3f, body.Clips["crouch"]!.Speed);
    }

    /// <summary>
    /// The lean takes the sign of mv × mh, so backing to the left turns the body the same way as
    /// walking forward to the right.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 35f)]
    [InlineData(-1f, -1f, 35f)]
    [InlineData(1f, -1f, -35f)]
    [InlineData(-1f, 1f, -35f)]
    public void DiagonalWalking_LeansToHalfTheStrafeAngle(float mv, float mh, float lean)
    {
        using var body = new Body();
        body.Set(true, false, true, false, mv, mh);
        // At 14 % of the remaining gap per frame, these 100 frames leave far less than the 0.1
        // degrees allowed.
        body.Host.RunFor(2f);
        Assert.Equal(lean, body.Lean, 0.1f);
    }

    [Fact]
    public void Lean_StraightensAtItsRate_AndHoldsOnASideStep()
    {
        using var body = new Body();
        body.Set(true, false, true, false, 1f, 1f);
        body.Host.RunFor(2f);
        body.Set(true, false, true, false, 1f, 0f);
        body.Host.Step();
        // One 0.02 s frame at rate 7 takes 14 % of the way back.
        Assert.Equal(35f * 0.86f, body.Lean, 0.1f);
        // Fifty more frames shrink the remaining 30.1 degrees by 0.86 to the power 50, to under
        // 0.02.
        body.Host.RunFor(1f);
        Assert.Equal(0f, body.Lean, 0.1f);

        body.Set(true, false, true, false, 1f, 1f);
        // Five frames stop the lean partway, near 35 × (1 - 0.86^5) = 18.5 degrees, so holding
        // still can be told from settling at 0 or 35.
        body.Host.Step(5);
        float leaned = body.Lean;
        // With no forward input the lean has no new goal and must keep its value, neither
        // straightening nor growing.
        body.Set(true, false, true, false, 0f, 1f);
        body.Host.Step(20);
        Assert.Equal(leaned, body.Lean, 0.001f);
    }

    [Fact]
    public void WhilePaused_TheLeanHolds()
    {
        using var body = new Body();
        body.Set(true, false, true, false, 1f, 1f);
        body.Host.Step(5);
        float leaned = body.Lean;
        // Frames still run at scale 0 but with zero delta, so easing by frame time cannot move the
        // lean.
        Time.TimeScale = 0f;
        body.Host.Step(20);
        Assert.Equal(leaned, body.Lean, 0.001f);
    }
}
