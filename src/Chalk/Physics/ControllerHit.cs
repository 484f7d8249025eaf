using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.PhysicsModel;

/// <summary>A collider a character controller ran into during <see cref="CharacterController.Move"/>.</summary>
public readonly record struct ControllerHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
