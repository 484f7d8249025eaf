using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Ready-made third-person walker over an <see cref="Animator"/> and a <see cref="Rigidbody"/> on the same object.
/// Each frame a driver calls <see cref="Move"/> once: the body turns toward the horizontal direction of the move and
/// walks forward with a forward amount equal to the move's length (at most 1), its speed coming from the animation's
/// root motion; a zero move stands still. Gravity keeps it on the ground; it can crouch and jump from the
/// base-layer state "Grounded". Animator parameters: floats "Forward", "Turn", "Jump", "JumpLeg"; bools "Crouch",
/// "OnGround".
/// </summary>
public sealed class ThirdPersonLocomotion : Behaviour
{
    /// <summary>Turn rate at full forward amount, degrees per second per radian of heading error.</summary>
    public float MovingTurnSpeed = 360f;

    /// <summary>Turn rate when standing.</summary>
    public float StationaryTurnSpeed = 180f;

    /// <summary>Vertical velocity at take-off.</summary>
    public float JumpPower = 6f;

    /// <summary>Gravity in the air is this multiple of world gravity.</summary>
    public float GravityMultiplier = 2f;

    /// <summary>Scale of root-motion displacement turned into velocity.</summary>
    public float MoveSpeedMultiplier = 1f;

    /// <summary>Animator playback speed while grounded and moving.</summary>
    public float AnimSpeedMultiplier = 1f;

    /// <summary>How far below the feet ground still counts as under them.</summary>
    public float GroundCheckDistance = 0.3f;

    /// <summary>Which foot leads in the walk cycle: the cycle time at which the right foot is forward.</summary>
    public float RunCycleLegOffset = 0.2f;

    /// <summary>Layers that count as ground.</summary>
    public int GroundMask = Physics.DefaultQueryMask;

    private const float ProbeLift = 0.1f;

    private readonly List<PhysicsHit> _hits = new(8);
    private RootMotionWalk _walk = null!;
    private Animator _animator = null!;
    private Rigidbody _body = null!;
    private Vector3 _groundNormal = Vector3.UnitY;
    private float _groundGap;
    private float _forwardAmount;
    private float _turnAmount;
    private bool _crouching;

    public bool IsGrounded { get; private set; }

    /// <summary>The forward amount of the last move, 0 to 1.</summary>
    public float ForwardAmount => _forwardAmount;

    /// <summary>The heading error of the last move, radians, −π to π.</summary>
    public float TurnAmount => _turnAmount;

    protected override void Start()
    {
        _animator = GetComponent<Animator>()!;
        _body = GetComponent<Rigidbody>()!;
        _walk = new RootMotionWalk(Transform, _animator, _body);
        _body.UseGravity = true;
        _body.Constraints = FreezeAxes.Rotation;
    }

    /// <summary>One frame of locomotion toward the world-space <paramref name="move"/>.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        CheckGround();
        Vector3 local = _walk.LocalMove(move, _groundNormal);
        _forwardAmount = MathX.Clamp01(new Vector2(local.X, local.Z).Length());
        _turnAmount = RootMotionWalk.TurnAmount(local);

        _walk.Turn(_turnAmount, _forwardAmount, StationaryTurnSpeed, MovingTurnSpeed, Time.DeltaTime);
        if (IsGrounded) GroundedMove(crouch, jump);
        else _walk.FallFaster(GravityMultiplier, Time.DeltaTime);
        UpdateAnimator();
    }

    private void CheckGround()
    {
        // Rising after a take-off: the feet are leaving the ground, not landing on it.
        if (!IsGrounded && _walk.Rising)
        {
            SetGrounded(false, Vector3.UnitY);
            return;
        }
        Vector3 origin = Transform.Position + Vector3.UnitY * ProbeLift;
        Physics.RaycastAll(origin, -Vector3.UnitY, _hits, ProbeLift + GroundCheckDistance, GroundMask, includeTriggers: false);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Rigidbody == _body) continue;
            SetGrounded(true, _hits[i].Normal);
            _groundGap = _hits[i].Distance - ProbeLift;
            return;
        }
        SetGrounded(false, Vector3.UnitY);
    }

    private void SetGrounded(bool grounded, Vector3 normal)
    {
        IsGrounded = grounded;
        _groundNormal = normal;
        _animator.ApplyRootMotion = grounded;
    }

    private void GroundedMove(bool crouch, bool jump)
    {
        _crouching = crouch;
        if (!jump || crouch || !_walk.InGroundedState) return;
        _walk.TakeOff(JumpPower);
        SetGrounded(false, Vector3.UnitY);
    }

    private void UpdateAnimator()
    {
        _walk.SetParameters(_forwardAmount, _turnAmount, IsGrounded, _forwardAmount > 0f, AnimSpeedMultiplier, Time.DeltaTime);
        _animator.SetBool("Crouch", _crouching);
        if (!IsGrounded) _animator.SetFloat("Jump", _body.Velocity.Y);

        if (IsGrounded)
        {
            float cycle = MathX.Repeat(_animator.GetCurrentStateInfo(0).NormalizedTime + RunCycleLegOffset, 1f);
            _animator.SetFloat("JumpLeg", (cycle < 0.5f ? 1f : -1f) * _forwardAmount);
        }
    }

    protected override void OnAnimatorMove()
    {
        float dt = Time.DeltaTime;
        if (!IsGrounded || dt <= 0f) return;
        Vector3 v = _walk.RootMotionVelocity(MoveSpeedMultiplier, dt);
        // Along the ground and closing the gap to it, rather than keeping the body's fall speed: something else
        // placing the body (an agent with position updates on) would otherwise let gravity build up frame after frame.
        v = MathX.ProjectOnPlane(v, _groundNormal);
        v.Y -= _groundGap / dt;
        _body.Velocity = v;
    }
}
