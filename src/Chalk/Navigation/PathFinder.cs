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

    /// <summary>
    /// Greedy string pulling over the raw path's turning cells: from the last corner, the path goes straight on to
    /// each later turning cell in sight, and turns where the next one is not. Straight runs between turning cells
    /// are open by construction, so only turns need a sight check.
    /// </summary>
    private void Straighten(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Add(from);
        int last = _nodes.Count - 1;
        int anchorNode = _nodes[0];
        Vector3 anchor = from;
        int current = 1;
        while (current < last)
        {
            int next = NextTurn(current, last);
            if (!InSight(anchorNode, anchor, next == last ? to : _grid.NodePosition(_nodes[next])))
            {
                anchorNode = _nodes[current];
                anchor = _grid.NodePosition(anchorNode);
                corners.Add(anchor);
            }
            current = next;
        }
        if (last > 0 || from != to) corners.Add(to);
    }

    /// <summary>The next raw-path index after <paramref name="i"/> where the path turns, or the last cell before the end, or the end.</summary>
    private int NextTurn(int i, int last)
    {
        for (int j = i + 1; j < last - 1; j++)
        {
            int a = _nodes[j - 1], b = _nodes[j], c = _nodes[j + 1];
            if (_grid.CellX(b) - _grid.CellX(a) != _grid.CellX(c) - _grid.CellX(b) || _grid.CellZ(b) - _grid.CellZ(a) != _grid.CellZ(c) - _grid.CellZ(b)) return j;
        }
        return i < last - 1 ? last - 1 : last;
    }

    private bool InSight(int node, Vector3 from, Vector3 to) =>
        _grid.Trace(node, from.X, from.Z, to.X, to.Z, out _, out _) >= 1f;
}
