namespace Korvex;

/// <summary>What a <see cref="Pickup"/> gives the player.</summary>
public enum EPickupType
{
    Health = 0,
    Melee = 1,
    Firearms = 2,
    Ammo = 3,
    Thrown = 4,
}
