using System.Collections;
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// Hit points on a destructible prop (and the base of characters): loses rounded damage, regenerates after a
/// pause, and at death leaves its death object and drops, then explodes, respawns or is destroyed.
/// </summary>
public class Health : DamageHandler, IHealth
{
    public const string RegenerationRoutine = "StartRegeneration";

    public bool immortal;
    public int maxHealth = 100;
    public int currentHealth = 75;
    public bool regeneration;
    public int regAmount = 1;
    public float regDelay = 2f;
    public float regInterval = 1.25f;

    /// <summary>Template cloned at the death position (wreck, corpse, effect).</summary>
    public SceneObject? deathObject;

    /// <summary>Stop after the first pickup that drops.</summary>
    public bool onlyOneDrop;

    /// <summary>Pickup templates; each drops by its own chance range.</summary>
    public SceneObject?[] deathDrops = [];

    /// <summary><see cref="currentHealth"/> before the first frame; restored by a respawn.</summary>
    public int nativeHealth;

    public bool Immortal { get => immortal; set => immortal = value; }
    public int MaxHealth { get => maxHealth; set => maxHealth = value; }
    public int CurrentHealth { get => currentHealth; set => currentHealth = value; }
    public bool Regeneration { get => regeneration; set => regeneration = value; }
    public int RegAmount { get => regAmount; set => regAmount = value; }
    public float RegDelay { get => regDelay; set => regDelay = value; }
    public float RegInterval { get => regInterval; set => regInterval = value; }

    public override bool isAlive => currentHealth > 0;
    public bool isFull => currentHealth >= maxHealth;

    /// <summary>Health as a whole percentage, halves to even (1 of 8 is 12).</summary>
    public int HealthInPercent => maxHealth <= 0 ? 0 : (int)Math.Round((decimal)currentHealth / maxHealth * 100m, MidpointRounding.ToEven);

    public override void TakeDamage(DamageInfo damageInfo)
    {
        base.TakeDamage(damageInfo);
        DecrementHealth(CalcDamage(damageInfo.damage));
    }

    /// <summary>
    /// Heals by <paramref name="amount"/> up to the maximum; false when full. It also brings a dead health back to
    /// life: a security camera coming back from a respawn restores its own health this way.
    /// </summary>
    public virtual bool IncrementHealth(int amount)
    {
        if (amount <= 0 || currentHealth >= maxHealth) return false;
        currentHealth = Math.Min(maxHealth, currentHealth + amount);
        return true;
    }

    /// <summary>Loses <paramref name="damage"/> points; dies at 0. False when immortal, dead or the damage is not positive.</summary>
    public virtual bool DecrementHealth(int damage)
    {
        if (immortal || damage <= 0 || !isAlive) return false;
        currentHealth = Math.Max(0, currentHealth - damage);
        if (!isAlive) OnDie();
        else if (regeneration) RestartRegeneration();
        return true;
    }

    protected override void Start()
    {
        nativeHealth = currentHealth;
        if (isAlive && regeneration && !isFull) RestartRegeneration();
    }

    /// <summary>Received from the respawner: health back to its value before the first frame.</summary>
    public virtual void OnRespawn() => currentHealth = nativeHealth;

    public virtual void OnDie()
    {
        if (regeneration) StopRoutine(RegenerationRoutine);
        Vector3 p = Transform.Position;
        if (deathObject is not null) SceneObject.Instantiate(deathObject, p + new Vector3(0f, 0.15f, 0f), Engine.Random.Rotation());
        DropPickups(p);
        PlayDeadEffect();
    }

    /// <summary>Props explode when they can, else respawn when they can, else go.</summary>
    public virtual void PlayDeadEffect()
    {
        if (TryGetComponent(out IExplosion explosion)) explosion.StartExplode(lastDamage?.owner);
        else Respawner.StartRespawn(SceneObject, 0f);
    }

    /// <summary>Percentages divide by the maximum, and a health starts somewhere between nothing and it.</summary>
    protected override void Validate(SettingsCheck check)
    {
        if (maxHealth < 1) check.Problem(nameof(maxHealth), $"must be at least 1, not {maxHealth}");
        if (currentHealth < 0) check.Problem(nameof(currentHealth), $"must not be negative, not {currentHealth}");
        check.Length(nameof(regDelay), regDelay);
        check.Length(nameof(regInterval), regInterval);
    }

    private void DropPickups(Vector3 p)
    {
        RandomSource random = Engine.Random;
        foreach (SceneObject? drop in deathDrops)
        {
            if (drop is null || !drop.TryGetComponent(out Pickup pickup)) continue;
            int chance = random.Range(pickup.minDropChance, pickup.maxDropChance);
            int roll = random.Range(1, 101);
            if (roll > chance) continue;
            var at = new Vector3(p.X + random.Range(-1f, 1f), p.Y + 0.15f + random.Range(0f, 1f), p.Z + random.Range(-1f, 1f));
            SceneObject clone = SceneObject.Instantiate(drop, at, random.Rotation());
            LevelCache.MoveToCache(clone.Transform);
            if (onlyOneDrop) return;
        }
    }

    private void RestartRegeneration()
    {
        StopRoutine(RegenerationRoutine);
        StartRoutine(RegenerationRoutine, StartRegeneration());
    }

    private IEnumerator StartRegeneration()
    {
        for (float waited = 0f; waited < regDelay; waited += Time.DeltaTime) yield return null;
        float counter = 0f;
        while (true)
        {
            counter += Time.DeltaTime;
            if (counter > regInterval)
            {
                counter = 0f;
                if (!IncrementHealth(regAmount)) yield break;
            }
            yield return null;
        }
    }
}
