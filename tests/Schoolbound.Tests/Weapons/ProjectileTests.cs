/*
 * Fires the rig's rifle at walls, crates and empty air and checks what the bullet, its impact mark
 * and the ejected shell do. A test builds the range, pulls the trigger for one frame (Pull adds a
 * release frame), steps on until the flight should be over, then reads the recorded hits, a body's
 * velocity or the objects left in the scene. Timings are counted in 0.02 s frames, so changes to
 * the rig's frame length, muzzle position or bullet speed shift them.
 */
using System.Numerics;
using Chalk;
using Chalk.Diagnostics;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

/// <summary>Bullets and shells fired by the rig's rifle, which looks along +Z from the origin.</summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Counts the damage records its object receives; a prop unless told it is the player or a character.</summary>
    private sealed class Target : Behaviour, IDamageHandler
    {
        /// <summary>
        /// In order of arrival, so Assert.Single on this list also proves that one bullet does not
        /// deal its damage twice.
        /// </summary>
        public readonly List<DamageInfo> Hits = new();
        public bool Player;
        public bool Npc;
        public EArmorType ArmorType { get; set; }
        public bool isAlive => true;
        public bool isPlayer => Player;
        public bool isNPC => Npc;
        public int SurfaceIndex => 0;
        public DamageInfo? lastDamage => Hits.LastOrDefault();
        public void TakeDamage(DamageInfo damageInfo) => Hits.Add(damageInfo);
    }

    /// <summary>
    /// Set by BuildWithWall; tests that call _rig.Build directly leave it null and must not read
    /// it.
    /// </summary>
    private Target _wall = null!;

    /// <summary>A wall 1 unit thick across the line of fire whose near face is <paramref name="distance"/> ahead of the muzzle.</summary>
    private void BuildWithWall(float distance, Action<SceneBuilder>? extra = null, Action<Korvex.Projectile>? bullet = null)
    {
        _rig.Build(extra: (b, rig) =>
        {
            // Must match the muzzle's local Z in WeaponRig.AddGun. The extra 0.5 below is half the
            // wall's thickness: a distance of 1.2 puts the centre at 2.6 and the near face at 2.1.
            float muzzleZ = 0.9f;
            SceneObject wall = WeaponRig.Box(b, "Wall", new Vector3(0f, WeaponRig.EyeHeight, muzzleZ + distance + 0.5f), new Vector3(10f, 10f, 1f));
            _wall = b.AddComponent<Target>(wall);
            bullet?.Invoke(rig.Bullet);
            extra?.Invoke(b);
        });
    }

    [Fact]
    public void FastBullet_StrikesAThinWallInsideOneStepsSegment()
    {
        // 75 units per second over a 0.02 s step is a 1.5-unit segment; the wall's near face is inside the first one.
        BuildWithWall(distance: 1.2f);

        _rig.Pull();
        _rig.Host.Step(3);

        DamageInfo hit = Assert.Single(_wall.Hits);
        Assert.Equal(65f, hit.damage);
        Assert.Equal(EDamageType.Impact, hit.type);
        Assert.Same(PlayerCharacter.Instance, hit.owner);
        Assert.Equal(0, _rig.Projectiles);
    }

    [Fact]
    public void Trigger_InFrontOfAWall_DoesNotEndTheFlight()
    {
        // The zone spans Z 3 to 5 and the wall's near face is at 6.9, so the bullet has to cross
        // the whole trigger first. At 1.5 units a step the 6 units take about four steps, well
        // within the frames run.
        BuildWithWall(distance: 6f, extra: b => WeaponRig.Box(b, "Zone", new Vector3(0f, WeaponRig.EyeHeight, 4f), new Vector3(10f, 10f, 2f), trigger: true));

        _rig.Pull();
        _rig.Host.Step(10);

        Assert.Single(_wall.Hits);
    }

    [Fact]
    public void Strike_PushesALooseBody_ByTheSquareOfTheDamage()
    {
        SceneObject crate = null!;
        _rig.Build(extra: (b, _) =>
        {
            // The crate is one unit wide, unlike the 10-unit walls, so dispersion is zeroed below
            // to keep the shot from missing. Without gravity, its velocity is owed to the strike.
            crate = WeaponRig.Box(b, "Crate", new Vector3(0f, WeaponRig.EyeHeight, 5f), Vector3.One, mass: 2f);
            crate.GetComponent<Rigidbody>()!.UseGravity = false;
        }, gun: g => g.dispersion = 0f);

        _rig.Pull();
        _rig.Host.Step(6);

        // 65 × 65 × 0.02 / 2 = 42.25 of impulse on 2 units of mass: 21.125 units per second along the shot.
        Rigidbody body = crate.GetComponent<Rigidbody>()!;
        Assert.Equal(42.25f / 2f, body.Velocity.Length(), 0.5f);
        // The length above has no direction; this shows the push goes forward, along the shot.
        Assert.True(body.Velocity.Z > 20f);
    }

    [Fact]
    public void WeaponBonuses_AddToTheTemplatesDamageAndSpeed()
    {
        // Far enough that the bullet is still in flight after Pull's two frames, when its fields
        // are read.
        BuildWithWall(distance: 30f);
        _rig.Gun.addDamage = 10f;
        _rig.Gun.addSpeed = 5f;

        _rig.Pull();

        Korvex.Projectile bullet = Assert.Single(Chalk.Scenes.FindObjectsOfType<Korvex.Projectile>());
        Assert.Equal(75f, bullet.damage);
        Assert.Equal(80f, bullet.speed);
        // The bonuses went to the fired copy. Had they been written to the template, each later
        // shot would have started from the raised values.
        Assert.Equal(65f, _rig.Bullet.damage);
        Assert.Equal(1 << 0, bullet.hitMask);
    }

    [Fact]
    public void Bullet_ThatStrikesNothing_GoesAtTheEndOfItsLifetime()
    {
        // No dispersion: a shot tilted downwards could meet the floor and end early.
        _rig.Build(gun: g => g.dispersion = 0f);

        _rig.Pull();
        // Pull has already used 0.04 s, so the bullet is seen alive at about 1.94 s and gone at
        // about 2.14 s, which brackets its lifetime.
        _rig.Host.RunFor(1.9f);
        Assert.Equal(1, _rig.Projectiles);
        _rig.Host.RunFor(0.2f);
        Assert.Equal(0, _rig.Projectiles);
    }

    [Fact]
    public void Shell_LandsOnTheFloorAndFallsThroughAfterItsLifetime()
    {
        _rig.Build();

        _rig.Pull();
        Shell shell = Assert.Single(Chalk.Scenes.FindObjectsOfType<Shell>());
        Assert.Same(LevelCache.cache, shell.Transform.Parent);
        _rig.Host.RunFor(2f);
        // The floor's top is at Y 0, so this range means the case is resting on it and has not
        // sunk through.
        Assert.InRange(shell.Transform.Position.Y, -0.1f, 0.3f);

        // About 5.24 s after the trigger was pulled the collider is off, which lets the case drop
        // through the floor; 0.4 s later the object itself is gone.
        _rig.Host.RunFor(3.2f);
        Assert.False(shell.GetComponent<Collider>()!.Enabled);
        _rig.Host.RunFor(0.4f);
        Assert.Equal(0, _rig.Shells);
    }

    [Fact]
    public void ShellTemplate_WithoutAnOutlet_LogsAndEjectsNothing()
    {
        // The gun callback runs after AddGun has fitted the outlet, so this removes it before the
        // scene starts.
        _rig.Build(gun: g => g.shellOuter = null);

        _rig.Pull();

        Assert.Equal(0, _rig.Shells);
        Assert.Contains(_rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "ERROR: Shell Outer is not setup! Error in: Rifle");
    }

    /// <summary>What stands across the line of fire.</summary>
    public enum Struck { Ground, Prop, Character, Player }

    private static readonly Texture MarkTexture = new(2, 2, "mark");

    [Theory]
    [InlineData(Struck.Prop, EProjectileSubType.Bullet, true)]
    [InlineData(Struck.Prop, EProjectileSubType.Arrow, true)]
    [InlineData(Struck.Character, EProjectileSubType.Bullet, false)]
    [InlineData(Struck.Player, EProjectileSubType.Bullet, false)]
    [InlineData(Struck.Ground, EProjectileSubType.Bullet, true)]    // nothing that can be hurt: a texture for bullets only
    [InlineData(Struck.Ground, EProjectileSubType.Arrow, false)]
    public void ImpactMark_ShowsItsTexture_OnPropsAndForBulletsOnBareSurfaces_NeverOnCharacters(Struck struck, EProjectileSubType kind, bool textured)
    {
        SceneObject wall = null!;
        _rig.Build(extra: (b, rig) =>
        {
            wall = WeaponRig.Box(b, "Wall", new Vector3(0f, WeaponRig.EyeHeight, 4f), new Vector3(10f, 10f, 1f));
            // Ground gets no Target, hence no damage handler; a Prop gets one with both flags left
            // false.
            if (struck != Struck.Ground)
            {
                Target target = b.AddComponent<Target>(wall);
                target.Player = struck == Struck.Player;
                target.Npc = struck == Struck.Character;
            }
            // The templates are changed before the shot, so the fired bullet and the mark it
            // leaves carry these settings.
            rig.Bullet.subType = kind;
            b.AddComponent<MeshRenderer>(rig.Decal.SceneObject);
            rig.Decal.generic = new HitEffect.SurfaceData { hitTexture = MarkTexture };
        }, gun: g => g.dispersion = 0f);

        _rig.Pull();
        _rig.Host.Step(6);

        // The mark is looked for among the wall's children, since it is parented to what was
        // struck. One is expected in every case, even untextured ones; the rows differ in its
        // texture alone.
        HitEffect mark = Assert.Single(wall.Transform.Children, c => c.SceneObject.GetComponent<HitEffect>() is not null).SceneObject.GetComponent<HitEffect>()!;
        Assert.Equal(textured, mark.GetComponent<MeshRenderer>()!.Material.MainTexture == MarkTexture);
    }
}
