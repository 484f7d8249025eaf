using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Core;

/// <summary>
/// The scene managers' shared singleton rules: an instance is claimed at creation by the first live object of its
/// type (a second one keeps running but does not replace it), and a destroyed instance counts as absent.
/// </summary>
public static class SceneSingleton
{
    /// <summary>The stored instance if it is alive; otherwise, when <paramref name="search"/>, an active one found in the loaded scene (stored, possibly none).</summary>
    public static T? Lookup<T>(ref T? stored, bool search) where T : Component
    {
        if (IsAlive(stored)) return stored;
        if (!search) return null;
        stored = Scenes.FindObjectOfType<T>();
        return stored;
    }

    /// <summary>Stores <paramref name="candidate"/> unless a live instance is stored already.</summary>
    public static void Claim<T>(ref T? stored, T candidate) where T : Component
    {
        if (!IsAlive(stored)) stored = candidate;
    }

    private static bool IsAlive<T>(T? instance) where T : Component => instance is not null && !instance.IsDestroyed;
}
