using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional main texture tiled by <see cref="TextureScale"/>, a glow added on top
/// of the lighting, and whether it is see-through (blended by the colour's alpha, drawn after solid surfaces, far
/// to near). Materials are shared; a renderer's <see cref="MeshRenderer.Material"/> gives it its own copy.
/// </summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    public Texture? MainTexture;
    public Vector2 TextureScale = Vector2.One;
    public Vector2 TextureOffset;

    /// <summary>
    /// Metres per repeat of the texture laid on in world space, from above or from the side by each facet's
    /// facing, so a texture keeps its size on objects of any scale; 0 uses the mesh's own coordinates.
    /// </summary>
    public float TextureWorldSize;
    public Color Emission = Color.Black;
    public bool Transparent;

    /// <summary>Smooth shading follows the vertex normals; off (the default) lights each facet flat, low-poly style.</summary>
    public bool Smooth;

    /// <summary>The renderer this copy belongs to; null for a shared material.</summary>
    internal MeshRenderer? Owner { get; set; }

    public Material() { }

    public Material(Color color) => Color = color;

    /// <summary>A copy with the same settings, shared by no one yet.</summary>
    public Material Copy()
    {
        var copy = (Material)MemberwiseClone();
        copy.Owner = null;
        return copy;
    }

    public override string ToString() => Name;
}
