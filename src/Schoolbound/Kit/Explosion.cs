using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// Blows up once per life: damages and pushes what it can see within its radius (less with distance), shakes the
/// player's camera when the player is caught, leaves fragments, effect and sound, and hands the object to the
/// respawner. A respawn re-arms it.
/// </summary>
public sealed class Explosion : Behaviour, IExplosion
{
    public const string DelayRoutine = "StartExplodeWithDelay";

    /// <summary>Layers searched and ray-tested (the first layer by default).</summary>
    public int hitMask = 1;
    public float damage = 50f;
    public float radius = 7f;
    public float force = 100f;
    public float upwardsModifier = 0.28f;

    /// <summary>Particle template of the blast.</summary>
    public SceneObject? explosionFX;

    /// <summary>Pieces cloned at the object's pose (usually with <see cref="Debris"/>).</summary>
    public SceneObject? fragments;

    public AudioClip?[] explosionSounds = [];
    public bool exploded;

    // Kept per explosion rather than shared: a blast that sets off another one runs inside this one's loop.
    private readonly List<Collider> m_Victims = new();
    private readonly DamageInfo m_Damage = new();

    public void SetHitMask(int mask) => hitMask = mask;

    public void StartExplode() => Explode(null);
    public void StartExplode(ICharacter? owner) => Explode(owner);
    public void StartExplode(float delay) => StartExplode(null, delay);

    public void StartExplode(ICharacter? owner, float delay) =>
        StartRoutine(DelayRoutine, StartExplodeWithDelay(Math.Max(0f, delay), owner));

    /// <summary>Received from the respawner: armed again.</summary>
    public void OnRespawn() => exploded = false;

    /// <summary>Damage and push fall off over the radius, so it must be a real length; the rest finite.</summary>
    protected override void Validate(SettingsCheck check)
    {
        check.Between(nameof(radius), radius, 0.01f, SettingsCheck.MaxLength);
        check.Between(nameof(damage), damage, -1e6f, 1e6f);
        check.Between(nameof(force), force, -1e6f, 1e6f);
        check.Between(nameof(upwardsModifier), upwardsModifier, -SettingsCheck.MaxLength, SettingsCheck.MaxLength);
    }

    private IEnumerator StartExplodeWithDelay(float delay, ICharacter? owner)
    {
        for (float waited = 0f; waited < delay; waited += Time.DeltaTime) yield return null;
        Explode(owner);
    }

    private void Explode(ICharacter? owner)
    {
        if (exploded) return;
        exploded = true;
        Vector3 center = Transform.Position;
        Physics.OverlapSphere(center, radius, m_Victims, hitMask, includeTriggers: false);
        for (int i = 0; i < m_Victims.Count; i++)
        {
            Collider victim = m_Victims[i];
            if (victim.IsDestroyed || victim.SceneObject == SceneObject) continue;
            Vector3 toVictim = victim.Bounds.Center - center;
            if (toVictim.LengthSquared() < 1e-12f) toVictim = Vector3.UnitY;
            if (!Physics.Raycast(center, Vector3.Normalize(toVictim), out PhysicsHit hit, radius, hitMask, includeTriggers: false) || hit.Collider != victim) continue;
            float f = 1f - Vector3.Distance(center, hit.Point) / radius;
            Strike(victim, f, owner);
        }
        m_Victims.Clear();
        // The pieces appear after the blast has been dealt: cloned first, they stood round the centre and
        // blocked its line of sight to everything else (their own throw comes from their Debris).
        if (fragments is not null) SceneObject.Instantiate(fragments, center, Transform.Rotation);
        Audio.PlayClipAtPoint(Audio.GetRandomClip(explosionSounds), center, 0f);
        if (explosionFX is not null) PlayEffect(center);
        Respawner.StartRespawn(SceneObject, 0f);
    }

    private void Strike(Collider victim, float f, ICharacter? owner)
    {
        if (victim.TryGetComponent(out IDamageHandler handler))
        {
            m_Damage.SetInfo(f * damage, Transform, owner, EDamageType.Explosion);
            handler.TakeDamage(m_Damage);
            if (handler.isPlayer) PlayerCamera.Shake(f * 0.5f, f);
        }
        Rigidbody? body = victim.AttachedRigidbody;
        if (body is not null && !body.IsKinematic)
            body.AddExplosionForce(f * 1.75f * force / Math.Max(1f, body.Mass), Transform.Position, radius, upwardsModifier, ForceMode.Impulse);
    }

    private void PlayEffect(Vector3 center)
    {
        SceneObject clone = SceneObject.Instantiate(explosionFX!, center, Engine.Random.Rotation());
        LevelCache.MoveToCache(clone.Transform);
        if (!clone.TryGetComponent(out ParticleSystem particles)) return;
        particles.Looping = false;
        particles.PlayOnCreate = false;
        particles.SimulationSpeed = Time.TimeScale;
        particles.Play();
        SceneObject.Destroy(clone, particles.StartLifetime);
    }
}
