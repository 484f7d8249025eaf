using Chalk.Audio;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// A gun: magazines per ammunition type, reloading from the ammunition backpack, spread, several projectiles per
/// shot, muzzle flash and light, spent shells and the HUD's ammunition counts.
/// </summary>
public class Firearms : WeaponBase
{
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

    protected System.Numerics.Vector3 nativeOuterAngles;
    protected ParticleSystem? shotParticle;
    protected Light? shotLight;

    public ProjectileSlot currentSlot { get; protected set; } = new();
    public bool isReloading { get; protected set; }

    public bool isEmpty => !infiniteAmmo && currentSlot.currentAmmo <= 0;
    public override bool checkAmmo => infiniteAmmo || currentSlot.currentAmmo > 0;

    public bool SwitchProjectileType() => false;

    public virtual void StartReloading() { }
}
