namespace Schoolbound.Settings;

/// <summary>How much of a camera or weapon motion is kept: all, half, or none.</summary>
public enum ComfortLevel
{
    On = 0,
    Reduced = 1,
    Off = 2,
}
