using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// What every root-motion walker does, whatever its ground probes: the move in the body's own frame, the extra turn
/// toward it, the jump from the base-layer state "Grounded", extra gravity and pushes in the air, the velocity the
/// animation's root motion asks for, and the shared animator parameters ("Forward", "Turn", "OnGround") and playback
/// speed. Changes of velocity in the air are spread over the frame's time, so they do not depend on how many physics
/// steps a frame holds.
/// </summary>
public sealed class RootMotionWalk(Transform transform, Animator animator, Rigidbody body)
{
    /// <summary>The base-layer state a jump may start from.</summary>
    public const string GroundedState = "Grounded";

    /// <summary>Damping time of "Forward" and "Turn", seconds.</summary>
    public const float ParameterDamping = 0.1f;

    /// <summary>Upward speed above which a body that has left the ground is still rising and cannot be landing.</summary>
    public const float RisingSpeed = 0.1f;

    /// <summary>True while the body moves up faster than <see cref="RisingSpeed"/> (after a take-off, not resting on something).</summary>
    public bool Rising => body.Velocity.Y > RisingSpeed;

    /// <summary>
    /// The world-space <paramref name="move"/>, at most of length 1, in the body's own frame and along the ground of
    /// <paramref name="groundNormal"/> (a zero normal leaves it as it is).
    /// </summary>
    public Vector3 LocalMove(Vector3 move, Vector3 groundNormal)
    {
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        return MathX.ProjectOnPlane(transform.InverseTransformDirection(move), groundNormal);
    }

    /// <summary>The heading error of a local move, radians from −π to π; 0 for no move.</summary>
    public static float TurnAmount(Vector3 localMove) => MathF.Atan2(localMove.X, localMove.Z);

    /// <summary>
    /// Turns the body about its up axis by <paramref name="turnAmount"/> × the turn rate × dt degrees, the rate
    /// going from <paramref name="stationaryRate"/> to <paramref name="movingRate"/> with the forward amount; never
    /// past the move's direction, which a long frame would otherwise overshoot.
    /// </summary>
    public void Turn(float turnAmount, float forwardAmount, float stationaryRate, float movingRate, float deltaTime)
    {
        float rate = MathX.Lerp(stationaryRate, movingRate, forwardAmount);
        float wanted = MathF.Abs(turnAmount * MathX.Rad2Deg);
        transform.Rotate(new Vector3(0f, MathX.Clamp(turnAmount * rate * deltaTime, -wanted, wanted), 0f));
    }

    /// <summary>True when the base layer plays <see cref="GroundedState"/>, the only state a jump starts from.</summary>
    public bool InGroundedState => animator.GetCurrentStateInfo(0).IsName(GroundedState);

    /// <summary>Leaves the ground at <paramref name="speed"/> upward, keeping the horizontal velocity; root motion stops driving the body.</summary>
    public void TakeOff(float speed)
    {
        Vector3 v = body.Velocity;
        body.Velocity = new Vector3(v.X, speed, v.Z);
        animator.ApplyRootMotion = false;
    }

    /// <summary>Adds the gravity that makes the total <paramref name="gravityMultiplier"/> times the world's over this frame (mass plays no part).</summary>
    public void FallFaster(float gravityMultiplier, float deltaTime) => Accelerate(Physics.Gravity * (gravityMultiplier - 1f), deltaTime);

    /// <summary>Changes the velocity by <paramref name="acceleration"/> over this frame's <paramref name="deltaTime"/>.</summary>
    public void Accelerate(Vector3 acceleration, float deltaTime)
    {
        if (deltaTime > 0f && acceleration != Vector3.Zero) body.Velocity += acceleration * deltaTime;
    }

    /// <summary>The horizontal velocity that moves the body as far as this frame's root motion, scaled by <paramref name="multiplier"/>; zero for a frame without time.</summary>
    public Vector3 RootMotionVelocity(float multiplier, float deltaTime)
    {
        if (deltaTime <= 0f) return Vector3.Zero;
        Vector3 d = animator.DeltaPosition * multiplier / deltaTime;
        return new Vector3(d.X, 0f, d.Z);
    }

    /// <summary>"Forward" and "Turn" (damped), "OnGround", and the playback speed: <paramref name="moveSpeed"/> while grounded and moving, else 1.</summary>
    public void SetParameters(float forwardAmount, float turnAmount, bool grounded, bool moving, float moveSpeed, float deltaTime)
    {
        animator.SetFloat("Forward", forwardAmount, ParameterDamping, deltaTime);
        animator.SetFloat("Turn", turnAmount, ParameterDamping, deltaTime);
        animator.SetBool("OnGround", grounded);
        animator.Speed = grounded && moving ? moveSpeed : 1f;
    }
}
