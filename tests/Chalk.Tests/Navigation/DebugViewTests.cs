/*
 * Captures what NavigationSystem.DrawDebug draws and compares it with the grid and the agent's
 * path. Recorder counts boxes as cells and keeps lines with their colour, which is how path lines
 * are told from others.
 */
using System.Numerics;
using Chalk.Navigation;
using Chalk.PhysicsModel;

namespace Chalk.Tests.Navigation;

public class DebugViewTests
{
    private sealed class Recorder : IPhysicsDebugDraw
    {
        public int Cells;
        public List<(Vector3 From, Vector3 To, Color Color)> Lines = new();

        public void DrawLine(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
        public void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, Color color) => Cells++;
        public void DrawSphere(Vector3 center, float radius, Color color) { }
        public void DrawCapsule(Vector3 start, Vector3 end, float radius, Color color) { }
    }

    [Fact]
    public void TheViewDrawsTheCellsInRangeAndEachAgentsPath()
    {
        using var host = new EngineHost();
        NavAgent agent = null!;
        NavigationSystem nav = NavScene.Build(host, NavScene.WallWithGap(), b => agent = NavScene.Agent(b, "A", new Vector3(5, 0, 2)));
        agent.SetDestination(new Vector3(15, 0, 2));

        host.Step();
        var draw = new Recorder();
        nav.DrawDebug(draw);

        Assert.Equal(nav.Grid.NodeCount, draw.Cells);
        int pathLines = draw.Lines.Count(l => l.Color == Color.Yellow);
        // One yellow line is expected per corner still ahead: 4 corners with CornerIndex 1 give 3
        // lines.
        Assert.Equal(agent.Corners.Count - agent.CornerIndex, pathLines);
        Assert.Equal(agent.Corners[^1].X, draw.Lines.Last(l => l.Color == Color.Yellow).To.X, 3);

        var near = new Recorder();
        nav.DrawDebug(near, new Vector3(5, 0, 2), 1f);
        // A circle of radius 1 has an area of about 3.14, so cells 0.25 wide would give about 50.
        // The count depends on the cell size, and the margin covers cells cut by the edge.
        Assert.InRange(near.Cells, 40, 60);
    }
}
