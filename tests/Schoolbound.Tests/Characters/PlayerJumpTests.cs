using System.Numerics;
using Chalk;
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
            if (player.m_IsGrounded)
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

    /// <summary>Walking at a yard bench (its seat toward him) and jumping: up onto the seat, not over the fence.</summary>
    [Fact]
    public void AJumpGetsOntoABenchButNotOverTheFence()
    {
        using var play = new CampusPlay(0);
        GroundMechanics player = play.Player.SceneObject.GetComponent<GroundMechanics>()!;
        play.Host.RunFor(1.5f);

        // The bench at (-12, -20) turns its seat west; its seat is 0.56 m high, its back 1.1 m.
        play.Player.SetPositionAndRotation(new Vector3(-14f, 0f, -20.3f), MathX.Euler(0f, 90f, 0f));
        play.Host.RunFor(0.5f);
        bool onSeat = play.WalkUntil(new Vector3(-11.9f, 0f, -20.3f), () =>
        {
            if (player.m_IsGrounded && play.Player.Position.X > -12.9f && play.Player.Position.Y < 0.1f) play.Host.Script.HoldButton("Jump");
            else play.Host.Script.ReleaseButton("Jump");
            return player.m_IsGrounded && play.Player.Position.Y > 0.5f;
        }, seconds: 8f);
        Assert.True(onSeat, $"at {play.Player.Position}\n{play.Trail}");
        play.Host.Script.ReleaseButton("Jump");
        Vector3 landed = play.Player.Position;
        play.Host.RunFor(0.5f);
        Assert.True(MathF.Abs(play.Player.Position.Y - 0.56f) < 0.05f, $"landed at {landed}, then at {play.Player.Position}");

        // The front fence (0.9 m) south of the yard: jumping at it again and again leaves the player inside.
        play.Player.SetPositionAndRotation(new Vector3(12f, 0f, -28.5f), MathX.Euler(0f, 180f, 0f));
        play.Host.RunFor(0.5f);
        play.WalkUntil(new Vector3(12f, 0f, -33f), () =>
        {
            if (player.m_IsGrounded) play.Host.Script.HoldButton("Jump");
            else play.Host.Script.ReleaseButton("Jump");
            return false;
        }, seconds: 6f);
        Assert.True(play.Player.Position.Z > -30f, $"over the fence at {play.Player.Position}");
    }
}
