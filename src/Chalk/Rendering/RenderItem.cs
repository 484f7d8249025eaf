using System.Numerics;

namespace Chalk.Rendering;

/// <summary>One sub-mesh to draw with one material at a pose (a static batch's pose is the identity).</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public SubMesh SubMesh;
    public Material Material;

    /// <summary>Local to world (row vectors).</summary>
    public Matrix4x4 Model;

    /// <summary>Metres from the eye: to the nearest point for solid items, to the centre for see-through ones.</summary>
    public float Distance;

    /// <summary>Bit i set: the view's i-th point light reaches the item (the others add nothing to it).</summary>
    public byte PointLights;
}
