/*
 * Runs an AIController in a small physics scene and checks how it picks a target, sets its agent's
 * speed, stops, and keeps the agent on the body. Each test calls Build, which lays out the floor,
 * the player, the follower and, when asked, a game manager and way points. The test then steps the
 * returned host and reads the controller's state. Nothing has been stepped when Build returns, so
 * the target and the enabled agent are checked only after a first step.
 */
using System.Numerics;
using Chalk;
using Chalk.Navigation;
using Chalk.SceneModel;
using Schoolbound.Characters;
using Schoolbound.Core;

namespace Schoolbound.Tests.Characters;

public sealed class AIControllerTests
{
    private sealed record Follower(EngineHost Host, AIController Controller, GroundMechanics Character, Transform Player);

    /// <summary>A follower at the origin with its agent on a child, and the game manager's player at <paramref name="player"/>.</summary>
    private static Follower Build(Vector3 player, Vector3[]? wayPoints = null, bool gameManager = true)
    {
        EngineHost host = CharacterScene.Host();
        // These locals are filled inside the scene callback and read after it, which is why the
        // return statement needs the null-forgiving operators.
        AIController? controller = null;
        GroundMechanics? character = null;
        Transform? playerTransform = null;
        host.BuildScene("Controller", b =>
        {
            CharacterScene.Floor(b);
            SceneObject p = b.CreateObject("Player");
            p.Tag = "Player";
            p.Transform.Position = player;
            playerTransform = p.Transform;
            // The player object is created and tagged either way, so leaving out the game manager
            // removes only the reference to it.
            if (gameManager) b.AddComponent<GameManager>(b.CreateObject("GameManager")).Player = p.Transform;

            character = CharacterScene.Walker(b, "Follower", Vector3.Zero);
            b.AddComponent<NavAgent>(b.CreateObject("Agent", character.Transform));
            controller = b.AddComponent<AIController>(character.SceneObject);
            if (wayPoints is null) return;
            SceneObject container = b.CreateObject("WayPoints");
            // Points are created in array order, so the children of the container follow the order
            // of wayPoints.
            for (int i = 0; i < wayPoints.Length; i++) b.CreateObject("Point" + i, container.Transform).Transform.Position = wayPoints[i];
            controller.UseWayPoints = true;
            controller.WayPointsContainer = container;
        });
        return new Follower(host, controller!, character!, playerTransform!);
    }

    [Fact]
    public void SpeedRampsAtOnePerSecondAndEasesToHalfNearTheGoalWhereTheMoveStops()
    {
        Follower f = Build(new Vector3(0f, 0f, 8f));
        using (f.Host)
        {
            f.Host.Step();
            Assert.Same(f.Player, f.Controller.target);
            Assert.True(f.Controller.agent.Enabled);
            Assert.Equal(2f, f.Controller.agent.StoppingDistance);

            // Half a second at one per second gives 0.5; the extra first frame adds at most 0.017,
            // which still rounds to 0.5.
            f.Host.RunFor(0.5f);
            Assert.Equal(0.5f, f.Controller.agent.Speed, 1);
            // 1.5 s have now passed, so a value of 1 shows that the ramp is capped there.
            f.Host.RunFor(1f);
            Assert.Equal(1f, f.Controller.agent.Speed, 3);

            Assert.True(f.Host.RunUntil(() => Vector3.Distance(f.Player.Position, f.Character.Transform.Position) < 3f, 1200));
            // A quarter second at one per second takes 1 down to about 0.75, so both bounds hold
            // only while the speed is still easing toward 0.5.
            f.Host.RunFor(0.25f);
            Assert.True(f.Controller.agent.Speed < 0.8f);
            Assert.True(f.Controller.agent.Speed > 0.5f);

            // Long enough to cover the last metre down to the stopping distance of 2 at about half
            // speed. The agent keeps its speed of 0.5 there; it is the character's move that
            // becomes zero.
            f.Host.RunFor(4f);
            Assert.True(f.Controller.agent.RemainingDistance <= 2f);
            Assert.Equal(0f, f.Character.m_ForwardAmount);
            Assert.Equal(0.5f, f.Controller.agent.Speed, 3);
            float distance = Vector3.Distance(f.Player.Position, f.Character.Transform.Position);
            Assert.InRange(distance, 1.5f, 2.3f);
        }
    }

    [Fact]
    public void WalksToThePlayerFirstThenCyclesTheWayPointLoop()
    {
        Follower f = Build(new Vector3(0f, 0f, -5f), [new(6f, 0f, 0f), new(6f, 0f, 6f), new(0f, 0f, 6f)]);
        using (f.Host)
        {
            f.Host.Step();
            // Way points do not replace the player as the first target, even though the index
            // already stands at 0.
            Assert.Same(f.Player, f.Controller.target);
            Assert.Equal(0, f.Controller.currentPoint);

            var visited = new List<int>();
            // Capped at 3600 frames, one minute of game time, so a follower that gets stuck fails
            // the comparison below instead of looping forever.
            for (int frame = 0; frame < 60 * 60 && visited.Count < 4; frame++)
            {
                int before = f.Controller.currentPoint;
                f.Host.Step();
                if (f.Controller.currentPoint != before) visited.Add(f.Controller.currentPoint);
            }
            // Only changes are recorded, so the starting 0 is missing; the step from 2 to 0 is the
            // wrap after the third point.
            Assert.Equal([1, 2, 0, 1], visited);
        }
    }

    [Fact]
    public void WaitsForAGameManagerWithItsAgentOff()
    {
        Follower f = Build(new Vector3(0f, 0f, 8f), gameManager: false);
        using (f.Host)
        {
            f.Host.Step(3);
            Assert.False(f.Controller.agent.Enabled);
            Assert.Null(f.Controller.target);

            // Added to the running scene; the controller has two frames to notice it and switch
            // its agent on.
            new SceneObject("GameManager").AddComponent<GameManager>().Player = f.Player;
            f.Host.Step(2);
            Assert.True(f.Controller.agent.Enabled);
            Assert.Same(f.Player, f.Controller.target);
        }
    }

    [Fact]
    public void AgentIsHeldOnTheBody()
    {
        Follower f = Build(new Vector3(0f, 0f, 8f));
        using (f.Host)
        {
            f.Host.Step();
            NavAgent agent = f.Controller.agent;
            Assert.Same(f.Character.Transform, agent.Transform.Parent);
            Assert.False(agent.UpdateRotation);
            Assert.True(agent.UpdatePosition);

            f.Host.RunFor(2f);
            Assert.True(Vector3.Distance(agent.Transform.Position, f.Character.Transform.Position) < 0.1f);

            // Moved far from its agent, the body takes the agent along, which plans again from there.
            f.Character.Transform.Position = new Vector3(4f, 0f, 0f);
            f.Host.Step();
            // One decimal leaves room for what the body walks in that single frame.
            Assert.Equal(4f, agent.Transform.Position.X, 1);
            Assert.True(agent.HasPath);
        }
    }
}
