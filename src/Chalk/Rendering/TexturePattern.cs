namespace Chalk.Rendering;

/// <summary>
/// Procedural surface textures (see <see cref="ProceduralTextures"/>): light greyscale detail that a material's
/// colour tints, so one brick pattern serves red brick and cream brick alike.
/// </summary>
public enum TexturePattern
{
    None,
    Brick,
    Plaster,
    Tiles,
    Wood,
    Grass,
    Asphalt,
    Chalkboard,
}
