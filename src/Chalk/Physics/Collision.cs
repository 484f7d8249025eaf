using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.PhysicsModel;

/// <summary>What a behaviour learns when its collider starts touching another one.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other body's velocity minus the receiver's, as they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
