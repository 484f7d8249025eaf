namespace Korvex;

/// <summary>The state of an action axis this frame.</summary>
public enum EAxisState
{
    NONE = 0,
    PositiveDown = 1,
    PositivePress = 2,
    PositiveUp = 3,
    NegativeDown = 4,
    NegativePress = 5,
    NegativeUp = 6,
}
