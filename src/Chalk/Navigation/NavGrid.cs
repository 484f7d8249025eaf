using System.Numerics;

namespace Chalk.Navigation;

/// <summary>
/// The baked walkable area: a grid of square columns, each holding the walkable surfaces (nodes) met in it, so
/// floors above one another both count. Nodes link to their eight neighbours when a body can walk between them;
/// a diagonal link needs both orthogonal ways round to be open, so paths never squeeze past a corner.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Directions 0 to 3 are +X, +Z, −X, −Z; 4 to 7 the diagonals between them, anticlockwise from (+X, +Z).</summary>
    internal static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];

    private readonly int[] _columnFirst;
    private readonly int[] _cellX;
    private readonly int[] _cellZ;
    private readonly float[] _height;
    private readonly int[] _links;
    private readonly int[] _island;

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth,
        int[] columnFirst, int[] columnOf, float[] height, int[] links, int[] island)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _columnFirst = columnFirst;
        // Cell coordinates are read on every search step; dividing column numbers there would dominate.
        _cellX = new int[columnOf.Length];
        _cellZ = new int[columnOf.Length];
        for (int node = 0; node < columnOf.Length; node++)
        {
            _cellX[node] = columnOf[node] % width;
            _cellZ[node] = columnOf[node] / width;
        }
        _height = height;
        _links = links;
        _island = island;
    }

    internal static NavGrid Empty { get; } = new(0f, 0f, 1f, 0, 0, [0], [], [], [], []);

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Walkable nodes; indices run from 0 to NodeCount − 1.</summary>
    public int NodeCount => _height.Length;

    public Vector3 NodePosition(int node)
    {
        return new Vector3(OriginX + (_cellX[node] + 0.5f) * CellSize, _height[node], OriginZ + (_cellZ[node] + 0.5f) * CellSize);
    }

    /// <summary>The neighbour reached from <paramref name="node"/> in direction 0 to 7, or −1.</summary>
    public int Link(int node, int direction) => _links[node * 8 + direction];

    /// <summary>Nodes with the same island number are connected by links.</summary>
    public int Island(int node) => _island[node];

    internal int CellX(int node) => _cellX[node];
    internal int CellZ(int node) => _cellZ[node];

    /// <summary>The walkable node nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or −1.</summary>
    /// <param name="point">Where to search from.</param>
    /// <param name="maxDistance">How far from the point a node may be.</param>
    /// <param name="island">Only nodes of that island, or any when negative.</param>
    public int FindNearestNode(Vector3 point, float maxDistance, int island = -1)
    {
        if (NodeCount == 0) return -1;
        float fx = (point.X - OriginX) / CellSize, fz = (point.Z - OriginZ) / CellSize;
        int cx = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1), cz = Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1);
        // A point off the grid starts from the nearest edge column; rings still measure from the point itself.
        float outside = MathF.Sqrt(Sq(MathF.Max(0f, MathF.Max(-fx, fx - Width))) + Sq(MathF.Max(0f, MathF.Max(-fz, fz - Depth)))) * CellSize;
        if (outside > maxDistance) return -1;
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Math.Max(Width, Depth));
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringNear = outside + (ring - 1) * CellSize;
            if (ring > 0 && ringNear > 0f && ringNear * ringNear > bestSq) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                int xStep = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += xStep)
                {
                    if (x < 0 || x >= Width) continue;
                    int column = z * Width + x;
                    for (int node = _columnFirst[column]; node < _columnFirst[column + 1]; node++)
                    {
                        if (island >= 0 && _island[node] != island) continue;
                        float d = Vector3.DistanceSquared(NodePosition(node), point);
                        if (d < bestSq || (best < 0 && d <= bestSq))
                        {
                            bestSq = d;
                            best = node;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>True when (x, z) lies over the node's own cell.</summary>
    public bool Contains(int node, float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx == CellX(node) && cz == CellZ(node);
    }

    /// <summary>The surface height at (x, z) near the node, blended with its linked neighbours so slopes and stairs read smoothly.</summary>
    public float SurfaceHeight(int node, float x, float z)
    {
        Vector3 centre = NodePosition(node);
        float ox = (x - centre.X) / CellSize, oz = (z - centre.Z) / CellSize;
        int dirX = ox >= 0f ? 0 : 2, dirZ = oz >= 0f ? 1 : 3;
        int diagonal = DirectionOf(ox >= 0f ? 1 : -1, oz >= 0f ? 1 : -1);
        float h = _height[node];
        float hx = HeightOr(Link(node, dirX), h), hz = HeightOr(Link(node, dirZ), h), hxz = HeightOr(Link(node, diagonal), (hx + hz) * 0.5f);
        float tx = MathF.Min(MathF.Abs(ox), 1f), tz = MathF.Min(MathF.Abs(oz), 1f);
        return h * (1 - tx) * (1 - tz) + hx * tx * (1 - tz) + hz * (1 - tx) * tz + hxz * tx * tz;
    }

    /// <summary>The point on the walkable area for (x, z) over the node: the point itself when over its cell, else the cell centre.</summary>
    public Vector3 PlaceOn(int node, Vector3 point) =>
        Contains(node, point.X, point.Z) ? new Vector3(point.X, SurfaceHeight(node, point.X, point.Z), point.Z) : NodePosition(node);

    /// <summary>
    /// Walks the straight horizontal segment from (x0, z0) over <paramref name="node"/> toward (x1, z1) through
    /// linked cells. Returns the fraction of the segment walked (1 when it is open all the way), the node reached and,
    /// when blocked, which boundary stopped it (0: X, 1: Z, 2: a corner).
    /// </summary>
    public float Trace(int node, float x0, float z0, float x1, float z1, out int endNode, out int blockedAxis)
    {
        blockedAxis = -1;
        endNode = node;
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        int ix = CellX(node), iz = CellZ(node);
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (OriginX + (ix + (stepX > 0 ? 1 : 0)) * CellSize - x0) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (OriginZ + (iz + (stepZ > 0 ? 1 : 0)) * CellSize - z0) / dz;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dx);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dz);
        const float cornerTolerance = 1e-5f;
        // A blocked walk stops a millimetre short of the boundary so the end point stays over the node reached.
        float backOff = 1e-3f / MathF.Max(MathF.Sqrt(dx * dx + dz * dz), 1e-3f);
        while (true)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) return 1f;
            int direction, axis;
            if (MathF.Abs(tMaxX - tMaxZ) <= cornerTolerance)
            {
                direction = DirectionOf(stepX, stepZ);
                axis = 2;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                direction = stepX > 0 ? 0 : 2;
                axis = 0;
                tMaxX += tDeltaX;
            }
            else
            {
                direction = stepZ > 0 ? 1 : 3;
                axis = 1;
                tMaxZ += tDeltaZ;
            }
            int next = Link(endNode, direction);
            if (next < 0)
            {
                blockedAxis = axis;
                return MathF.Max(0f, t - backOff);
            }
            endNode = next;
        }
    }

    internal static int DirectionOf(int stepX, int stepZ) => (stepX, stepZ) switch
    {
        (1, 0) => 0,
        (0, 1) => 1,
        (-1, 0) => 2,
        (0, -1) => 3,
        (1, 1) => 4,
        (-1, 1) => 5,
        (-1, -1) => 6,
        _ => 7,
    };

    internal static int Opposite(int direction) => direction < 4 ? (direction + 2) % 4 : 4 + (direction - 2) % 4;

    private float HeightOr(int node, float fallback) => node < 0 ? fallback : _height[node];

    private static float Sq(float v) => v * v;
}
