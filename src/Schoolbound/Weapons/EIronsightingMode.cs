namespace Schoolbound.Weapons;

/// <summary>Press: aimed while the zoom control is held. Click: each activation toggles the aim.</summary>
public enum EIronsightingMode
{
    Press = 0,
    Click = 1,
}
