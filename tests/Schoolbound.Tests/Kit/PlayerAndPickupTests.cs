/*
 * Checks damage to the player, characters and props, the hit marker and camera kick that follow,
 * and what a health pack does when taken. Each test builds an Arena, sets the difficulty or
 * indication through the static GameSettings, deals damage or picks up the pack directly, and
 * reads the result from the components. No weapon or input is involved: a shot is just a
 * DamageInfo that names who dealt it.
 */
using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Kit;

public class PlayerAndPickupTests
{
    /// <summary>The player with a HUD whose hit marker can be seen, a crate and a character to shoot, and a health pack.</summary>
    private sealed class Arena : IDisposable
    {
        public readonly KitScene Scene;
        public PlayerCharacter Player = null!;
        public Health Crate = null!;
        public Character Npc = null!;
        public Pickup Pack = null!;
        public Image Marker = null!;

        public Arena()
        {
            // The callback fills the fields while the scene is being built, so they are set by the
            // time the constructor goes on to wake the HUD.
            Scene = new KitScene((b, _) =>
            {
                Player = KitScene.Body<PlayerCharacter>(b, "Player", Vector3.Zero);
                Crate = KitScene.Box<Health>(b, "Crate", new Vector3(0f, 0.5f, 10f));
                Npc = KitScene.Body<Character>(b, "Npc", new Vector3(5f, 0.5f, 10f));
                Pack = KitScene.Box<Pickup>(b, "HealthPack", new Vector3(1f, 0f, 0f));
                SceneObject hud = b.CreateObject("Hud");
                HudElements elements = b.AddComponent<HudElements>(hud);
                Marker = b.AddComponent<Image>(b.CreateObject("Marker", hud.Transform));
                elements.crosshair.damageIndicator = Marker;
            });
            Scenes.FindObjectOfType<HudElements>()!.AwakeHUD();
            Scene.Host.Step();
        }

        /// <summary>
        /// The third argument names the player as the one who dealt the damage; the marker test
        /// swaps in the Npc there and expects no marker.
        /// </summary>
        public DamageInfo PlayersShot(float damage) => new(damage, Player.Transform, Player, EDamageType.Impact);

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(EDamageIndication.ForAll, true, true)]
    [InlineData(EDamageIndication.OnlyCharacters, false, true)]
    [InlineData(EDamageIndication.OFF, false, false)]
    public void HitMarker_ForThePlayersShots_AsTheSettingSays(EDamageIndication mode, bool onProp, bool onCharacter)
    {
        using var arena = new Arena();
        GameSettings.DamageIndication = mode;
        arena.Crate.TakeDamage(arena.PlayersShot(5f));
        Assert.Equal(onProp, arena.Marker.Color.A > 0f);
        // Gives the marker time to fade out. Without the wait, the alpha left by the crate's hit
        // could pass for a marker shown by the character's hit.
        arena.Scene.Host.RunFor(2f);
        arena.Npc.TakeDamage(arena.PlayersShot(5f));
        Assert.Equal(onCharacter, arena.Marker.Color.A > 0f);
        arena.Scene.Host.RunFor(2f);
        arena.Npc.TakeDamage(new DamageInfo(5f, null, arena.Npc, EDamageType.Impact));
        Assert.False(arena.Marker.Color.A > 0f);   // a character's blow shows no marker
    }

    /// <summary>
    /// With 10 raw points the expected losses give the factors directly: 1.5 on Extreme, 0.7 on
    /// Easy and 1 on Normal. Health is set to 100 first, so the loss is read as a plain difference.
    /// </summary>
    [Theory]
    [InlineData(EDifficultyLevel.Extreme, 10f, 15)]
    [InlineData(EDifficultyLevel.Easy, 10f, 7)]
    [InlineData(EDifficultyLevel.Normal, 10f, 10)]
    public void Player_TakesDamageScaledByThePlayersDifficultyFactor_AndKeepsNoRecord(EDifficultyLevel level, float raw, int lost)
    {
        using var arena = new Arena();
        GameSettings.DifficultyLevel = level;
        arena.Player.currentHealth = 100;
        arena.Player.TakeDamage(new DamageInfo(raw, null, arena.Npc, EDamageType.Impact));
        Assert.Equal(100 - lost, arena.Player.currentHealth);
        Assert.Null(arena.Player.lastDamage);
    }

    /// <summary>The camera kick of a hurt is drawn from [d / 10, d / 10 × 1.65] of the points lost, d.</summary>
    [Theory]
    [InlineData(EDifficultyLevel.Extreme, 10f, 1.5f, 2.475f)]
    [InlineData(EDifficultyLevel.Easy, 20f, 1.4f, 2.31f)]
    public void PlayersHurt_KicksTheCameraByThePointsLost(EDifficultyLevel level, float raw, float least, float most)
    {
        using var arena = new Arena();
        GameSettings.DifficultyLevel = level;
        var kicks = new List<float>();
        for (int hit = 0; hit < 6; hit++)
        {
            // Health is restored before each hit so that the six start alike and the player stays
            // well away from death; six hits of 15 would otherwise take 90 points. On Extreme, 10
            // raw points cost 15, so the kick lies between 1.5 and 1.5 × 1.65 = 2.475.
            arena.Player.currentHealth = 100;
            arena.Player.TakeDamage(new DamageInfo(raw, null, arena.Npc, EDamageType.Impact));
            kicks.Add(PlayerCamera.lastKick);
        }
        Assert.All(kicks, kick => Assert.InRange(kick, least, most));
        Assert.True(kicks.Distinct().Count() > 1, "every hurt kicked the camera by the same amount");
    }

    /// <summary>
    /// Heavy armour halves the 20 raw points to 10, then the difficulty scales them: 13 on Easy, 10
    /// on Normal, 5 on Extreme. The factor runs the opposite way to the player's, so an easy game
    /// makes characters weaker and the player tougher. The Npc and the crate both start at 75.
    /// </summary>
    [Theory]
    [InlineData(EDifficultyLevel.Easy, 13)]
    [InlineData(EDifficultyLevel.Normal, 10)]
    [InlineData(EDifficultyLevel.Extreme, 5)]
    public void HeavyArmouredCharacter_LosesHalfTheRaw_ScaledByTheCharactersDifficultyFactor(EDifficultyLevel level, int lost)
    {
        using var arena = new Arena();
        GameSettings.DifficultyLevel = level;
        arena.Npc.armorType = EArmorType.Heavy;
        arena.Npc.TakeDamage(new DamageInfo(20f, null, arena.Player, EDamageType.Impact));
        Assert.Equal(75 - lost, arena.Npc.currentHealth);
        arena.Crate.TakeDamage(new DamageInfo(20f, null, arena.Player, EDamageType.Impact));
        Assert.Equal(55, arena.Crate.currentHealth);   // props ignore the difficulty
    }

    [Fact]
    public void PlayerDeath_SwitchesThePlayerOff_OnceAndForAll()
    {
        using var arena = new Arena();
        arena.Player.TakeDamage(new DamageInfo(500f, null, arena.Npc, EDamageType.Impact));
        Assert.False(arena.Player.isAlive);
        // Death disables the component and leaves its scene object active, and the static Instance
        // still points to the dead player.
        Assert.False(((Behaviour)arena.Player).Enabled);
        Assert.True(arena.Player.SceneObject.ActiveSelf);
        Assert.Same(arena.Player, PlayerCharacter.Instance);
    }

    [Fact]
    public void HealthPack_AtFullHealthStays_ThoughPickupedFires()
    {
        using var arena = new Arena();
        arena.Player.currentHealth = arena.Player.maxHealth;
        int attempts = 0;
        arena.Pack.Pickuped.AddListener(() => attempts++);
        arena.Pack.PickupItem();
        arena.Scene.Host.Step();
        Assert.Equal(1, attempts);
        Assert.False(arena.Pack.SceneObject.IsDestroyed);
        // A one-shot sound is parented to the level cache, which is made on first use, so a
        // missing cache shows that no sound was played.
        Assert.Null(LevelCache.cache);    // no one-shot sound was made
    }

    [Fact]
    public void HealthPack_HealsAndGoes_OrComesBackWithItsAmountWhenItRespawns()
    {
        using var arena = new Arena();
        arena.Pack.pickupSound = KitScene.Clip(0.2f);
        Respawner respawner = arena.Pack.SceneObject.AddComponent<Respawner>();
        // Equal limits pin the random off time to exactly one second.
        respawner.minRespawnTime = respawner.maxRespawnTime = 1f;
        Assert.True(arena.Pack.CheckDistance);
        // Changed after the scene has started. The pack heals with this amount but comes back with
        // 10, so a respawn does not keep the value it was taken with.
        arena.Pack.amount = 30;
        arena.Pack.PickupItem();
        Assert.Equal(100, arena.Player.currentHealth);
        Assert.False(arena.Pack.SceneObject.ActiveSelf);
        Assert.Contains(LevelCache.cache!.Children, c => c.Name == Korvex.Audio.OneShotName);
        arena.Scene.Host.RunFor(1.1f);
        Assert.True(arena.Pack.SceneObject.ActiveSelf);
        Assert.Equal(10, arena.Pack.amount);
        // The player stands at the origin: one metre away the pack was within reach, and three
        // metres away it is not.
        arena.Pack.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.False(arena.Pack.CheckDistance);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(0, 0, false)]
    public void Luck_FollowsTheChanceRange(int min, int max, bool lucky)
    {
        using var arena = new Arena();
        // Equal limits leave the chance nothing to vary: 100 must succeed and 0 must fail on all
        // twenty reads.
        arena.Pack.minDropChance = min;
        arena.Pack.maxDropChance = max;
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(lucky, arena.Pack.isLuck));
    }
}
