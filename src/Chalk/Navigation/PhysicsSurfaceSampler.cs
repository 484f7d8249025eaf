using System.Numerics;
using Chalk.PhysicsModel;
using Jitter2.LinearMath;

namespace Chalk.Navigation;

/// <summary>
/// Samples the physics world for the bake: downward rays for the surfaces, a sphere overlap and an upward sphere
/// sweep for a capsule's clearance. Only static solid colliders count: triggers, rigidbodies and character
/// controllers move, so they are no part of the walkable area.
/// </summary>
internal sealed class PhysicsSurfaceSampler : IWalkableSurfaceSampler
{
    private readonly List<PhysicsHit> _hits = new();
    private readonly List<Collider> _overlaps = new();

    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsWorld>();

    /// <summary>Colliders added, moved or switched off since the last physics step count at once.</summary>
    public void BeginBake() => World.SyncTransforms();

    public bool TryGetBounds(int layerMask, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        IReadOnlyList<Collider> colliders = World.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!IsStatic(c) || (layerMask & (1 << c.Layer)) == 0) continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                JBoundingBox box = c.Shapes[s].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
                any = true;
            }
        }
        return any;
    }

    public void SampleColumn(float x, float z, float top, float bottom, int layerMask, List<SurfaceSample> surfaces)
    {
        Physics.RaycastAll(new Vector3(x, top, z), -Vector3.UnitY, _hits, top - bottom, layerMask, includeTriggers: false);
        for (int i = 0; i < _hits.Count; i++)
        {
            PhysicsHit hit = _hits[i];
            if (hit.Normal.Y > 0f && IsStatic(hit.Collider)) surfaces.Add(new SurfaceSample(hit.Point.Y, hit.Normal));
        }
    }

    public bool HasClearance(Vector3 foot, float radius, float height, int layerMask)
    {
        Vector3 bottom = foot + new Vector3(0f, radius, 0f);
        Physics.OverlapSphere(bottom, radius, _overlaps, layerMask, includeTriggers: false);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            if (IsStatic(_overlaps[i])) return false;
        }
        float sweep = height - 2f * radius;
        if (sweep <= 0f) return true;
        return !Physics.SphereCast(bottom, radius, Vector3.UnitY, out PhysicsHit hit, sweep, layerMask, includeTriggers: false) || !IsStatic(hit.Collider);
    }

    private static bool IsStatic(Collider c) => !c.IsTrigger && c.AttachedRigidbody is null && c is not CharacterController;
}
