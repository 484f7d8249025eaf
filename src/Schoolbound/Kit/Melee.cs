using Schoolbound.Weapons;

namespace Korvex;

/// <summary>A close-combat weapon (knife, bat): its shot is a short sphere sweep in front of the muzzle point.</summary>
public sealed class Melee : WeaponBase
{
    public float damage = 45f;
    public float hitForce = 50f;
    public float swayRange = 1.3f;
    public float swayRadius = 0.25f;
}
