namespace Korvex;

/// <summary>What kind of blow a <see cref="DamageInfo"/> records.</summary>
public enum EDamageType
{
    Unknown = 0,
    Impact = 1,
    Melee = 2,
    Explosion = 3,
}
