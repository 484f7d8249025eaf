using System.Numerics;
using Schoolbound.Characters;
using Schoolbound.Tests.Playthrough;

namespace Schoolbound.Tests.Characters;

/// <summary>The campus player (the mission scene's template) jumping as a player in the window does.</summary>
public sealed class PlayerJumpTests
{
    /// <summary>
    /// Frame times as a window delivers them: frames with no physics step, frames with several, frames cut at the
    /// clock's limit.
    /// </summary>
    private static readonly float[] UnevenFrames = [1f / 60f, 0.034f, 0.006f, 0.1f, 0.045f, 0.011f, 0.075f, 1f / 60f, 0.052f];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkingJumpsAtUnevenFrameTimesAllLandAndTheWalkGoesOn(bool running)
    {
        using var play = new CampusPlay(0);
        GroundMechanics player = play.Player.SceneObject.GetComponent<GroundMechanics>()!;
        play.Host.RunFor(2f);
        play.SetRunning(running);

        int frame = 0, jumps = 0;
        float airborne = 0f, longestFlight = 0f, groundedFor = 0f, highest = 0f, takeOff = 0f;
        Vector3 start = play.Player.Position;
        bool Jumping()
        {
            play.Host.FrameTime = UnevenFrames[frame++ % UnevenFrames.Length];
            play.Host.Script.ReleaseButton("Jump");
            if (player.IsGrounded)
            {
                if (airborne > 0f) jumps++;
                airborne = 0f;
                groundedFor += play.Host.FrameTime;
                takeOff = play.Player.Position.Y;
                if (groundedFor > 0.4f)
                {
                    play.Host.Script.HoldButton("Jump");
                    groundedFor = 0f;
                }
            }
            else
            {
                airborne += play.Host.FrameTime;
                longestFlight = MathF.Max(longestFlight, airborne);
                highest = MathF.Max(highest, play.Player.Position.Y - takeOff);
            }
            return airborne > 3f || jumps >= 6;
        }

        play.WalkUntil(new Vector3(-25f, 0f, -32.3f), Jumping, seconds: 60f);

        Assert.True(jumps >= 6, $"{jumps} jumps landed; airborne for {airborne:0.00} s at {play.Player.Position}\n{play.Trail}");
        // About half a metre, as a person jumps: over a bench's seat, not over the school fence.
        Assert.InRange(highest, 0.4f, 0.75f);
        Assert.True(longestFlight < 0.8f, $"the longest flight lasted {longestFlight:0.00} s");
        Assert.True(start.X - play.Player.Position.X > 3f, $"walked from {start} only to {play.Player.Position}");
    }
}
