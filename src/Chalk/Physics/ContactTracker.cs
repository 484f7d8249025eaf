/*
 * Splits collision reporting into recording and sending. Watch subscribes OnBegin to a body's
 * BeginCollide event, and OnBegin only stores the pair with its velocities in _begun. Dispatch,
 * run after the step, turns the stored shape ids back into colliders, works out a contact point
 * and normal, and sends through PhysicsWorld. _keys keeps a pair from being stored twice between
 * two Dispatch calls.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Chalk.PhysicsModel;

/// <summary>
/// Collects the contact pairs Jitter begins during a step (with the bodies' velocities as they met) and, after
/// the step, sends collision-enter notifications to both colliders. Pairs without a dynamic body are ignored.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    private readonly Action<Arbiter> _onBegin;
    private readonly List<Begun> _begun = new();
    /// <summary>
    /// Dispatch walks this copy, so a pair that begins while messages are being sent lands in
    /// _begun and waits for the next Dispatch.
    /// </summary>
    private readonly List<Begun> _sending = new();
    private readonly HashSet<ArbiterKey> _keys = new();

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _onBegin = OnBegin;
    }

    public void Watch(PhysicsBody body) => body.Jitter.BeginCollide += _onBegin;

    public void Unwatch(PhysicsBody body) => body.Jitter.BeginCollide -= _onBegin;

    private void OnBegin(Arbiter arbiter)
    {
        // Both bodies of a pair may be watched; the pair counts once.
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!_keys.Add(key)) return;
        RigidBody a = arbiter.Body1, b = arbiter.Body2;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return;
        // Velocities are copied here because the bodies may move differently by the time Dispatch
        // runs.
        _begun.Add(new Begun(key, a, b, a.Velocity.ToNumerics(), b.Velocity.ToNumerics()));
    }

    public void Dispatch()
    {
        if (_begun.Count == 0)
        {
            // Pairs without a dynamic body leave a key but no entry, so the keys need clearing
            // even when nothing was recorded.
            _keys.Clear();
            return;
        }
        _sending.AddRange(_begun);
        _begun.Clear();
        _keys.Clear();
        for (int i = 0; i < _sending.Count; i++)
        {
            Begun contact = _sending[i];
            if (contact.Body1.Tag is not PhysicsBody body1 || contact.Body2.Tag is not PhysicsBody body2) continue;
            Collider? c1 = Find(body1, contact.Key.Key1, contact.Key.Key2);
            Collider? c2 = Find(body2, contact.Key.Key2, contact.Key.Key1);
            if (c1 is null || c2 is null || !(_world.HasListeners(c1) || _world.HasListeners(c2))) continue;
            ContactPoint(contact, out Vector3 point, out Vector3 normal);
            Vector3 v1 = contact.Velocity1, v2 = contact.Velocity2;
            // The normal runs from body 1 to body 2, so it is negated for c1. If body 1 falls at
            // (0,-5,0) onto a resting body 2, c1 receives (0,5,0) and c2 receives (0,-5,0).
            _world.Send(c1, PhysicsMessage.CollisionEnter, c2, new Collision(c2, point, -normal, v2 - v1));
            if (c1.Body is not null && c2.Body is not null)
                _world.Send(c2, PhysicsMessage.CollisionEnter, c1, new Collision(c1, point, normal, v1 - v2));
        }
        _sending.Clear();
    }

    private static Collider? Find(PhysicsBody body, ulong shapeId, ulong otherShapeId)
    {
        // The second id covers a key whose order differs from the bodies' order. A collider that
        // now belongs to another body gives null, and Dispatch drops the pair.
        Collider? c = body.ColliderOf(shapeId) ?? body.ColliderOf(otherShapeId);
        return c?.Body == body ? c : null;
    }

    /// <summary>The first contact of the pair, if the pair still touches; else the bodies' midpoint.</summary>
    private void ContactPoint(in Begun contact, out Vector3 point, out Vector3 normal)
    {
        if (_world.World.GetArbiter(contact.Key.Key1, contact.Key.Key2, out Arbiter? arbiter) && arbiter is not null)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContactAll) != 0)
            {
                ref ContactData.Contact first = ref data.Contact0;
                if ((data.UsageMask & ContactData.MaskContact1) != 0 && (data.UsageMask & ContactData.MaskContact0) == 0) first = ref data.Contact1;
                // RelativePosition1 is an offset from body 1's position, so adding that position
                // gives world space.
                point = arbiter.Body1.Position.ToNumerics() + first.RelativePosition1.ToNumerics();
                normal = first.Normal.ToNumerics();
                return;
            }
        }
        Vector3 p1 = contact.Body1.Position.ToNumerics(), p2 = contact.Body2.Position.ToNumerics();
        point = (p1 + p2) * 0.5f;
        normal = MathX.NormalizedOrZero(p2 - p1);
    }

    private readonly record struct Begun(ArbiterKey Key, RigidBody Body1, RigidBody Body2, Vector3 Velocity1, Vector3 Velocity2);
}
