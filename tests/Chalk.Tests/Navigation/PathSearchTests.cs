/*
 * Tests the paths FindPath returns over baked BoxWorld floors: their shape, their status and that
 * they stay on the walkable area. FindPath fills a list supplied by the caller and returns the
 * status separately, so tests reuse one list across searches. To check a segment, the tests look
 * up the grid node at its first corner and trace from there to the next corner, expecting a result
 * of exactly 1. A negative node means that no walkable cell lies within the given range.
 */
using System.Numerics;
using Chalk.Navigation;

namespace Chalk.Tests.Navigation;

public class PathSearchTests
{
    /// <summary>
    /// The goal lies 15 m along X and 12 m along Z, a direction that follows neither the cell axes
    /// nor their diagonals. Just two corners, equal to the requested points, show that the path is
    /// not left as a chain of cells.
    /// </summary>
    [Fact]
    public void OpenFloor_GivesAStraightPath()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 20, 20));
        var corners = new List<Vector3>();

        Assert.Equal(PathStatus.Complete, nav.FindPath(new Vector3(2, 0, 3), new Vector3(17, 0, 15), corners));

        Assert.Equal([new Vector3(2, 0, 3), new Vector3(17, 0, 15)], corners);
    }

    [Fact]
    public void Path_GoesAroundAWallThroughItsGap_AndEverySegmentStaysOnTheArea()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, NavScene.WallWithGap());
        var corners = new List<Vector3>();

        Assert.Equal(PathStatus.Complete, nav.FindPath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), corners));

        Assert.InRange(corners.Count, 3, 5);
        Assert.Contains(corners, c => c.X > 9 && c.X < 11 && c.Z > 7 && c.Z < 9);
        NavGrid grid = nav.Grid;
        for (int i = 1; i < corners.Count; i++)
        {
            int node = grid.FindNearestNode(corners[i - 1], 0.2f);
            Assert.True(node >= 0);
            Assert.Equal(1f, grid.Trace(node, corners[i - 1].X, corners[i - 1].Z, corners[i].X, corners[i].Z, out _, out _));
        }
        // Near the shortest way round: down to the gap and back.
        float shortest = 2 * MathF.Sqrt(5 * 5 + 5.7f * 5.7f);
        // Two legs of 5 m by 5.7 m, turning at z = 7.7 inside the gap, come to about 15.16 m, so
        // lengths from about 14.7 to 16.2 m pass.
        Assert.InRange(NavScene.Length(corners), shortest - 0.5f, shortest + 1f);
    }

    [Fact]
    public void PathsThroughAClutteredFloor_NeverLeaveTheArea()
    {
        using var host = new EngineHost();
        var world = new BoxWorld().Floor(0, 0, 40, 40);
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            // Boxes start at whole metres from 2 to 35 and extend at most 3.6 m, so they stay on
            // the 40 m floor. The added 0.3 and 0.6 m put their far faces off the 0.25 m cell
            // lines.
            float x = random.Next(2, 36), z = random.Next(2, 36);
            world.Box(new Vector3(x, 0, z), new Vector3(x + random.Next(1, 4) + 0.3f, 3, z + random.Next(1, 4) + 0.6f));
        }
        NavigationSystem nav = NavScene.Build(host, world);
        NavGrid grid = nav.Grid;
        var corners = new List<Vector3>();
        int complete = 0;

        for (int i = 0; i < 60; i++)
        {
            var from = new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 40);
            var to = new Vector3(random.NextSingle() * 40, 0, random.NextSingle() * 40);
            // Random ends may fall inside a box or in a closed-off pocket, so searches that do not
            // complete are skipped. The count after the loop keeps the test from passing on
            // skipped searches alone.
            if (nav.FindPath(from, to, corners) != PathStatus.Complete) continue;
            complete++;
            for (int c = 1; c < corners.Count; c++)
            {
                // 0.18 m is just over half the diagonal of a 0.25 m cell (0.177 m), which keeps
                // the lookup tight around the corner.
                int node = grid.FindNearestNode(corners[c - 1], 0.18f);
                Assert.True(node >= 0, $"corner {corners[c - 1]} is off the area");
                Assert.Equal(1f, grid.Trace(node, corners[c - 1].X, corners[c - 1].Z, corners[c].X, corners[c].Z, out _, out _));
            }
        }
        Assert.True(complete > 30);
    }

    /// <summary>
    /// With the outer ring of cells eroded, the area ends at x = 9.75, and both searches stop just
    /// inside it. A goal 1 m past the floor still counts as reached, while one 30 m past it gives
    /// the same end point but only a partial status.
    /// </summary>
    [Fact]
    public void DestinationOffTheArea_EndsAtTheNearestWalkablePoint()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10));
        var corners = new List<Vector3>();

        Assert.Equal(PathStatus.Complete, nav.FindPath(new Vector3(5, 0, 5), new Vector3(11, 0, 5), corners));
        Assert.InRange(corners[^1].X, 9.5f, 9.7f);

        Assert.Equal(PathStatus.Partial, nav.FindPath(new Vector3(5, 0, 5), new Vector3(40, 0, 5), corners));
        Assert.InRange(corners[^1].X, 9.5f, 9.7f);
    }

    [Fact]
    public void UnreachableDestination_GivesAPartialPathToTheClosestReachablePoint()
    {
        using var host = new EngineHost();
        // A closed room: walls all round a square in the middle of the floor.
        var world = new BoxWorld().Floor(0, 0, 20, 20)
            .Box(new Vector3(8, 0, 8), new Vector3(12, 3, 8.4f)).Box(new Vector3(8, 0, 11.6f), new Vector3(12, 3, 12))
            .Box(new Vector3(8, 0, 8), new Vector3(8.4f, 3, 12)).Box(new Vector3(11.6f, 0, 8), new Vector3(12, 3, 12));
        NavigationSystem nav = NavScene.Build(host, world);
        var corners = new List<Vector3>();

        // The room is 3.2 m wide inside, so its floor stays walkable after erosion. The goal is
        // therefore on the area but cut off from the start, unlike a goal that lies off the area.
        Assert.Equal(PathStatus.Partial, nav.FindPath(new Vector3(2, 0, 10), new Vector3(10, 0, 10), corners));

        // Just outside a wall, 0.375 m off its face (the agent radius rounded up to cells).
        Assert.InRange(Vector3.Distance(corners[^1], new Vector3(10, 0, 10)), 2.3f, 2.45f);
    }

    [Fact]
    public void StartOffTheArea_FindsNoPath()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, new BoxWorld().Floor(0, 0, 10, 10));
        var corners = new List<Vector3>();

        Assert.Equal(PathStatus.Invalid, nav.FindPath(new Vector3(30, 0, 30), new Vector3(5, 0, 5), corners));
        Assert.Empty(corners);
    }

    /// <summary>
    /// The list is created with room for 64 corners so that its growth is not counted. Buffers the
    /// search grows on first use show up in an early round only, and LeastAllocated reports the
    /// lowest round, so a result of 0 means that repeated searches reuse their memory.
    /// </summary>
    [Fact]
    public void RepeatedSearches_AllocateNothing()
    {
        using var host = new EngineHost();
        NavigationSystem nav = NavScene.Build(host, NavScene.WallWithGap());
        var corners = new List<Vector3>(64);
        void Search()
        {
            for (int i = 0; i < 20; i++) nav.FindPath(new Vector3(5, 0, 2 + i * 0.1f), new Vector3(15, 0, 5 - i * 0.1f), corners);
        }
        Assert.Equal(0, NavScene.LeastAllocated(Search));
    }
}
