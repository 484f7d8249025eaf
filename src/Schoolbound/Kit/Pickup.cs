using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.Events;
using Chalk.SceneModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// A collectable item: heals the player, gives a weapon or throwable, or fills the ammunition backpack, then
/// plays its sound and is removed or respawned. Items the player cannot use stay where they are.
/// </summary>
public sealed class Pickup : Behaviour, IPickup
{
    /// <summary>Chance range (percent) used when a dying health drops this pickup, and by <see cref="isLuck"/>.</summary>
    public int minDropChance = 10;
    public int maxDropChance = 90;
    public EPickupType pickupType = EPickupType.Health;
    public float pickupDistance = 1.5f;
    public AudioClip? pickupSound;
    public int amount = 10;
    public int ammoIndex;
    public int weaponIndex;

    /// <summary>Fired on every pick-up attempt, taken or not.</summary>
    public SceneEvent Pickuped = new();

    /// <summary><see cref="amount"/> at creation; restored by a respawn.</summary>
    public int nativeAmount;

    public Transform m_Transform { get; private set; } = null!;

    public EPickupType PickupType { get => pickupType; set => pickupType = value; }
    public int Amount { get => amount; set => amount = value; }
    public int AmmoIndex { get => ammoIndex; set => ammoIndex = value; }
    public int WeaponIndex { get => weaponIndex; set => weaponIndex = value; }

    /// <summary>A chance drawn from the range is at least a roll of 1 to 100.</summary>
    public bool isLuck
    {
        get
        {
            int chance = Engine.Random.Range(minDropChance, maxDropChance);
            return chance >= Engine.Random.Range(1, 101);
        }
    }

    /// <summary>The player is within <see cref="pickupDistance"/>.</summary>
    public bool CheckDistance =>
        PlayerCharacter.Instance is { } player && Vector3.Distance(player.m_Transform.Position, Transform.Position) <= pickupDistance;

    public void PickupItem()
    {
        Pickuped.Invoke();
        switch (pickupType)
        {
            case EPickupType.Health:
                if (PlayerCharacter.Instance is { } player && player.IncrementHealth(amount)) Taken();
                break;
            case EPickupType.Melee:
            case EPickupType.Firearms:
                if (WeaponsManager.PickupWeapon(weaponIndex, pickupType == EPickupType.Firearms, amount)) Taken();
                else PickupAmmo();
                break;
            case EPickupType.Thrown:
                if (WeaponsManager.PickupWeapon(weaponIndex, true, amount))
                {
                    amount -= 1;
                    if (amount == 0)
                    {
                        Taken();
                        break;
                    }
                }
                PickupAmmo();
                break;
            case EPickupType.Ammo:
                PickupAmmo();
                break;
        }
    }

    /// <summary>
    /// Offers the rounds to the backpack; ammunition and throwables go once anything was taken, rest and all. A
    /// pickup with no rounds (an emptied weapon dropped earlier) takes nothing even from a backpack with room.
    /// </summary>
    public void PickupAmmo()
    {
        int offered = amount;
        if (!AmmoBackpack.AddAmmo(ammoIndex, ref amount) || offered <= 0) return;
        PlaySound();
        if (pickupType is EPickupType.Ammo or EPickupType.Thrown) Respawner.StartRespawn(SceneObject, 0f);
    }

    public void DestroyIt(bool playSound)
    {
        if (playSound) PlaySound();
        Respawner.StartRespawn(SceneObject, 0f);
    }

    /// <summary>Received from the respawner: the amount it had at creation.</summary>
    public void OnRespawn() => amount = nativeAmount;

    protected override void OnCreate()
    {
        m_Transform = Transform;
        nativeAmount = amount;
    }

    private void Taken() => DestroyIt(playSound: true);

    private void PlaySound() => Audio.PlayClipAtPoint(pickupSound, Transform.Position, 0f);
}
