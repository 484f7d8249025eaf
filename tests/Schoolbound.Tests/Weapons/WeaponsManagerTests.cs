/*
 * Checks the static WeaponsManager and AmmoBackpack against the player built by WeaponRig. The
 * manager tests cover the carrying limit, pickups, drops, selection and throwables: they fill the
 * rig's slots, act through static calls, and let each weapon change finish with SettleChange
 * before reading the hand. That wait matters because the manager ignores fire, selection and drop
 * requests while a change runs. The backpack tests need no manager and read the counts straight
 * after each call, including calls with an index outside the list.
 */
using Chalk.Diagnostics;
using Korvex;
using Schoolbound.Weapons;

namespace Schoolbound.Tests.Weapons;

/// <summary>The weapons manager on the rig's player: slot 0 is always the rifle; more slots are added per test.</summary>
public sealed class WeaponsManagerTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Slot 0 is the rifle; each entry of <paramref name="more"/> adds a weapon slot of that type and ownership.</summary>
    private void Build(bool rifleOwned = true, int maxWeapons = 2, params (EWeaponType Type, bool Owned)[] more)
    {
        // Set before the rig is built, because the rig copies the limit into the manager during
        // the build.
        _rig.MaxWeapons = maxWeapons;
        _rig.Build(manager: true, extra: (b, rig) =>
        {
            // Adding slots here keeps the rig from adding its own default rifle slot, which it
            // does only when the list is empty. Entry i of more becomes slot i + 1.
            rig.Slots.Add(new WeaponSlot { available = rifleOwned, weapon = rig.Gun });
            for (int i = 0; i < more.Length; i++)
            {
                Firearms gun = WeaponRig.AddGun<Firearms>(b, rig.MainCamera.Transform, "Gun" + (i + 1));
                gun.projectiles[0].projectileObject = rig.Bullet;
                // Seven rounds, unlike the rifle's 32, make it possible to tell the weapons'
                // magazines apart.
                gun.projectiles[0].currentAmmo = 7;
                rig.Slots.Add(new WeaponSlot { available = more[i].Owned, type = more[i].Type, weapon = gun });
            }
        });
        SettleChange();
    }

    /// <summary>
    /// Waits until no sway is changing, the manager has no call pending and the hand is idle, and
    /// fails the test if the limit of 500 is reached first. All three are needed, since a change
    /// passes through moments when just one of them holds.
    /// </summary>
    private void SettleChange() =>
        Assert.True(_rig.Host.RunUntil(() => !FirstPersonWeaponSway.isChanging && !_rig.Manager.IsCallPending() && Idle(), 500));

    /// <summary>
    /// A negative index means an empty hand, which counts as settled; otherwise the held weapon's
    /// object must be active.
    /// </summary>
    private static bool Idle() => WeaponsManager.weaponIndex < 0 || WeaponsManager.weaponGo is { ActiveSelf: true };

    private static int LoosePickups => Chalk.Scenes.FindObjectsOfType<Pickup>().Count;

    [Fact]
    public void AtStart_AWeaponBeyondTheCarryingLimitIsDroppedAsAPickup()
    {
        // Three weapons are owned against the default limit of two, so the last one, slot 2, goes
        // to the ground and the rifle stays in hand.
        Build(more: [(EWeaponType.Standart, true), (EWeaponType.Standart, true)]);

        Assert.Equal(2, WeaponsManager.weaponsCount);
        Assert.False(WeaponsManager.WeaponIsAvailable(2));
        Assert.Equal(1, LoosePickups);
        Assert.Equal(0, WeaponsManager.weaponIndex);
        Assert.Same(_rig.Gun, WeaponsManager.m_Weapon);
        Assert.True(_rig.Gun.SceneObject.ActiveSelf);
        Assert.True(WeaponsManager.crowded);
    }

    [Fact]
    public void PickingUpWhileFull_DropsTheHeldWeaponWithItsRounds_AndTakesTheNewOne()
    {
        Build(more: [(EWeaponType.Standart, true), (EWeaponType.Standart, false)]);
        // A count other than the starting 32 shows that the pickup carries the rifle's actual
        // rounds.
        _rig.Gun.projectiles[0].currentAmmo = 21;

        Assert.True(WeaponsManager.PickupWeapon(2, isFArms: true, ammoAmount: 50));
        SettleChange();

        Assert.False(WeaponsManager.WeaponIsAvailable(0));
        Assert.Equal(2, WeaponsManager.weaponIndex);
        Pickup dropped = Assert.Single(Chalk.Scenes.FindObjectsOfType<Pickup>());
        Assert.Equal(21, dropped.Amount);
        Assert.Equal(0, dropped.WeaponIndex);
        Assert.Equal(EPickupType.Firearms, dropped.PickupType);
        // Build loaded this gun with 7 rounds and the pickup offers 50, yet 32 are expected: the
        // magazine is filled to a cap, neither replaced by 50 nor raised to 57.
        Assert.Equal(32, ((Firearms)_rig.Slots[2].weapon!).currentSlot.currentAmmo);
        Assert.False(_rig.Gun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PickingUpWhileFull_HoldingAKeptWeapon_DropsAnotherAndKeepsTheHand()
    {
        Build(more: [(EWeaponType.Keep, true), (EWeaponType.Standart, true), (EWeaponType.Standart, false)]);
        // The kept weapon is put in hand first, so the room for slot 3 has to come from another
        // slot. Slot 0 is the one given up, and the count stays at two.
        WeaponsManager.SelectWeaponByIndex(1);
        SettleChange();

        Assert.True(WeaponsManager.PickupWeapon(3, isFArms: false, ammoAmount: 0));
        SettleChange();

        Assert.Equal(1, WeaponsManager.weaponIndex);
        Assert.False(WeaponsManager.WeaponIsAvailable(0));
        Assert.True(WeaponsManager.WeaponIsAvailable(3));
        Assert.Equal(2, WeaponsManager.weaponsCount);
    }

    [Fact]
    public void PickingUpAnOwnedWeapon_GivesNothing()
    {
        Build();

        Assert.False(WeaponsManager.PickupWeapon(0, isFArms: true, ammoAmount: 5));
        Assert.Equal(32, _rig.Magazine);
    }

    [Fact]
    public void NextAndPrevious_SkipUnownedSlots_AndWrapAround()
    {
        // The limit of 4 lets all three owned weapons survive the start. With slots 0, 2 and 3
        // owned, next from 3 wraps to 0 and previous from 0 wraps back to 3.
        Build(maxWeapons: 4, more: [(EWeaponType.Standart, false), (EWeaponType.Standart, true), (EWeaponType.Standart, true)]);
        WeaponsManager.SelectWeaponByIndex(3);
        SettleChange();
        Assert.Equal(3, WeaponsManager.weaponIndex);

        WeaponsManager.SelectNextWeapon();
        SettleChange();
        Assert.Equal(0, WeaponsManager.weaponIndex);

        WeaponsManager.SelectPreviousWeapon();
        SettleChange();
        Assert.Equal(3, WeaponsManager.weaponIndex);
        Assert.True(_rig.Slots[3].weapon!.SceneObject.ActiveSelf);
        Assert.False(_rig.Gun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WhileAWeaponChangeRuns_FireSelectionAndDropDoNothing()
    {
        Build(more: [(EWeaponType.Standart, true)]);
        WeaponsManager.SelectNextWeapon();
        // One frame lets the change get under way without finishing, so the calls below arrive in
        // the middle of it.
        _rig.Host.Step();
        Assert.True(WeaponsManager.bespoken);

        WeaponsManager.WeaponFire();
        WeaponsManager.SelectNextWeapon();
        WeaponsManager.DropCurrentWeapon();
        SettleChange();

        // Had the second selection been taken, the two-slot list would have wrapped back to 0. The
        // full magazine and the still owned slot 0 rule out a shot and a drop.
        Assert.Equal(1, WeaponsManager.weaponIndex);
        Assert.Equal(32, _rig.Magazine);
        Assert.True(WeaponsManager.WeaponIsAvailable(0));
    }

    [Fact]
    public void DroppingTheHeldWeapon_TakesTheNextOwnedOne()
    {
        Build(more: [(EWeaponType.Standart, true)]);

        WeaponsManager.DropCurrentWeapon();
        SettleChange();

        Assert.Equal(1, WeaponsManager.weaponIndex);
        Assert.Equal(1, WeaponsManager.weaponsCount);
        Assert.Equal(1, LoosePickups);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, -1)]
    public void TheLastGrenade_LeavesTheThrowableSlot(bool rifleOwned, int handAfter)
    {
        // With the rifle owned the hand falls back to slot 0; without it nothing is left to hold
        // and the index becomes -1.
        Build(rifleOwned: rifleOwned, more: [(EWeaponType.Thrown, true)]);
        var grenade = (Firearms)_rig.Slots[1].weapon!;
        // Backpack entry 1 starts at zero, so the single loaded round is the last one and no
        // reload can follow it.
        grenade.projectiles[0].ammoIndex = 1;
        grenade.projectiles[0].currentAmmo = 1;
        grenade.firingModes = [EFiringMode.Single];
        WeaponsManager.SelectWeaponByIndex(1);
        SettleChange();
        Assert.Equal(1, WeaponsManager.weaponIndex);

        _rig.Pull();
        // SettleChange returns as soon as its condition holds, which could be before the throw has
        // played out, so half a second runs first.
        _rig.Host.RunFor(0.5f);
        SettleChange();

        Assert.False(WeaponsManager.WeaponIsAvailable(1));
        Assert.Equal(handAfter, WeaponsManager.weaponIndex);
        Assert.False(grenade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AThrowableWithNoRoundsAnywhere_IsNotOwnedAtStart()
    {
        _rig.MaxWeapons = 2;
        // Builds the rig directly because the grenade has to be slot 0, ahead of the rifle, and to
        // be empty before the manager starts.
        _rig.Build(manager: true, extra: (b, rig) =>
        {
            Firearms grenade = WeaponRig.AddGun<Firearms>(b, rig.MainCamera.Transform, "Grenade");
            grenade.projectiles[0].ammoIndex = 1;
            grenade.projectiles[0].currentAmmo = 0;
            rig.Slots.Add(new WeaponSlot { available = true, type = EWeaponType.Thrown, weapon = grenade });
            rig.Slots.Add(new WeaponSlot { available = true, weapon = rig.Gun });
        });
        SettleChange();

        Assert.False(WeaponsManager.WeaponIsAvailable(0));
        Assert.Equal(1, WeaponsManager.weaponIndex);
    }

    [Fact]
    public void ForwardedActions_ReachTheWeaponInHand()
    {
        Build();
        _rig.Gun.firingModes = [EFiringMode.Automatic, EFiringMode.Single];
        // Leaves room in the magazine, so that there is something to reload from the reserve of
        // 10.
        _rig.Gun.projectiles[0].currentAmmo = 20;

        WeaponsManager.SwitchFiremode();
        WeaponsManager.ReloadWeapon();

        // No frame runs between the calls and these checks, so both actions must take effect on
        // the weapon at once.
        Assert.Equal(EFiringMode.Single, _rig.Gun.firingMode);
        Assert.True(_rig.Gun.isReloading);
        Assert.True(WeaponsManager.bespoken);
    }
}

/// <summary>
/// The constructor builds the rig for each test, which gives the static AmmoBackpack a fresh
/// player: entry 0 holds 10 of 100 and entry 1 holds 0 of 10.
/// </summary>
public sealed class AmmoBackpackTests : IDisposable
{
    private readonly WeaponRig _rig = new();

    public AmmoBackpackTests() => _rig.Build();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AddAmmo_FillsToTheTop_AndKeepsWhatDidNotFit()
    {
        AmmoBackpack.SetCurrentAmmo(0, 95);
        int amount = 10;

        // Only 5 of the 10 fit above 95; the rest comes back through the ref argument. A second
        // call on the full entry returns false and leaves that rest untouched.
        Assert.True(AmmoBackpack.AddAmmo(0, ref amount));
        Assert.Equal(100, AmmoBackpack.GetCurrentAmmo(0));
        Assert.Equal(5, amount);
        Assert.True(AmmoBackpack.IsFull(0));

        Assert.False(AmmoBackpack.AddAmmo(0, ref amount));
        Assert.Equal(5, amount);
    }

    [Fact]
    public void Counts_AreHeldBetweenZeroAndTheCapacity()
    {
        AmmoBackpack.SetCurrentAmmo(0, 500);
        Assert.Equal(100, AmmoBackpack.GetCurrentAmmo(0));
        AmmoBackpack.SetCurrentAmmo(0, -3);
        Assert.True(AmmoBackpack.IsEmpty(0));

        AmmoBackpack.SetCurrentAmmo(0, 80);
        // Lowering the capacity does not trim the rounds already held: 80 stay above the new limit
        // of 50. A negative capacity becomes 0.
        AmmoBackpack.SetMaxAmmo(0, 50);
        Assert.Equal(50, AmmoBackpack.GetMaxAmmo(0));
        Assert.Equal(80, AmmoBackpack.GetCurrentAmmo(0));
        AmmoBackpack.SetMaxAmmo(0, -1);
        Assert.Equal(0, AmmoBackpack.GetMaxAmmo(0));
        Assert.Equal(2, AmmoBackpack.size);
    }

    /// <summary>
    /// Each row holds the operation's name, the call and the expected answer; valid indices are 0
    /// and 1. The calls are delegates so that they run inside the test, after the constructor has
    /// built the backpack. Setters return null to fit the same shape.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> OutOfRange => new()
    {
        { "IsFull", () => AmmoBackpack.IsFull(2), true },
        { "IsEmpty", () => AmmoBackpack.IsEmpty(-1), false },
        { "AddAmmo", () => { int a = 5; return AmmoBackpack.AddAmmo(7, ref a); }, false },
        { "GetCurrentAmmo", () => AmmoBackpack.GetCurrentAmmo(2), 0 },
        { "SetCurrentAmmo", () => { AmmoBackpack.SetCurrentAmmo(2, 5); return null; }, null },
        { "GetMaxAmmo", () => AmmoBackpack.GetMaxAmmo(9), 0 },
        { "SetMaxAmmo", () => { AmmoBackpack.SetMaxAmmo(-4, 5); return null; }, null },
        { "GetHudIcon", () => AmmoBackpack.GetHudIcon(3), null },
        { "SetHudIcon", () => { AmmoBackpack.SetHudIcon(3, null); return null; }, null },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void IndexOutsideTheList_LogsItsErrorAndAnswersSafely(string operation, Func<object?> call, object? expected)
    {
        Assert.Equal(expected, call());

        LogEntry entry = Assert.Single(_rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(operation));
        Assert.Equal(operation + " ERROR: Array index out of range.", entry.Text);
        // The bad call must not have touched the real entries, which keep their starting counts.
        Assert.Equal(10, AmmoBackpack.GetCurrentAmmo(0));
        Assert.Equal(0, AmmoBackpack.GetCurrentAmmo(1));
    }
}
