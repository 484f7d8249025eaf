using System.Numerics;
using Chalk.PhysicsModel;

namespace Chalk.Cameras;

/// <summary>
/// Keeps orbiting cameras out of walls with the physics world's sphere casts against solid colliders. A collider
/// the cast starts inside (the followed character's own capsule) does not stop it.
/// </summary>
public sealed class PhysicsCameraCollision(PhysicsWorld world) : ICameraCollision
{
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out float distance)
    {
        bool hit = world.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers: false, out PhysicsHit found);
        distance = hit ? found.Distance : maxDistance;
        return hit;
    }
}
