namespace Korvex;

/// <summary>What triggers an input action: keys only, analog axes only, or both.</summary>
public enum EActionType
{
    KeyCode = 0,
    Axis = 1,
    Mixed = 2,
}
