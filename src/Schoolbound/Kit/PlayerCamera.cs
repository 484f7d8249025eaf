using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Cameras;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Weapons;

using Schoolbound.Settings;

namespace Korvex;

/// <summary>
/// The player's main camera: a centre ray every physics step that colours the crosshair over live targets and
/// turns it into a pick-up prompt, "Use" to take the pickup, the long shake and the short kick, and the death tilt.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    public const string PickupTag = "KVX/Pickup";
    private const string ShakeRoutine = "StartShake";

    private static PlayerCamera? _instance;
    private static Transform? m_transform;
    private static PhysicsHit hit;
    private static bool dirtHair, inputUse;
    private static Collider? hitCollider, prevHitCollider;
    private static IPickup? tmpPickup;

    public static Camera? mainCamera { get; private set; }
    public static AudioSource? m_Audio { get; private set; }
    public static bool isHitted { get; private set; }
    public static bool isShaking { get; private set; }
    public static ECrosshairMode crosshairMode { get; private set; } = ECrosshairMode.Point;

    static PlayerCamera() => StaticState.Register(static () =>
    {
        _instance = null;
        m_transform = null;
        mainCamera = null;
        m_Audio = null;
        hit = default;
        isHitted = isShaking = dirtHair = inputUse = false;
        lastKick = 0f;
        hitCollider = prevHitCollider = null;
        tmpPickup = null;
        crosshairMode = ECrosshairMode.Point;
    });

    /// <summary>What the centre ray can hit (first layer only by default).</summary>
    public int hitMask = 1;

    /// <summary>The weapon camera drawn over this one.</summary>
    public Camera? m_secondCamera;

    public static PlayerCamera? instance => _instance is { IsDestroyed: false } c ? c : null;

    /// <summary>The camera's transform; when none is stored, the player camera found in the scene.</summary>
    public static Transform? m_Transform
    {
        get
        {
            if (m_transform is { SceneObject.IsDestroyed: false }) return m_transform;
            m_transform = Scenes.FindObjectOfType<PlayerCamera>()?.Transform;
            return m_transform;
        }
    }

    public static Camera? secondCamera => instance?.m_secondCamera;
    public static PhysicsHit hitInfo => hit;

    /// <summary>A pickup is under the crosshair and within its reach of the player.</summary>
    public static bool checkPickup => tmpPickup is not null && !(tmpPickup is Component { IsDestroyed: true }) && tmpPickup.CheckDistance;

    protected override void OnCreate()
    {
        _instance = this;
        m_transform = Transform;
        mainCamera = GetComponent<Camera>();
        m_Audio = GetComponentInChildren<AudioSource>();
    }

    protected override void PhysicsStep() => UpdateHit();

    /// <summary>The centre-ray step: what the view's centre meets drives the crosshair's colour and prompt.</summary>
    public static void UpdateHit()
    {
        if (instance is not { } camera) return;
        Transform view = camera.Transform;
        isHitted = Physics.Raycast(view.Position, view.Forward, out hit, float.PositiveInfinity, camera.hitMask);
        if (!isHitted)
        {
            ResetPickup();
            return;
        }
        hitCollider = hit.Collider;
        if (hitCollider.SceneObject.CompareTag(PickupTag))
        {
            dirtHair = true;
            PickupActivity();
        }
        else
        {
            SetCrosshairColor();
            ResetPickup();
        }
        prevHitCollider = hitCollider;
    }

    private static void SetCrosshairColor()
    {
        EDamageIndication indication = GameSettings.DamageIndication;
        if (indication == EDamageIndication.OFF || hitCollider == prevHitCollider) return;
        IDamageHandler? handler = hitCollider?.GetComponent<IDamageHandler>();
        bool damager = handler is { isAlive: true } && (indication == EDamageIndication.ForAll ? !handler.isPlayer : handler.isNPC);
        Crosshair.SetColor(damager ? ECrosshairColor.Damager : ECrosshairColor.Normal);
    }

    private static void PickupActivity()
    {
        if (inputUse)
        {
            if (checkPickup) tmpPickup!.PickupItem();
            inputUse = false;
            ResetPickup();
            return;
        }
        if (hitCollider != prevHitCollider)
        {
            tmpPickup = hitCollider?.GetComponent<IPickup>();
            Crosshair.SetColor(ECrosshairColor.Normal);
        }
        if (!checkPickup) return;
        crosshairMode = PromptFor(tmpPickup!);
        Crosshair.SetPointSprite(crosshairMode);
    }

    /// <summary>What taking the pickup would do: heal, take or swap a weapon, take ammunition, or nothing.</summary>
    private static ECrosshairMode PromptFor(IPickup pickup)
    {
        switch (pickup.PickupType)
        {
            case EPickupType.Health:
                return KitPlayer.Health is { isFull: true } ? ECrosshairMode.Cancel : ECrosshairMode.Health;
            case EPickupType.Melee:
            case EPickupType.Firearms:
            case EPickupType.Thrown:
                int slot = pickup.WeaponIndex;
                if (!WeaponsManager.WeaponIsAvailable(slot))
                    return WeaponsManager.WeaponTypeIsStandart(slot) && WeaponsManager.crowded ? ECrosshairMode.Swap : ECrosshairMode.Hand;
                if (pickup.PickupType == EPickupType.Melee || pickup.Amount < 1) return ECrosshairMode.Cancel;
                return AmmoBackpack.IsFull(pickup.AmmoIndex) ? ECrosshairMode.Cancel : ECrosshairMode.Ammo;
            case EPickupType.Ammo:
                return AmmoBackpack.IsFull(pickup.AmmoIndex) ? ECrosshairMode.Cancel : ECrosshairMode.Ammo;
            default:
                return ECrosshairMode.Hand;
        }
    }

    private static void ResetPickup()
    {
        if (!dirtHair) return;
        dirtHair = false;
        tmpPickup = null;
        prevHitCollider = null;
        crosshairMode = ECrosshairMode.Point;
        Crosshair.SetPointSprite(ECrosshairMode.Point);
    }

    /// <summary>Bound to "Use": takes the pickup under the crosshair in the next ray step, or leaves the aim.</summary>
    public static void UseItem()
    {
        if (inputUse || crosshairMode == ECrosshairMode.Cancel || !KitPlayer.IsAlive) return;
        if (FirstPersonWeaponSway.ironsightZooming || FirstPersonWeaponSway.isChanging || FirstPersonWeaponSway.isPlaying) return;
        if (FirstPersonWeaponSway.ironsightZoomed)
        {
            FirstPersonWeaponSway.IronsightUnzoom();
            return;
        }
        inputUse = true;
    }

    /// <summary>The long shake (explosions); ignored while one runs.</summary>
    public static void Shake(float duration, float strength)
    {
        if (isShaking || instance is not { } camera) return;
        isShaking = true;
        camera.StopRoutine(ShakeRoutine);
        camera.StartRoutine(ShakeRoutine, camera.StartShake(duration, strength * 250f * ActiveSettings.CameraShake));
    }

    /// <summary>The intensity of the last kick asked for (a hurt's is drawn from a range that grows with the damage).</summary>
    public static float lastKick { get; private set; }

    /// <summary>The short kick of a shot or a hurt; it replaces a long shake.</summary>
    public static void ShakeOneShot(float intensity)
    {
        lastKick = intensity;
        if (instance is not { } camera) return;
        camera.StopRoutine(ShakeRoutine);
        camera.StartRoutine(ShakeRoutine, camera.StartShake(0.1f, intensity * 50f * ActiveSettings.CameraShake));
    }

    /// <summary>The death pose: the view lies tilted on its side.</summary>
    public static void PlayerDie()
    {
        if (m_Transform is { } view) view.LocalEulerAngles = new Vector3(0f, 0f, 64f);
    }

    /// <summary>Full strength for the first three quarters of <paramref name="duration"/>, then fading linearly to zero.</summary>
    internal static float ShakeDamper(float elapsed, float duration) => 1f - MathX.Clamp01(4f * elapsed / duration - 3f);

    private IEnumerator StartShake(float duration, float magnitude)
    {
        Vector3 p0 = Transform.LocalPosition;
        Quaternion r0 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Transform.LocalEulerAngles.Y * MathX.Deg2Rad);
        for (float elapsed = 0f; elapsed < duration;)
        {
            elapsed += Time.DeltaTime;
            float m = Engine.Random.Range(-magnitude, magnitude) * ShakeDamper(elapsed, duration);
            Quaternion target = r0 * MathX.Euler(-0.15f * m, 0f, 1.75f * m);
            float t = 2f * Time.SmoothDeltaTime;
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, p0 + Engine.Random.InsideUnitSphere() * m * 0.035f, MathX.Clamp01(t));
            Transform.LocalRotation = MathX.Slerp(Transform.LocalRotation, target, t);
            yield return null;
        }
        isShaking = false;
        if (!KitPlayer.IsAlive) PlayerDie();
    }
}
