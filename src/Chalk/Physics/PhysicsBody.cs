using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Chalk.PhysicsModel;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a <see cref="Rigidbody"/>'s body, or the static
/// (or, for a character controller, kinematic) body of a collider that has no rigidbody.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<Collider> _colliders = new();
    private Dictionary<ulong, Collider>? _byShape;

    public PhysicsBody(RigidBody jitter, Rigidbody? rigidbody, Collider? owner)
    {
        Jitter = jitter;
        Rigidbody = rigidbody;
        Owner = owner;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>The rigidbody component, when this body is one.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider that owns this body when it has no rigidbody.</summary>
    public Collider? Owner { get; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The pose last read from or written to the transform; a difference means code moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Moves under a rigidbody or controller (it can enter triggers); static bodies cannot.</summary>
    public bool IsMovable => Rigidbody is not null || Owner is CharacterController;

    public void Add(Collider collider, IReadOnlyList<RigidBodyShape> shapes)
    {
        _colliders.Add(collider);
        if (_colliders.Count > 1 || shapes.Count > 1)
        {
            _byShape ??= new Dictionary<ulong, Collider>();
            foreach (Collider c in _colliders)
            {
                foreach (RigidBodyShape s in c.Shapes) _byShape[s.ShapeId] = c;
            }
        }
    }

    public void Remove(Collider collider)
    {
        _colliders.Remove(collider);
        if (_byShape is null) return;
        foreach (RigidBodyShape s in collider.Shapes) _byShape.Remove(s.ShapeId);
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        if (_byShape is null) return _colliders.Count > 0 ? _colliders[0] : null;
        return _byShape.TryGetValue(shapeId, out Collider? c) ? c : null;
    }

    public static Collider? ColliderOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape.ShapeId) : null;
}
