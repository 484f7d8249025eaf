using Chalk.InputModel;

namespace Schoolbound.Settings;

/// <summary>
/// What a keyboard-and-mouse binding holds: a key, or a mouse button. Written in the settings file as the key's
/// name ("space", "left shift") or as "mouse left", "mouse right", "mouse middle".
/// </summary>
public readonly record struct KeyOrMouseButton(Key Key, PointerButton? Mouse = null)
{
    private const string MousePrefix = "mouse ";

    public static readonly KeyOrMouseButton None = new(Key.None);

    public bool IsNone => Key == Key.None && Mouse is null;

    public static KeyOrMouseButton Of(PointerButton mouse) => new(Key.None, mouse);

    public static bool TryParse(string text, out KeyOrMouseButton control)
    {
        control = None;
        string name = text.Trim().ToLowerInvariant();
        if (name.StartsWith(MousePrefix, StringComparison.Ordinal))
        {
            if (!Enum.TryParse(name[MousePrefix.Length..], ignoreCase: true, out PointerButton mouse) || !Enum.IsDefined(mouse)) return false;
            control = Of(mouse);
            return true;
        }
        if (!KeyNames.TryParse(name, out Key key)) return false;
        control = new KeyOrMouseButton(key);
        return true;
    }

    /// <summary>As the settings file keeps it.</summary>
    public string Name => Mouse is { } mouse ? MousePrefix + mouse.ToString().ToLowerInvariant() : Key.ToString().ToLowerInvariant();

    /// <summary>As the settings screen shows it.</summary>
    public string Caption => Mouse is { } mouse ? $"Mouse {mouse}" : IsNone ? "None" : Key.ToString();
}
