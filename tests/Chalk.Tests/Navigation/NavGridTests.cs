/*
 * Checks which surfaces the navigation bake keeps as walkable, and how they connect. A test
 * describes its geometry as a BoxWorld, and NavScene.Build installs it as the system's sampler and
 * builds a scene with a settings object, so the grid is ready to query on return. SamplePosition
 * then probes single spots, while FindPath shows whether two surfaces were linked. Probe points
 * and ranges are picked against the 0.25 m cells, so changing the default cell size or agent
 * radius shifts the expected numbers.
 */
using System.Numerics;
using Chalk.Navigation;

namespace Chalk.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void FlatFloor_IsErodedByTheAgentRadiusFromItsEdges()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10));

        // 40 × 40 cells of 0.25 m; the outer ring lies within 0.3 m of the edge.
        Assert.Equal(38 * 38, nav.Grid.NodeCount);
        // Centre of the outermost cell. The 0.05 m range ends at x = 0.175, short of the next ring
        // at 0.25, so a kept neighbour cannot answer for it.
        Assert.False(nav.SamplePosition(new Vector3(0.125f, 0, 5.125f), 0.05f, out _));
        Assert.True(nav.SamplePosition(new Vector3(0.375f, 0, 5.125f), 0.05f, out Vector3 onArea));
        Assert.Equal(0f, onArea.Y, 3);
    }

    /// <summary>
    /// The wall's face is at x = 5, so the distances are those of cell centres from it: 0.125,
    /// 0.375 and 0.625 m. A radius of 0.3 drops the first and keeps the second; 0.5 drops the
    /// second as well and keeps the third. The 0.01 m range stops a neighbouring cell from
    /// answering.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.125f, false)]
    [InlineData(0.3f, 0.375f, true)]
    [InlineData(0.5f, 0.375f, false)]
    [InlineData(0.5f, 0.625f, true)]
    public void Obstacles_KeepTheAgentRadiusClear(float radius, float distanceFromWall, bool walkable)
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10).Box(new Vector3(5, 0, 0), new Vector3(6, 3, 10)),
            settings: s => s.AgentRadius = radius);

        Assert.Equal(walkable, nav.SamplePosition(new Vector3(5 - distanceFromWall, 0, 5.125f), 0.01f, out _));
    }

    /// <summary>
    /// The default step limit must lie between the two heights. When the step is too high, the path
    /// still ends at the closest reachable place, so its last corner stays at floor height 0
    /// instead of on the platform.
    /// </summary>
    [Theory]
    [InlineData(0.3f, PathStatus.Complete)]
    [InlineData(0.5f, PathStatus.Partial)]
    public void Steps_ConnectUpToTheStepHeight(float stepHeight, PathStatus expected)
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 4).Box(new Vector3(5, 0, 0), new Vector3(10, stepHeight, 4)));
        var corners = new List<Vector3>();

        Assert.Equal(expected, nav.FindPath(new Vector3(1, 0, 2), new Vector3(8, stepHeight, 2), corners));
        Assert.Equal(expected == PathStatus.Complete ? stepHeight : 0f, corners[^1].Y, 3);
    }

    [Theory]
    [InlineData(30f, PathStatus.Complete)]
    [InlineData(40f, PathStatus.Complete)]
    [InlineData(55f, PathStatus.Partial)]
    public void Slopes_AreWalkableUpToTheLimit(float degrees, PathStatus expected)
    {
        using var host = new EngineHost();
        const float height = 1.5f;
        // Fixing the height and deriving the run keeps the platform at 1.5 m whatever the angle:
        // 30 degrees gives a run of about 2.6 m, 55 degrees about 1.05 m. That is far above a
        // climbable step, so the ramp is the only way up.
        float run = height / MathF.Tan(degrees * MathF.PI / 180f);
        var world = new BoxWorld().Floor(0, 0, 4, 4).Ramp(4, 4 + run, 0, 4, 0, degrees).Box(new Vector3(4 + run, 0, 0), new Vector3(10 + run, height, 4));
        NavigationSystem nav = NavScene.Build(host, world);
        var corners = new List<Vector3>();

        Assert.Equal(expected, nav.FindPath(new Vector3(1, 0, 2), new Vector3(8 + run, height, 2), corners));
    }

    [Fact]
    public void HighSurfacesWithoutHeadroom_AreDropped()
    {
        using var host = new EngineHost();
        // A table top over the floor: the floor under it has no headroom, the top is too narrow once eroded.
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10).Box(new Vector3(4, 0.7f, 4), new Vector3(4.5f, 0.8f, 4.5f)));

        // From x = 4.25 a 0.3 m range ends at 3.95, still inside the cells next to the table that
        // erosion removes, so the open floor cannot satisfy this probe.
        Assert.False(nav.SamplePosition(new Vector3(4.25f, 0f, 4.25f), 0.3f, out _));
        Assert.False(nav.SamplePosition(new Vector3(4.25f, 0.8f, 4.25f), 0.3f, out _));
        // This point is 0.375 m from the table's side at x = 4, beyond the 0.3 m radius, so the
        // floor must survive there.
        Assert.True(nav.SamplePosition(new Vector3(3.625f, 0f, 4.375f), 0.01f, out _));
    }

    [Fact]
    public void FloorsAboveOneAnother_AreBothWalkable()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10).Box(new Vector3(0, 2.9f, 0), new Vector3(10, 3f, 10)));

        // The probes start 0.2 m inside the space between the floors, and with a 0.3 m range each
        // can reach just the surface on its own side.
        Assert.True(nav.SamplePosition(new Vector3(5, 0.2f, 5), 0.3f, out Vector3 lower));
        Assert.True(nav.SamplePosition(new Vector3(5, 2.8f, 5), 0.3f, out Vector3 upper));
        Assert.Equal(0f, lower.Y, 3);
        Assert.Equal(3f, upper.Y, 3);
    }

    [Fact]
    public void RegionRebake_SamplesOnlyAroundTheChange_AndMatchesAFullBake()
    {
        using var host = new EngineHost();
        Vector3 doorMin = new(9.8f, 0, 7), doorMax = new(10.2f, 3, 9);
        BoxWorld world = NavScene.WallWithGap().Box(doorMin, doorMax);
        NavigationSystem nav = NavScene.Build(host, world);
        var corners = new List<Vector3>();
        Assert.Equal(PathStatus.Partial, nav.FindPath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), corners));

        // The order matters: the door goes first, then the counter is zeroed so that it leaves out
        // the initial bake, and the requested region is baked during the step.
        world.Remove(doorMin);
        world.ColumnsSampled = 0;
        nav.RequestBake(doorMin, doorMax);
        host.Step();

        // The floor has 80 × 40 = 3200 columns and the door covers about 2 × 8 of them. A limit of
        // 100 leaves room for a margin around the door but fails if the whole floor is sampled
        // again.
        Assert.InRange(world.ColumnsSampled, 1, 100);
        Assert.Equal(PathStatus.Complete, nav.FindPath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), corners));
        int regionNodes = nav.Grid.NodeCount;
        // Copied because the next FindPath writes into the same list, which would make the
        // comparison below compare the list with itself.
        var regionPath = corners.ToArray();
        nav.BakeNow();
        Assert.Equal(nav.Grid.NodeCount, regionNodes);
        nav.FindPath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), corners);
        Assert.Equal(corners, regionPath);
    }

    /// <summary>
    /// 1000 m at 0.1 m per cell would need 10,000 × 10,000 columns. The refusal shows as an empty
    /// grid and a log entry, not as an exception.
    /// </summary>
    [Fact]
    public void Bake_RefusesAnAreaTooLargeForItsCellSize()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 1000, 1000), settings: s => s.CellSize = 0.1f);

        Assert.Equal(0, nav.Grid.NodeCount);
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Navigation was not baked"));
    }
}
