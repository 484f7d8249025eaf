/*
 * Tests the Firearms component on a gun built by WeaponRig: firing modes and rate, bursts,
 * pellets, reloading, ammunition switching, aiming and use by an owner other than the player. Each
 * test calls Build first, adjusting the gun through a callback, then pulls the trigger or calls
 * the gun directly and steps the host frame by frame. Outcomes are read as rounds left in the
 * magazine, rounds in AmmoBackpack, projectiles in the scene and the gun's own flags. Waits are
 * counted in whole frames, so the timing checks depend on WeaponRig.Frame.
 */
using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Diagnostics;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

/// <summary>
/// Unless a test says otherwise, the rig's gun starts with 32 rounds in the magazine and the
/// backpack with 10; the expected counts are worked out from these.
/// </summary>
public sealed class FirearmsTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Rounds up, so a wait of the given length is over after this many steps even when it ends
    /// partway through a frame.
    /// </summary>
    private static int FramesOf(float seconds) => (int)MathF.Ceiling(seconds / WeaponRig.Frame);

    [Theory]
    [InlineData(EFiringMode.Single, 1)]
    [InlineData(EFiringMode.Double, 2)]
    [InlineData(EFiringMode.Triple, 3)]
    public void HoldingTheTrigger_FiresOneShotOrBurstPerPull(EFiringMode mode, int burst)
    {
        _rig.Build(gun: g => g.firingModes = [mode]);

        // The hold far outlasts the wait between shots, so only the need for a new pull can stop
        // further fire. For Triple the magazine goes 32, 29 and, after the second pull, 26.
        _rig.Pull(frames: 60);

        Assert.Equal(32 - burst, _rig.Magazine);
        _rig.Pull();
        // A burst goes on after the trigger is let go, so it needs these frames to finish.
        _rig.Host.Step(60);
        Assert.Equal(32 - 2 * burst, _rig.Magazine);
    }

    [Fact]
    public void Automatic_FiresAtTheRateOfFireWhileHeld()
    {
        _rig.Build(gun: g => g.rateOfFire = 3000f);

        _rig.Pull(frames: 20);

        // 3000 per minute is a 0.02 s wait: a shot, a frame of waiting, the next shot.
        Assert.Equal(32 - 10, _rig.Magazine);
    }

    [Fact]
    public void Triple_WithTwoRoundsLeft_FiresTwoAndReloads()
    {
        _rig.Build(gun: g => { g.firingModes = [EFiringMode.Triple]; g.projectiles[0].currentAmmo = 2; });

        _rig.Pull(frames: 20);

        // The burst's third shot finds the magazine empty and starts the reload instead of firing.
        Assert.True(_rig.Gun.isReloading);
        Assert.Equal(2, _rig.Projectiles);
        _rig.Host.RunFor(1f);
        // All 10 spare rounds fit into the empty magazine, which leaves the backpack at 0.
        Assert.Equal(10, _rig.Magazine);
        Assert.Equal(0, AmmoBackpack.GetCurrentAmmo(0));
    }

    [Fact]
    public void Single_ShotDelay_LaunchesTheProjectileLater_ButStartsTheWaitAtThePull()
    {
        // 240 a minute is a wait of 0.25 s, shorter than the 0.45 s delay, so the gun is ready
        // again before its projectile has left.
        _rig.Build(gun: g => { g.firingModes = [EFiringMode.Single]; g.shotDelay = 0.45f; g.rateOfFire = 240f; });

        _rig.Finger.Held = true;
        _rig.Host.Step();
        // The round is spent at the pull, not when the projectile appears.
        Assert.Equal(31, _rig.Magazine);
        Assert.Equal(0, _rig.Projectiles);
        Assert.False(_rig.Gun.weaponReady);

        _rig.Host.Step(FramesOf(0.25f));
        Assert.True(_rig.Gun.weaponReady);
        Assert.Equal(0, _rig.Projectiles);

        // Steps only the difference, which brings the total since the pull to 0.45 s.
        _rig.Host.Step(FramesOf(0.45f) - FramesOf(0.25f));
        Assert.Equal(1, _rig.Projectiles);
        Assert.Equal(31, _rig.Magazine);
    }

    [Fact]
    public void EightPellets_EachFlyTheirOwnWay()
    {
        _rig.Build(gun: g => { g.projectilesPerShot = 8; g.dispersion = 50f; });

        _rig.Pull();

        List<Projectile> pellets = Chalk.Scenes.FindObjectsOfType<Projectile>();
        Assert.Equal(8, pellets.Count);
        // Distinct compares directions exactly, so two pellets sharing one would bring the count
        // below 8.
        Assert.Equal(8, pellets.Select(p => p.Transform.Forward).Distinct().Count());
        // Ammunition and shells are counted by the shot, not by the pellet.
        Assert.Equal(31, _rig.Magazine);
        Assert.Equal(1, _rig.Shells);
        // The muzzle is back on its own angles after the last pellet.
        Assert.Equal(Vector3.Zero, _rig.Gun.projectileOuter!.LocalEulerAngles);
    }

    [Fact]
    public void EightPellets_AimNineTimes_OnceForTheShotAndOncePerPellet()
    {
        // The wall stands in the line of sight so that every aim finds something and logs its
        // name; those log lines are what is counted.
        _rig.Build(extra: (b, _) => WeaponRig.Box(b, "Wall", new Vector3(0f, WeaponRig.EyeHeight, 10f), new Vector3(6f, 6f, 1f)),
            gun: g => g.projectilesPerShot = 8);

        _rig.Pull();

        // Each aim looks at what lies under the crosshair (the step zombie mode counts its hits in).
        Assert.Equal(9, _rig.Host.Log.Entries.Count(e => e.Text == "w base Wall"));
    }

    [Fact]
    public void Reload_MovesWhatTheBackpackHas_UpToTheMagazine()
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 5, reserve: 10);

        _rig.Gun.StartReloading();
        Assert.True(_rig.Gun.isReloading);
        // Outlasts the 0.45 s reload clip. The magazine takes 5 + 10 = 15, short of its 32, so the
        // backpack is emptied.
        _rig.Host.RunFor(0.6f);

        Assert.False(_rig.Gun.isReloading);
        Assert.Equal(15, _rig.Magazine);
        Assert.Equal(0, AmmoBackpack.GetCurrentAmmo(0));
    }

    [Fact]
    public void Reload_TakesTheShorterOfClipAndSound()
    {
        // The reload clip lasts 0.45 s, the sound 0.2 s.
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 5);
        _rig.Gun.StartReloading();
        // Checks both sides of the end: one frame short of the clip's length the reload is still
        // on, one step later it is done.
        _rig.Host.Step(FramesOf(0.45f) - 1);
        Assert.True(_rig.Gun.isReloading);
        _rig.Host.Step();
        Assert.False(_rig.Gun.isReloading);

        _rig.Gun.projectiles[0].currentAmmo = 5;
        _rig.Gun.reloadSFX = new AudioClip("clack", new float[8820], 1, 44100);
        _rig.Gun.StartReloading();
        _rig.Host.Step(FramesOf(0.2f));
        Assert.False(_rig.Gun.isReloading);
    }

    [Theory]
    [InlineData(32, 10, false)]
    [InlineData(5, 0, false)]
    [InlineData(5, 10, true)]
    public void Reload_DoesNothingWithAFullMagazineOrAnEmptyBackpack(int magazine, int reserve, bool reloads)
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = magazine, reserve: reserve);

        _rig.Gun.StartReloading();

        Assert.Equal(reloads, _rig.Gun.isReloading);
    }

    [Fact]
    public void Reload_WhileReloading_DoesNotStartASecond()
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 30, reserve: 50);
        _rig.Gun.StartReloading();
        _rig.Host.Step(10);

        _rig.Gun.StartReloading();
        // Completes the first reload's 0.45 s, counting the 10 frames already run. Had the second
        // call restarted it, the magazine would still hold 30 here.
        _rig.Host.Step(FramesOf(0.45f) - 10);

        Assert.Equal(32, _rig.Magazine);
        // Only the 2 missing rounds are taken from the 50.
        Assert.Equal(48, AmmoBackpack.GetCurrentAmmo(0));
    }

    [Fact]
    public void TriggerDuringAReload_DoesNothing()
    {
        // Five rounds are left, so it is the reload that holds the gun back and not an empty
        // magazine.
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 5);
        _rig.Gun.StartReloading();

        _rig.Pull(frames: 5);

        Assert.Equal(0, _rig.Projectiles);
    }

    [Fact]
    public void EmptyMagazine_WithReserve_ReloadsOnThePull()
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 0);

        _rig.Pull();

        Assert.True(_rig.Gun.isReloading);
        Assert.Equal(0, _rig.Projectiles);
    }

    [Fact]
    public void EmptyMagazine_AndEmptyBackpack_ClicksAndBlocksTheTrigger()
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 0, reserve: 0);

        _rig.Pull();

        Assert.False(_rig.Gun.isReloading);
        Assert.False(_rig.Gun.weaponReady);
        // The empty click blocks the trigger for 0.75 s. Two frames are held back because Pull has
        // already stepped some since the click; the last two then carry the count past the end.
        _rig.Host.Step(FramesOf(0.75f) - 2);
        Assert.False(_rig.Gun.weaponReady);
        _rig.Host.Step(2);
        Assert.True(_rig.Gun.weaponReady);
    }

    [Fact]
    public void InfiniteAmmo_NeverCountsDownOrReloads()
    {
        _rig.Build(gun: g => { g.infiniteAmmo = true; g.projectiles[0].currentAmmo = 1; g.rateOfFire = 3000f; });

        _rig.Pull(frames: 40);

        Assert.Equal(1, _rig.Magazine);
        Assert.False(_rig.Gun.isReloading);
        // With a shot every second frame, 40 frames give about 20, so more than 10 is a loose
        // bound that still rules out stopping after the single round.
        Assert.True(_rig.Projectiles > 10);
        Assert.Equal(10, AmmoBackpack.GetCurrentAmmo(0));
    }

    [Fact]
    public void TimeScaleZero_HoldsTheRateOfFireAndTheReload()
    {
        _rig.Build(gun: g => g.projectiles[0].currentAmmo = 5);
        // This shot leaves 4 rounds and starts the wait between shots, so both that wait and the
        // reload are running when time stops.
        _rig.Pull();
        _rig.Gun.StartReloading();

        Time.TimeScale = 0f;
        // These frames would outlast both waits if they ran on unscaled time.
        _rig.Host.Step(200);

        Assert.False(_rig.Gun.weaponReady);
        Assert.True(_rig.Gun.isReloading);
        Time.TimeScale = 1f;
        _rig.Host.RunFor(0.6f);
        // 4 rounds left after the shot plus the 10 from the backpack.
        Assert.Equal(14, _rig.Magazine);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ShotSound_IsPitchedByTheTimeScale(float timeScale)
    {
        _rig.Build();

        Time.TimeScale = timeScale;
        _rig.Pull();

        // Shows that a shot was fired even at time scale 0, so the pitch below belongs to a real
        // shot.
        Assert.Equal(31, _rig.Magazine);
        Assert.Equal(timeScale, _rig.Gun.m_Audio!.Pitch);
    }

    [Fact]
    public void MuzzleFlash_LightsForTheFlashLifetime()
    {
        _rig.Build();
        var light = _rig.Gun.GetComponentInChildren<Chalk.Rendering.Light>(includeInactive: true)!;
        Assert.False(light.Enabled);

        _rig.Finger.Held = true;
        _rig.Host.Step();

        Assert.True(light.Enabled);
        // One frame beyond the flash's 0.05 s, so the light has had its chance to go out.
        _rig.Host.Step(FramesOf(0.05f) + 1);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void SwitchingAmmunition_KeepsEachMagazine()
    {
        _rig.Build(gun: g => g.projectiles.Add(new ProjectileSlot { ammoIndex = 1, currentAmmo = 3 }));
        // The slot added in the callback has no projectile of its own, and without one a shot
        // would only log an error.
        _rig.Gun.projectiles[1].projectileObject = _rig.Bullet;

        _rig.Pull();
        Assert.True(_rig.Gun.SwitchProjectileType());
        // The gun needs time after the switch before it can fire from the new slot.
        _rig.Host.Step(30);
        _rig.Pull();

        Assert.Equal(31, _rig.Gun.projectiles[0].currentAmmo);
        Assert.Equal(2, _rig.Gun.projectiles[1].currentAmmo);
        // With two slots the second switch wraps round to the first.
        Assert.True(_rig.Gun.SwitchProjectileType());
        Assert.Same(_rig.Gun.projectiles[0], _rig.Gun.currentSlot);
    }

    [Fact]
    public void SwitchingFiringMode_CyclesTheListAndNeedsTwoModes()
    {
        _rig.Build(gun: g => g.firingModes = [EFiringMode.Automatic, EFiringMode.Single, EFiringMode.Triple]);

        Assert.Equal(EFiringMode.Automatic, _rig.Gun.firingMode);
        Assert.True(_rig.Gun.SwitchShootingMode());
        Assert.True(_rig.Gun.SwitchShootingMode());
        Assert.Equal(EFiringMode.Triple, _rig.Gun.firingMode);
        // Past the last mode the list starts again: Automatic, Single, Triple, Automatic.
        Assert.True(_rig.Gun.SwitchShootingMode());
        Assert.Equal(EFiringMode.Automatic, _rig.Gun.firingMode);

        _rig.Gun.firingModes = [EFiringMode.Single];
        Assert.False(_rig.Gun.SwitchShootingMode());
    }

    [Fact]
    public void MissingProjectile_LogsEveryShot_ButStillUsesAmmunition()
    {
        _rig.Build(gun: g => g.rateOfFire = 3000f);
        _rig.Gun.projectiles[0].projectileObject = null;

        _rig.Pull(frames: 3);

        // With a shot every second frame, three frames hold two shots, on the first and third;
        // each costs a round and logs its own error.
        Assert.Equal(30, _rig.Magazine);
        Assert.Equal(2, _rig.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "ERROR: Projectile is not setup! Error in: Rifle"));
    }

    [Fact]
    public void NonPlayerOwner_FiresAutomatically_WithoutTheLatchOrAmmunition()
    {
        // Assigned inside the callback, which Build runs before it returns; null! only quiets the
        // compiler until then.
        Firearms turret = null!;
        _rig.Build(extra: (b, _) =>
        {
            var npc = b.CreateObject("Turret");
            b.AddComponent<Character>(npc);
            turret = WeaponRig.AddGun<Firearms>(b, npc.Transform, "TurretGun");
            // Set to Single on purpose: the gun must turn Automatic by itself because its owner is
            // not the player.
            turret.firingModes = [EFiringMode.Single];
            turret.projectiles[0].projectileObject = _rig.Bullet;
            turret.rateOfFire = 600f;
        });
        _rig.Host.Step();

        // 600 a minute is one shot in 0.1 s, so calling every frame for 25 frames leaves room for
        // several shots; a trigger latch would allow only one.
        for (int i = 0; i < 25; i++)
        {
            turret.StartShooting();
            _rig.Host.Step();
        }

        Assert.Equal(EFiringMode.Automatic, turret.firingMode);
        Assert.True(Chalk.Scenes.FindObjectsOfType<Projectile>().Count(p => p.owner == turret.owner) > 1);
        // No ammunition is set for this gun here, and its count still reads 15 after the shots.
        Assert.Equal(15, turret.currentSlot.currentAmmo);
    }

    [Theory]
    [InlineData(10f, 9.5f)]
    [InlineData(0.55f, 25f)]
    public void Muzzle_AimsAtThePointUnderTheCrosshair_OrStraightAheadWhenAWallIsCloserThanTheMuzzle(float wallCentre, float aimedZ)
    {
        // Without dispersion the flight direction is exactly the aim and can be compared with a
        // tight tolerance.
        _rig.Build(extra: (b, _) => WeaponRig.Box(b, "Wall", new Vector3(0f, WeaponRig.EyeHeight, wallCentre), new Vector3(4f, 4f, wallCentre < 1f ? 0.1f : 1f)),
            gun: g => g.dispersion = 0f);

        _rig.Pull();

        Projectile bullet = Assert.Single(Chalk.Scenes.FindObjectsOfType<Projectile>());
        Vector3 muzzle = _rig.Gun.projectileOuter!.Position;
        // The direction runs from the muzzle, not the eye, to the point on the line of sight, so
        // it changes with the distance of that point.
        Vector3 expected = Vector3.Normalize(new Vector3(0f, WeaponRig.EyeHeight, aimedZ) - muzzle);
        Assert.True(Vector3.Distance(expected, bullet.Transform.Forward) < 1e-3f, $"flies along {bullet.Transform.Forward}, expected {expected}");
    }
}
