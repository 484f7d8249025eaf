/*
 * Forwards static calls to the scene manager of whichever engine is current, looked up afresh on
 * each access, and holds no state of its own.
 */
using Chalk.SceneModel;

namespace Chalk;

/// <summary>Facade over the running engine's scenes: loading by name and finding objects.</summary>
public static class Scenes
{
    private static SceneManager Manager => Engine.Current.Scenes;

    public static string ActiveSceneName => Manager.ActiveSceneName;
    public static Scene ActiveScene => Manager.ActiveScene;
    /// <summary>
    /// Content is prepared during this call, but ActiveScene stays the old scene until the end of
    /// the frame.
    /// </summary>
    public static bool Load(string name) => Manager.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => Manager.LoadAsync(name);
    public static SceneObject? Find(string name) => Manager.Find(name);
    public static SceneObject? FindWithTag(string tag) => Manager.FindWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Manager.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Manager.FindObjectsOfType<T>(includeInactive);
}
