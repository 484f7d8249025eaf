using Chalk.Diagnostics;
using Chalk.Platform;

namespace Chalk.InputModel;

/// <summary>
/// Named axes and buttons added from the content's input settings (content/settings/input.json) on top of the
/// built-in ones, so a game can name its own actions:
/// <c>{ "axes": [{ "name": "Lean", "negative": ["q"], "positive": ["e"] }], "buttons": [{ "name": "Use", "keys": ["f"], "gamepad": ["West"] }] }</c>.
/// </summary>
public sealed class InputBindingSettings
{
    public List<InputAxisBinding> Axes = new();
    public List<InputButtonBinding> Buttons = new();

    /// <summary>The settings in the file; empty settings (logged) when it does not parse, and empty without a log line when it is absent.</summary>
    public static InputBindingSettings Load(string path, DebugLog log)
    {
        if (!File.Exists(path)) return new InputBindingSettings();
        try
        {
            return ContentJson.Read<InputBindingSettings>(path, Path.GetFileName(path));
        }
        catch (ContentException e)
        {
            log.Error($"Input settings \"{path}\" could not be read: {e.Message}");
            return new InputBindingSettings();
        }
    }

    /// <summary>Adds every binding to the keyboard and gamepad sources; unknown key or gamepad names are logged and skipped.</summary>
    public void ApplyTo(KeyboardBindings keyboard, GamepadBindings gamepad, DebugLog log)
    {
        foreach (InputAxisBinding axis in Axes)
        {
            Key[] negative = Keys(axis.Name, axis.Negative, log), positive = Keys(axis.Name, axis.Positive, log);
            for (int i = 0; i < Math.Max(negative.Length, positive.Length); i++)
                keyboard.BindAxis(axis.Name, negative.ElementAtOrDefault(i), positive.ElementAtOrDefault(i));
            if (axis.Gamepad is { } stick && Parse<GamepadAxis>(axis.Name, stick, log) is { } source)
                gamepad.BindAxis(axis.Name, source, axis.Invert ? -1f : 1f);
        }
        foreach (InputButtonBinding button in Buttons)
        {
            foreach (Key key in Keys(button.Name, button.Keys, log)) keyboard.BindButton(button.Name, key);
            foreach (string name in button.Gamepad)
            {
                if (Parse<GamepadButton>(button.Name, name, log) is { } source) gamepad.BindButton(button.Name, source);
            }
        }
    }

    private static Key[] Keys(string binding, string[] names, DebugLog log)
    {
        var keys = new List<Key>();
        foreach (string name in names)
        {
            if (KeyNames.TryParse(name, out Key key)) keys.Add(key);
            else log.Warning($"Input settings: unknown key \"{name}\" for \"{binding}\".");
        }
        return keys.ToArray();
    }

    private static T? Parse<T>(string binding, string name, DebugLog log) where T : struct, Enum
    {
        if (Enum.TryParse(name, ignoreCase: true, out T value) && Enum.IsDefined(value)) return value;
        log.Warning($"Input settings: unknown gamepad control \"{name}\" for \"{binding}\".");
        return null;
    }
}
