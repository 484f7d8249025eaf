/*
 * Moves the player in PhysicsStep: it reads whether the capsule is grounded, then tracks the fall,
 * turns body and camera, moves the capsule and plays step sounds, in that order, since later
 * stages use flags set by earlier ones. Jump and Crouch work outside that path: a jump only leaves
 * a request for Movement to take up, while crouching starts a routine that resizes the capsule
 * over several frames. Ladder triggers switch Movement from ground motion to climbing. The floor
 * that Movement probes serves the sounds and, once the ground is lost, the fall's start height.
 */
using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The first-person player's capsule: turns the kit's move and look values into walking, running, crouching under
/// a headroom check, jumping, falling with fall damage and climbing ladders, all in physics steps. Its flags are
/// static so the weapon sway, the input manager and the body animation can read them.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    public const string LadderTag = "KVX/Ladder";

    /// <summary>Camera forward heights at or below this look steeply down: climbing goes down, stepping goes onto the ladder.</summary>
    private const float LookDownLimit = -0.4f;

    /// <summary>Keeps the capsule pressed to slopes and steps while grounded.</summary>
    private const float GroundStick = -10f;

    /// <summary>How far the pressed-down capsule can drop over an edge in the step it still counts as grounded.</summary>
    private const float SlipReach = -GroundStick * 0.02f + 0.1f;

    private static FirstPersonController? _instance;

    public static bool isGrounded, isClimbing, isMoving, isRunning, isCrouched, isJumping, isFalling;
    public static PhysicsHit floorHit;

    /// <summary>
    /// Statics outlive a scene's objects, so a new static field here needs its own line in this
    /// reset.
    /// </summary>
    static FirstPersonController() => StaticState.Register(static () =>
    {
        _instance = null;
        isGrounded = isClimbing = isMoving = isRunning = isCrouched = isJumping = isFalling = false;
        floorHit = default;
    });

    public bool canWalk = true;
    public float walkSpeed = 4.25f;
    public float backwardsSpeed = 0.6f;
    public float sidewaysSpeed = 0.7f;
    public float inAirSpeed = 0.35f;
    public bool canRun = true;
    public float runSpeed = 8.75f;
    public string runBtnName = "Run";
    public bool canCrouch = true;
    public float crouchSpeed = 0.45f;
    public float crouchHeight = 1.25f;
    public bool canJump = true;
    public float jumpForce = 5f;
    public bool canClimb = true;
    public float climbingSpeed = 0.8f;
    public bool useHeadBob = true;
    public float posForce = 0.65f;
    public float tiltForce = 0.85f;
    public float gravityMultiplier = 2f;
    public float fallingDistanceToDamage = 3f;
    public float fallingDamageMultiplier = 3.5f;
    public float stepInterval = 0.5f;
    public float lookSmooth = 0.721f;
    public float maxLookAngleY = 65f;
    public Vector3 cameraOffset = new(0f, 1f, 0f);

    /// <summary>
    /// prevGrounded is the last step's isGrounded, jump a request waiting for the next grounded
    /// step, and crouching a lock held while the capsule is resized; isCrouched is the posture
    /// itself.
    /// </summary>
    private bool prevGrounded, jump, crouching;
    private CharacterController? m_Controller;
    private CollisionFlags m_CollisionFlags;
    private Transform? m_Transform, m_Camera;
    private Vector3 moveDirection;
    /// <summary>
    /// nextStep is a point on the head-bob cycle, not a time.
    /// </summary>
    private float nextStep, nativeCapsuleHeight;
    /// <summary>
    /// SmoothDamp keeps its speed in these between frames.
    /// </summary>
    private float crouchHeightVelocity;
    private Vector3 crouchCenterVelocity;
    private float fallingStartPos, fallingDist;
    private ILadder? currentLadder;
    private IFootstepSFXManager? m_Footsteps;
    /// <summary>
    /// Accumulated look angles in degrees: rotationX is unbounded yaw, rotationY pitch within plus
    /// or minus maxLookAngleY.
    /// </summary>
    private float rotationX, rotationY;
    private Quaternion nativeRotation = Quaternion.Identity;

    // The yaw the player was placed with; turning starts from it, so a spawn point's facing is kept.
    private Quaternion nativeBodyRotation = Quaternion.Identity;

    /// <summary>The player's controller in the scene, while it lives.</summary>
    public static FirstPersonController? instance => _instance is { IsDestroyed: false } c ? c : null;

    /// <summary>Bound to the "Jump" action: asks for a jump when standing on the ground, free to move.</summary>
    public static void Jump() => instance?.RequestJump();

    /// <summary>Bound to the "Crouch" action: sits down, or stands up when there is headroom.</summary>
    public static void Crouch() => instance?.ToggleCrouch();

    /// <summary>Called by the player character at death: no more look, movement or footsteps.</summary>
    public static void PlayerDie()
    {
        if (instance is not { } c) return;
        c.Enabled = false;
        if (c.m_Controller is null) return;
        c.m_Controller.Height = 0.1f;
        c.m_Controller.Radius = 0.1f;
    }

    protected override void OnCreate()
    {
        _instance = this;
        m_Controller = GetComponent<CharacterController>();
        if (m_Controller is not null)
        {
            // A centre at 1 puts the feet of a 2-unit capsule at the object's origin; the height
            // read next is what StandUp returns to.
            m_Controller.Center = new Vector3(0f, 1f, 0f);
            nativeCapsuleHeight = m_Controller.Height;
        }
        m_Footsteps = GetComponent<IFootstepSFXManager>();
    }

    protected override void Start()
    {
        m_Transform = Transform;
        m_Camera = PlayerCamera.m_Transform;
        // Only the yaw is kept, converted from degrees to radians; a starting pitch is dropped.
        if (m_Camera is not null) nativeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_Camera.LocalEulerAngles.Y * MathX.Deg2Rad);
        nativeBodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_Transform.LocalEulerAngles.Y * MathX.Deg2Rad);
    }

    protected override void OnEnable() => isCrouched = isClimbing = isGrounded = isMoving = false;

    protected override void PhysicsStep()
    {
        if (m_Controller is null || m_Transform is null) return;
        isGrounded = m_Controller.IsGrounded;
        TrackFall();
        CameraLook();
        Movement();
        PlayFootStepAudio();
        // Walking off an edge leaves GroundStick in the vertical speed. Clearing it makes the fall
        // start from rest on the next step; a jump is exempt, or it would lose its upward speed.
        if (!isClimbing && !isGrounded && !isJumping && prevGrounded) moveDirection.Y = 0f;
        // Must stay last: the landing test and the edge test above compare against the previous
        // step.
        prevGrounded = isGrounded;
    }

    private void TrackFall()
    {
        float height = m_Transform!.Position.Y;
        if (!isGrounded && !isFalling && !isClimbing)
        {
            isFalling = true;
            fallingStartPos = Math.Max(height, EdgeLeft(height));
        }
        // Measured from the start height, not the highest point, so a jump on level ground ends
        // with a distance near zero.
        if (isFalling) fallingDist = fallingStartPos - height;
        if (!isGrounded || !isFalling) return;
        isFalling = false;
        if (fallingDist > fallingDistanceToDamage)
        {
            // With the defaults a fall of 5 gives 5 * 3.5 = 17.5, rounded to 18, while a fall of
            // exactly 3 costs nothing.
            int damage = (int)MathF.Round(fallingDist * fallingDamageMultiplier, MidpointRounding.ToEven);
            HealthBar.SetDamageTargetPosition(Vector3.Zero);
            KitPlayer.Health?.DecrementHealth(damage);
        }
        fallingDist = 0f;
    }

    /// <summary>
    /// The height of the ground last stood on when it is still within the capsule's reach above the feet. The
    /// round capsule slips down over an edge while it touches it, so it leaves the ground below the edge's top; the
    /// fall counts from that top (walking off a 4 m ledge hurts as a 4 m drop does). Farther away (the player was
    /// moved) it counts for nothing.
    /// </summary>
    private float EdgeLeft(float height)
    {
        // With a radius of 0.5 and a step offset of 0.3 the reach is 0.5 + 0.3 + 0.3 = 1.1: a
        // floor point 0.6 above the feet becomes the start height, one 1.5 above is ignored.
        if (floorHit.Collider is null || m_Controller is null) return height;
        float above = floorHit.Point.Y - height;
        return above > 0f && above <= m_Controller.Radius + m_Controller.StepOffset + SlipReach ? floorHit.Point.Y : height;
    }

    private void CameraLook()
    {
        // Yaw goes to the body and pitch to the camera. Both inputs are scaled by game time, so a
        // time scale of 0 adds no turn.
        float timeScale = Time.TimeScale;
        rotationX += KVXInputManager.lookHorizontal * timeScale;
        rotationY = Math.Clamp(rotationY + KVXInputManager.lookVertical * timeScale, -maxLookAngleY, maxLookAngleY);
        float tiltX = useHeadBob ? CameraHeadBob.xTilt * tiltForce : 0f;
        float tiltY = useHeadBob ? CameraHeadBob.yTilt * tiltForce : 0f;
        Quaternion cameraTarget = nativeRotation * MathX.Euler(tiltX - rotationY, 0f, 0f);
        Quaternion bodyTarget = nativeBodyRotation * nativeRotation * MathX.Euler(0f, rotationX + tiltY, 0f);
        // The share of the remaining turn closed per step: 0.721 at a fixed step of 0.02, about
        // 0.36 at 0.01.
        float t = lookSmooth * Time.FixedDeltaTime * 50f;
        m_Transform!.LocalRotation = MathX.Slerp(m_Transform.LocalRotation, bodyTarget, t);
        if (m_Camera is null) return;
        m_Camera.LocalRotation = MathX.Slerp(m_Camera.LocalRotation, cameraTarget, t);
        Vector3 centre = m_Controller!.Center;
        float bx = useHeadBob ? CameraHeadBob.xPos * posForce : 0f;
        float by = useHeadBob ? CameraHeadBob.yPos * posForce : 0f;
        // The height follows twice the centre's, so the view sinks with a crouch: a centre going
        // from 1 to 0.625 lowers the camera by 0.75.
        m_Camera.LocalPosition = new Vector3(centre.X + cameraOffset.X + bx, 2f * centre.Y + cameraOffset.Y + by, centre.Z + cameraOffset.Z);
    }

    private void Movement()
    {
        float timeScale = Time.TimeScale, step = Time.FixedDeltaTime;
        float h = KVXInputManager.moveHorizontal * timeScale, v = KVXInputManager.moveVertical * timeScale;
        float hs = h * sidewaysSpeed, vs = v * (v > 0f ? 1f : backwardsSpeed);
        // Only the yaw is used, so looking up or down neither tilts nor slows the walk.
        float yaw = (m_Camera ?? m_Transform!).EulerAngles.Y * MathX.Deg2Rad;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q), r = Vector3.Transform(Vector3.UnitX, q);
        Vector3 wish = hs * r + vs * f;
        // In the air only gravity changes the motion; the horizontal speed of the last grounded
        // step carries on, whatever the input.
        if (!isClimbing && !isGrounded) moveDirection += Physics.Gravity * gravityMultiplier * step;
        if (!isClimbing && isGrounded)
        {
            ProbeFloor();
            float s = GetSpeed(v > 0f);
            moveDirection = new Vector3(wish.X * s, GroundStick, wish.Z * s);
            // Runs after the line that sets GroundStick, which would otherwise overwrite the
            // jump's upward speed. isJumping then stays set until the landing is noticed in
            // PlayFootStepAudio.
            if (jump)
            {
                m_Footsteps?.PlayJumpingSound(floorHit);
                isJumping = true;
                jump = false;
                moveDirection.Y = jumpForce;
            }
        }
        // Replaces the whole vector, so neither gravity nor GroundStick acts on a ladder.
        if (isClimbing) moveDirection = ClimbWish(hs, vs, v, r, f) * GetSpeed(v > 0f);
        if (canWalk) m_CollisionFlags = m_Controller!.Move(moveDirection * step);
        isMoving = m_Controller!.Velocity.Length() > 0.01f && (isClimbing || isGrounded);
    }

    /// <summary>
    /// Forward input follows the ladder's up axis, upwards for a level gaze (0 is above -0.4) and
    /// downwards for a camera forward height of -0.5. Backward input moves away along the view's
    /// yaw instead.
    /// </summary>
    private Vector3 ClimbWish(float hs, float vs, float v, Vector3 r, Vector3 f)
    {
        float c = m_Camera is null ? 0f : m_Camera.Forward.Y;
        Vector3 wish = hs * r;
        if (v > 0f)
        {
            Vector3 up = currentLadder?.m_Transform.Up ?? Vector3.UnitY;
            wish += (c > LookDownLimit ? 1f : -1f) * vs * up;
        }
        else wish += vs * f;
        // The extra forward push carries the player onto the ledge at the top, or off the ledge
        // onto the ladder when looking down from it.
        bool overTheTop = !isGrounded && v > 0f && c > LookDownLimit;
        bool ontoFromAbove = isGrounded && c <= LookDownLimit && v > 0f;
        if (overTheTop || ontoFromAbove) wish += f;
        return wish;
    }

    private void ProbeFloor()
    {
        CharacterController controller = m_Controller!;
        Vector3 centre = Transform.TransformPoint(controller.Center);
        // The player's own layer is masked out because the cast starts inside the capsule. A miss
        // keeps the previous floorHit, which EdgeLeft and the sounds go on using.
        if (Physics.SphereCast(centre, controller.Radius, -Vector3.UnitY, out PhysicsHit hit, controller.Height / 2f, ProbeMask, includeTriggers: false))
            floorHit = hit;
    }

    /// <summary>Every layer the default queries see, except the player's own.</summary>
    private int ProbeMask => Physics.DefaultQueryMask & ~(1 << SceneObject.Layer);

    private float GetSpeed(bool forward)
    {
        // Sets isRunning as a side effect, so the flag is only refreshed while grounded or
        // climbing.
        isRunning = canRun && !isCrouched && forward && !FirstPersonWeaponSway.ironsightZoomed && !FirstPersonWeaponSway.ironsightZooming
            && KVXInputManager.GetAction(runBtnName, EActionEvent.Press);
        float s = isRunning ? runSpeed : walkSpeed;
        if (isCrouched) s *= crouchSpeed;
        // Callers are grounded or climbing, so this applies only on a ladder off the ground:
        // walking gives 4.25 * 0.35 * 0.8 = 1.19 before the weapon's factor. A player who jumped
        // onto the ladder is spared it.
        if (!isGrounded && (!isJumping || jump)) s *= inAirSpeed;
        if (isClimbing) s *= climbingSpeed;
        return s * FirstPersonWeaponSway.moveSpeed;
    }

    private void RequestJump()
    {
        if (!isClimbing && !crouching && isGrounded && canJump && canWalk && !jump && !isJumping && !isCrouched) jump = true;
    }

    private void ToggleCrouch()
    {
        if (!canCrouch || isClimbing || crouching || !isGrounded || m_Controller is null) return;
        // Taken before the routine starts, so a second press cannot begin another resize;
        // ResizeCapsule releases it.
        crouching = true;
        if (!isCrouched)
        {
            StartRoutine(nameof(SitDown), SitDown());
            return;
        }
        Vector3 origin = Transform.Position + new Vector3(0f, 0.75f, 0f);
        // For a standing height of 2 the sphere travels 0.5 up from 0.75 above the feet. A hit
        // releases the lock and leaves the player crouched.
        if (Physics.SphereCast(origin, m_Controller.Radius, Vector3.UnitY, out _, nativeCapsuleHeight * 0.25f, ProbeMask, includeTriggers: false))
        {
            crouching = false;
            return;
        }
        StartRoutine(nameof(StandUp), StandUp());
    }

    private IEnumerator SitDown()
    {
        // Not an iterator itself, so the flag changes at the call, before the first resize frame.
        isCrouched = true;
        return ResizeCapsule(crouchHeight);
    }

    private IEnumerator StandUp()
    {
        isCrouched = false;
        return ResizeCapsule(nativeCapsuleHeight);
    }

    private IEnumerator ResizeCapsule(float height)
    {
        CharacterController controller = m_Controller!;
        Vector3 centre = new(0f, height / 2f, 0f);
        float smoothTime = 5f * Time.FixedDeltaTime;
        // SmoothDamp only creeps towards its target, so the loop ends once both centres agree to
        // three decimals, and the exact values are set afterwards.
        while (MathF.Round(controller.Center.Length(), 3) != MathF.Round(centre.Length(), 3))
        {
            controller.Height = MathX.SmoothDamp(controller.Height, height, ref crouchHeightVelocity, smoothTime, Time.DeltaTime);
            controller.Center = MathX.SmoothDamp(controller.Center, centre, ref crouchCenterVelocity, smoothTime, Time.DeltaTime);
            yield return null;
        }
        controller.Height = height;
        controller.Center = centre;
        crouching = false;
    }

    private void PlayFootStepAudio()
    {
        if (!prevGrounded && isGrounded)
        {
            m_Footsteps?.PlayLandingSound(floorHit);
            nextStep = CameraHeadBob.headBobCycle + stepInterval;
            isJumping = false;
            moveDirection.Y = 0f;
            return;
        }
        if (CameraHeadBob.headBobCycle <= nextStep) return;
        // Moves on in mid-air too, where no sound plays, so missed steps do not pile up.
        nextStep = CameraHeadBob.headBobCycle + stepInterval;
        if (isGrounded) m_Footsteps?.PlayFootStepSound(floorHit);
        else if (isClimbing) currentLadder?.PlayLadderFootstepSound();
    }

    protected override void OnControllerHit(ControllerHit hit)
    {
        // An exact match: contact from below alone pushes nothing, but below together with a side
        // does.
        if (m_CollisionFlags == CollisionFlags.Below) return;
        if (hit.Rigidbody is { IsKinematic: false } body) body.AddForceAtPosition(moveDirection, hit.Point, ForceMode.Impulse);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canClimb || crouching || !other.SceneObject.CompareTag(LadderTag)) return;
        if (other.GetComponent<ILadder>() is not { } ladder) return;
        if (isCrouched)
        {
            // StandUp releases this lock but does not take it, so it is set here.
            crouching = true;
            StartRoutine(nameof(StandUp), StandUp());
        }
        currentLadder = ladder;
        ladder.AssignAudioSource(GetComponent<Chalk.Audio.AudioSource>());
        // Drops the speed of a fall or run before the climb takes over.
        moveDirection = Vector3.Zero;
        isClimbing = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (crouching || !other.SceneObject.CompareTag(LadderTag)) return;
        isClimbing = false;
        currentLadder = null;
    }
}
