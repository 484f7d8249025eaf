/*
 * Runs the navigation bake on physics colliders instead of a BoxWorld. The Bake helper installs no
 * sampler, so the system works from the boxes placed in the scene, and it returns the system once
 * the scene is built. Tests then query the area directly or let a NavAgent walk it. The door tests
 * change the scene afterwards and need host steps before the new area and the agent's new path can
 * be seen.
 */
using System.Numerics;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using static Chalk.Tests.Physics.PhysicsScene;

namespace Chalk.Tests.Navigation;

/// <summary>The walkable area baked from real colliders.</summary>
public class PhysicsBakeTests
{
    /// <summary>
    /// Adds the settings object before running the caller's build step. Objects the caller creates
    /// are assigned to captured locals, which are usable once this method returns.
    /// </summary>
    private static NavigationSystem Bake(EngineHost host, Action<SceneBuilder> build)
    {
        host.BuildScene("PhysicsNavigation", b =>
        {
            b.AddComponent<NavigationSettings>(b.CreateObject("NavigationSettings"));
            build(b);
        });
        return host.Engine.GetSystem<NavigationSystem>();
    }

    [Fact]
    public void FloorAndWalls_GiveAPathThroughTheGap_ThatAnAgentWalks()
    {
        using var host = new EngineHost();
        NavAgent agent = null!;
        NavigationSystem nav = Bake(host, b =>
        {
            Floor(b, 20f);
            // The walls span z from -10 to 4 and from 8 to 10, which leaves a 4 m gap centred on z
            // = 6. Start and goal are both at z = -5, so the straight line between them is blocked
            // and the path must detour.
            Box(b, "WallLow", new Vector3(0f, 1.5f, -3f), new Vector3(0.4f, 3f, 14f));
            Box(b, "WallHigh", new Vector3(0f, 1.5f, 9f), new Vector3(0.4f, 3f, 2f));
            agent = NavScene.Agent(b, "Agent", new Vector3(-5f, 0f, -5f));
        });

        Assert.True(agent.SetDestination(new Vector3(5f, 0f, -5f)));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.Contains(agent.Corners, c => MathF.Abs(c.X) < 1f && c.Z > 4f && c.Z < 8f);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.01f, 3000));
        Assert.Equal(5f, agent.Transform.Position.X, 2);
        // The wall is 0.2 m thick on either side of x = 0 and the agent radius clears more floor
        // beyond it, so a 0.3 m range finds nothing walkable.
        Assert.False(nav.SamplePosition(new Vector3(0f, 0f, -5f), 0.3f, out _));
    }

    [Theory]
    [InlineData("static", false)]
    [InlineData("trigger", true)]
    [InlineData("dynamic", true)]
    [InlineData("ignored layer", true)]
    public void OnlyStaticSolidCollidersOnWalkableLayers_AreBaked(string kind, bool floorStaysWalkable)
    {
        using var host = new EngineHost();
        NavigationSystem nav = Bake(host, b =>
        {
            Floor(b, 10f);
            Box(b, "Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), dynamic: kind == "dynamic", trigger: kind == "trigger",
                layer: kind == "ignored layer" ? Chalk.Physics.IgnoreRaycastLayer : 0);
        });

        // The crate covers x and z from -1 to 1 and its top is at y = 2, out of reach of this
        // probe. Only the floor beneath it can answer, and it does so only if the crate was left
        // out of the bake.
        Assert.Equal(floorStaysWalkable, nav.SamplePosition(new Vector3(0.125f, 0f, 0.125f), 0.1f, out _));
        // About 2 m clear of the crate, this spot must be walkable for every kind, which shows
        // that the floor itself was baked.
        Assert.True(nav.SamplePosition(new Vector3(3.125f, 0f, 3.125f), 0.1f, out _));
    }

    [Theory]
    [InlineData(0.3f, PathStatus.Complete)]
    [InlineData(0.5f, PathStatus.Partial)]
    public void Steps_ConnectUpToTheStepHeight(float height, PathStatus expected)
    {
        using var host = new EngineHost();
        NavigationSystem nav = Bake(host, b =>
        {
            Floor(b, 10f);
            // Centring the box at half its height puts its bottom on the floor and its top at the
            // tested height. It covers the floor's half with positive x.
            Box(b, "Platform", new Vector3(2.5f, height / 2f, 0f), new Vector3(5f, height, 10f));
        });
        var corners = new List<Vector3>();

        Assert.Equal(expected, nav.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, height, 0f), corners));
    }

    [Theory]
    [InlineData(25f, PathStatus.Complete)]
    [InlineData(55f, PathStatus.Partial)]
    public void Ramps_AreWalkableUpToTheSlopeLimit(float degrees, PathStatus expected)
    {
        using var host = new EngineHost();
        const float height = 1f, thickness = 0.2f;
        float angle = degrees * MathF.PI / 180f;
        float run = height / MathF.Tan(angle);
        NavigationSystem nav = Bake(host, b =>
        {
            Floor(b, 20f);
            // The ramp's top face runs from (0, 0) up to (run, height); the platform continues from there.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            // The ramp's surface normal, which is the Y axis turned by the angle about Z.
            var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
            // The middle of the top face belongs at (run / 2, height / 2), so the box centre is
            // moved half the thickness back along the normal. The length is the slope's
            // hypotenuse: 1 m of height at 25 degrees gives about 2.37 m over a run of about 2.14
            // m.
            SceneObject ramp = Box(b, "Ramp", new Vector3(run / 2f, height / 2f, 0f) - up * (thickness / 2f), new Vector3(height / MathF.Sin(angle), thickness, 4f));
            ramp.Transform.Rotation = rotation;
            Box(b, "Platform", new Vector3(run + 3f, height / 2f, 0f), new Vector3(6f, height, 4f));
        });
        var corners = new List<Vector3>();

        Assert.Equal(expected, nav.FindPath(new Vector3(-4f, 0f, 0f), new Vector3(run + 4f, height, 0f), corners));
    }

    [Fact]
    public void OpeningADoor_AndRebakingAroundIt_LetsTheAgentThrough()
    {
        using var host = new EngineHost();
        NavAgent agent = null!;
        SceneObject door = null!;
        NavigationSystem nav = Bake(host, b =>
        {
            Floor(b, 20f);
            Box(b, "WallLow", new Vector3(0f, 1.5f, -3f), new Vector3(0.4f, 3f, 14f));
            Box(b, "WallHigh", new Vector3(0f, 1.5f, 9f), new Vector3(0.4f, 3f, 2f));
            door = Box(b, "Door", new Vector3(0f, 1.5f, 6f), new Vector3(0.4f, 3f, 4f));
            agent = NavScene.Agent(b, "Agent", new Vector3(-5f, 0f, -5f));
        });
        agent.SetDestination(new Vector3(5f, 0f, -5f));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);

        door.SetActive(false);
        // The box passed here matches the door's bounds. Switching the door off does not update
        // the area in this test, so the request is needed, and the bake takes place in the step
        // that follows.
        nav.RequestBake(new Vector3(-0.2f, 0f, 4f), new Vector3(0.2f, 3f, 8f));
        host.Step();

        // SetDestination is not called again: the agent must replace its partial path by itself
        // once the area has changed.
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.01f, 3000));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADoorMarkedAsObstacle_RebakesItselfWhenOpened(bool slides)
    {
        using var host = new EngineHost();
        NavAgent agent = null!;
        SceneObject door = null!;
        Bake(host, b =>
        {
            Floor(b, 20f);
            Box(b, "WallLow", new Vector3(0f, 1.5f, -3f), new Vector3(0.4f, 3f, 14f));
            Box(b, "WallHigh", new Vector3(0f, 1.5f, 9f), new Vector3(0.4f, 3f, 2f));
            door = Box(b, "Door", new Vector3(0f, 1.5f, 6f), new Vector3(0.4f, 3f, 4f));
            // The obstacle's size repeats the door's box, so the region it rebakes covers the
            // whole gap.
            b.AddComponent<NavObstacle>(door).Size = new Vector3(0.4f, 3f, 4f);
            agent = NavScene.Agent(b, "Agent", new Vector3(-5f, 0f, -5f));
        });
        agent.SetDestination(new Vector3(5f, 0f, -5f));
        host.Step();
        Assert.Equal(PathStatus.Partial, agent.PathStatus);

        // Sliding lifts the door's underside to 3.2 m, which leaves headroom for the agent, while
        // the other case removes the collider altogether. There is no RequestBake here; the
        // obstacle has to notice either change.
        if (slides) door.Transform.Position += new Vector3(0f, 3.2f, 0f);
        else door.SetActive(false);
        // The steps give the obstacle time to trigger the bake and the agent time to search again.
        host.Step(2);

        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.01f, 3000));
    }
}
