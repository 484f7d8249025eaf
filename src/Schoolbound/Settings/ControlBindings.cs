using Chalk.InputModel;
using Korvex;

namespace Schoolbound.Settings;

/// <summary>
/// The controls of both modes as the player may rebind them, keyboard and mouse on one page, gamepad on another:
/// the campus's named axes and buttons on the keyboard and gamepad sources ("Horizontal", "Vertical", "Jump", "Run"
/// and the content's own) and the kit's actions. A kit action that reads the campus button of its own name (the
/// kit's "Jump" and "Run") is one binding with it, one row marked for both modes: the kit's own keys for it are
/// dropped, so the shared button alone triggers it. The game's own controls are noted when first seen, so a reset
/// or a removed choice brings them back. A rebound axis end keeps the axis's first default key at its other end.
/// A clash is reported where a control the player chose also triggers another action of an overlapping mode.
/// </summary>
public sealed partial class ControlBindings
{
    public const string KitPrefix = "kit/";

    private enum Mode
    {
        Campus,
        Shooter,
        Both,
    }

    private sealed record KitAction(ActionData Action, Key[] Keys, PointerButton[] Mouse);

    private readonly KeyboardBindings? _keyboard;
    private readonly List<(string Axis, Key Negative, Key Positive)> _axes = new();
    private readonly List<(string Button, KeyOrMouseButton Control)> _buttons = new();
    private readonly List<KitAction> _kit = new();
    // Kit actions that are one binding with the campus button of the same name.
    private readonly HashSet<string> _shared = new(StringComparer.Ordinal);

    public ControlBindings(KeyboardBindings? keyboard, GamepadBindings? gamepad)
    {
        _keyboard = keyboard;
        _gamepad = gamepad;
        if (keyboard is not null)
        {
            _axes.AddRange(keyboard.Axes);
            foreach ((string button, Key key) in keyboard.Buttons) _buttons.Add((button, new KeyOrMouseButton(key)));
            foreach ((string button, PointerButton mouse) in keyboard.MouseButtons) _buttons.Add((button, KeyOrMouseButton.Of(mouse)));
        }
        foreach (ActionData action in InputSettings.ActionDB)
        {
            _kit.Add(new KitAction(action, action.keys.ToArray(), action.mouseButtons.ToArray()));
            if (action.buttons.Contains(action.name) && _buttons.Exists(b => b.Button == action.name)) _shared.Add(action.name);
        }
        ReadPad(gamepad);
        KeyRows = BuildKeyRows();
        PadRows = BuildPadRows();
    }

    /// <summary>The keyboard-and-mouse page: one row per axis end, campus button and kit action.</summary>
    public IReadOnlyList<SettingOption> KeyRows { get; }

    /// <summary>The gamepad page: one row per stick axis or trigger, then one per pad button.</summary>
    public IReadOnlyList<SettingOption> PadRows { get; }

    /// <summary>Every row of both pages.</summary>
    public IEnumerable<SettingOption> Rows => KeyRows.Concat(PadRows);

    /// <summary>The key or mouse button an action has now: the player's choice or the game's first default.</summary>
    public KeyOrMouseButton ControlOf(PlayerSettings settings, string id) =>
        Chosen(settings, id) is { } chosen ? chosen : DefaultControl(id);

    /// <summary>The other actions of an overlapping mode that the action's key or mouse button also triggers, where one of the two is the player's choice.</summary>
    public List<string> Conflicts(PlayerSettings settings, string id)
    {
        KeyOrMouseButton control = ControlOf(settings, id);
        var clashes = new List<string>();
        if (control.IsNone) return clashes;
        Mode mode = ModeOf(id);
        bool chosen = Chosen(settings, id) is not null;
        foreach (SettingOption row in KeyRows)
        {
            string other = row.BindsAction!;
            if (other == id || !Overlap(mode, ModeOf(other)) || ControlOf(settings, other) != control) continue;
            // The game's own sharing (a click that fires also grabs the cursor) is meant, not a clash.
            if (chosen || Chosen(settings, other) is not null) clashes.Add(row.Name);
        }
        return clashes;
    }

    /// <summary>Puts the player's controls (or the defaults) on the keyboard and gamepad sources and the kit's actions.</summary>
    public void Apply(PlayerSettings settings)
    {
        if (_keyboard is not null)
        {
            foreach (string axis in _axes.Select(a => a.Axis).Distinct()) ApplyAxis(settings, axis);
            foreach (string button in _buttons.Select(b => b.Button).Distinct()) ApplyButton(settings, button);
        }
        foreach (KitAction kit in _kit) ApplyKit(settings, kit);
        ApplyPad(settings);
    }

    private KeyOrMouseButton? Chosen(PlayerSettings settings, string id) =>
        settings.Keys.TryGetValue(id, out string? chosen) && KeyOrMouseButton.TryParse(chosen, out KeyOrMouseButton control) ? control : null;

    private void ApplyAxis(PlayerSettings settings, string axis)
    {
        _keyboard!.Unbind(axis);
        if (Chosen(settings, axis + "-") is not null || Chosen(settings, axis + "+") is not null)
        {
            _keyboard.BindAxis(axis, ControlOf(settings, axis + "-").Key, ControlOf(settings, axis + "+").Key);
            return;
        }
        foreach ((string name, Key negative, Key positive) in _axes)
        {
            if (name == axis) _keyboard.BindAxis(axis, negative, positive);
        }
    }

    private void ApplyButton(PlayerSettings settings, string button)
    {
        _keyboard!.Unbind(button);
        if (Chosen(settings, button) is { } chosen) Bind(button, chosen);
        else
        {
            foreach ((string name, KeyOrMouseButton control) in _buttons)
            {
                if (name == button) Bind(button, control);
            }
        }
    }

    private void Bind(string button, KeyOrMouseButton control)
    {
        if (control.Mouse is { } mouse) _keyboard!.BindButton(button, mouse);
        else _keyboard!.BindButton(button, control.Key);
    }

    private void ApplyKit(PlayerSettings settings, KitAction kit)
    {
        ActionData action = kit.Action;
        action.keys.Clear();
        action.mouseButtons.Clear();
        // A shared action is triggered through the campus button it reads.
        if (_shared.Contains(action.name)) return;
        if (Chosen(settings, KitPrefix + action.name) is { } chosen)
        {
            if (chosen.Mouse is { } mouse) action.mouseButtons.Add(mouse);
            else action.keys.Add(chosen.Key);
            return;
        }
        action.keys.AddRange(kit.Keys);
        action.mouseButtons.AddRange(kit.Mouse);
    }

    private KeyOrMouseButton DefaultControl(string id)
    {
        if (id.StartsWith(KitPrefix, StringComparison.Ordinal))
        {
            string name = id[KitPrefix.Length..];
            KitAction? kit = _kit.Find(k => k.Action.name == name);
            if (kit is null) return KeyOrMouseButton.None;
            return kit.Keys.Length > 0 ? new KeyOrMouseButton(kit.Keys[0]) : kit.Mouse.Length > 0 ? KeyOrMouseButton.Of(kit.Mouse[0]) : KeyOrMouseButton.None;
        }
        if (IsAxisEnd(id))
        {
            string axis = id[..^1];
            foreach ((string name, Key negative, Key positive) in _axes)
            {
                if (name == axis) return new KeyOrMouseButton(id[^1] == '-' ? negative : positive);
            }
        }
        foreach ((string name, KeyOrMouseButton control) in _buttons)
        {
            if (name == id) return control;
        }
        return KeyOrMouseButton.None;
    }

    private bool IsAxisEnd(string id) =>
        id.Length > 1 && id[^1] is '-' or '+' && _axes.Exists(a => a.Axis == id[..^1]);

    /// <summary>Which mode's player a keyboard row moves: the kit walks on the campus's axes and shares its buttons of the same name.</summary>
    private Mode ModeOf(string id)
    {
        if (id.StartsWith(KitPrefix, StringComparison.Ordinal)) return Mode.Shooter;
        string name = IsAxisEnd(id) ? id[..^1] : id;
        return KitReads(name) || _shared.Contains(name) ? Mode.Both : Mode.Campus;
    }

    private static bool Overlap(Mode a, Mode b) => a == b || a == Mode.Both || b == Mode.Both;

    /// <summary>Whether the kit reads a named axis or button of the engine (its axes' inputs, its actions' buttons and analog axes).</summary>
    private static bool KitReads(string name)
    {
        foreach (AxisData axis in InputSettings.AxesDB)
        {
            if (axis.type != EAxisType.Custom && axis.inputAxes.Contains(name)) return true;
        }
        foreach (ActionData action in InputSettings.ActionDB)
        {
            if (action.buttons.Contains(name)) return true;
            foreach (ActionAxis axis in action.actionAxes)
            {
                if (axis.axisSource == EAxisSource.NativeInput && axis.axisName == name) return true;
            }
        }
        return false;
    }

    private static string Label(string name, Mode mode) => mode switch
    {
        Mode.Shooter => "Shooter: " + name,
        Mode.Both => name + " (both)",
        _ => name,
    };

    private List<SettingOption> BuildKeyRows()
    {
        var rows = new List<SettingOption>();
        foreach (string axis in _axes.Select(a => a.Axis).Distinct())
        {
            rows.Add(KeyRow(Label(axis + " -", ModeOf(axis + "-")), axis + "-", BindingKind.Key));
            rows.Add(KeyRow(Label(axis + " +", ModeOf(axis + "+")), axis + "+", BindingKind.Key));
        }
        foreach (string button in _buttons.Select(b => b.Button).Distinct()) rows.Add(KeyRow(Label(button, ModeOf(button)), button, BindingKind.KeyOrMouse));
        foreach (KitAction kit in _kit)
        {
            if (!_shared.Contains(kit.Action.name)) rows.Add(KeyRow(Label(kit.Action.name, Mode.Shooter), KitPrefix + kit.Action.name, BindingKind.KeyOrMouse, WheelOf(kit.Action)));
        }
        return rows;
    }

    /// <summary>The mouse wheel's share of a kit action, which stays whatever key is chosen.</summary>
    private static string WheelOf(ActionData action)
    {
        foreach (ActionAxis axis in action.actionAxes)
        {
            if (axis.axisName == InputState.MouseScrollWheel) return axis.axisStateClamp == EAxisStateClamp.OnlyNegative ? "wheel down" : "wheel up";
        }
        return "";
    }

    private SettingOption KeyRow(string name, string id, BindingKind kind, string also = "") => new(name, s => Describe(s, id, also), (s, _) => s.Keys.Remove(id))
    {
        BindsAction = id,
        Binding = kind,
        Clashes = s => Conflicts(s, id),
        LessCaption = "Reset",
        MoreCaption = "Set",
    };

    private string Describe(PlayerSettings settings, string id, string also)
    {
        KeyOrMouseButton control = ControlOf(settings, id);
        string shown = also.Length == 0 ? control.Caption : control.IsNone ? Capital(also) : $"{control.Caption}, {also}";
        return Marked(shown, Conflicts(settings, id).Count > 0);
    }

    private static string Capital(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>A control that also triggers another action reads in red; the note line under the rows names the other.</summary>
    private static string Marked(string shown, bool clash) => clash ? $"<color=#ff7a6b>{shown} !</color>" : shown;
}
