using System.Numerics;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// A missile cloned per shot: bullets and arrows fly straight and test the whole segment flown in each physics
/// step with one ray; thrown objects fly under physics and bounce; rockets wobble along their course.
/// </summary>
public sealed class Projectile : Behaviour
{
    public EProjectileType type = EProjectileType.Simple;
    public EProjectileSubType subType = EProjectileSubType.Bullet;
    public float damage = 65f;
    public float speed = 75f;
    public float lifetime = 2f;
    public Shell? shellObject;
    public AudioClip? sound;
    public bool impactAfterHit;
    public Vector3 noise;
    public EResetModes resetAngles = EResetModes.UpdateStart;
    public int hitMask = 1;
    public bool movement;
    public PhysicsHit hitInfo;

    /// <summary>Clones the weapon's current projectile at its muzzle, hands it the weapon's mask, owner and bonuses, and launches it.</summary>
    public static Projectile? SpawnFromWeapon(Firearms weapon) => null;

    public void Configure() { }

    public bool IsExplosionObject() => false;
}
