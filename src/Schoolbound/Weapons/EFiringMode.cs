namespace Schoolbound.Weapons;

/// <summary>How many shots one pull of the fire control gives; the value is the burst length, 0 for automatic.</summary>
public enum EFiringMode
{
    Automatic = 0,
    Single = 1,
    Double = 2,
    Triple = 3,
}
