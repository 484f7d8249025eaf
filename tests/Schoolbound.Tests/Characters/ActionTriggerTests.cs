/*
 * Checks how an ActionTrigger with a teleport position holds a humanoid on a spot for half a
 * second of game time, and that one without a teleport position leaves it alone. SetAction puts
 * the trigger in the game manager's tick list; it then pins once per frame, and when it settles it
 * sets PositionSet and leaves the list. The tests push the humanoid away before each step, so
 * being on the spot afterwards proves that the frame pinned it again.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Characters;
using static Schoolbound.Tests.Characters.HumanoidBehaviorFixture;

namespace Schoolbound.Tests.Characters;

public class ActionTriggerTests
{
    /// <summary>
    /// Position and rotation both differ from the pose used for pushing away, so a pin that
    /// restored just one of them would fail.
    /// </summary>
    private static readonly Vector3 Spot = new(3f, 0f, 5f);
    private static readonly Quaternion SpotRotation = MathX.Euler(0f, 90f, 0f);

    private static (Level Level, ActionTrigger Sit) Pinned(EngineHost host)
    {
        ActionTrigger? sit = null;
        Level level = Build(host, (b, h) =>
        {
            sit = Trigger(b, h, "Talk");
            SceneObject spot = b.CreateObject("Chair");
            spot.Transform.SetPositionAndRotation(Spot, SpotRotation);
            sit.TeleportPosition = spot.Transform;
        });
        // One frame for the scene to start before a test calls SetAction.
        host.Step();
        return (level, sit!);
    }

    private static bool IsOnSpot(HumanoidBehavior h) =>
        Vector3.Distance(h.Transform.Position, Spot) < 1e-4f && MathX.Angle(h.Transform.Rotation, SpotRotation) < 0.01f;

    /// <summary>Something else (root motion, physics) moves the humanoid away before each frame.</summary>
    private static void PushAwayAndStep(EngineHost host, HumanoidBehavior h)
    {
        h.Transform.SetPositionAndRotation(new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        host.Step();
    }

    [Fact]
    public void Teleport_PinsTheHumanoidEveryFrameForHalfASecondThroughTheTickList_ThenLeavesIt()
    {
        using var host = new EngineHost(FrameTime);
        (Level level, ActionTrigger sit) = Pinned(host);

        sit.SetAction();
        Assert.Equal(1, level.GameManager.m_TickUpdate.Count);

        // 0.5 s at 1/16 s per frame: eight pinned frames, settled in the eighth.
        for (int frame = 1; frame <= 8; frame++)
        {
            PushAwayAndStep(host, level.Humanoid);
            Assert.True(IsOnSpot(level.Humanoid), $"frame {frame}");
            Assert.Equal(frame == 8, sit.PositionSet);
        }
        Assert.Equal(0, level.GameManager.m_TickUpdate.Count);

        // With the trigger out of the list, the pushed pose must survive the frame.
        PushAwayAndStep(host, level.Humanoid);
        Assert.False(IsOnSpot(level.Humanoid));
    }

    [Fact]
    public void StartingAgainWhilePinning_RestartsThePinningWithOneTickEntry()
    {
        using var host = new EngineHost(FrameTime);
        (Level level, ActionTrigger sit) = Pinned(host);
        sit.SetAction();
        // Four frames use up 0.25 s, half of the pinning time. If the second SetAction did not
        // restart the time, pinning would settle in frame 4 of the loop and frame 5 would find the
        // humanoid off the spot.
        host.Step(4);

        sit.SetAction();
        Assert.Equal(1, level.GameManager.m_TickUpdate.Count);
        for (int frame = 1; frame <= 8; frame++)
        {
            PushAwayAndStep(host, level.Humanoid);
            Assert.True(IsOnSpot(level.Humanoid), $"frame {frame}");
        }
        Assert.True(sit.PositionSet);
        Assert.Equal(0, level.GameManager.m_TickUpdate.Count);

        // A start after settling pins again.
        sit.SetAction();
        // PositionSet is cleared by SetAction itself, before another frame runs.
        Assert.False(sit.PositionSet);
        PushAwayAndStep(host, level.Humanoid);
        Assert.True(IsOnSpot(level.Humanoid));
    }

    [Fact]
    public void WithoutTeleport_NeverJoinsTheTickList_PositionSetStaysFalse()
    {
        using var host = new EngineHost(FrameTime);
        ActionTrigger? wave = null;
        Level level = Build(host, (b, h) => wave = Trigger(b, h, "Wave"));
        host.Step();

        wave!.SetAction();
        Assert.Equal(0, level.GameManager.m_TickUpdate.Count);
        // Twenty frames are 1.25 s, well past the half second after which a teleporting trigger
        // settles.
        host.Step(20);
        Assert.False(wave.PositionSet);
        Assert.Equal("Wave", level.Animator.State());
    }

    [Fact]
    public void TimeStopped_KeepsPinningWithoutEverSettling()
    {
        using var host = new EngineHost(FrameTime);
        (Level level, ActionTrigger sit) = Pinned(host);
        sit.SetAction();
        Time.TimeScale = 0f;
        // At normal speed these twenty frames would settle the pin after eight; with the time
        // scale at zero no pinning time passes, so the trigger stays in the list.
        for (int frame = 0; frame < 20; frame++) PushAwayAndStep(host, level.Humanoid);

        Assert.True(IsOnSpot(level.Humanoid));
        Assert.False(sit.PositionSet);
        Assert.Equal(1, level.GameManager.m_TickUpdate.Count);
    }
}
