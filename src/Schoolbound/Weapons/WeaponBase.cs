using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.Timing;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// The common base of every held weapon: firing modes and rate of fire, the trigger latch, the three shooting
/// stages, aiming the muzzle at the point under the screen centre and the player's camera kick. The same weapon
/// serves a non-player owner, which fires automatically and aims where its muzzle points.
/// </summary>
public abstract partial class WeaponBase : Behaviour, IWeapon
{
    /// <summary>Distance ahead of the camera the muzzle aims at when the centre ray finds nothing beyond the muzzle.</summary>
    private const float FallbackAimDistance = 25f;

    public int hitMask = 1;
    public List<EFiringMode> firingModes = new();
    public float rateOfFire = 250f;
    public AudioClip? shotSFX;
    public float shotDelay;
    public float minCameraShake = 0.05f;
    public float maxCameraShake = 0.15f;
    public int firingModeIndex;
    public Transform? projectileOuter;
    public bool singleShotReady = true;
    public byte shotsNumber;

    public AudioSource? m_Audio;
    public FirstPersonWeaponSway? fpWeaponSway;

    public bool weaponReady { get; protected set; }
    public EFiringMode firingMode { get; protected set; }
    public ICharacter? owner { get; protected set; }

    /// <summary>The owner is the player character (its aim follows the camera, it uses the trigger latch and kicks the camera).</summary>
    protected bool ownerIsPlayer { get; private set; }

    /// <summary>The owner is a non-player character (automatic fire, no latch, no aiming help).</summary>
    protected bool ownerIsNPC { get; private set; }

    public virtual bool checkAmmo => true;

    /// <summary>The first listed mode from creation on, so the HUD shows it for a weapon taken in hand before its first frame.</summary>
    protected override void OnCreate()
    {
        if (firingModes.Count > 0) firingMode = firingModes[0];
    }

    protected override void Start()
    {
        owner = GetComponentInParent<ICharacter>();
        if (owner is null) return;
        ownerIsPlayer = owner.isPlayer;
        ownerIsNPC = !ownerIsPlayer && owner.isNPC;
        if (ownerIsPlayer)
        {
            m_Audio = GetComponentInParent<AudioSource>();
            fpWeaponSway = GetComponentInChildren<FirstPersonWeaponSway>(includeInactive: true);
            if (firingModes.Count > 0)
            {
                firingModeIndex = 0;
                firingMode = firingModes[0];
            }
        }
        else if (ownerIsNPC)
        {
            firingMode = EFiringMode.Automatic;
            m_Audio = GetComponentInChildren<AudioSource>() ?? owner.m_Audio;
            if (m_Audio is null)
            {
                Log.Warning("AudioSource is not found! Warning in " + Name);
                m_Audio = SceneObject.AddComponent<AudioSource>();
            }
        }
        if (m_Audio is not null) Audio.SetupSFXAudioSource(m_Audio);
    }

    protected override void OnEnable() => weaponReady = true;

    /// <summary>Fires if the weapon is ready and has a muzzle point.</summary>
    public virtual void StartShooting()
    {
        if (weaponReady && projectileOuter is not null) FirstStageShooting();
    }

    /// <summary>The trigger: automatic fire passes straight on; the other modes take one pull per shot or burst.</summary>
    protected virtual void FirstStageShooting()
    {
        if (firingMode == EFiringMode.Automatic)
        {
            SecondStageShooting();
            return;
        }
        if (!singleShotReady) return;
        shotsNumber = (byte)((int)firingMode - 1);
        singleShotReady = false;
        SecondStageShooting();
    }

    /// <summary>One shot: sound, fire clip, aim, then the launch (now or after the shot delay) and the rate-of-fire wait.</summary>
    protected virtual void SecondStageShooting()
    {
        PlayOneShot(shotSFX);
        if (ownerIsPlayer) fpWeaponSway?.PlayFireAnimation();
        MuzzleToCameraPoint();
        if (shotDelay > 0f && firingMode == EFiringMode.Single) StartRoutine(nameof(ShotWithDelay), ShotWithDelay());
        else FinalStageShooting();
        StartRoutine(nameof(FireRate), FireRate(60f / rateOfFire));
    }

    /// <summary>The end of a shot common to all weapons: the player's camera kick.</summary>
    protected virtual void FinalStageShooting()
    {
        if (ownerIsPlayer) PlayerCamera.ShakeOneShot(Engine.Random.Range(minCameraShake, maxCameraShake));
    }

    /// <summary>
    /// Turns the muzzle toward the point under the screen centre, or 25 units ahead of the camera when that point is
    /// missing or not beyond the muzzle (a wall right in front of the player). Non-player owners keep their muzzle.
    /// </summary>
    protected virtual void MuzzleToCameraPoint()
    {
        if (!ownerIsPlayer || projectileOuter is null || PlayerCamera.m_Transform is not { } camera) return;
        PlayerCamera.UpdateHit();
        Vector3 cameraPosition = camera.Position;
        if (PlayerCamera.isHitted)
        {
            PhysicsHit hit = PlayerCamera.hitInfo;
            float muzzleDistance = Vector3.Distance(projectileOuter.Position, cameraPosition);
            float hitDistance = Vector3.Distance(hit.Point, cameraPosition);
            ZombieHitStep(hit);
            if (muzzleDistance < hitDistance)
            {
                projectileOuter.LookAt(hit.Point);
                return;
            }
        }
        projectileOuter.LookAt(cameraPosition + FallbackAimDistance * camera.Forward);
    }

    /// <summary>
    /// The zombie levels count their hits here, on the object under the screen centre, once per aim of a
    /// player-held weapon (after the distances are taken, before the muzzle turns). Filled in by zombie mode.
    /// </summary>
    partial void ZombieHitStep(PhysicsHit hit);

    /// <summary>Re-arms the trigger latch once the fire control is released and no burst shots are pending.</summary>
    public void WeaponReset()
    {
        if (!singleShotReady && shotsNumber == 0) singleShotReady = true;
    }

    /// <summary>Cycles to the next firing mode of <see cref="firingModes"/>; false when there is nothing to switch to.</summary>
    public bool SwitchShootingMode()
    {
        if (firingModes.Count < 2) return false;
        firingModeIndex = (firingModeIndex + 1) % firingModes.Count;
        firingMode = firingModes[firingModeIndex];
        WeaponsManager.UpdateHud(false);
        return true;
    }

    /// <summary>Plays a weapon sound once at the current time scale's pitch.</summary>
    protected void PlayOneShot(AudioClip? clip)
    {
        if (m_Audio is null) return;
        m_Audio.Pitch = Time.TimeScale;
        m_Audio.PlayOneShot(clip);
    }

    /// <summary>Blocks the trigger for <paramref name="rateTime"/> seconds of game time, then fires the next shot of a burst.</summary>
    protected IEnumerator FireRate(float rateTime)
    {
        weaponReady = false;
        float elapsed = 0f;
        while (elapsed < rateTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        weaponReady = true;
        if (!ownerIsPlayer) yield break;
        if (checkAmmo && shotsNumber != 0)
        {
            SecondStageShooting();
            shotsNumber--;
        }
        if (!checkAmmo) WeaponsManager.ChangeEmptyToFirstAvaliable();
    }

    private IEnumerator ShotWithDelay()
    {
        float elapsed = 0f;
        while (elapsed < shotDelay)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        FinalStageShooting();
    }
}
