using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.PhysicsModel;

/// <summary>A hit of a ray or a sphere cast.</summary>
public struct PhysicsHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>The triangle hit on a mesh or terrain collider; −1 for other shapes.</summary>
    public int TriangleIndex;

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public readonly SceneObject SceneObject => Collider.SceneObject;
}
