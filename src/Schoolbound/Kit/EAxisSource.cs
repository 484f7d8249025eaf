namespace Korvex;

/// <summary>Where an action axis reads its value: an axis of the input settings, or a named engine axis.</summary>
public enum EAxisSource
{
    InputManager = 0,
    NativeInput = 1,
}
