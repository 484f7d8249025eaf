using System.Numerics;

namespace Chalk.Rendering;

/// <summary>What an opaque material looks like, as a value: renderers whose looks are equal can be drawn as one.</summary>
internal readonly record struct MaterialLook(
    Color Color, Texture? MainTexture, Vector2 TextureScale, Vector2 TextureOffset, float TextureWorldSize, Color Emission, bool Smooth)
{
    public static MaterialLook Of(Material m) =>
        new(m.Color, m.MainTexture, m.TextureScale, m.TextureOffset, m.TextureWorldSize, m.Emission, m.Smooth);
}
