using Chalk;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>
/// The one object per scene under which the kit parks its temporary objects (one-shot sounds, shells, debris,
/// effects, dropped pickups, respawn timers), so they stay out of the scene root and go with the scene.
/// </summary>
public static class LevelCache
{
    public const string CacheName = "KVX_LevelCache";

    /// <summary>The cache object's transform; empty until first use in a scene.</summary>
    public static Transform? cache;

    static LevelCache() => StaticState.Register(static () => cache = null);

    /// <summary>Parents <paramref name="t"/> under the cache, creating "KVX_LevelCache" when there is none in this scene.</summary>
    public static Transform MoveToCache(Transform t)
    {
        if (cache is null || cache.SceneObject.IsDestroyed) cache = new SceneObject(CacheName).Transform;
        t.SetParent(cache);
        return t;
    }
}
