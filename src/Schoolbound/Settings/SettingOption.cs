namespace Schoolbound.Settings;

/// <summary>
/// One row of the settings screen: its name, how its value reads, and what its two buttons do (step the value
/// down and up; for a key binding, reset it and listen for a new key).
/// </summary>
public sealed class SettingOption
{
    public SettingOption(string name, Func<PlayerSettings, string> show, Action<PlayerSettings, int> step)
    {
        Name = name;
        Show = show;
        Step = step;
    }

    public string Name { get; }
    public Func<PlayerSettings, string> Show { get; }

    /// <summary>Moves the value one step down (-1) or up (+1).</summary>
    public Action<PlayerSettings, int> Step { get; }

    /// <summary>Said under the rows when the option is changed; for the options that wait for a restart.</summary>
    public string? ChangeNote { get; init; }

    /// <summary>The action or axis this row binds (a row of the keys or pad page), or null.</summary>
    public string? BindsAction { get; init; }

    /// <summary>What the row listens for when it is set.</summary>
    public BindingKind Binding { get; init; }

    /// <summary>The row binds a gamepad button or axis rather than a key.</summary>
    public bool BindsPad => Binding is BindingKind.PadButton or BindingKind.PadAxis;

    /// <summary>For a binding row: the other actions of an overlapping mode that its control also triggers.</summary>
    public Func<PlayerSettings, IReadOnlyList<string>>? Clashes { get; init; }

    public string LessCaption { get; init; } = "<";
    public string MoreCaption { get; init; } = ">";
}
