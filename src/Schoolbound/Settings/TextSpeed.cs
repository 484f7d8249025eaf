namespace Schoolbound.Settings;

/// <summary>How fast dialogue and help lines are typed out.</summary>
public enum TextSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
    Instant = 3,
}
