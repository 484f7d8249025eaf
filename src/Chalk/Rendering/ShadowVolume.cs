using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Where the sun's shadow map may reach: within the circle around its square across the sun's direction (so the
/// backend may turn the square as it likes) and within its depth along it.
/// </summary>
internal readonly struct ShadowVolume
{
    private readonly Vector3 _centre, _along;
    private readonly float _radius, _depth;

    public ShadowVolume(in RenderSun sun)
    {
        _centre = sun.ShadowCentre;
        _along = Vector3.Normalize(sun.Direction);
        _radius = sun.ShadowHalfExtent * MathF.Sqrt(2f);
        _depth = sun.ShadowDepth;
    }

    /// <summary>Whether a box (by its bounding sphere) may reach into the volume.</summary>
    public bool Covers(in Bounds bounds)
    {
        Vector3 d = bounds.Center - _centre;
        float reach = bounds.Extents.Length();
        float along = Vector3.Dot(d, _along);
        if (MathF.Abs(along) > _depth + reach) return false;
        float across = (d - along * _along).Length();
        return across <= _radius + reach;
    }
}
