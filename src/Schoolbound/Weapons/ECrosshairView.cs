namespace Schoolbound.Weapons;

/// <summary>Which crosshair parts a weapon shows when not aimed.</summary>
public enum ECrosshairView
{
    None = 0,
    OnlyPoint = 1,
    OnlyCross = 2,
    All = 3,
}
