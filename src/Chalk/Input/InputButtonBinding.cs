namespace Chalk.InputModel;

/// <summary>A named button in the input settings: the keys (by name) and gamepad buttons that hold it.</summary>
public sealed class InputButtonBinding
{
    public string Name = "";
    public string[] Keys = [];
    public string[] Gamepad = [];
}
