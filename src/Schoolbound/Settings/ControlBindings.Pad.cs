/*
 * Handles the gamepad side of the bindings: it keeps the default button and axis bindings, lays
 * the player's choices from PlayerSettings over them, and writes the result back to the gamepad.
 * ReadPad has to run before ApplyPad, because applying unbinds the very entries the defaults are
 * read from. The defaults also fix which names exist, so applying, conflict checks and settings
 * rows all walk the same lists. A choice is stored as text under the button or axis name, and
 * removing that entry brings the default back.
 */
using Chalk.InputModel;

namespace Schoolbound.Settings;

public sealed partial class ControlBindings
{
    private readonly GamepadBindings? _gamepad;
    /// <summary>
    /// Default bindings in the order read; a name may occur more than once when several sources
    /// drive it.
    /// </summary>
    private readonly List<(string Button, GamepadButton Source)> _padButtons = new();
    private readonly List<(string Axis, GamepadAxis Source, float Scale)> _padAxes = new();
    /// <summary>
    /// Kept apart from the plain axes because these must be bound again through BindDeltaAxis.
    /// </summary>
    private readonly List<(string Axis, GamepadAxis Source, float Scale)> _padDeltaAxes = new();

    private void ReadPad(GamepadBindings? gamepad)
    {
        if (gamepad is null) return;
        _padButtons.AddRange(gamepad.Buttons);
        _padAxes.AddRange(gamepad.Axes);
        _padDeltaAxes.AddRange(gamepad.DeltaAxes);
    }

    /// <summary>The pad button a named button has now: the player's choice or the game's first default.</summary>
    public GamepadButton PadButtonOf(PlayerSettings settings, string button)
    {
        // TryParse also accepts numbers, so IsDefined is needed to turn away a value such as
        // "999". Unreadable text falls through to the default.
        if (settings.GamepadButtons.TryGetValue(button, out string? chosen) && Enum.TryParse(chosen, true, out GamepadButton source) && Enum.IsDefined(source)) return source;
        return _padButtons.Find(b => b.Button == button).Source;
    }

    /// <summary>The stick axis or trigger a named axis has now, and whether its negative way counts as positive.</summary>
    public (GamepadAxis Source, bool Negative) PadAxisOf(PlayerSettings settings, string axis)
    {
        if (settings.GamepadAxes.TryGetValue(axis, out string? chosen) && ParsePadAxis(chosen) is { } parsed) return parsed;
        // Throws when the axis has no default, so pass only names that PadAxisNames yields.
        var found = _padAxes.Concat(_padDeltaAxes).First(a => a.Axis == axis);
        return (found.Source, found.Scale < 0f);
    }

    /// <summary>A pad axis as the settings file keeps it: its name, after a minus when pushed the negative way.</summary>
    public static string PadAxisName(GamepadAxis source, bool negative) => (negative ? "-" : "") + source;

    /// <summary>
    /// Reverses PadAxisName: "-LeftY" gives (LeftY, true) and "LeftY" gives (LeftY, false). Null
    /// sends the caller to the default; Count is refused because it is a defined enum member but
    /// not an axis.
    /// </summary>
    private static (GamepadAxis, bool)? ParsePadAxis(string text)
    {
        bool negative = text.StartsWith('-');
        string name = negative ? text[1..] : text;
        if (!Enum.TryParse(name, true, out GamepadAxis source) || !Enum.IsDefined(source) || source == GamepadAxis.Count) return null;
        return (source, negative);
    }

    private void ApplyPad(PlayerSettings settings)
    {
        if (_gamepad is null) return;
        foreach (string button in _padButtons.Select(b => b.Button).Distinct())
        {
            // Unbinding first drops the previous source, which would otherwise stay bound beside
            // the new one.
            _gamepad.Unbind(button);
            // A stored choice replaces all of the button's defaults with a single source; without
            // one, every default is bound again, not just the first.
            if (settings.GamepadButtons.ContainsKey(button)) _gamepad.BindButton(button, PadButtonOf(settings, button));
            else
            {
                foreach ((string name, GamepadButton source) in _padButtons)
                {
                    if (name == button) _gamepad.BindButton(button, source);
                }
            }
        }
        foreach (string axis in PadAxisNames()) ApplyPadAxis(settings, axis);
    }

    /// <summary>
    /// Relies on ApplyPad having checked that the gamepad is present.
    /// </summary>
    private void ApplyPadAxis(PlayerSettings settings, string axis)
    {
        _gamepad!.UnbindAxis(axis);
        bool delta = _padDeltaAxes.Exists(a => a.Axis == axis);
        var defaults = delta ? _padDeltaAxes : _padAxes;
        // With a default scale of -2 and a stored "RightX", the axis is bound to RightX at 2; with
        // "-RightX" it is bound at -2.
        if (settings.GamepadAxes.ContainsKey(axis))
        {
            (GamepadAxis source, bool negative) = PadAxisOf(settings, axis);
            // The default's size (a look rate) with the chosen direction.
            float scale = MathF.Abs(defaults.Find(a => a.Axis == axis).Scale) * (negative ? -1f : 1f);
            if (delta) _gamepad.BindDeltaAxis(axis, source, scale);
            else _gamepad.BindAxis(axis, source, scale);
            return;
        }
        foreach ((string name, GamepadAxis source, float scale) in defaults)
        {
            if (name != axis) continue;
            if (delta) _gamepad.BindDeltaAxis(axis, source, scale);
            else _gamepad.BindAxis(axis, source, scale);
        }
    }

    /// <summary>
    /// Each axis name once, plain axes before delta axes; the settings rows follow this order.
    /// </summary>
    private IEnumerable<string> PadAxisNames() => _padAxes.Concat(_padDeltaAxes).Select(a => a.Axis).Distinct();

    /// <summary>Which mode a pad control moves: the campus reads its keyboard names and the look axes, the kit what it lists.</summary>
    private Mode PadModeOf(string name)
    {
        // A name that neither side reads counts as campus.
        bool campus = name is InputState.LookHorizontal or InputState.LookVertical || _axes.Exists(a => a.Axis == name) || _buttons.Exists(b => b.Button == name);
        bool kit = KitReads(name);
        return campus && kit ? Mode.Both : kit ? Mode.Shooter : Mode.Campus;
    }

    /// <summary>
    /// Labels of the other buttons on the same source in an overlapping mode. Two buttons that
    /// share a source purely by default are not reported; at least one of the pair must have a
    /// stored choice.
    /// </summary>
    private List<string> PadButtonConflicts(PlayerSettings settings, string button)
    {
        GamepadButton source = PadButtonOf(settings, button);
        Mode mode = PadModeOf(button);
        bool chosen = settings.GamepadButtons.ContainsKey(button);
        var clashes = new List<string>();
        foreach (string other in _padButtons.Select(b => b.Button).Distinct())
        {
            if (other == button || !Overlap(mode, PadModeOf(other)) || PadButtonOf(settings, other) != source) continue;
            if (chosen || settings.GamepadButtons.ContainsKey(other)) clashes.Add(PadLabel(other));
        }
        return clashes;
    }

    private List<string> PadAxisConflicts(PlayerSettings settings, string axis)
    {
        // Direction is left out of the comparison, so two axes on the same stick axis clash even
        // when pushed opposite ways.
        GamepadAxis source = PadAxisOf(settings, axis).Source;
        Mode mode = PadModeOf(axis);
        bool chosen = settings.GamepadAxes.ContainsKey(axis);
        var clashes = new List<string>();
        foreach (string other in PadAxisNames())
        {
            if (other == axis || !Overlap(mode, PadModeOf(other)) || PadAxisOf(settings, other).Source != source) continue;
            if (chosen || settings.GamepadAxes.ContainsKey(other)) clashes.Add(PadLabel(other));
        }
        return clashes;
    }

    private string PadLabel(string name) => Label(name, PadModeOf(name));

    private List<SettingOption> BuildPadRows()
    {
        var rows = new List<SettingOption>();
        foreach (string axis in PadAxisNames())
        {
            // The step callback ignores its direction and only removes the stored choice, which is
            // what "Reset" does. Caption and clashes are worked out from the settings passed in,
            // so a row follows later changes.
            rows.Add(new SettingOption(PadLabel(axis), s => Marked(AxisCaption(PadAxisOf(s, axis)), PadAxisConflicts(s, axis).Count > 0), (s, _) => s.GamepadAxes.Remove(axis))
            {
                BindsAction = axis,
                Binding = BindingKind.PadAxis,
                Clashes = s => PadAxisConflicts(s, axis),
                LessCaption = "Reset",
                MoreCaption = "Set",
            });
        }
        foreach (string button in _padButtons.Select(b => b.Button).Distinct())
        {
            // Built like the axis rows, but the caption is the enum name of the source.
            rows.Add(new SettingOption(PadLabel(button), s => Marked(PadButtonOf(s, button).ToString(), PadButtonConflicts(s, button).Count > 0), (s, _) => s.GamepadButtons.Remove(button))
            {
                BindsAction = button,
                Binding = BindingKind.PadButton,
                Clashes = s => PadButtonConflicts(s, button),
                LessCaption = "Reset",
                MoreCaption = "Set",
            });
        }
        return rows;
    }

    /// <summary>"Left stick X", "Right trigger"; "reversed" where the stick is read against its usual way (right, up, pulled).</summary>
    private static string AxisCaption((GamepadAxis Source, bool Negative) axis)
    {
        string name = axis.Source switch
        {
            GamepadAxis.LeftX => "Left stick X",
            GamepadAxis.LeftY => "Left stick Y",
            GamepadAxis.RightX => "Right stick X",
            GamepadAxis.RightY => "Right stick Y",
            GamepadAxis.LeftTrigger => "Left trigger",
            _ => "Right trigger",
        };
        // The pad's Y runs downwards, so up (negative) is its usual way.
        bool usual = axis.Source is GamepadAxis.LeftY or GamepadAxis.RightY ? axis.Negative : !axis.Negative;
        // LeftY read negatively is plain "Left stick Y", while LeftX read negatively becomes "Left
        // stick X rev."
        return usual ? name : name + " rev.";
    }
}
