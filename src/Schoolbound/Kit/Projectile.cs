using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.SceneModel;
using Chalk.Timing;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// A missile cloned per shot. Bullets and arrows fly straight and test the whole segment flown in each physics
/// step with one ray, so fast bullets cannot pass through thin walls; thrown objects fly under physics and bounce;
/// rockets wobble along their course. On striking a solid collider it damages what it struck, lays an impact mark,
/// pushes a loose body, and is destroyed, sticks (arrows) or explodes. Nothing is allocated while it flies.
/// </summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Speed of contact below which a thrown object does not clink.</summary>
    private const float BounceSoundSpeed = 0.5f;

    public EProjectileType type = EProjectileType.Simple;
    public EProjectileSubType subType = EProjectileSubType.Bullet;
    public float damage = 65f;
    public float speed = 75f;
    public float lifetime = 2f;
    public HitEffect? decalObject;
    public Shell? shellObject;
    public AudioClip? sound;
    public bool impactAfterHit;
    public Vector3 noise;
    public EResetModes resetAngles = EResetModes.UpdateStart;
    public int hitMask = 1;
    public ICharacter? owner;
    public bool movement;
    public PhysicsHit hitInfo;

    /// <summary>The far end of this physics step's flight segment (the strike point after an impact).</summary>
    public Vector3 nextPosition { get; private set; }

    /// <summary>The near end of this physics step's flight segment.</summary>
    public Vector3 prevPosition { get; private set; }

    /// <summary>A rocket's local angles at launch, restored around each wobble.</summary>
    public Vector3 defaultAnges { get; private set; }

    public Transform m_Transform { get; private set; } = null!;
    public AudioSource? m_Audio { get; private set; }

    /// <summary>Clones the weapon's current projectile at its muzzle, hands it the weapon's mask, owner and bonuses, and launches it.</summary>
    public static Projectile? SpawnFromWeapon(Firearms weapon)
    {
        if (weapon.currentSlot.projectileObject is not { } template || weapon.projectileOuter is not { } muzzle) return null;
        SceneObject clone = SceneObject.Instantiate(template.SceneObject, muzzle.Position, muzzle.Rotation);
        Projectile projectile = clone.GetComponent<Projectile>()!;
        projectile.hitMask = weapon.hitMask;
        projectile.owner = weapon.owner;
        projectile.damage += weapon.addDamage;
        projectile.speed += weapon.addSpeed;
        projectile.Configure();
        return projectile;
    }

    /// <summary>Sets up a fresh clone and launches it.</summary>
    public void Configure()
    {
        m_Transform = Transform;
        nextPosition = prevPosition = m_Transform.Position;
        if (subType == EProjectileSubType.Arrow)
        {
            if (GetComponent<Pickup>() is { } pickup) pickup.Enabled = false;
            if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        }
        if (subType is EProjectileSubType.Throw or EProjectileSubType.Rocket)
        {
            m_Audio = GetComponent<AudioSource>();
            if (m_Audio is null)
            {
                Log.Warning("AudioSource is not found! Warning in " + Name);
                m_Audio = SceneObject.AddComponent<AudioSource>();
            }
            Audio.SetupSFXAudioSource(m_Audio);
            if (subType == EProjectileSubType.Rocket)
            {
                m_Audio.Pitch = Time.TimeScale;
                m_Audio.Clip = sound;
                m_Audio.Loop = true;
                m_Audio.Play();
                defaultAnges = m_Transform.LocalEulerAngles;
            }
            type = subType == EProjectileSubType.Throw ? EProjectileType.Ballistic : EProjectileType.Simple;
        }
        if (type == EProjectileType.Ballistic) Throw();
        movement = true;
        StartRoutine(nameof(RemoveProjectile), RemoveProjectile());
    }

    private void Throw()
    {
        if (GetComponent<Rigidbody>() is not { } body)
        {
            Log.Error("Projectile of type Ballistic needs a Rigidbody: " + SceneObject.Path);
            return;
        }
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddForce(m_Transform.Forward * Engine.Random.Range(0.85f * speed, 1.15f * speed), ForceMode.Impulse);
    }

    protected override void PhysicsStep()
    {
        if (!movement) return;
        prevPosition = nextPosition;
        if (subType == EProjectileSubType.Throw)
        {
            nextPosition = m_Transform.Position;
            return;
        }
        float step = Time.FixedDeltaTime;
        if (subType == EProjectileSubType.Rocket || type == EProjectileType.Ballistic) nextPosition = m_Transform.Position;
        else nextPosition += m_Transform.Forward * speed * step;

        // Triggers are left out of the query: a trigger in front of a wall must not let the bullet through it.
        Vector3 segment = nextPosition - prevPosition;
        float length = segment.Length();
        if (length > 0f && Physics.Raycast(prevPosition, segment / length, out hitInfo, length, hitMask, includeTriggers: false))
        {
            Impact();
            return;
        }
        if (type != EProjectileType.Simple) return;
        if (subType == EProjectileSubType.Rocket) Wobble(step);
        else m_Transform.Position = nextPosition;
    }

    private void Wobble(float step)
    {
        if (resetAngles == EResetModes.UpdateStart) m_Transform.LocalEulerAngles = defaultAnges;
        m_Transform.Rotate(noise * (Engine.Random.Value <= 0.5f ? -0.25f : 0.25f));
        m_Transform.Translate(Vector3.UnitZ * speed * step);
        if (resetAngles == EResetModes.UpdateEnd) m_Transform.LocalEulerAngles = defaultAnges;
    }

    private void Impact()
    {
        movement = false;
        nextPosition = hitInfo.Point;
        if (IsExplosionObject()) return;
        m_Transform.Position = hitInfo.Point;

        IDamageHandler? handler = hitInfo.Collider.GetComponent<IDamageHandler>();
        handler?.TakeDamage(new DamageInfo(damage, m_Transform, owner, EDamageType.Impact));
        bool showHitTexture = handler is null ? subType == EProjectileSubType.Bullet : !handler.isPlayer && !handler.isNPC;
        HitEffect.SpawnHitEffect(decalObject, hitInfo, showHitTexture);

        if (hitInfo.Rigidbody is { IsKinematic: false } body)
            body.AddForce(m_Transform.Forward * (damage * damage * 0.02f / MathF.Max(1f, body.Mass)), ForceMode.Impulse);

        if (subType == EProjectileSubType.Arrow && Stick()) return;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Leaves an arrow where it struck, as a pickup; false (with a warning) when it has no collider to be picked up by.</summary>
    private bool Stick()
    {
        if (GetComponent<Collider>() is not { } collider)
        {
            Log.Warning("Collider is not found! Projectile(Arrow) has been destroyed! Warning in " + Name);
            return false;
        }
        collider.Enabled = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.UseGravity = false;
            body.IsKinematic = true;
            body.Sleep();
        }
        if (GetComponent<Pickup>() is { } pickup) pickup.Enabled = true;
        StopRoutine(nameof(RemoveProjectile));
        m_Transform.SetParent(hitInfo.Transform);
        return true;
    }

    /// <summary>Explodes the projectile if it carries an explosion, one unit back from where it struck.</summary>
    public bool IsExplosionObject()
    {
        if (GetComponent<IExplosion>() is not { } explosion) return false;
        m_Transform.Position = nextPosition - m_Transform.Forward;
        explosion.SetHitMask(hitMask);
        explosion.StartExplode(owner);
        return true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (subType != EProjectileSubType.Throw) return;
        if (impactAfterHit)
        {
            if (!movement) return;
            movement = false;
            IsExplosionObject();
        }
        else if (collision.RelativeVelocity.Length() > BounceSoundSpeed && m_Audio is not null)
        {
            m_Audio.Pitch = Time.TimeScale;
            m_Audio.PlayOneShot(sound);
        }
    }

    private IEnumerator RemoveProjectile()
    {
        float elapsed = 0f;
        while (elapsed < lifetime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (movement && IsExplosionObject()) yield break;
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisable()
    {
        if (!IsDestroyed && movement) SceneObject.Destroy(SceneObject);
    }
}
