using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Rendering;
using Chalk.SceneModel;
using Chalk.Timing;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// A gun: magazines per ammunition type, reloading from the ammunition backpack, spread, several projectiles per
/// shot (each with its own aim), muzzle flash and light, spent shells and the HUD's ammunition counts.
/// </summary>
public class Firearms : WeaponBase
{
    /// <summary>Reload time when neither a reload clip nor a reload sound gives one.</summary>
    private const float DefaultReloadTime = 0.15f;

    /// <summary>How long an empty click blocks the trigger.</summary>
    private const float EmptyClickBlock = 0.75f;

    /// <summary>Spread units per degree of muzzle turn.</summary>
    private const float SpreadPerDegree = 25f;

    public bool infiniteAmmo;
    public int maxAmmo = 32;
    public float addDamage;
    public float addSpeed;
    public float dispersion = 50f;
    public int projectilesPerShot = 1;
    public AudioClip? emptySFX;
    public AudioClip? reloadSFX;
    public float shelloutForce = 25f;
    public Transform? shellOuter;
    public List<ProjectileSlot> projectiles = new() { new ProjectileSlot() };
    public int projectileIndex;

    public Vector3 nativeOuterAngles;
    public ParticleSystem? shotParticle;
    public Light? shotLight;

    public ProjectileSlot currentSlot { get; protected set; } = new();
    public bool isReloading { get; protected set; }

    public bool isEmpty => !infiniteAmmo && currentSlot.currentAmmo <= 0;
    public override bool checkAmmo => infiniteAmmo || currentSlot.currentAmmo > 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        projectileIndex = 0;
        if (projectiles.Count > 0) currentSlot = projectiles[0];
        shotParticle = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (shotParticle is not null)
        {
            shotParticle.Looping = false;
            shotParticle.PlayOnCreate = false;
        }
        shotLight = GetComponentInChildren<Light>(includeInactive: true);
        if (shotLight is not null) shotLight.Enabled = false;
        if (projectileOuter is not null) nativeOuterAngles = projectileOuter.LocalEulerAngles;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        isReloading = false;
    }

    /// <summary>The magazine and reload gates: an empty magazine clicks (backpack empty too) or reloads; a reload blocks the trigger.</summary>
    protected override void FirstStageShooting()
    {
        if (ownerIsPlayer)
        {
            if (!infiniteAmmo && currentSlot.currentAmmo <= 0)
            {
                if (AmmoBackpack.IsEmpty(currentSlot.ammoIndex))
                {
                    PlayOneShot(emptySFX);
                    StartRoutine(nameof(FireRate), FireRate(EmptyClickBlock));
                }
                else StartReloading();
                return;
            }
            if (!isReloading) base.FirstStageShooting();
        }
        else if (ownerIsNPC) SecondStageShooting();
    }

    protected override void SecondStageShooting()
    {
        if (ownerIsPlayer)
        {
            if (!infiniteAmmo) currentSlot.currentAmmo--;
            WeaponInformer.UpdateCurrentAmmoInfo(currentSlot.currentAmmo);
        }
        if (shotParticle is not null && shotLight is not null) StartRoutine(nameof(PlayVisualEffects), PlayVisualEffects());
        base.SecondStageShooting();
    }

    /// <summary>The aim of the base, then the spread: up to ±1.2 × dispersion / 25 degrees of pitch and ±dispersion / 25 of yaw.</summary>
    protected override void MuzzleToCameraPoint()
    {
        base.MuzzleToCameraPoint();
        if (projectileOuter is null) return;
        float yaw = Engine.Random.Range(-dispersion, dispersion);
        float pitch = Engine.Random.Range(-1.2f * dispersion, 1.2f * dispersion);
        projectileOuter.Rotate(new Vector3(pitch / SpreadPerDegree, yaw / SpreadPerDegree, 0f));
    }

    /// <summary>The launch: one projectile, or one per pellet each with a fresh aim; a spent shell; the kick; a reload once the magazine runs dry.</summary>
    protected override void FinalStageShooting()
    {
        if (currentSlot.projectileObject is null)
        {
            Log.Error("ERROR: Projectile is not setup! Error in: " + Name);
        }
        else
        {
            if (projectilesPerShot >= 2)
            {
                for (int i = 0; i < projectilesPerShot; i++)
                {
                    MuzzleToCameraPoint();
                    LaunchOne();
                }
            }
            else LaunchOne();
            Shell.SpawnFromWeapon(this);
        }
        base.FinalStageShooting();
        if (ownerIsPlayer && !infiniteAmmo && currentSlot.currentAmmo <= 0 && !AmmoBackpack.IsEmpty(currentSlot.ammoIndex)) StartReloading();
    }

    private void LaunchOne()
    {
        Projectile.SpawnFromWeapon(this);
        projectileOuter!.LocalEulerAngles = nativeOuterAngles;
    }

    /// <summary>Cycles to the next ammunition type; each keeps its own magazine. False when there is only one.</summary>
    public bool SwitchProjectileType()
    {
        if (projectiles.Count < 2) return false;
        projectileIndex = (projectileIndex + 1) % projectiles.Count;
        currentSlot = projectiles[projectileIndex];
        WeaponsManager.UpdateHud(false);
        return true;
    }

    /// <summary>Reloads unless a reload runs, the magazine is full or the backpack holds none of this type.</summary>
    public virtual void StartReloading()
    {
        if (isReloading || currentSlot.currentAmmo >= maxAmmo || AmmoBackpack.IsEmpty(currentSlot.ammoIndex)) return;
        StartRoutine(nameof(PlayReload), PlayReload());
    }

    private IEnumerator PlayReload()
    {
        isReloading = true;
        singleShotReady = true;
        FirstPersonWeaponSway.IronsightUnzoom();
        while (FirstPersonWeaponSway.ironsightZooming || FirstPersonWeaponSway.isPlaying) yield return null;

        float reloadTime = ReloadTime();
        fpWeaponSway?.PlayReloadAnimation();
        PlayOneShot(reloadSFX);
        float elapsed = 0f;
        while (elapsed < reloadTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }

        ProjectileSlot slot = currentSlot;
        int need = Math.Max(0, maxAmmo - slot.currentAmmo);
        int have = AmmoBackpack.GetCurrentAmmo(slot.ammoIndex);
        slot.currentAmmo += Math.Min(Math.Max(0, have), need);
        AmmoBackpack.SetCurrentAmmo(slot.ammoIndex, Math.Max(0, have - need));
        WeaponInformer.UpdateCurrentAmmoInfo(slot.currentAmmo);
        WeaponInformer.UpdateAllAmmoInfo(AmmoBackpack.GetCurrentAmmo(slot.ammoIndex));
        isReloading = false;
    }

    /// <summary>The shorter of the reload clip's and the reload sound's lengths, whichever exist.</summary>
    private float ReloadTime()
    {
        float? clip = fpWeaponSway?.reloadClip?.Length;
        float? sound = reloadSFX?.Length;
        if (clip is { } c && sound is { } s) return Math.Min(c, s);
        return clip ?? sound ?? DefaultReloadTime;
    }

    private IEnumerator PlayVisualEffects()
    {
        ParticleSystem flash = shotParticle!;
        flash.Stop(clear: true);
        flash.Play();
        shotLight!.Enabled = true;
        float elapsed = 0f;
        while (elapsed < flash.StartLifetime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        shotLight.Enabled = false;
    }
}
