using Chalk.Audio;
using Chalk.SceneModel;

namespace Schoolbound.Weapons;

/// <summary>
/// The common base of every held weapon: firing modes and rate of fire, the trigger latch, the three shooting
/// stages, aiming the muzzle at the point under the screen centre and the player's camera kick.
/// </summary>
public abstract partial class WeaponBase : Behaviour, IWeapon
{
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

    protected AudioSource? m_Audio;
    protected FirstPersonWeaponSway? fpWeaponSway;

    public bool weaponReady { get; protected set; }
    public EFiringMode firingMode { get; protected set; }

    public virtual bool checkAmmo => true;

    public virtual void StartShooting() { }

    public bool SwitchShootingMode() => false;

    public void WeaponReset() { }
}
