using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk.PhysicsModel;

/// <summary>
/// A height-field ground built from <see cref="Data"/>, its corner at the object's position (terrains are not
/// rotated or scaled). Hits report the triangle; weights of texture layers can be read at any point.
/// </summary>
public sealed class TerrainCollider : Collider
{
    [Chalk.SceneModel.Setting] private TerrainData? data;

    private readonly TriangleShapes _triangles = new();

    public TerrainData? Data
    {
        get => data;
        set { data = value; Rebuild(); }
    }

    /// <summary>Call after changing the data's arrays in place.</summary>
    public void DataChanged() => Rebuild();

    /// <summary>World height of the surface below or above a point.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        Vector3 origin = Transform.Position;
        return origin.Y + (data?.SampleHeight(worldPoint.X - origin.X, worldPoint.Z - origin.Z) ?? 0f);
    }

    /// <summary>The alphamap cell under a world point (nearest, halves to even) as (column, row).</summary>
    public (int Column, int Row) AlphamapCellAt(Vector3 worldPoint)
    {
        if (data is null || data.Size.X <= 0f || data.Size.Z <= 0f) return (0, 0);
        Vector3 origin = Transform.Position;
        int column = (int)MathF.Round((worldPoint.X - origin.X) / data.Size.X * data.AlphamapWidth);
        int row = (int)MathF.Round((worldPoint.Z - origin.Z) / data.Size.Z * data.AlphamapHeight);
        return (column, row);
    }

    /// <summary>Fills <paramref name="weights"/> with each layer's weight at a world point; returns the layer count.</summary>
    public int GetLayerWeights(Vector3 worldPoint, Span<float> weights)
    {
        if (data is null) return 0;
        (int column, int row) = AlphamapCellAt(worldPoint);
        int count = Math.Min(data.LayerCount, weights.Length);
        for (int i = 0; i < count; i++) weights[i] = data.GetWeight(column, row, i);
        return data.LayerCount;
    }

    internal override int TriangleIndexOf(RigidBodyShape shape) => _triangles.SourceTriangleOf(shape);

    internal override void GetOwnBodyPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (data is null || data.HeightResolution < 2) return;
        GridMesh(data, out Vector3[] vertices, out int[] indices);
        Vector3 c = Center;
        _triangles.Build(vertices, indices, v => offset + Vector3.Transform(v + c, rotation), shapes);
    }

    private static void GridMesh(TerrainData d, out Vector3[] vertices, out int[] indices)
    {
        int n = d.HeightResolution;
        vertices = new Vector3[n * n];
        float dx = d.Size.X / (n - 1), dz = d.Size.Z / (n - 1);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++) vertices[z * n + x] = new Vector3(x * dx, d.GetHeight(x, z) * d.Size.Y, z * dz);
        }
        indices = new int[(n - 1) * (n - 1) * 6];
        int i = 0;
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, e = a + n, f = e + 1;
                // Wound so the faces look up (+Y) in a left-handed world.
                indices[i++] = a; indices[i++] = e; indices[i++] = b;
                indices[i++] = b; indices[i++] = e; indices[i++] = f;
            }
        }
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color)
    {
        if (data is null || data.HeightResolution < 2) return;
        int n = data.HeightResolution;
        // Large terrains would flood the view; draw at most about 64 lines each way.
        int stride = Math.Max(1, (n - 1) / 64);
        Vector3 o = Transform.Position + Center;
        float dx = data.Size.X / (n - 1), dz = data.Size.Z / (n - 1);
        Vector3 P(int x, int z) => o + new Vector3(x * dx, data.GetHeight(x, z) * data.Size.Y, z * dz);
        for (int z = 0; z < n; z += stride)
        {
            for (int x = 0; x + stride < n; x += stride) draw.DrawLine(P(x, z), P(x + stride, z), color);
        }
        for (int x = 0; x < n; x += stride)
        {
            for (int z = 0; z + stride < n; z += stride) draw.DrawLine(P(x, z), P(x, z + stride), color);
        }
    }
}
