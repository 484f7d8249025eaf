namespace Korvex;

/// <summary>Simple: moved by the projectile itself. Ballistic: moved by physics after one launch impulse.</summary>
public enum EProjectileType
{
    Simple = 0,
    Ballistic = 1,
}
