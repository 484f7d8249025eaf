using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// The sun of a frame: the direction it shines, its colour times its intensity (zero without a sun), and, when it
/// casts shadows, the square of the ground it shadows (centre, half its side) seen along its direction.
/// </summary>
public struct RenderSun
{
    public Vector3 Direction;
    public Vector3 Color;
    public bool CastsShadows;
    public Vector3 ShadowCentre;
    public float ShadowHalfExtent;

    /// <summary>Metres before and behind <see cref="ShadowCentre"/> along the sun that casters may lie.</summary>
    public float ShadowDepth;
}
