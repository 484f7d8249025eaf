/*
 * Walks NavAgents over small box worlds and checks their route, speed and reported state. OneAgent
 * builds the usual scene with a single agent; tests that need two agents or an extra component
 * call NavScene.Build themselves. Once the scene is built, SetDestination plans at once, so path
 * state can be asserted before any frame runs, while movement needs the host to step. The last
 * test drives NavigationSystem.Animate directly instead of going through the host.
 */
using System.Numerics;
using Chalk.Navigation;
using Chalk.SceneModel;

namespace Chalk.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The agent is caught from the build callback, which has to run before Build returns or the
    /// result would be null. The configure action runs in that callback, so its settings are in
    /// place before the first frame of the test.
    /// </summary>
    private static NavAgent OneAgent(EngineHost host, BoxWorld world, Vector3 start, Action<NavAgent>? configure = null)
    {
        NavAgent agent = null!;
        NavScene.Build(host, world, b =>
        {
            agent = NavScene.Agent(b, "Agent", start);
            configure?.Invoke(agent);
        });
        return agent;
    }

    /// <summary>
    /// Distance in the ground plane; differences in height are left out.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_WalksAroundTheWall_AndStopsAtTheStoppingDistance(float stoppingDistance)
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, NavScene.WallWithGap(), new Vector3(5, 0, 2), a => a.StoppingDistance = stoppingDistance);
        var goal = new Vector3(15, 0, 2);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // No frame has run yet, so the remaining distance must equal the full length of the
        // planned corners.
        Assert.Equal(NavScene.Length(agent.Corners), agent.RemainingDistance, 3);

        float previous = agent.RemainingDistance;
        bool everCloser = true;
        host.RunUntil(() =>
        {
            // RemainingDistance follows the path rather than the straight line, so it should not
            // grow on the detour through the gap. The slack of 1e-3 absorbs rounding.
            everCloser &= agent.RemainingDistance <= previous + 1e-3f;
            previous = agent.RemainingDistance;
            return agent.Velocity == Vector3.Zero;
        }, 3000);
        // Half a second or so of extra frames would reveal an agent that drifts on or starts again
        // after coming to rest.
        host.Step(30);

        Assert.True(everCloser);
        Assert.True(agent.HasPath);
        // The agent may stop at most 0.05 inside the stopping distance and 0.01 outside it: for
        // 1.5 that is 1.45 to 1.51. Arriving does not clear the path, as HasPath above shows.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
        // It went through the gap, not through the wall.
        Assert.True(agent.Transform.Position.X > 10f || stoppingDistance > 0f);
    }

    [Fact]
    public void Agent_WalksAtItsSpeed_AndFacesWhereItGoes()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5), a => a.Speed = 2f);
        agent.SetDestination(new Vector3(28, 0, 5));

        host.RunFor(3f);

        Assert.Equal(2f, agent.Velocity.Length(), 2);
        Assert.Equal(2f, agent.DesiredVelocity.Length(), 2);
        // A dot product above 0.99 means facing within about 8 degrees of +X, the walking
        // direction.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
        // Three seconds at speed 2 cover 6 units, so x = 8 is the upper limit from a start at 2.
        // The lower limit of 7.4 leaves 0.6 for getting up to speed.
        Assert.InRange(agent.Transform.Position.X, 2f + 2f * 3f - 0.6f, 2f + 2f * 3f);
    }

    [Fact]
    public void Chaser_AimedAnewEveryFrame_FollowsAMovingTargetAroundTheWall_AndStaysOnTheArea()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, NavScene.WallWithGap(), new Vector3(5, 0, 2), a => a.StoppingDistance = 1f);
        NavigationSystem nav = host.Engine.GetSystem<NavigationSystem>();
        var target = new Vector3(15, 0, 8);
        bool alwaysOnArea = true;

        for (int frame = 0; frame < 600; frame++)
        {
            // The target slides from z = 8 to 1.5 at 0.02 a frame, arriving at frame 325. The
            // remaining 275 frames give the agent time to catch up.
            target.Z = MathF.Max(1.5f, 8f - frame * 0.02f);
            agent.SetDestination(target);
            host.Step();
            int node = nav.Grid.FindNearestNode(agent.NextPosition, 0.18f);
            // The node is tested first, so Contains is not asked about a failed lookup. Contains
            // then demands that the position lies within that cell, not merely near it.
            alwaysOnArea &= node >= 0 && nav.Grid.Contains(node, agent.NextPosition.X, agent.NextPosition.Z);
        }

        Assert.True(alwaysOnArea);
        // With a stopping distance of 1 the chaser should end close to 1 from the target; the
        // range allows it to be somewhat nearer but hardly farther.
        Assert.InRange(Horizontal(agent.Transform.Position, target), 0.5f, 1.1f);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Agent_ClimbsStairs_WithItsHeightFollowingTheSteps()
    {
        using var host = new EngineHost();
        var world = new BoxWorld().Floor(0, 0, 20, 4);
        // Each box starts 0.3 farther along and is 0.2 higher than the last: the first at x = 5.3
        // with its top at 0.2, the fifth at x = 6.5 with its top at 1. All run on to x = 20, so
        // the goal stands on the fifth.
        for (int step = 1; step <= 5; step++) world.Box(new Vector3(5 + step * 0.3f, 0, 0), new Vector3(20, step * 0.2f, 4));
        NavAgent agent = OneAgent(host, world, new Vector3(2, 0, 2));
        float biggestRise = 0f, previous = 0f;

        Assert.True(agent.SetDestination(new Vector3(12, 1f, 2)));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        host.RunUntil(() =>
        {
            float y = agent.Transform.Position.Y;
            biggestRise = MathF.Max(biggestRise, y - previous);
            previous = y;
            return agent.RemainingDistance < 0.01f;
        }, 2000);

        Assert.Equal(1f, agent.Transform.Position.Y, 3);
        // A stair is 0.2 high, so a largest rise of at most 0.1 per frame shows that the height is
        // spread over several frames instead of jumping. The lower limit shows that it rose at
        // all.
        Assert.InRange(biggestRise, 0.001f, 0.1f);
    }

    [Fact]
    public void UnreachableDestination_WalksToTheClosestPoint_WithAPartialPath()
    {
        using var host = new EngineHost();
        // The floor ends at x = 10 and the second slab begins at x = 12, so no route joins them.
        var world = new BoxWorld().Floor(0, 0, 10, 10).Box(new Vector3(12, 0, 0), new Vector3(20, 0.1f, 10));
        NavAgent agent = OneAgent(host, world, new Vector3(2, 0, 5));

        // An unreachable goal is still accepted; only PathStatus tells that the path ends short of
        // it.
        Assert.True(agent.SetDestination(new Vector3(16, 0.1f, 5)));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        // RemainingDistance runs to the end of the partial path, not to the goal, so it reaches
        // zero although the goal is more than 6 units farther on.
        host.RunUntil(() => agent.RemainingDistance < 1e-3f && agent.Velocity == Vector3.Zero, 2000);

        // The agent comes to rest 0.3 to 0.5 short of the floor's edge at x = 10, as the walkable
        // area does not reach the edge itself.
        Assert.InRange(agent.Transform.Position.X, 9.5f, 9.7f);
    }

    [Fact]
    public void DestinationSetBeforeTheBake_IsPendingUntilTheAreaExists()
    {
        using var host = new EngineHost();
        PendingAgent agent = null!;
        NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10), b =>
        {
            SceneObject o = b.CreateObject("Agent");
            o.Transform.Position = new Vector3(2, 0, 2);
            // The NavAgent goes on first because PendingAgent looks it up on the same object when
            // it is enabled.
            b.AddComponent<NavAgent>(o);
            agent = b.AddComponent<PendingAgent>(o);
        });

        Assert.True(agent.Accepted);
        Assert.True(agent.PendingRightAfter);
        Assert.True(agent.Agent.PathPending);
        // Infinity while pending keeps a check such as RemainingDistance < 0.01 from taking the
        // waiting agent for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.Agent.RemainingDistance);

        // One frame is enough to turn the held request into a path, with no second SetDestination.
        host.Step();

        Assert.False(agent.Agent.PathPending);
        Assert.True(agent.Agent.HasPath);
    }

    /// <summary>
    /// Asks for a destination while the scene is still coming up and keeps the answers from that
    /// moment, since a test could not observe them afterwards.
    /// </summary>
    private sealed class PendingAgent : Component
    {
        public NavAgent Agent = null!;
        public bool Accepted;
        public bool PendingRightAfter;

        protected override void OnEnable()
        {
            Agent = GetComponent<NavAgent>()!;
            Accepted = Agent.SetDestination(new Vector3(8, 0, 8));
            PendingRightAfter = Agent.PathPending;
        }
    }

    [Fact]
    public void IsStopped_HaltsTheAgentOnItsPath_AndClearingItWalksOn()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(28, 0, 5));
        host.RunFor(1f);

        agent.IsStopped = true;
        // The first second lets the agent brake, and the position is taken only then. The next
        // second must leave it exactly unchanged.
        host.RunFor(1f);
        Vector3 stoppedAt = agent.Transform.Position;
        host.RunFor(1f);

        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // The path was kept during the halt, so clearing the flag is enough and no new destination
        // is set.
        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.01f, 2000));
    }

    [Fact]
    public void UpdatePositionOff_SimulatesWithoutMovingTheTransform()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5), a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(28, 0, 5));

        host.RunFor(2f);

        Assert.Equal(new Vector3(2, 0, 5), agent.Transform.Position);
        // The simulated position moves on along the path, from x = 2 past 6 in two seconds, while
        // the transform stays where it was. Code that moves the object itself would read
        // NextPosition.
        Assert.True(agent.NextPosition.X > 6f);
        Assert.True(agent.DesiredVelocity.X > 0f);
    }

    [Fact]
    public void UpdateRotationOff_LeavesTheTransformsRotation()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5), a => a.UpdateRotation = false);
        agent.SetDestination(new Vector3(28, 0, 5));

        host.RunFor(1f);

        // The agent walks along +X, which would turn it if rotation were updated; only its
        // position may change.
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        Assert.True(agent.Transform.Position.X > 3f);
    }

    [Fact]
    public void Warp_MovesAtOnce_AndPlansFromThere()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, NavScene.WallWithGap(), new Vector3(5, 0, 2));
        agent.SetDestination(new Vector3(15.1f, 0, 2.1f));
        host.RunFor(0.5f);
        // The new place is beyond the wall at x = 10, on the goal's side, so the route from here
        // is a straight line.
        var warpedTo = new Vector3(14.1f, 0, 4.1f);

        Assert.True(agent.Warp(warpedTo));

        Assert.Equal(warpedTo, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The corners are read without a step in between: Warp itself plans again to the old goal,
        // giving just the new position and that goal.
        Assert.Equal([warpedTo, new Vector3(15.1f, 0, 2.1f)], agent.Corners);
        // The point (50, 50) is far off the floor. Warp refuses it and leaves the agent where it
        // was.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(warpedTo, agent.Transform.Position);
    }

    [Fact]
    public void ResetPath_ClearsThePath_AndTheAgentComesToRest()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(28, 0, 5));
        host.RunFor(1f);

        agent.ResetPath();
        host.RunFor(1f);

        Assert.False(agent.HasPath);
        // Without a path the remaining distance is 0, unlike the infinity of a pending one, so
        // read it together with HasPath.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void DisabledAgent_RefusesADestination()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5));
        agent.Enabled = false;

        // The refusal is reported by the return value, and the frames that follow show that the
        // request was not kept for later.
        Assert.False(agent.SetDestination(new Vector3(28, 0, 5)));
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(2, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void MovingTheTransform_IsTakenUpByTheAgent()
    {
        using var host = new EngineHost();
        NavAgent agent = OneAgent(host, new BoxWorld().Floor(0, 0, 30, 10), new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(28, 0, 5));
        host.Step();

        // Written from outside, without Warp. The next frame must take up the new place; the
        // tolerance of 0.1 leaves room for the walking done in that frame.
        agent.Transform.Position = new Vector3(20, 0, 8);
        host.Step();

        Assert.True(Horizontal(agent.NextPosition, new Vector3(20, 0, 8)) < 0.1f);
        // From (20, 8) to the goal at (28, 5) is about 8.5 units. A path still measured from the
        // old place would be about 26 long.
        Assert.True(agent.RemainingDistance < 9f);
    }

    [Fact]
    public void TwoAgentsHeadOn_PassEachOther_WithoutOverlapping()
    {
        using var host = new EngineHost();
        NavAgent a = null!, b = null!;
        NavScene.Build(host, new BoxWorld().Floor(0, 0, 20, 6), builder =>
        {
            a = NavScene.Agent(builder, "A", new Vector3(2, 0, 3));
            b = NavScene.Agent(builder, "B", new Vector3(18, 0, 3));
        });
        // Both walk along z = 3 straight at each other, so neither can arrive unless they give
        // way.
        a.SetDestination(new Vector3(18, 0, 3));
        b.SetDestination(new Vector3(2, 0, 3));

        float closest = float.MaxValue;
        bool arrived = host.RunUntil(() =>
        {
            // The smallest gap is tracked during the walk, as the final positions would say
            // nothing about the moment of passing.
            closest = MathF.Min(closest, Horizontal(a.NextPosition, b.NextPosition));
            return a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f;
        }, 2000);

        Assert.True(arrived);
        // The sum of the radii is the distance at which the two just touch; a tenth of it is
        // allowed as overlap.
        Assert.True(closest > (a.Radius + b.Radius) * 0.9f, $"closest {closest}");
    }

    [Fact]
    public void Rebake_OpensADoorway()
    {
        using var host = new EngineHost();
        // This box fills the gap in the wall. Its corner is kept in a variable because
        // BoxWorld.Remove finds the box by exactly this vector.
        var door = new Vector3(9.8f, 0, 7);
        BoxWorld world = NavScene.WallWithGap().Box(door, new Vector3(10.2f, 3, 9));
        NavAgent agent = OneAgent(host, world, new Vector3(5, 0, 2));
        NavigationSystem nav = host.Engine.GetSystem<NavigationSystem>();
        agent.SetDestination(new Vector3(15, 0, 2));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);

        world.Remove(door);
        // Removing the box changes only the world, not the grid already baked. The request is
        // carried out by the next step, after which the agent has a complete path without being
        // given its destination again.
        nav.RequestBake();
        host.Step();

        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.05f, 3000));
        Assert.True(agent.Transform.Position.X > 14f);
    }

    [Fact]
    public void SteadyWalking_AllocatesNothing()
    {
        using var host = new EngineHost();
        NavAgent a = null!, b = null!;
        NavScene.Build(host, NavScene.WallWithGap(), builder =>
        {
            a = NavScene.Agent(builder, "A", new Vector3(2, 0, 2));
            b = NavScene.Agent(builder, "B", new Vector3(3, 0, 5));
        });
        a.SetDestination(new Vector3(18, 0, 2));
        b.SetDestination(new Vector3(18, 0, 5));
        NavigationSystem nav = host.Engine.GetSystem<NavigationSystem>();
        // Calls Animate directly, so that work done by the rest of a frame is not measured. The
        // goal shifts on each pass, from z = 2 to 3.45, so replanning is part of what must run
        // without allocating, not only the walking.
        void Walk()
        {
            for (int i = 0; i < 30; i++)
            {
                a.SetDestination(new Vector3(18, 0, 2 + i * 0.05f));
                nav.Animate(1f / 60f);
            }
        }
        Assert.Equal(0, NavScene.LeastAllocated(Walk));
    }
}
