using Chalk;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// A close-combat weapon (knife, bat): its shot is a short sphere sweep in front of the muzzle point instead of a
/// projectile. The player swings once per press.
/// </summary>
public sealed class Melee : WeaponBase
{
    public float damage = 45f;
    public float hitForce = 50f;
    public float swayRange = 1.3f;
    public float swayRadius = 0.25f;
    public HitEffect? hitEffect;

    protected override void Start()
    {
        base.Start();
        if (ownerIsPlayer) firingMode = EFiringMode.Single;
    }

    /// <summary>Swings if ready; the player's swing waits for the fire or reload clip to finish.</summary>
    public override void StartShooting()
    {
        if (ownerIsPlayer ? FirstPersonWeaponSway.isPlaying : !ownerIsNPC) return;
        base.StartShooting();
    }

    /// <summary>The sweep: damage, an impact mark without texture and a push on what it meets first; then the camera kick.</summary>
    protected override void FinalStageShooting()
    {
        Transform muzzle = projectileOuter!;
        // Triggers are left out of the sweep: a swing through a trigger volume meets nothing.
        if (Physics.SphereCast(muzzle.Position, swayRadius, muzzle.Forward, out PhysicsHit hit, swayRange, hitMask, includeTriggers: false))
        {
            hit.Collider.GetComponent<IDamageHandler>()?.TakeDamage(new DamageInfo(damage, muzzle.Root, owner, EDamageType.Melee));
            HitEffect.SpawnHitEffect(hitEffect, hit, false);
            if (hit.Rigidbody is { IsKinematic: false } body)
                body.AddForce(muzzle.Forward * (hitForce * 1.75f / MathF.Max(1f, body.Mass)), ForceMode.Impulse);
        }
        base.FinalStageShooting();
    }
}
