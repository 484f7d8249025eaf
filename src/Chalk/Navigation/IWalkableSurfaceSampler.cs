using System.Numerics;

namespace Chalk.Navigation;

/// <summary>
/// What the walkable-area bake asks of the world: the static surfaces in a vertical column and whether a body
/// fits standing on one. The physics layer answers for real scenes; tests answer with plain shapes.
/// </summary>
public interface IWalkableSurfaceSampler
{
    /// <summary>Called once before a bake samples anything: bring the world up to date.</summary>
    void BeginBake();

    /// <summary>The box holding every static collider on <paramref name="layerMask"/>; false when there is none.</summary>
    bool TryGetBounds(int layerMask, out Vector3 min, out Vector3 max);

    /// <summary>
    /// Adds to <paramref name="surfaces"/> the upward-facing surfaces met by a vertical line at (x, z) between
    /// <paramref name="top"/> and <paramref name="bottom"/>, highest first.
    /// </summary>
    void SampleColumn(float x, float z, float top, float bottom, int layerMask, List<SurfaceSample> surfaces);

    /// <summary>True when an upright capsule of that radius and height standing at <paramref name="foot"/> touches nothing.</summary>
    bool HasClearance(Vector3 foot, float radius, float height, int layerMask);
}
