namespace Chalk.InputModel;

/// <summary>A named axis in the input settings: keys for each end (by name) and an optional gamepad stick axis.</summary>
public sealed class InputAxisBinding
{
    public string Name = "";
    public string[] Negative = [];
    public string[] Positive = [];

    /// <summary>A <see cref="GamepadAxis"/> name, or null.</summary>
    public string? Gamepad;

    /// <summary>Flips the gamepad axis (stick Y runs downwards).</summary>
    public bool Invert;
}
