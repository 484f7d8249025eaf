using Korvex;

namespace Schoolbound.Weapons;

/// <summary>One ammunition type of a firearm: where its reserve sits in the backpack, its own magazine and the projectile it fires.</summary>
public sealed class ProjectileSlot
{
    public int ammoIndex;
    public int currentAmmo = 15;
    public Projectile? projectileObject;
}
