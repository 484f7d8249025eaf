namespace Korvex;

/// <summary>Which sides of an action axis count.</summary>
public enum EAxisStateClamp
{
    NotClamped = 0,
    OnlyPositive = 1,
    OnlyNegative = 2,
}
