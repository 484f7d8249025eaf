namespace Chalk.Raylib;

/// <summary>
/// Which parts of the scene shader a draw needs; each combination is its own compiled program. <see cref="Fog"/>
/// is the fog formula's number (linear, exponential, squared exponential) or <see cref="NoFog"/>.
/// </summary>
internal readonly record struct LitVariant(bool Textured, bool PointLights, bool Shadows, int Fog)
{
    public const int NoFog = 3;

    /// <summary>How many variants there are: two choices for each switch, four for the fog.</summary>
    public const int Count = 2 * 2 * 2 * 4;

    public int Index => (Textured ? 1 : 0) | (PointLights ? 2 : 0) | (Shadows ? 4 : 0) | (Fog << 3);
}
