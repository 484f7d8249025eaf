namespace Chalk;

/// <summary>
/// Game statics that outlive scenes register their reset here, so every new engine (each test) starts from the
/// same state without tests resetting them one by one.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (Action reset in resets) reset();
    }
}
