namespace Korvex;

/// <summary>What an input-settings axis sums: named engine axes, key pairs, or both.</summary>
public enum EAxisType
{
    Input = 0,
    Custom = 1,
    Mixed = 2,
}
