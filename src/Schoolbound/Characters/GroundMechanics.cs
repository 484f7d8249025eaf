using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>
/// Locomotion core of a walking humanoid: turns one <see cref="Move"/> request per frame into animator parameters,
/// an extra body turn, root-motion velocity, ground following on two downward probes, a forward obstacle probe,
/// jumping and extra gravity in the air. Forward speed comes from the animation's root motion.
/// </summary>
public sealed class GroundMechanics : Behaviour
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_JumpPowerForward = 5f;
    public float m_GravityMultiplier = 2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.2f;
    public float m_GroundCheckDistanceOffset = 0.1f;
    public float MinDistance = 0.2f;
    public float MaxDistance = 0.5f;

    /// <summary>Layers that count as ground.</summary>
    public int GroundMask;

    /// <summary>Layers that block forward movement.</summary>
    public int ForwardMask;

    public float ForwarCastHeight;
    public float ForwarCastDistance;

    private Rigidbody m_Rigidbody = null!;
    private Animator m_Animator = null!;
    private Transform m_Transform = null!;
    private Grounder? m_Grounder;
    private bool m_IsGrounded;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private float m_OrigGroundCheckDistance;
    private float m_OrigGroundCheckOffsetDistance;
    private Vector3 m_GroundNormal;

    /// <summary>Result of the last forward obstacle probe (true = the way ahead is free).</summary>
    public bool CanMoveForward { get; private set; }

    /// <summary>Hit point of the front ground probe, or the character's position when it missed.</summary>
    public Vector3 ForwardPosition { get; private set; }

    /// <summary>Hit point of the back ground probe, or the character's position when it missed.</summary>
    public Vector3 BackwardPositon { get; private set; }

    internal bool IsGrounded => m_IsGrounded;
    internal float ForwardAmount => m_ForwardAmount;
    internal float TurnAmount => m_TurnAmount;
    internal Vector3 GroundNormal => m_GroundNormal;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>()!;
        m_Rigidbody = GetComponent<Rigidbody>()!;
        m_Grounder = GetComponentInChildren<Grounder>();
        m_Transform = Transform;

        m_Rigidbody.UseGravity = true;
        m_Rigidbody.Constraints = FreezeAxes.Rotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
    }

    /// <summary>One frame of locomotion toward the world-space <paramref name="move"/> (length 0 to 1; longer is normalised).</summary>
    public void Move(Vector3 move, bool jump)
    {
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move = m_Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = MathX.ProjectOnPlane(move, m_GroundNormal);

        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        CanMoveForward = CanMove(m_Transform.Forward);
        m_ForwardAmount = CanMoveForward ? move.Z : 0f;
        m_TurnAmount = MathF.Atan2(move.X, move.Z);

        ApplyExtraTurnRotation();
        UpdateAnimator(move);

        if (!m_IsGrounded) m_Rigidbody.AddForce(m_Transform.Forward * m_JumpPowerForward * m_ForwardAmount, ForceMode.Acceleration);
    }

    public static float BoolToFloat(bool value, float p, float n) => value ? p : n;

    public static Color BoolToColor(bool value, Color p, Color n) => value ? p : n;

    private void CheckGroundStatus()
    {
        float dt = Time.DeltaTime;
        Vector3 p = m_Transform.Position;
        var origin = new Vector3(p.X, p.Y + m_GroundCheckDistance, p.Z);
        float length = m_GroundCheckDistance + m_GroundCheckDistanceOffset;
        float spread = MathX.Lerp(MinDistance, MaxDistance, m_ForwardAmount);
        Vector3 forward = m_Transform.Forward;
        Vector3 front = origin + forward * spread;
        Vector3 back = origin - forward * spread;

        ForwardPosition = p;
        BackwardPositon = p;
        bool frontHit = Physics.Raycast(front, -Vector3.UnitY, out PhysicsHit hit, length, GroundMask);
        if (frontHit)
        {
            ForwardPosition = hit.Point;
            m_GroundNormal = hit.Normal;
        }
        bool backHit = Physics.Raycast(back, -Vector3.UnitY, out hit, length, GroundMask);
        if (backHit) BackwardPositon = hit.Point;

        if (frontHit || backHit)
        {
            float target = (ForwardPosition.Y + BackwardPositon.Y) * 0.5f;
            float height = MathX.Lerp(p.Y, target, dt * 15f);
            m_Transform.Position = new Vector3(p.X, height, p.Z);
            m_IsGrounded = true;
        }
        else m_IsGrounded = false;

        m_Animator.ApplyRootMotion = m_IsGrounded;
        if (m_Grounder is not null) m_Grounder.Weight = MathX.MoveTowards(m_Grounder.Weight, m_IsGrounded ? 1f : 0.5f, 2f * dt);
        m_Rigidbody.Constraints = m_IsGrounded
            ? FreezeAxes.PositionY | FreezeAxes.Rotation
            : m_Rigidbody.Constraints & ~FreezeAxes.PositionY;
    }

    private void HandleGroundedMovement(bool jump)
    {
        if (!jump || !m_Animator.GetCurrentStateInfo(0).IsName("Grounded") || !m_IsGrounded) return;
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        m_Rigidbody.Constraints &= ~FreezeAxes.PositionY;
        Vector3 v = m_Rigidbody.Velocity;
        m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
    }

    private void HandleAirborneMovement()
    {
        Vector3 gravity = Physics.Gravity;
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
        m_GroundCheckDistanceOffset = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckOffsetDistance : 0.01f;
    }

    private bool CanMove(Vector3 moveDir)
    {
        Vector3 origin = m_Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        return !Physics.Raycast(origin, moveDir, ForwarCastDistance, ForwardMask);
    }

    private void ApplyExtraTurnRotation()
    {
        if (!m_IsGrounded) return;
        float turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        m_Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f));
    }

    private void UpdateAnimator(Vector3 move)
    {
        float dt = Time.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        m_Animator.SetBool("CanMove", CanMoveForward);

        Vector3 world = MathX.NormalizedOrZero(m_Rigidbody.Velocity);
        Vector3 local = MathX.NormalizedOrZero(m_Transform.InverseTransformDirection(m_Rigidbody.Velocity));
        m_Animator.SetFloat("JumpHeight", m_IsGrounded ? 0f : world.Y, 0.1f, dt);
        m_Animator.SetFloat("JumpForward", m_IsGrounded ? 0f : local.Z, 0.1f, dt);

        m_Animator.Speed = m_IsGrounded && move.Length() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    protected override void OnAnimatorMove()
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0f) return;
        Vector3 d = m_Animator.DeltaPosition;
        m_Rigidbody.Velocity = new Vector3(d.X * m_MoveSpeedMultiplier / dt, 0f, d.Z * m_MoveSpeedMultiplier / dt);
    }
}
