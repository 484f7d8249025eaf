namespace Chalk;

/// <summary>Facade over the running engine's preference store: integers by key, 0 when absent.</summary>
public static class Preferences
{
    public static int GetInt(string key) => Engine.Current.Preferences.GetInt(key);
    public static void SetInt(string key, int value) => Engine.Current.Preferences.SetInt(key, value);
}
