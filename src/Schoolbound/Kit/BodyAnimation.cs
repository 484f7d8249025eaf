/*
 * Drives the body model in LateUpdate from the static state of FirstPersonController and
 * KVXInputManager, with airborne ranking above crouched and crouched above standing. The chosen
 * branch cross-fades one clip and may also turn the model through Lean or Straighten, which both
 * end in TurnToward. The angle is carried between frames in smoothAngle, so a branch that calls
 * neither leaves the model at its last angle. Without a ClipAnimation no clip plays, but the
 * turning still runs.
 */
using Chalk;
using Chalk.Animation;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>
/// Plays the player's visible body: each frame, after the other per-frame work, one of ten clips chosen from the
/// controller's flags and the move input, at a speed scaled by the input, leaning the model into diagonal walking.
/// </summary>
public sealed class BodyAnimation : Behaviour
{
    private const float FadeLength = 0.33f;

    public AnimationClip? idle;
    public AnimationClip? walk;
    public AnimationClip? run;
    public AnimationClip? strafeLeft;
    public AnimationClip? strafeRight;
    public AnimationClip? crouch;
    public AnimationClip? crouchWalk;
    public AnimationClip? crouchStrafeLeft;
    public AnimationClip? crouchStrafeRight;
    public AnimationClip? falling;
    public float walkSpeed = 1.2f;
    public float backwardsSpeed = 0.72f;
    public float runSpeed = 1.15f;
    public float strafeSpeed = 0.8f;
    public float crouchWalkSpeed = 0.75f;
    public float crouchBackwardsSpeed = 0.45f;
    public float crouchStrafeSpeed = 0.5f;
    public float halfStrafeAngle = 35f;
    public float hSAngleSmooth = 7f;

    private ClipAnimation? m_Animation;
    private Transform? m_Transform;
    private float smoothAngle;

    protected override void OnCreate()
    {
        m_Transform = Transform;
        m_Animation = GetComponent<ClipAnimation>();
        if (m_Animation is null) return;
        m_Animation.Clip = null;
        m_Animation.WrapMode = WrapMode.Loop;
        m_Animation.PlayAutomatically = false;
    }

    protected override void LateUpdate()
    {
        float mv = KVXInputManager.moveVertical, mh = KVXInputManager.moveHorizontal;
        if (!FirstPersonController.isGrounded)
        {
            Fade(falling, 1f);
            Straighten();
        }
        else if (FirstPersonController.isCrouched) Crouched(mv, mh);
        else Standing(mv, mh);
    }

    private void Crouched(float mv, float mh)
    {
        // Standing still while crouched neither sets a speed nor straightens the model, unlike the
        // idle case in Standing.
        if (!FirstPersonController.isMoving) FadeKeepingSpeed(crouch);
        else if (mv != 0f || mh == 0f)
        {
            // The sign of mv carries into the speed, so backing up runs the same clip in reverse:
            // mv of -1 gives 0.45 * -1 = -0.45. Moving with no input gives speed 0, which holds
            // the pose.
            Fade(crouchWalk, (mv > 0f ? crouchWalkSpeed : crouchBackwardsSpeed) * mv);
            Lean(mv, mh);
        }
        else if (mh > 0f) Fade(crouchStrafeRight, crouchStrafeSpeed * mh);
        else Fade(crouchStrafeLeft, -(crouchStrafeSpeed * mh));
    }

    private void Standing(float mv, float mh)
    {
        if (!FirstPersonController.isMoving)
        {
            Fade(idle, 1f);
            Straighten();
        }
        else if (FirstPersonController.isRunning)
        {
            // Running uses its full speed whatever the size of the input; only the lean still
            // depends on it.
            Fade(run, runSpeed);
            Lean(mv, mh);
        }
        else if (mv != 0f || mh == 0f)
        {
            Fade(walk, (mv > 0f ? walkSpeed : backwardsSpeed) * mv);
            Lean(mv, mh);
        }
        else if (mh > 0f) Fade(strafeRight, strafeSpeed * mh);
        else Fade(strafeLeft, -(strafeSpeed * mh));
    }

    private void Fade(AnimationClip? clip, float speed)
    {
        // An unassigned clip, or one the component does not hold, returns before the cross-fade,
        // so whatever was playing carries on.
        if (clip is null || m_Animation?[clip.Name] is not { } state) return;
        state.Speed = speed;
        m_Animation.CrossFade(clip.Name, FadeLength, PlayMode.StopSameLayer);
    }

    private void FadeKeepingSpeed(AnimationClip? clip)
    {
        if (clip is not null) m_Animation?.CrossFade(clip.Name, FadeLength, PlayMode.StopSameLayer);
    }

    /// <summary>Leans toward +half angle walking forward-right or back-left, − forward-left or back-right, else upright.</summary>
    private void Lean(float mv, float mh)
    {
        // Signs decide, not amounts: mv -0.2 with mh -1 match and give +35, while mv 1 with mh -1
        // gives -35.
        float target = mv == 0f || mh == 0f ? 0f : MathF.Sign(mv) == MathF.Sign(mh) ? halfStrafeAngle : -halfStrafeAngle;
        TurnToward(target);
    }

    private void Straighten() => TurnToward(0f);

    private void TurnToward(float target)
    {
        // Covers a share of the remaining angle each frame: at 0.02 s the share is 7 * 0.02 =
        // 0.14, so 0 moves to 4.9 on the way to 35. The clamp stops a long frame from
        // overshooting.
        smoothAngle = MathX.Lerp(smoothAngle, target, MathX.Clamp01(hSAngleSmooth * Time.DeltaTime));
        if (m_Transform is not null) m_Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, smoothAngle, 0f);
    }
}
