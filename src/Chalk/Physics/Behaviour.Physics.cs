using Chalk.PhysicsModel;

namespace Chalk.SceneModel;

public abstract partial class Behaviour
{
    /// <summary>Another collider began to overlap a trigger on this object or its rigidbody (or this object's collider entered a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object or its rigidbody started touching another one.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>This object's character controller ran into a collider during a move.</summary>
    protected virtual void OnControllerHit(ControllerHit hit) { }

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunControllerHit(ControllerHit hit) => OnControllerHit(hit);
}
