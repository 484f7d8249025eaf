using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// Ray, sphere-cast and overlap queries against the world, filtered by layer mask and trigger choice. Like the
/// game expects, casts ignore colliders they start inside of. Results go into caller-owned lists.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Longest ray Jitter is asked for; "infinite" rays stop here.</summary>
    private const float MaxDistance = 1e6f;

    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<Collider> _seen = new();

    private int _mask;
    private bool _triggers;
    private Collider? _ignore;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        // Rays filter after the exact test: far fewer shapes are hit than have bounding boxes on the ray, and the nearest
        // accepted hit is the same either way.
        _rayPost = r => Keep(r.Entity, r.Normal, r.Lambda);
        _sweepPre = Accept;
        _sweepPost = static r => r.Lambda > 0f;
    }

    private DynamicTree Tree => _world.World.DynamicTree;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out PhysicsHit hit, Collider? ignore = null)
    {
        hit = default;
        return CastRay(origin, ref direction, maxDistance, mask, triggers, ignore, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            && MakeHit(proxy, origin + direction * lambda, normal.ToNumerics(), lambda, out hit);
    }

    /// <summary>Whether the ray hits an accepted collider, without building the hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers) =>
        CastRay(origin, ref direction, maxDistance, mask, triggers, null, out _, out _, out _);

    /// <summary>The nearest accepted hit; <paramref name="direction"/> comes back normalised.</summary>
    private bool CastRay(Vector3 origin, ref Vector3 direction, float maxDistance, int mask, bool triggers, Collider? ignore,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = 0f;
        if (!Prepare(ref direction, ref maxDistance, mask, triggers, ignore)) return false;
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        // The nearest hit of all is usually accepted, and then it is the nearest accepted one; only when it is not
        // is the tree searched again, filtered.
        if (!Tree.RayCast(o, d, maxDistance, null, null, out proxy, out normal, out lambda)) return false;
        return Keep(proxy, normal, lambda) || Tree.RayCast(o, d, maxDistance, null, _rayPost, out proxy, out normal, out lambda);
    }

    /// <summary>A ray hit counts unless the ray starts inside the shape or the filter rejects its collider.</summary>
    private bool Keep(IDynamicTreeProxy? proxy, JVector normal, float lambda) =>
        (lambda > 0f || normal.LengthSquared() > 0f) && Accept(proxy);

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<PhysicsHit> results)
    {
        results.Clear();
        if (!Prepare(ref direction, ref maxDistance, mask, triggers, null)) return 0;
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        Tree.Query(_candidates, o, d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
            if (lambda >= maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            if (MakeHit(proxy, origin + direction * lambda, normal.ToNumerics(), lambda, out PhysicsHit hit)) results.Add(hit);
        }
        _candidates.Clear();
        CollectionsMarshal.AsSpan(results).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers, out PhysicsHit hit)
    {
        hit = default;
        if (radius <= 0f) return Raycast(origin, direction, maxDistance, mask, triggers, out hit);
        if (!Prepare(ref direction, ref maxDistance, mask, triggers, null)) return false;
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        if (!Tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        // Jitter's sweep normal points from the moving sphere into what it hit.
        return MakeHit(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda, out hit);
    }

    public int OverlapSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> results)
    {
        results.Clear();
        _mask = mask;
        _triggers = triggers;
        _ignore = null;
        _world.ApplyPending();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        Tree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJitter();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accept(_candidates[i]) || _candidates[i] is not RigidBodyShape shape) continue;
            Collider collider = PhysicsBody.ColliderOf(shape)!;
            if (_seen.Contains(collider)) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            _seen.Add(collider);
            results.Add(collider);
        }
        _candidates.Clear();
        _seen.Clear();
        return results.Count;
    }

    /// <summary>
    /// First solid hit of an upright capsule swept from <paramref name="center"/> (for the character controller):
    /// triggers and <paramref name="ignore"/> are skipped, layers follow <paramref name="mask"/>.
    /// </summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfSegment, Vector3 direction, float distance, int mask, Collider ignore,
        out Vector3 point, out Vector3 normal, out float hitDistance, out Collider? collider)
    {
        point = normal = Vector3.Zero;
        hitDistance = 0f;
        collider = null;
        if (!Prepare(ref direction, ref distance, mask, false, ignore)) return false;
        JQuaternion up = JQuaternion.Identity;
        JVector o = center.ToJitter(), d = direction.ToJitter();
        bool hit = halfSegment > 0f
            ? Tree.SweepCastCapsule(radius, halfSegment, up, o, d, distance, _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pb, out JVector n, out float lambda)
            : Tree.SweepCastSphere(radius, o, d, distance, _sweepPre, _sweepPost, out proxy, out _, out pb, out n, out lambda);
        if (!hit || proxy is not RigidBodyShape shape) return false;
        point = pb.ToNumerics();
        normal = -n.ToNumerics();
        hitDistance = lambda;
        collider = PhysicsBody.ColliderOf(shape);
        return collider is not null;
    }

    /// <summary>
    /// The deepest overlap of an upright capsule with solid colliders: the direction to push it out along and by
    /// how much. False when it overlaps nothing.
    /// </summary>
    internal bool Penetration(Vector3 center, float radius, float halfSegment, int mask, Collider ignore, out Vector3 pushDirection, out float depth)
    {
        pushDirection = Vector3.Zero;
        depth = 0f;
        _mask = mask;
        _triggers = false;
        _ignore = ignore;
        Vector3 extent = new(radius, radius + halfSegment, radius);
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        Tree.Query(_candidates, box);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJitter();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!Accept(_candidates[i]) || _candidates[i] is not RigidBodyShape shape) continue;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (!NarrowPhase.Collision(capsule, shape, identity, orientation, c, position, out _, out _, out JVector n, out float penetration)) continue;
            if (penetration <= depth) continue;
            depth = penetration;
            // The normal pushes the second shape along it, so the capsule goes the other way.
            pushDirection = -n.ToNumerics();
        }
        _candidates.Clear();
        return depth > 0f;
    }

    private bool Prepare(ref Vector3 direction, ref float maxDistance, int mask, bool triggers, Collider? ignore)
    {
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        direction /= length;
        if (maxDistance > MaxDistance) maxDistance = MaxDistance;
        _mask = mask;
        _triggers = triggers;
        _ignore = ignore;
        _world.ApplyPending();
        return true;
    }

    private bool Accept(IDynamicTreeProxy? proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        Collider? c = PhysicsBody.ColliderOf(shape);
        return c is not null && c != _ignore && ((_mask >> c.Layer) & 1) != 0 && (_triggers || !c.IsTrigger);
    }

    private static bool MakeHit(IDynamicTreeProxy? proxy, Vector3 point, Vector3 normal, float distance, out PhysicsHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape shape || PhysicsBody.ColliderOf(shape) is not { } collider) return false;
        hit = new PhysicsHit
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            Collider = collider,
            TriangleIndex = collider.TriangleIndexOf(shape),
        };
        return true;
    }
}
