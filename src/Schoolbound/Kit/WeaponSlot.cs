using Chalk.PhysicsModel;
using Schoolbound.Weapons;

namespace Korvex;

/// <summary>One weapon the player can carry: whether it is owned, how it counts, its weapon object(s) and the loose object dropped for it.</summary>
public sealed class WeaponSlot
{
    public bool available;
    public EWeaponType type = EWeaponType.Standart;
    public WeaponBase? weapon;
    public WeaponBase? subWeapon;
    public Rigidbody? dropout;
}
