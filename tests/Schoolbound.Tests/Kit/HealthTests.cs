/*
 * Pins down the arithmetic of Health: armour, rounding, limits, regeneration and the pain event.
 * Props and characters are built in a KitScene and hit directly, either through TakeDamage, which
 * applies armour, or through DecrementHealth with whole points. They start with 75 of 100 health
 * unless a test sets another value. Only the regeneration tests run the clock; the others read the
 * result straight after the call.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class HealthTests
{
    /// <summary>
    /// A blow with no source, and no owner unless one is given, so only the amount and the armour
    /// decide the loss.
    /// </summary>
    private static DamageInfo Blow(float damage, ICharacter? owner = null) => new(damage, null, owner, EDamageType.Impact);

    /// <summary>
    /// Ultra lets 0.35 through: 20 becomes 7, and 10 becomes 3.5. Halves go to the even neighbour,
    /// so 3.5 gives 4 but 2.5 gives 2, where ordinary rounding up would give 3.
    /// </summary>
    [Theory]
    [InlineData(EArmorType.None, 20f, 20)]
    [InlineData(EArmorType.Lite, 20f, 16)]
    [InlineData(EArmorType.Medium, 20f, 13)]
    [InlineData(EArmorType.Heavy, 20f, 10)]
    [InlineData(EArmorType.Ultra, 20f, 7)]
    [InlineData(EArmorType.Ultra, 10f, 4)]   // 3.5 goes to the even 4
    [InlineData(EArmorType.Heavy, 5f, 2)]    // 2.5 goes to the even 2
    [InlineData(EArmorType.None, 0.4f, 0)]   // rounds to nothing: no loss at all
    public void Damage_IsArmourHardnessTimesRaw_RoundedHalvesToEven(EArmorType armor, float raw, int lost)
    {
        Character npc = null!;
        using var scene = new KitScene((b, _) => npc = KitScene.Body<Character>(b, "Npc", Vector3.Zero));
        npc.armorType = armor;
        npc.currentHealth = 100;
        npc.TakeDamage(Blow(raw));
        Assert.Equal(100 - lost, npc.currentHealth);
    }

    [Fact]
    public void InvalidArmour_LogsTheObject_AndTakesDamageUnscaled()
    {
        Health prop = null!;
        using var scene = new KitScene((b, _) => prop = KitScene.Box<Health>(b, "Crate", Vector3.Zero));
        // The cast puts a value into the field for which no hardness is known; the full 20 is then
        // taken, 75 - 20 = 55.
        prop.armorType = (EArmorType)9;
        prop.TakeDamage(Blow(20f));
        Assert.Equal(55, prop.currentHealth);
        Assert.Contains("Invalid ArmorType in Crate", scene.Host.Log.Errors);
    }

    [Theory]
    [InlineData(1, 8, 12)]     // 12.5 goes to the even 12
    [InlineData(3, 8, 38)]     // 37.5 goes to the even 38
    [InlineData(75, 100, 75)]
    public void HealthInPercent_RoundsHalvesToEven(int current, int max, int percent)
    {
        Health prop = null!;
        using var scene = new KitScene((b, _) => prop = KitScene.Box<Health>(b, "Crate", Vector3.Zero));
        prop.maxHealth = max;
        prop.currentHealth = current;
        Assert.Equal(percent, prop.HealthInPercent);
    }

    [Fact]
    public void DeadImmortalOrHarmless_TakesNothing()
    {
        Health prop = null!;
        using var scene = new KitScene((b, _) => prop = KitScene.Box<Health>(b, "Crate", Vector3.Zero));
        // The crate dies further down, and an empty list keeps that death free of drops.
        prop.deathDrops = [];
        // The return value tells whether health changed: zero, negative, immortal and already dead
        // all give false.
        Assert.False(prop.DecrementHealth(0));
        Assert.False(prop.DecrementHealth(-5));
        prop.immortal = true;
        Assert.False(prop.DecrementHealth(10));
        Assert.Equal(75, prop.currentHealth);
        prop.immortal = false;
        Assert.True(prop.DecrementHealth(500));
        // Health stops at zero, however large the blow.
        Assert.Equal(0, prop.currentHealth);
        Assert.False(prop.DecrementHealth(1));
        Assert.True(prop.IncrementHealth(10));       // healing is what brings a respawned camera back
        Assert.Equal(10, prop.currentHealth);
    }

    [Fact]
    public void Regeneration_WaitsTwoSecondsAfterTheLastHit_ThenAddsOnePointPerInterval_UpToFull()
    {
        Health prop = null!;
        using var scene = new KitScene((b, _) =>
        {
            prop = KitScene.Box<Health>(b, "Crate", Vector3.Zero);
            prop.regeneration = true;
            prop.currentHealth = 97;
        });
        scene.Host.Step();
        prop.DecrementHealth(2);                     // 95; the pause starts again from this hit
        // Just short of the 2 s pause. The next hit starts it afresh, so a second 1.9 s still
        // heals nothing although 3.8 s have passed since the first hit.
        scene.Host.RunFor(1.9f);
        Assert.Equal(95, prop.currentHealth);
        prop.DecrementHealth(1);                     // 94, pause restarted
        scene.Host.RunFor(1.9f);
        Assert.Equal(94, prop.currentHealth);
        scene.Host.RunFor(0.1f + 1.3f);              // 2 s pause, then the first 1.25 s interval
        // 3.3 s after the last hit, just past 2 + 1.25 = 3.25 s, so exactly one point is back.
        Assert.Equal(95, prop.currentHealth);
        scene.Host.RunFor(1.25f);
        Assert.Equal(96, prop.currentHealth);
        scene.Host.RunFor(10f);
        // Ten seconds hold eight intervals, but only four points are missing from 96, so this also
        // checks that healing stops at the maximum.
        Assert.Equal(100, prop.currentHealth);
    }

    [Fact]
    public void Regeneration_StartsBeforeTheFirstFrame_WhenNotFull()
    {
        Health prop = null!;
        using var scene = new KitScene((b, _) =>
        {
            prop = KitScene.Box<Health>(b, "Crate", Vector3.Zero);
            prop.regeneration = true;
        });
        // No hit is needed to start healing: 3.3 s is one pause and one interval, so 75 becomes
        // 76.
        scene.Host.RunFor(2f + 1.3f);
        Assert.Equal(76, prop.currentHealth);
        // The remembered starting health must not rise with regeneration.
        Assert.Equal(75, prop.nativeHealth);
    }

    /// <summary>
    /// Two separate triggers: a hit of 15 or more, or 10 % or less left afterwards. 50 - 14 leaves
    /// 36 and meets neither, while 11 - 1 leaves 10 and meets the second with a hit of only 1.
    /// </summary>
    [Theory]
    [InlineData(50, 14, false)]
    [InlineData(50, 15, true)]
    [InlineData(11, 1, true)]    // 10 % after the hit: every hit hurts
    [InlineData(12, 1, false)]   // 11 % after the hit
    [InlineData(30, 30, true)]   // a killing blow: the pain check comes after the death step
    public void PainEffect_ForBigHits_OrAtLowHealth(int health, int damage, bool pain)
    {
        Character npc = null!;
        using var scene = new KitScene((b, _) => npc = KitScene.Body<Character>(b, "Npc", Vector3.Zero));
        npc.currentHealth = health;
        int pains = 0;
        npc.Pain.AddListener(() => pains++);
        npc.DecrementHealth(damage);
        Assert.Equal(pain ? 1 : 0, pains);
    }
}
