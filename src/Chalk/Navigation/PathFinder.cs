using System.Numerics;

namespace Chalk.Navigation;

/// <summary>
/// A* over the grid's links (octile heuristic), then string pulling: the path keeps only the corners where a
/// straight walk to the next point would leave the walkable area. Its buffers are sized to the grid once, so
/// searches allocate nothing.
/// </summary>
internal sealed class PathFinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NodeHeap _open = new();
    private readonly List<int> _nodes = new(256);
    private NavGrid _grid = NavGrid.Empty;
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _generation;

    public void Bind(NavGrid grid)
    {
        _grid = grid;
        if (_cost.Length < grid.NodeCount)
        {
            _cost = new float[grid.NodeCount];
            _parent = new int[grid.NodeCount];
            _seen = new int[grid.NodeCount];
            _closed = new int[grid.NodeCount];
            _generation = 0;
        }
        _open.EnsureCapacity(grid.NodeCount);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the straightened path from <paramref name="from"/> (over
    /// <paramref name="start"/>) to <paramref name="to"/> (over <paramref name="goal"/>); false when no links join them.
    /// </summary>
    public bool FindPath(int start, Vector3 from, int goal, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!Search(start, goal)) return false;
        _nodes.Clear();
        for (int node = goal; node != start; node = _parent[node]) _nodes.Add(node);
        _nodes.Add(start);
        _nodes.Reverse();
        Straighten(from, to, corners);
        return true;
    }

    private bool Search(int start, int goal)
    {
        NavGrid grid = _grid;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int generation = _generation;
        int goalX = grid.CellX(goal), goalZ = grid.CellZ(goal);
        _open.Clear();
        _cost[start] = 0f;
        _seen[start] = generation;
        _open.PushOrLower(start, Heuristic(start, goalX, goalZ));
        float cell = grid.CellSize;
        while (_open.Count > 0)
        {
            int node = _open.Pop();
            if (node == goal) return true;
            _closed[node] = generation;
            for (int d = 0; d < 8; d++)
            {
                int next = grid.Link(node, d);
                if (next < 0 || _closed[next] == generation) continue;
                float cost = _cost[node] + (d < 4 ? cell : cell * Diagonal);
                if (_seen[next] == generation && cost >= _cost[next]) continue;
                _seen[next] = generation;
                _cost[next] = cost;
                _parent[next] = node;
                _open.PushOrLower(next, cost + Heuristic(next, goalX, goalZ));
            }
        }
        return false;
    }

    private float Heuristic(int node, int goalX, int goalZ)
    {
        int dx = Math.Abs(_grid.CellX(node) - goalX), dz = Math.Abs(_grid.CellZ(node) - goalZ);
        // A hair above octile distance breaks ties toward the goal, so open floors expand few nodes.
        return _grid.CellSize * (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Straighten(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Add(from);
        int last = _nodes.Count - 1;
        int anchorNode = _nodes[0];
        Vector3 anchor = from;
        for (int i = 1; i < last; i++)
        {
            Vector3 next = i + 1 == last ? to : _grid.NodePosition(_nodes[i + 1]);
            if (InSight(anchorNode, anchor, next)) continue;
            anchorNode = _nodes[i];
            anchor = _grid.NodePosition(anchorNode);
            corners.Add(anchor);
        }
        if (last > 0 || Vector3.DistanceSquared(from, to) > 0f) corners.Add(to);
    }

    private bool InSight(int node, Vector3 from, Vector3 to) =>
        _grid.Trace(node, from.X, from.Z, to.X, to.Z, out _, out _) >= 1f;
}
