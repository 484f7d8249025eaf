namespace Chalk.Rendering;

/// <summary>
/// Texture atlases for impact decals, made in code: "impacts" holds 2 × 2 cells, each a dark hole with a
/// cracked rim fading to transparent, of a different size and shape, so decals that pick a cell at random vary.
/// Scene files name them as assets ("textures/impacts"); each is made once and shared.
/// </summary>
public static class DecalTextures
{
    public const int CellSize = 64;
    private static readonly Lazy<Texture> Impacts = new(CreateImpacts);

    /// <summary>The atlas of that name (ignoring case), if there is one.</summary>
    public static Texture? Get(string name) => string.Equals(name, "impacts", StringComparison.OrdinalIgnoreCase) ? Impacts.Value : null;

    private static Texture CreateImpacts()
    {
        var texture = new Texture(CellSize * 2, CellSize * 2, "impacts");
        for (int cell = 0; cell < 4; cell++)
        {
            float hole = 0.14f + 0.04f * cell;   // hole radius, as a fraction of the cell
            float rim = hole * 2.2f;
            for (int y = 0; y < CellSize; y++)
            {
                for (int x = 0; x < CellSize; x++)
                {
                    float dx = (x + 0.5f) / CellSize - 0.5f, dy = (y + 0.5f) / CellSize - 0.5f;
                    float angle = MathF.Atan2(dy, dx);
                    // A ragged edge: the rim reaches further along a few cracks.
                    float ragged = rim * (1f + 0.35f * MathF.Pow(MathF.Abs(MathF.Sin(angle * (3 + cell) + cell)), 6f));
                    float distance = MathF.Sqrt(dx * dx + dy * dy);
                    Color c = distance < hole
                        ? new Color(0.05f, 0.05f, 0.05f, 1f)
                        : new Color(0.25f, 0.24f, 0.22f, MathX.Clamp01(1f - (distance - hole) / (ragged - hole)) * 0.85f);
                    texture.SetPixel((cell % 2) * CellSize + x, (cell / 2) * CellSize + y, c);
                }
            }
        }
        texture.Apply();
        return texture;
    }
}
