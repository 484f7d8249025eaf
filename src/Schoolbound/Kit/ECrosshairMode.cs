namespace Korvex;

/// <summary>What the crosshair's point shows: the plain point or a pick-up prompt icon.</summary>
public enum ECrosshairMode
{
    None = 0,
    Point = 1,
    Cancel = 2,
    Hand = 3,
    Swap = 4,
    Ammo = 5,
    Health = 6,
}
