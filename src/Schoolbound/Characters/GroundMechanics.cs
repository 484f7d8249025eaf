using System.Numerics;
using Chalk;
using Chalk.Animation;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>
/// Locomotion core of a walking humanoid: turns one <see cref="Move"/> request per frame into animator parameters,
/// an extra body turn, root-motion velocity, ground following on two downward probes, a forward obstacle probe,
/// jumping and extra gravity in the air. Forward speed comes from the animation's root motion; what it shares with
/// every root-motion walker is in <see cref="RootMotionWalk"/>.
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

    private RootMotionWalk m_Walk = null!;
    private float m_LastCheckHeight;
    private float m_CapsuleBottom;
    private const float ProbeClearance = 0.05f;
    private Vector3 m_WallNormal;

    /// <summary>Sideways share of the way ahead, along a wall the forward probe meets, below which the wall counts as head-on.</summary>
    private const float MinSlideShare = 0.15f;

    /// <summary>Result of the last forward obstacle probe (true = the way ahead is free, or a wall met at a slant that the body slides along).</summary>
    public bool CanMoveForward { get; private set; }

    /// <summary>Hit point of the front ground probe, or the character's position when it missed.</summary>
    public Vector3 ForwardPosition { get; private set; }

    /// <summary>Hit point of the back ground probe, or the character's position when it missed.</summary>
    public Vector3 BackwardPositon { get; private set; }

    /// <summary>The character's rigidbody, animator and transform, taken in the start step.</summary>
    public Rigidbody m_Rigidbody { get; private set; } = null!;
    public Animator m_Animator { get; private set; } = null!;
    public Transform m_Transform { get; private set; } = null!;

    /// <summary>The full-body grounder below the character, whose weight follows the ground state; none when absent.</summary>
    public Grounder? m_Grounder { get; private set; }

    /// <summary>True while either ground probe hits.</summary>
    public bool m_IsGrounded { get; private set; }

    /// <summary>The turn request of the last move, in radians (-pi to pi).</summary>
    public float m_TurnAmount { get; private set; }

    /// <summary>The forward request of the last move; 0 while the way ahead is blocked.</summary>
    public float m_ForwardAmount { get; private set; }

    /// <summary>The probe start height and extra length as set in the scene, restored on the way down after a jump.</summary>
    public float m_OrigGroundCheckDistance { get; private set; }
    public float m_OrigGroundCheckOffsetDistance { get; private set; }

    /// <summary>The normal of the last front-probe hit; zero until the first, never reset.</summary>
    public Vector3 m_GroundNormal { get; private set; }

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>()!;
        m_Rigidbody = GetComponent<Rigidbody>()!;
        m_Grounder = GetComponentInChildren<Grounder>();
        m_Transform = Transform;
        m_Walk = new RootMotionWalk(m_Transform, m_Animator, m_Rigidbody);
        if (GetComponent<CapsuleCollider>() is { Direction: CapsuleAxis.Y } capsule) m_CapsuleBottom = MathF.Max(0f, capsule.Center.Y - capsule.Height * 0.5f);
        m_LastCheckHeight = m_Transform.Position.Y;

        m_Rigidbody.UseGravity = true;
        m_Rigidbody.Constraints = FreezeAxes.Rotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
    }

    /// <summary>One frame of locomotion toward the world-space <paramref name="move"/> (length 0 to 1; longer is normalised).</summary>
    public void Move(Vector3 move, bool jump)
    {
        CheckGroundStatus();
        move = m_Walk.LocalMove(move, m_GroundNormal);

        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        CanMoveForward = CanMove(m_Transform.Forward);
        m_ForwardAmount = CanMoveForward ? move.Z : 0f;
        m_TurnAmount = RootMotionWalk.TurnAmount(move);

        ApplyExtraTurnRotation();
        UpdateAnimator(move);

        if (!m_IsGrounded) m_Walk.Accelerate(m_Transform.Forward * m_JumpPowerForward * m_ForwardAmount, Time.DeltaTime);
    }

    public static float BoolToFloat(bool value, float p, float n) => value ? p : n;

    public static Color BoolToColor(bool value, Color p, Color n) => value ? p : n;

    private void CheckGroundStatus()
    {
        float dt = Time.DeltaTime;
        Vector3 p = m_Transform.Position;
        // In the air and not rising, the probes also start above the capsule's lower end and cover the heights the
        // feet passed since the last check: a long frame, or several physics steps in one, can carry the feet through
        // the probes' reach in one go and leave the capsule (which ends above the feet) resting on the ground with
        // the probes starting inside it, airborne for good.
        float lift = m_GroundCheckDistance;
        if (!m_IsGrounded && !m_Walk.Rising)
        {
            lift = MathF.Max(lift, MathF.Max(m_CapsuleBottom + ProbeClearance, m_LastCheckHeight - m_GroundCheckDistanceOffset - p.Y));
        }
        m_LastCheckHeight = p.Y;
        var origin = new Vector3(p.X, p.Y + lift, p.Z);
        float length = lift + m_GroundCheckDistanceOffset;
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
        if (!jump || !m_Walk.InGroundedState || !m_IsGrounded) return;
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        m_Rigidbody.Constraints &= ~FreezeAxes.PositionY;
        m_Walk.TakeOff(m_JumpPower);
        m_IsGrounded = false;
    }

    private void HandleAirborneMovement()
    {
        // As an acceleration over the frame: as a force it would be divided by the body's mass (a 50 kg player
        // would fly under plain gravity, 7 m high), and applied per frame it would follow the frame rate.
        m_Walk.FallFaster(m_GravityMultiplier, Time.DeltaTime);
        // Short probes only while really rising: a body resting on something (speed near 0) must find its ground.
        bool rising = m_Walk.Rising;
        m_GroundCheckDistance = rising ? 0.01f : m_OrigGroundCheckDistance;
        m_GroundCheckDistanceOffset = rising ? 0.01f : m_OrigGroundCheckOffsetDistance;
    }

    private bool CanMove(Vector3 moveDir)
    {
        m_WallNormal = Vector3.Zero;
        Vector3 origin = m_Transform.Position + new Vector3(0f, ForwarCastHeight, 0f);
        if (!Physics.Raycast(origin, moveDir, out PhysicsHit hit, ForwarCastDistance, ForwardMask)) return true;
        // A wall met at a slant is slid along, so a doorway needs no exact aim; one met nearly head-on (or
        // something that is no wall) stops the walk.
        var across = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        if (across.Length() < 0.5f) return false;
        Vector3 normal = Vector3.Normalize(across);
        Vector3 along = moveDir - normal * Vector3.Dot(moveDir, normal);
        if (new Vector2(along.X, along.Z).Length() < MinSlideShare) return false;
        m_WallNormal = normal;
        return true;
    }

    private void ApplyExtraTurnRotation()
    {
        if (!m_IsGrounded) return;
        m_Walk.Turn(m_TurnAmount, MathX.Clamp01(m_ForwardAmount), m_StationaryTurnSpeed, m_MovingTurnSpeed, Time.DeltaTime);
    }

    private void UpdateAnimator(Vector3 move)
    {
        float dt = Time.DeltaTime;
        m_Walk.SetParameters(m_ForwardAmount, m_TurnAmount, m_IsGrounded, move.Length() > 0f, m_AnimSpeedMultiplier, dt);
        m_Animator.SetBool("CanMove", CanMoveForward);

        Vector3 world = MathX.NormalizedOrZero(m_Rigidbody.Velocity);
        Vector3 local = MathX.NormalizedOrZero(m_Transform.InverseTransformDirection(m_Rigidbody.Velocity));
        m_Animator.SetFloat("JumpHeight", m_IsGrounded ? 0f : world.Y, RootMotionWalk.ParameterDamping, dt);
        m_Animator.SetFloat("JumpForward", m_IsGrounded ? 0f : local.Z, RootMotionWalk.ParameterDamping, dt);
    }

    protected override void OnAnimatorMove()
    {
        float dt = Time.DeltaTime;
        if (!m_IsGrounded || dt <= 0f) return;
        Vector3 v = m_Walk.RootMotionVelocity(m_MoveSpeedMultiplier, dt);
        float into = Vector3.Dot(v, m_WallNormal);
        m_Rigidbody.Velocity = into < 0f ? v - m_WallNormal * into : v;
    }
}
