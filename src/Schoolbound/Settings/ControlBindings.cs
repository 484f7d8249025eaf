using Chalk.InputModel;
using Korvex;

namespace Schoolbound.Settings;

/// <summary>
/// The keys of both modes as the player may rebind them: the campus's named axes and buttons on the keyboard
/// source ("Horizontal", "Vertical", "Jump", "Run" and the content's own) and the kit's key actions. The game's own
/// keys are noted when first seen, so a reset or a removed choice brings them back. A rebound axis end keeps the
/// axis's first default key at its other end. The gamepad's named buttons are rebound the same way, apart from the keys.
/// </summary>
public sealed class ControlBindings
{
    public const string KitPrefix = "kit/";

    private readonly KeyboardBindings? _keyboard;
    private readonly GamepadBindings? _gamepad;
    private readonly List<(string Button, GamepadButton Source)> _padButtons = new();
    private readonly List<(string Axis, Key Negative, Key Positive)> _axes = new();
    private readonly List<(string Button, Key Key)> _buttons = new();
    private readonly List<(ActionData Action, Key[] Keys)> _kit = new();

    public ControlBindings(KeyboardBindings? keyboard, GamepadBindings? gamepad)
    {
        _keyboard = keyboard;
        _gamepad = gamepad;
        if (gamepad is not null) _padButtons.AddRange(gamepad.Buttons);
        if (keyboard is not null)
        {
            _axes.AddRange(keyboard.Axes);
            _buttons.AddRange(keyboard.Buttons);
        }
        foreach (ActionData action in InputSettings.ActionDB)
        {
            if (action.keys.Count > 0) _kit.Add((action, action.keys.ToArray()));
        }
        Rows = BuildRows();
    }

    /// <summary>One row per axis end, button and kit action, then one per gamepad button.</summary>
    public IReadOnlyList<SettingOption> Rows { get; }

    /// <summary>The key an action has now: the player's choice or the game's first default.</summary>
    public Key KeyOf(PlayerSettings settings, string id)
    {
        if (settings.Keys.TryGetValue(id, out string? chosen) && KeyNames.TryParse(chosen, out Key key)) return key;
        return DefaultKey(id);
    }

    /// <summary>The pad button a named button has now: the player's choice or the game's first default.</summary>
    public GamepadButton PadButtonOf(PlayerSettings settings, string button)
    {
        if (settings.GamepadButtons.TryGetValue(button, out string? chosen) && Enum.TryParse(chosen, true, out GamepadButton source)) return source;
        return _padButtons.Find(b => b.Button == button).Source;
    }

    /// <summary>The other actions of the same mode that the action's key (or pad button) also triggers.</summary>
    public List<string> Conflicts(PlayerSettings settings, string id)
    {
        Key key = KeyOf(settings, id);
        bool kit = id.StartsWith(KitPrefix, StringComparison.Ordinal);
        var clashes = new List<string>();
        foreach (SettingOption row in Rows)
        {
            string other = row.BindsAction!;
            if (row.BindsPad) continue;
            // The kit walks on the campus's axes, so those count in both modes.
            bool sameMode = kit == other.StartsWith(KitPrefix, StringComparison.Ordinal) || (kit && IsAxisEnd(other));
            if (other != id && sameMode && KeyOf(settings, other) == key) clashes.Add(row.Name);
        }
        return clashes;
    }

    /// <summary>Puts the player's keys (or the defaults) on the keyboard source and the kit's actions.</summary>
    public void Apply(PlayerSettings settings)
    {
        if (_keyboard is not null)
        {
            foreach (string axis in _axes.Select(a => a.Axis).Distinct()) ApplyAxis(settings, axis);
            foreach (string button in _buttons.Select(b => b.Button).Distinct()) ApplyButton(settings, button);
        }
        if (_gamepad is not null)
        {
            foreach (string button in _padButtons.Select(b => b.Button).Distinct()) ApplyPadButton(settings, button);
        }
        foreach ((ActionData action, Key[] defaults) in _kit)
        {
            action.keys.Clear();
            if (settings.Keys.TryGetValue(KitPrefix + action.name, out string? chosen) && KeyNames.TryParse(chosen, out Key key)) action.keys.Add(key);
            else action.keys.AddRange(defaults);
        }
    }

    private void ApplyAxis(PlayerSettings settings, string axis)
    {
        _keyboard!.Unbind(axis);
        bool chosen = settings.Keys.ContainsKey(axis + "-") || settings.Keys.ContainsKey(axis + "+");
        if (chosen)
        {
            _keyboard.BindAxis(axis, KeyOf(settings, axis + "-"), KeyOf(settings, axis + "+"));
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
        if (settings.Keys.TryGetValue(button, out string? chosen) && KeyNames.TryParse(chosen, out Key key))
        {
            _keyboard.BindButton(button, key);
            return;
        }
        foreach ((string name, Key defaultKey) in _buttons)
        {
            if (name == button) _keyboard.BindButton(button, defaultKey);
        }
    }

    private void ApplyPadButton(PlayerSettings settings, string button)
    {
        _gamepad!.Unbind(button);
        if (settings.GamepadButtons.ContainsKey(button))
        {
            _gamepad.BindButton(button, PadButtonOf(settings, button));
            return;
        }
        foreach ((string name, GamepadButton source) in _padButtons)
        {
            if (name == button) _gamepad.BindButton(button, source);
        }
    }

    private List<string> PadConflicts(PlayerSettings settings, string button)
    {
        GamepadButton source = PadButtonOf(settings, button);
        var clashes = new List<string>();
        foreach (string other in _padButtons.Select(b => b.Button).Distinct())
        {
            if (other != button && PadButtonOf(settings, other) == source) clashes.Add("Pad " + other);
        }
        return clashes;
    }

    private Key DefaultKey(string id)
    {
        if (id.StartsWith(KitPrefix, StringComparison.Ordinal))
        {
            string name = id[KitPrefix.Length..];
            return _kit.Find(k => k.Action.name == name).Keys?.FirstOrDefault() ?? Key.None;
        }
        if (IsAxisEnd(id))
        {
            string axis = id[..^1];
            foreach ((string name, Key negative, Key positive) in _axes)
            {
                if (name == axis) return id[^1] == '-' ? negative : positive;
            }
            return Key.None;
        }
        return _buttons.Find(b => b.Button == id).Key;
    }

    private bool IsAxisEnd(string id) =>
        id.Length > 1 && id[^1] is '-' or '+' && _axes.Exists(a => a.Axis == id[..^1]);

    private List<SettingOption> BuildRows()
    {
        var rows = new List<SettingOption>();
        foreach (string axis in _axes.Select(a => a.Axis).Distinct())
        {
            rows.Add(KeyRow($"{axis} -", axis + "-"));
            rows.Add(KeyRow($"{axis} +", axis + "+"));
        }
        foreach (string button in _buttons.Select(b => b.Button).Distinct()) rows.Add(KeyRow(button, button));
        foreach ((ActionData action, _) in _kit) rows.Add(KeyRow("Shooter: " + action.name, KitPrefix + action.name));
        foreach (string button in _padButtons.Select(b => b.Button).Distinct()) rows.Add(PadRow(button));
        return rows;
    }

    private SettingOption KeyRow(string name, string id) => new(name, s => Describe(s, id), (s, _) => s.Keys.Remove(id))
    {
        BindsAction = id,
        LessCaption = "Reset",
        MoreCaption = "Set",
    };

    private SettingOption PadRow(string button) => new("Pad " + button, s => Describe(PadButtonOf(s, button).ToString(), PadConflicts(s, button)),
        (s, _) => s.GamepadButtons.Remove(button))
    {
        BindsAction = button,
        BindsPad = true,
        LessCaption = "Reset",
        MoreCaption = "Set",
    };

    private string Describe(PlayerSettings settings, string id) => Describe(KeyOf(settings, id).ToString(), Conflicts(settings, id));

    private static string Describe(string key, List<string> clashes)
    {
        return clashes.Count == 0 ? key : $"{key} <color=#ff7a6b>also {string.Join(", ", clashes)}</color>";
    }
}
