/*
 * Derives motion from the change in position between physics steps rather than from input. Each
 * PhysicsStep measures velocity, feeds its vertical change into a damped spring, advances
 * headBobCycle by the horizontal speed, and combines both into the static offsets and tilts. The
 * spring, the fade and the previous position and velocity persist between steps, so the order of
 * the statements matters.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;

using Schoolbound.Settings;

namespace Korvex;

/// <summary>
/// Works out the walking rhythm and the landing spring from the player's actual motion, each physics step; the
/// controller, the HUD sway and the weapon sway read the static outputs.
/// </summary>
public sealed class CameraHeadBob : Behaviour
{
    private const float SpringLimit = 0.32f;
    private const float SpringRest = 0.05f;

    public static float headBobCycle, xPos, yPos, xTilt, yTilt;

    static CameraHeadBob() => StaticState.Register(ResetOutputs);

    public float headBobFrequency = 1.5f;
    public float headBobHeight = 0.35f;
    public float headBobSwayAngle = 0.5f;
    public float headBobSideMovement = 0.075f;
    public float bobHeightSpeedMultiplier = 0.35f;
    public float bobStrideSpeedLengthen = 0.35f;
    public float jumpLandMove = 2f;
    public float jumpLandTilt = 35f;
    public float springElastic = 1.25f;
    public float springDampen = 0.77f;

    private float springPos, springVelocity, headBobFade;
    private Vector3 velocity, velocityChange, prevPosition, prevVelocity;

    private static void ResetOutputs() => headBobCycle = xPos = yPos = xTilt = yTilt = 0f;

    protected override void OnEnable()
    {
        ResetOutputs();
        // Starting from the current position keeps a move made while disabled from reading as a
        // huge velocity.
        prevPosition = Transform.Position;
    }

    protected override void PhysicsStep()
    {
        float step = Time.FixedDeltaTime;
        Vector3 position = Transform.Position;
        velocity = (position - prevPosition) / step;
        // Taken before Y is cleared below, because the spring needs the vertical change that a
        // landing causes.
        velocityChange = velocity - prevVelocity;
        prevPosition = position;
        prevVelocity = velocity;
        bool climbing = FirstPersonController.isClimbing;
        if (!climbing) velocity.Y = 0f;

        // Landing from -5 to 0 changes Y by +5, so a resting spring gets (0 - 5 - 0) * 0.77 =
        // -3.85 and dips.
        springVelocity = (springVelocity - velocityChange.Y - springPos * springElastic) * springDampen;
        springPos = Math.Clamp(springPos + springVelocity * step, -SpringLimit, SpringLimit);
        if (MathF.Abs(springPos) < SpringRest && MathF.Abs(springVelocity) < SpringRest) springPos = springVelocity = 0f;

        float flatSpeed = velocity.Length();
        float speed = climbing ? flatSpeed * 4f : !FirstPersonController.isGrounded ? flatSpeed * 0.25f : flatSpeed;
        // Counts whole cycles. The divisor flattens the gain at speed: 4 gives 4 / 2.4 / 1.5,
        // about 1.1 cycles per second. A larger headBobFrequency therefore slows the rhythm.
        headBobCycle += speed / (1f + speed * bobStrideSpeedLengthen) * step / headBobFrequency;

        float bob = MathF.Sin(2f * MathF.PI * headBobCycle);
        float sway = MathF.Sin(2f * MathF.PI * headBobCycle + MathF.PI / 2f);
        // The player's head bob setting scales the walk's bob and sway, not the landing spring.
        headBobFade = MathX.Lerp(headBobFade, flatSpeed < 0.1f ? 0f : ActiveSettings.HeadBob, step);

        xPos = -sway * headBobSideMovement * headBobFade;
        float half = bob / 2f;
        // Squaring half the sine keeps the bob from going negative and makes it rise twice per
        // cycle; only the spring term can push yPos below zero.
        yPos = (1f + speed * bobHeightSpeedMultiplier) * half * half * headBobHeight * headBobFade + springPos * jumpLandMove;
        xTilt = springPos * jumpLandTilt;
        yTilt = sway * headBobSwayAngle * headBobFade;
    }
}
