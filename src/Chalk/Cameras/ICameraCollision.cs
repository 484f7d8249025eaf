using System.Numerics;

namespace Chalk.Cameras;

/// <summary>The world query an orbiting camera uses to stay out of walls.</summary>
public interface ICameraCollision
{
    /// <summary>
    /// Casts a sphere from <paramref name="origin"/> along the unit <paramref name="direction"/>; true with the
    /// distance travelled before it touches something on <paramref name="layerMask"/> (triggers ignored).
    /// </summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out float distance);
}
