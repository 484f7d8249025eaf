/*
 * Casts one ray straight down and scans its hits for the closest one that is not part of the
 * character, handing back that point and normal.
 */
using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>Ground probing by physics rays against a layer mask, skipping triggers and the character's own colliders.</summary>
public sealed class PhysicsGroundProbe(Transform character, int layerMask) : IGroundProbe
{
    private readonly List<PhysicsHit> _hits = new();

    public bool Probe(Vector3 origin, float distance, out Vector3 point, out Vector3 normal)
    {
        point = origin;
        normal = Vector3.UnitY;
        int count = Physics.RaycastAll(origin, -Vector3.UnitY, _hits, distance, layerMask, includeTriggers: false);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            PhysicsHit hit = _hits[i];
            // The running minimum finds the nearest hit whatever order the list has; if none
            // qualifies, the caller gets false with the origin and an up normal.
            if (hit.Distance >= nearest || hit.Transform.IsChildOf(character)) continue;
            nearest = hit.Distance;
            point = hit.Point;
            normal = hit.Normal;
        }
        return nearest < float.PositiveInfinity;
    }
}
