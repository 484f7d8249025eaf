namespace Chalk.Rendering;

/// <summary>
/// Surface detail made in code, 256 pixels square and tileable: brick courses, plaster, floor tiles, wood grain,
/// grass, asphalt and a chalkboard's smudges. Each pattern is made once and shared; scene files reach them as
/// assets named "textures/brick" and so on.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 256;
    private static readonly Lazy<Texture>[] Shared = Enum.GetValues<TexturePattern>().Select(p => new Lazy<Texture>(() => Create(p))).ToArray();

    /// <summary>The shared texture of a pattern, or null for <see cref="TexturePattern.None"/>.</summary>
    public static Texture? Get(TexturePattern pattern) =>
        pattern == TexturePattern.None || (uint)pattern >= (uint)Shared.Length ? null : Shared[(int)pattern].Value;

    /// <summary>A new texture of the pattern.</summary>
    public static Texture Create(TexturePattern pattern)
    {
        if (pattern == TexturePattern.None) throw new ArgumentException("There is no texture for TexturePattern.None.", nameof(pattern));
        var texture = new Texture(Size, Size, pattern.ToString());
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float v = MathX.Clamp01(Shade(pattern, x, y));
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float Shade(TexturePattern pattern, int x, int y) => pattern switch
    {
        TexturePattern.Brick => Brick(x, y),
        TexturePattern.Plaster => 0.93f + 0.05f * Noise(x, y, 32) + 0.02f * Noise(x, y, 4),
        TexturePattern.Tiles => Tiles(x, y),
        TexturePattern.Wood => Wood(x, y),
        TexturePattern.Grass => 0.84f + 0.10f * Noise(x, y, 64) + 0.08f * Noise(x, y, 8) - (Hash(x, y, 3) > 0.93f ? 0.08f : 0f),
        TexturePattern.Asphalt => 0.86f + 0.06f * Noise(x, y, 32) + (Hash(x, y, 5) > 0.9f ? 0.08f : 0f) - (Hash(x, y, 6) > 0.95f ? 0.08f : 0f),
        TexturePattern.Chalkboard => 0.90f + 0.07f * Noise(x, y, 64) + 0.03f * Noise(x, y, 16),
        _ => 1f,
    };

    /// <summary>Eight courses of four bricks, every other course shifted by half a brick, with light mortar.</summary>
    private static float Brick(int x, int y)
    {
        const int course = Size / 8, brick = Size / 4, mortar = 3;
        int row = y / course;
        int shifted = (x + (row % 2) * brick / 2) % Size;
        if (y % course < mortar || shifted % brick < mortar) return 1f;
        int id = row * 4 + shifted / brick;
        return 0.74f + 0.12f * Hash(id, 0, 7) + 0.06f * Noise(x, y, 8);
    }

    private static float Tiles(int x, int y)
    {
        const int tile = Size / 4, grout = 3;
        if (x % tile < grout || y % tile < grout) return 0.72f;
        return 0.92f + 0.05f * Hash(x / tile, y / tile, 11) + 0.02f * Noise(x, y, 16);
    }

    private static float Wood(int x, int y)
    {
        // Whole waves across the texture, so the grain runs on over the seam.
        float grain = MathF.Sin((x + 10f * Noise(x, y, 64)) * (MathF.Tau * 14f / Size)) * 0.5f + 0.5f;
        int plank = y / (Size / 4);
        if (y % (Size / 4) < 2) return 0.6f;
        return 0.78f + 0.12f * grain * (0.6f + 0.4f * Noise(x, y, 16)) + 0.06f * Hash(plank, 0, 13);
    }

    /// <summary>Smooth value noise from -0.5 to 0.5 on a lattice of <paramref name="cell"/> pixels, wrapping at the texture's edge.</summary>
    private static float Noise(int x, int y, int cell)
    {
        int cells = Size / cell;
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Hash(x0 % cells, y0 % cells, cell), b = Hash((x0 + 1) % cells, y0 % cells, cell);
        float c = Hash(x0 % cells, (y0 + 1) % cells, cell), d = Hash((x0 + 1) % cells, (y0 + 1) % cells, cell);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, tx), MathX.LerpUnclamped(c, d, tx), ty) - 0.5f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A fixed pseudo-random value from 0 to 1 for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
