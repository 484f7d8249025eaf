using Chalk;
using Chalk.Platform;

namespace Korvex;

/// <summary>
/// Reads the kit's settings assets from content/resources by name through the engine's content reader (enums by
/// name, keys by their engine names, unknown fields refused); a problem is logged once, naming the file and where
/// in it the problem is, and the caller falls back to its defaults.
/// </summary>
internal static class KitResource
{
    /// <summary>The asset read as <typeparamref name="T"/>, or null after logging why it could not be.</summary>
    public static T? Read<T>(string name) where T : class
    {
        try
        {
            return Engine.Current.Resources.Load<T>(name);
        }
        catch (ContentException e)
        {
            Log.Error($"Settings asset \"{name}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reports a problem found after reading, naming the file and the field.</summary>
    public static void Problem(string name, string field, string message) =>
        Log.Error($"Settings asset \"{name}\" (resources/{name}.json), field \"{field}\": {message}");
}
