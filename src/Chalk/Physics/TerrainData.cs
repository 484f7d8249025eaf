using System.Numerics;

namespace Chalk.PhysicsModel;

/// <summary>
/// A height field and its texture layers. <see cref="Heights"/> holds <see cref="HeightResolution"/>² values from
/// 0 to 1 (row by row along +Z, each row along +X), scaled by <see cref="Size"/>.Y. <see cref="Alphamaps"/> holds,
/// for each of <see cref="AlphamapWidth"/> × <see cref="AlphamapHeight"/> cells (row by row), one weight per layer.
/// </summary>
public sealed class TerrainData
{
    public int HeightResolution = 2;
    public Vector3 Size = new(10f, 1f, 10f);
    public float[] Heights = [];
    public int AlphamapWidth;
    public int AlphamapHeight;
    public float[] Alphamaps = [];

    /// <summary>The texture of each layer, by name.</summary>
    public string[] LayerTextures = [];

    public int LayerCount => LayerTextures.Length;

    /// <summary>Height sample at grid point (x, z), 0 to 1.</summary>
    public float GetHeight(int x, int z)
    {
        int n = HeightResolution;
        if (Heights.Length < n * n || n < 2) return 0f;
        return Heights[Math.Clamp(z, 0, n - 1) * n + Math.Clamp(x, 0, n - 1)];
    }

    /// <summary>Surface height in metres above the terrain's origin at a local point, interpolated.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        int n = HeightResolution;
        if (n < 2 || Size.X <= 0f || Size.Z <= 0f) return 0f;
        float gx = Math.Clamp(localX / Size.X, 0f, 1f) * (n - 1);
        float gz = Math.Clamp(localZ / Size.Z, 0f, 1f) * (n - 1);
        int x0 = Math.Min((int)gx, n - 2), z0 = Math.Min((int)gz, n - 2);
        float fx = gx - x0, fz = gz - z0;
        float h00 = GetHeight(x0, z0), h10 = GetHeight(x0 + 1, z0), h01 = GetHeight(x0, z0 + 1), h11 = GetHeight(x0 + 1, z0 + 1);
        // The same split as the collision triangles, so the sample lies on the surface.
        float h = fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
        return h * Size.Y;
    }

    /// <summary>Weight of one layer in one alphamap cell (clamped to the map); 0 outside the data.</summary>
    public float GetWeight(int column, int row, int layer)
    {
        int layers = LayerCount;
        if (layer < 0 || layer >= layers || AlphamapWidth <= 0 || AlphamapHeight <= 0) return 0f;
        column = Math.Clamp(column, 0, AlphamapWidth - 1);
        row = Math.Clamp(row, 0, AlphamapHeight - 1);
        int index = (row * AlphamapWidth + column) * layers + layer;
        return index < Alphamaps.Length ? Alphamaps[index] : 0f;
    }
}
