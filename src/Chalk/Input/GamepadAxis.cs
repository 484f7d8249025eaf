namespace Chalk.InputModel;

/// <summary>Analogue controls of the first gamepad; sticks run from -1 to 1 with +Y down, triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
