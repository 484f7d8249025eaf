namespace Chalk.Rendering;

/// <summary>The built-in shapes a renderer can show without a mesh of its own (see <see cref="Primitives"/>).</summary>
public enum PrimitiveShape
{
    None,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
