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

    /// <summary>
    /// The rest of the campus doorways, from 2 m outside and 0.9 m beyond the frame to one side, holding the stick
    /// toward a point 2 m inside: the line passes the door 0.1 m inside its frame, so the body meets the frame
    /// and has to slide along it. The toilets' sinks stand 1.2 m behind their door, the teachers' room is walked
    /// into with its lock taken away, the gym has a side door and a wide front door, the entrance is wide.
    /// </summary>
    [Theory]
    [InlineData("toilets", -10.5f, 0f, 0f, -1f, 0.7f, 1f, false, null)]
    [InlineData("toilets, running", -10.5f, 0f, 0f, -1f, 0.7f, -1f, true, null)]
    [InlineData("teachers' room", -22f, 0f, 0f, -1f, 0.7f, 1f, false, "DoorBlocker")]
    [InlineData("entrance from the yard", 0f, -8f, 0f, 1f, 1.5f, -1f, false, null)]
    [InlineData("entrance, running", 0f, -8f, 0f, 1f, 1.5f, 1f, true, null)]
    [InlineData("gym side door", 34f, 4f, 1f, 0f, 1.2f, 1f, false, null)]
    [InlineData("gym front door", 45f, -9f, 0f, 1f, 1.5f, -1f, true, null)]
    public void WalksThroughTheOtherDoorwaysWithoutLiningUp(string doorway, float doorX, float doorZ, float inX, float inZ, float halfWidth, float side, bool running, string? unlock)
    {
        using var play = new CampusPlay(0);
        play.Host.RunFor(1.5f);
        if (unlock is not null) play.Object(unlock).SetActive(false);
        var door = new Vector3(doorX, 0f, doorZ);
        var inward = new Vector3(inX, 0f, inZ);
        var across = new Vector3(inZ, 0f, -inX);
        Vector3 start = door - inward * 2f + across * (side * (halfWidth + 0.9f));
        play.Player.Position = start;
        play.Host.RunFor(0.5f);
        play.SetRunning(running);
        Vector3 target = door + inward * 2f + across * (side * (halfWidth - 1.1f));
        Vector3 direction = Vector3.Normalize(target - start);

        bool inside = play.Host.RunUntil(() =>
        {
            Hold(play, direction);
            return Vector3.Dot(play.Player.Position - door, inward) > 0.8f;
        }, maxFrames: 60 * 8);

        Assert.True(inside, $"{doorway}: held toward {target} from {start}: at {play.Player.Position}");
    }

    /// <summary>
    /// Walking along the school fence to the gate, close enough to brush it, from either side of the street: the
    /// gate's posts do not stop the walk, so the player reaches the opening and can turn in.
    /// </summary>
    [Theory]
    [InlineData(5f, -1f, 1f / 60f)]
    [InlineData(-5f, 1f, 1f / 60f)]
    [InlineData(5f, -1f, 1f / 15f)]
    public void WalkingAlongTheFence_TheGatePostsDoNotStopHimAtTheOpening(float startX, float toward, float frameTime)
    {
        using var play = new CampusPlay(0, frameTime);
        play.Host.RunFor(1.5f);
        play.Player.Position = new Vector3(startX, 0f, -31f);
        play.Host.RunFor(0.5f);
        play.Host.RunUntil(() =>
        {
            Hold(play, Vector3.UnitZ);
            return false;
        }, maxFrames: (int)(1.5f / frameTime));

        bool atOpening = play.Host.RunUntil(() =>
        {
            Hold(play, new Vector3(toward, 0f, 0f));
            return MathF.Abs(play.Player.Position.X) < 1.5f;
        }, maxFrames: (int)(8f / frameTime));

        Assert.True(atOpening, $"pressed against the fence, then along it: at {play.Player.Position}");
    }

    /// <summary>Until the errand opens it, the teachers' room keeps a player out however he pushes at its door.</summary>
    [Fact]
    public void LockedTeachersRoom_KeepsThePlayerOut()
    {
        using var play = new CampusPlay(0);
        play.Host.RunFor(1.5f);
        play.Player.Position = new Vector3(-22f, 0f, 2f);
        play.Host.RunFor(0.5f);
        play.SetRunning(true);

        play.Host.RunUntil(() =>
        {
            Hold(play, -Vector3.UnitZ);
            return false;
        }, maxFrames: 60 * 4);

        Assert.True(play.Player.Position.Z > 0f, $"at {play.Player.Position}");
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
