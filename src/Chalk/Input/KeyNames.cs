/*
 * Maps key names in text to Key values through one dictionary, built once. Build enters the enum's
 * own names, then adds digits and spaced aliases, and TryParse normalises its argument to match
 * them.
 */
namespace Chalk.InputModel;

/// <summary>Key names as scenes and settings write them ("escape", "space", "a", "1", "f1", "left shift").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>
    /// Stored names are lower case, so " Escape " is found as "escape". On failure the key is
    /// default(Key).
    /// </summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name.Trim().ToLowerInvariant(), out key);

    private static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            // Count sizes InputState's key arrays, so a parsed "count" would index past their end.
            if (key is Key.None or Key.Count) continue;
            names[key.ToString().ToLowerInvariant()] = key;
        }
        // Relies on the digit members being consecutive: i = 3 stores "3" as Alpha0 + 3.
        for (int i = 0; i <= 9; i++) names[i.ToString()] = Key.Alpha0 + i;
        names["return"] = Key.Enter;
        names["back"] = Key.Escape;
        names["left shift"] = Key.LeftShift;
        names["right shift"] = Key.RightShift;
        names["left ctrl"] = Key.LeftControl;
        names["right ctrl"] = Key.RightControl;
        names["left alt"] = Key.LeftAlt;
        names["right alt"] = Key.RightAlt;
        names["up arrow"] = Key.Up;
        names["down arrow"] = Key.Down;
        names["left arrow"] = Key.Left;
        names["right arrow"] = Key.Right;
        return names;
    }
}
