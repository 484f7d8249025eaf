using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Which surfaces may throw a shadow the main camera can see: within the circle around the sun's square across
/// its direction (so the backend may turn the square as it likes) and within its depth along it, and with the
/// path of their shadow, down along the sun to the lowest surface in view, crossing the camera's view volume.
/// Whatever fails either test could only darken what no one sees.
/// </summary>
internal readonly struct ShadowVolume
{
    private readonly Vector3 _centre, _along;
    private readonly float _radius, _depth;
    private readonly Frustum _view;
    private readonly float _lowestReceiver;

    /// <param name="sun">The sun and its square.</param>
    /// <param name="view">The main camera's view volume.</param>
    /// <param name="lowestReceiver">The lowest point of anything the main camera sees (world height).</param>
    public ShadowVolume(in RenderSun sun, in Frustum view, float lowestReceiver)
    {
        _centre = sun.ShadowCentre;
        _along = Vector3.Normalize(sun.Direction);
        _radius = sun.ShadowHalfExtent * MathF.Sqrt(2f);
        _depth = sun.ShadowDepth;
        _view = view;
        _lowestReceiver = lowestReceiver;
    }

    /// <summary>Whether a solid box may shade a visible surface inside the sun's square.</summary>
    public bool Covers(in Bounds bounds) => InSquare(bounds) && _view.Intersects(ShadowPath(bounds));

    /// <summary>By the box's bounding sphere.</summary>
    private bool InSquare(in Bounds bounds)
    {
        Vector3 d = bounds.Center - _centre;
        float reach = bounds.Extents.Length();
        float along = Vector3.Dot(d, _along);
        if (MathF.Abs(along) > _depth + reach) return false;
        float across = (d - along * _along).Length();
        return across <= _radius + reach;
    }

    /// <summary>
    /// The box and everything it can shade: the box moved along the sun until its top is down at the lowest
    /// visible surface, and all between (the sun points downwards whenever it casts shadows).
    /// </summary>
    private Bounds ShadowPath(in Bounds bounds)
    {
        float drop = MathF.Max(0f, bounds.Max.Y - _lowestReceiver);
        Vector3 shift = _along * (drop / MathF.Max(-_along.Y, 1e-3f));
        return Bounds.FromMinMax(Vector3.Min(bounds.Min, bounds.Min + shift), Vector3.Max(bounds.Max, bounds.Max + shift));
    }
}
