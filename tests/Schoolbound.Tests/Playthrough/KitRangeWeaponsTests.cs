/*
 * Plays the weapon range headless and checks ammunition, slot changes, pickups, explosions and
 * recoil drift through the game's static managers. KitRangePlay supplies the input and waits after
 * each action until the weapons manager is idle, so assertions read settled state. Where a test
 * needs to watch something in flight, it drives the trigger axis itself.
 */
using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Playthrough;

/// <summary>
/// Every weapon of the range, played through scripted input: the pistol in hand at start (slot 0), the rifle and
/// shotgun taken from the armoury table (slots 1 and 2), the knife (3) and grenades (4).
/// </summary>
public sealed class KitRangeWeaponsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with a freshly
    /// loaded scene and disposes it afterwards.
    /// </summary>
    private readonly KitRangePlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up on each use, because the manager's current firearm changes whenever a weapon is
    /// selected, dropped or used up.
    /// </summary>
    private static Firearms Held => WeaponsManager.m_Firearm!;

    [Fact]
    public void Pistol_FiresReloadsAndAims()
    {
        Assert.Equal(0, WeaponsManager.weaponIndex);
        Assert.Equal("Pistol", WeaponsManager.m_Weapon!.Name);

        // Holding the trigger for 30 frames, half a second, spends a single round (12 to 11), so
        // the pistol needs a new pull for each shot.
        _play.Fire(frames: 30);
        Assert.Equal(11, Held.currentSlot.currentAmmo);
        _play.Fire();
        _play.Fire();
        Assert.Equal(9, Held.currentSlot.currentAmmo);

        _play.Tap(Key.R);
        Assert.Equal(12, Held.currentSlot.currentAmmo);
        // The reload moved three rounds to refill 9 to 12, so the reserve stood at 36 before it.
        Assert.Equal(33, AmmoBackpack.GetCurrentAmmo(0));

        float native = PlayerCamera.mainCamera!.FieldOfView;
        _play.Zoom(true);
        Assert.Equal(native - 15f, PlayerCamera.mainCamera.FieldOfView);
        _play.Zoom(false);
        Assert.Equal(native, PlayerCamera.mainCamera.FieldOfView);
    }

    [Fact]
    public void Pistol_EmptiedWithNoReserve_ClicksAndChangesToTheKnife()
    {
        AmmoBackpack.SetCurrentAmmo(0, 0);
        for (int shot = 0; shot < 12; shot++) _play.Fire();
        Assert.Equal(0, Held.currentSlot.currentAmmo);

        _play.Fire();
        // Settle returns at once when nothing is in progress, so a second is allowed for the
        // change to the knife to begin.
        _play.Host.Step(60);
        _play.Settle();

        Assert.Equal(3, WeaponsManager.weaponIndex);
        Assert.Equal("Knife", WeaponsManager.m_Weapon!.Name);
    }

    [Fact]
    public void RifleFromTheArmoury_SwitchesModes_BurstsAndIsDroppedAgain()
    {
        _play.TakePickup(KitRangePlay.Find("RiflePickup"));
        Assert.True(WeaponsManager.WeaponIsAvailable(1));
        // Taking the rifle fills slot 1 but leaves the pistol in hand. Number keys run one ahead
        // of slot indexes, so the 2 key then selects it.
        Assert.Equal(0, WeaponsManager.weaponIndex);

        _play.Tap(Key.Alpha2);
        Assert.Equal("Rifle", WeaponsManager.m_Weapon!.Name);
        _play.Fire(frames: 30);
        Assert.InRange(Held.currentSlot.currentAmmo, 30 - 6, 30 - 2);

        int before = Held.currentSlot.currentAmmo;
        _play.Tap(Key.B);
        _play.Tap(Key.B);
        Assert.Equal(EFiringMode.Triple, Held.firingMode);
        // The trigger is held for 40 frames, yet just three rounds go: a burst ends by itself and
        // needs a new pull.
        _play.Fire(frames: 40);
        Assert.Equal(before - 3, Held.currentSlot.currentAmmo);

        _play.Tap(Key.G);
        Assert.False(WeaponsManager.WeaponIsAvailable(1));
        Assert.Equal(0, WeaponsManager.weaponIndex);
        // The dropped pickup keeps the rounds left in the rifle, so dropping neither refills nor
        // loses them.
        Assert.Contains(Chalk.Scenes.FindObjectsOfType<Pickup>(), p => p.WeaponIndex == 1 && p.Amount == before - 3);
    }

    [Fact]
    public void ShotgunWhileFull_DropsTheHeldWeapon_AndFiresEightPellets()
    {
        _play.TakePickup(KitRangePlay.Find("RiflePickup"));
        Assert.True(WeaponsManager.crowded);

        // With pistol and rifle owned there is no room left, so the shotgun takes the place of the
        // weapon in hand. The pistol falls as a pickup with its 12 rounds, and unlike the rifle
        // before it, the shotgun comes straight to hand.
        _play.TakePickup(KitRangePlay.Find("ShotgunPickup"));

        Assert.Equal(2, WeaponsManager.weaponIndex);
        Assert.False(WeaponsManager.WeaponIsAvailable(0));
        Assert.Contains(Chalk.Scenes.FindObjectsOfType<Pickup>(), p => p.WeaponIndex == 0 && p.Amount == 12);
        _play.Fire();
        // Looking down at the table, every pellet strikes it and leaves its mark.
        Assert.Equal(8, Chalk.Scenes.FindObjectsOfType<HitEffect>().Count);
        Assert.Equal(5, Held.currentSlot.currentAmmo);
    }

    [Fact]
    public void KnifeAndGrenades_AreSelectedByNumber_AndTheLastGrenadeLeavesTheSlot()
    {
        WeaponInformer informer = HudElements.Instance!.weaponInformer;
        Assert.True(informer.background!.SceneObject.ActiveSelf);
        _play.Tap(Key.Alpha4);
        Assert.Equal("Knife", WeaponsManager.m_Weapon!.Name);
        Assert.True(WeaponsManager.isMelee);
        Assert.False(informer.ammoIcon!.SceneObject.ActiveSelf);
        Assert.False(informer.background.SceneObject.ActiveSelf, "the informer's empty panel stays up with a knife in hand");
        _play.Fire();

        _play.Tap(Key.Alpha5);
        Assert.Equal("Grenade", WeaponsManager.m_Weapon!.Name);
        // The loop ends when the last grenade is gone and the manager moves to another slot; the
        // limit of three stops it if that never happens.
        for (int throws = 0; throws < 3 && WeaponsManager.weaponIndex == 4; throws++)
        {
            _play.Fire();
            _play.Host.RunFor(1.5f);
            _play.Settle();
        }

        Assert.False(WeaponsManager.WeaponIsAvailable(4));
        Assert.Equal(0, WeaponsManager.weaponIndex);
        // The backpack is indexed by ammunition type, not weapon slot: grenades are type 3 here
        // but slot 4.
        Assert.Equal(0, AmmoBackpack.GetCurrentAmmo(3));
    }

    /// <summary>The armoury's box of two grenades, taken once every grenade is thrown: one in hand, the other in the backpack.</summary>
    [Fact]
    public void TheGrenadeBox_GivesTheThrowableBack_WithTheSecondGrenadeInTheBackpack()
    {
        _play.Tap(Key.Alpha5);
        for (int throws = 0; throws < 3 && WeaponsManager.weaponIndex == 4; throws++)
        {
            _play.Fire();
            _play.Host.RunFor(1.5f);
            _play.Settle();
        }
        Assert.False(WeaponsManager.WeaponIsAvailable(4));

        SceneObject box = KitRangePlay.Find("Grenades");
        _play.TakePickup(box);

        Assert.True(WeaponsManager.WeaponIsAvailable(4));
        // Read from the manager's weapon table, since Held would give whatever weapon is in hand
        // after the pickup.
        var grenade = (Firearms)WeaponsManager.m_Instance!.weapons[4].weapon!;
        Assert.Equal(1, grenade.currentSlot.currentAmmo);
        Assert.Equal(1, AmmoBackpack.GetCurrentAmmo(3));
        Assert.False(box.ActiveInHierarchy, "the grenade box stayed on the table");
        _play.Tap(Key.Alpha5);
        Assert.Equal("Grenade", WeaponsManager.m_Weapon!.Name);
    }

    [Fact]
    public void AThrownGrenade_FliesAwayFromThePlayer_AndBurstsWhenItsFuseRunsOut()
    {
        _play.Host.RunFor(4f); // the range's fused barrels go off first: their blasts would carry the grenade away
        _play.Tap(Key.Alpha5);
        Vector3 start = PlayerCharacter.Instance!.m_Transform.Position;
        // The trigger is worked by hand because Fire also waits for the weapon to be ready again,
        // and part of the flight could pass unmeasured.
        _play.Host.Script.SetAxis("Fire Trigger", 1f);
        Assert.True(_play.Host.RunUntil(() => Chalk.Scenes.Find("ThrownGrenade(Clone)") is not null, 120), "no grenade left the hand");
        _play.Host.Script.SetAxis("Fire Trigger", 0f);
        Transform grenade = Chalk.Scenes.Find("ThrownGrenade(Clone)")!.Transform;
        float farthest = 0f;
        bool burst = _play.Host.RunUntil(() =>
        {
            // Destruction is tested before the position is read, and it is also what ends the
            // wait. At 60 frames a second, 400 frames allow about 6.7 s.
            if (grenade.SceneObject.IsDestroyed) return true;
            farthest = MathF.Max(farthest, Vector3.Distance(Flat(grenade.Position), Flat(start)));
            return false;
        }, 400);

        Assert.True(burst, "the grenade never burst");
        // Distance is measured on the ground plane, so the height of the arc does not count.
        Assert.InRange(farthest, 6f, 18f);
        Assert.NotNull(Chalk.Scenes.Find("Blast(Clone)"));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A barrel shot from close by hurts the player who shot it.</summary>
    [Fact]
    public void ABarrelShotFromCloseBy_HurtsThePlayer()
    {
        // The fused barrels go off during this wait, so the search below finds a barrel that is
        // still standing.
        _play.Host.RunFor(4f);
        SceneObject barrel = Chalk.Scenes.FindObjectsOfType<Explosion>().Select(e => e.SceneObject).First(o => o.Transform.Position.X > 2f);
        _play.WalkTo(barrel.Transform.Position, 2.2f);
        _play.LookAt(barrel.Transform.Position);
        _play.Fire();
        _play.Host.Step(2);
        // The lower bound matters too: the blast must hurt the player without killing him.
        Assert.InRange(PlayerCharacter.Instance!.CurrentHealth, 1, 90);
    }

    [Fact]
    public void PreviousAndNext_WalkTheOwnedSlots()
    {
        // At the start slots 0, 3 and 4 are owned. Going back from 0 wraps round to 4, then
        // reaches 3.
        _play.Tap(Key.Q);
        Assert.Equal(4, WeaponsManager.weaponIndex);
        _play.Tap(Key.Q);
        Assert.Equal(3, WeaponsManager.weaponIndex);
        // Called directly instead of through a key, so the step and the wait that Tap would do are
        // written out.
        WeaponsManager.SelectNextWeapon();
        _play.Host.Step();
        _play.Settle();
        Assert.Equal(4, WeaponsManager.weaponIndex);
    }

    [Fact]
    public void LongAutomaticFire_LeavesThePlayerWhereHeStands_AmongHisSpentShells()
    {
        _play.TakePickup(KitRangePlay.Find("RiflePickup"));
        _play.Tap(Key.Alpha2);
        _play.LookAt(KitRangePlay.Find("SurfaceWall").Transform.Position);
        var start = PlayerCharacter.Instance!.m_Transform.Position;

        // At 60 frames a second this is nearly 3 s of fire, enough for more than 20 shells to lie
        // around the player, who may drift less than 0.05 units.
        _play.Fire(frames: 170);

        Assert.True(Chalk.Scenes.FindObjectsOfType<Shell>().Count > 20);
        Assert.True(System.Numerics.Vector3.Distance(start, PlayerCharacter.Instance.m_Transform.Position) < 0.05f);
    }
}
