using System.Numerics;
using Chalk;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Tests.Kit;

/// <summary>Pickups that fill the ammunition backpack, or offer a weapon the manager already holds.</summary>
public class PickupAmmoTests
{
    private sealed class Store : IDisposable
    {
        public readonly KitScene Scene;
        public Pickup Pack = null!;

        public Store(int current, int max, EPickupType type, int amount)
        {
            Scene = new KitScene((b, _) =>
            {
                KitScene.Body<PlayerCharacter>(b, "Player", Vector3.Zero);
                SceneObject kit = b.CreateObject("Kit");
                b.AddComponent<AmmoBackpack>(kit).ammunition = [new Ammunition { currentAmmo = current, maxAmmo = max }];
                WeaponsManager manager = b.AddComponent<WeaponsManager>(kit);
                manager.weapons = [new WeaponSlot { available = true, type = EWeaponType.Standart }, new WeaponSlot { available = true, type = EWeaponType.Thrown }];
                Pack = KitScene.Box<Pickup>(b, "Box", new Vector3(1f, 0f, 0f));
                Pack.pickupType = type;
                Pack.amount = amount;
                Pack.weaponIndex = type == EPickupType.Thrown ? 1 : 0;
                Pack.pickupSound = KitScene.Clip(0.2f);
            });
            Scene.Host.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(EPickupType.Ammo, 96, 10, 100, true)]       // 4 taken, the other 6 go with the pickup
    [InlineData(EPickupType.Ammo, 100, 10, 100, false)]     // a full backpack takes nothing: the pickup stays
    [InlineData(EPickupType.Thrown, 0, 3, 3, true)]         // the throwable is owned already: all three to the backpack
    [InlineData(EPickupType.Firearms, 96, 10, 100, false)]  // a refused weapon stays with the rounds not taken
    public void Rounds_GoToTheBackpack_UpToItsRoom(EPickupType type, int current, int amount, int reserveAfter, bool removed)
    {
        using var store = new Store(current, 100, type, amount);
        store.Pack.PickupItem();
        store.Scene.Host.Step();
        Assert.Equal(reserveAfter, AmmoBackpack.GetCurrentAmmo(0));
        Assert.Equal(removed, store.Pack.SceneObject.IsDestroyed);
        if (type == EPickupType.Firearms) Assert.Equal(6, store.Pack.amount);
    }

    [Theory]
    [InlineData(EPickupType.Ammo, 10, true, true)]
    [InlineData(EPickupType.Ammo, 0, false, false)]       // nothing to give: silent, and it stays
    [InlineData(EPickupType.Firearms, 10, true, false)]   // a refused weapon stays even when rounds were taken
    [InlineData(EPickupType.Firearms, 0, false, false)]   // an emptied weapon dropped earlier, its slot owned again
    [InlineData(EPickupType.Thrown, 0, false, false)]
    public void PickupSound_PlaysOnlyWhenTheBackpackTookRounds(EPickupType type, int amount, bool sound, bool removed)
    {
        using var store = new Store(50, 100, type, amount);
        store.Pack.PickupItem();
        store.Scene.Host.Step();
        Assert.Equal(sound, LevelCache.cache is { } cache && cache.Children.Any(c => c.Name == Korvex.Audio.OneShotName));
        Assert.Equal(removed, store.Pack.SceneObject.IsDestroyed);
        Assert.Equal(50 + amount, AmmoBackpack.GetCurrentAmmo(0));
    }
}
