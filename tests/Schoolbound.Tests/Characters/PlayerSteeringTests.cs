using System.Numerics;
using Chalk;
using Schoolbound.Tests.Playthrough;

namespace Schoolbound.Tests.Characters;

/// <summary>The campus player steered the way a new player steers: the stick held toward where he wants to go.</summary>
public sealed class PlayerSteeringTests
{
    /// <summary>Turned away from the way he is sent, the player is soon on his way, at a brisk walk or a run.</summary>
    [Theory]
    [InlineData(false, 1.25f, 1.4f)]
    [InlineData(true, 3f, 0.9f)]
    public void SetsOffPromptlyAndWalksAtAPersonsPace(bool running, float leastSpeed, float secondsToOneMetre)
    {
        using var play = new CampusPlay(0);
        play.Host.RunFor(1.5f);
        play.Player.Position = new Vector3(-20f, 0f, 2f);
        play.Player.Rotation = MathX.Euler(0f, -45f, 0f);
        play.Host.RunFor(0.5f);
        play.SetRunning(running);
        Vector3 start = play.Player.Position;

        float setOff = 0f;
        play.Host.RunUntil(() =>
        {
            Hold(play, Vector3.UnitX);
            setOff += play.Host.FrameTime;
            return play.Player.Position.X - start.X >= 1f;
        }, maxFrames: 180);
        float x = play.Player.Position.X;
        play.Host.RunUntil(() =>
        {
            Hold(play, Vector3.UnitX);
            return false;
        }, maxFrames: 120);

        Assert.True(setOff <= secondsToOneMetre, $"one metre took {setOff:0.00} s");
        Assert.True((play.Player.Position.X - x) / 2f >= leastSpeed, $"{(play.Player.Position.X - x) / 2f:0.00} m/s");
    }

    /// <summary>
    /// From the corridor 1.6 m to the side of a door, holding the stick toward a point inside the room: the line
    /// passes the door 0.6 m off its middle (it is 1.4 m wide), so the body meets the frame and has to slide along it.
    /// </summary>
    [Theory]
    [InlineData(-25f, 4f, 1f, false)] // classrooms, north of the corridor
    [InlineData(-15f, 4f, 1f, true)]
    [InlineData(-5f, 4f, -1f, false)]
    [InlineData(5f, 4f, 1f, false)]
    [InlineData(15f, 4f, -1f, true)]
    [InlineData(25f, 4f, -1f, false)]
    [InlineData(10.5f, 0f, -1f, false)] // rooms south of it
    [InlineData(22f, 0f, 1f, true)]
    public void WalksIntoTheRoomWithoutLiningUpWithTheDoor(float doorX, float doorZ, float side, bool running)
    {
        using var play = new CampusPlay(0);
        play.Host.RunFor(1.5f);
        float inward = doorZ > 2f ? 1f : -1f;
        var start = new Vector3(doorX + 1.6f * side, 0f, 2f);
        play.Player.Position = start;
        play.Host.RunFor(0.5f);
        play.SetRunning(running);
        Vector3 target = new(doorX - 0.4f * side, 0f, doorZ + 2f * inward);
        Vector3 direction = Vector3.Normalize(target - start);

        bool inside = play.Host.RunUntil(() =>
        {
            Hold(play, direction);
            return (play.Player.Position.Z - doorZ) * inward > 0.8f;
        }, maxFrames: 60 * 8);

        Assert.True(inside, $"held toward {target} from {start}: at {play.Player.Position}");
    }

    /// <summary>The stick held toward a world direction, read against the camera's flattened view as the player's input is.</summary>
    private static void Hold(CampusPlay play, Vector3 direction)
    {
        Vector3 forward = MathX.NormalizedOrZero(new Vector3(play.Camera.Forward.X, 0f, play.Camera.Forward.Z));
        Vector3 right = MathX.NormalizedOrZero(new Vector3(play.Camera.Right.X, 0f, play.Camera.Right.Z));
        play.Host.Script.SetAxis("Horizontal", Vector3.Dot(direction, right));
        play.Host.Script.SetAxis("Vertical", Vector3.Dot(direction, forward));
    }
}
