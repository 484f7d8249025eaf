namespace Korvex;

/// <summary>The crosshair's colour: normal, or the damager colour over a live target.</summary>
public enum ECrosshairColor
{
    Normal = 0,
    Damager = 1,
}
