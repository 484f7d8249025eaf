namespace Chalk.Platform;

/// <summary>
/// Loads assets of registered types by path relative to the content folder, once per (type, path). A loader
/// receives the path exactly as written (with or without an extension; it decides which file that means) after
/// the library has checked that it stays inside the content folder. Loaders may run on a worker thread during an
/// asynchronous scene load, so they must not touch a graphics or audio device: decode, and upload lazily.
/// </summary>
public sealed class AssetLibrary
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, Func<string, object>> _loaders = new();
    private readonly Dictionary<(Type Type, string Path), object> _cache = new();

    public AssetLibrary(string contentDirectory) => ContentDirectory = Path.GetFullPath(contentDirectory);

    public string ContentDirectory { get; }

    /// <summary>Sets the loader for <typeparamref name="T"/>; a replaced loader's cached assets are dropped.</summary>
    public void RegisterLoader<T>(Func<string, T> load) where T : class
    {
        lock (_gate)
        {
            _loaders[typeof(T)] = load;
            foreach ((Type Type, string Path) key in _cache.Keys.Where(k => k.Type == typeof(T)).ToArray()) _cache.Remove(key);
        }
    }

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>Whether a loader is registered for the type: assets are shared, never copied with an object.</summary>
    public bool IsAssetType(Type type)
    {
        lock (_gate) return _loaders.ContainsKey(type);
    }

    /// <exception cref="AssetLoadException">No loader for the type, a path that is not allowed, or the loader failed.</exception>
    public object Load(Type type, string path)
    {
        if (!ResourceLibrary.IsValidName(path))
            throw new AssetLoadException($"Asset path \"{path}\" is not allowed: use a relative path inside the content folder, with '/' between folders.");
        lock (_gate)
        {
            if (_cache.TryGetValue((type, path), out object? cached)) return cached;
            if (!_loaders.TryGetValue(type, out Func<string, object>? load))
                throw new AssetLoadException($"Asset \"{path}\" could not be loaded: no loader is registered for {type.Name}.");
            object asset;
            try { asset = load(path); }
            catch (Exception e) when (e is not AssetLoadException)
            {
                throw new AssetLoadException($"Asset \"{path}\" ({type.Name}) could not be loaded: {e.Message}", e);
            }
            if (asset is null) throw new AssetLoadException($"Asset \"{path}\" ({type.Name}) could not be loaded: its loader returned nothing.");
            _cache[(type, path)] = asset;
            return asset;
        }
    }

    /// <summary>The full path of a content-relative path, for loaders that read files.</summary>
    public string FullPath(string path) => Path.Combine(ContentDirectory, path.Replace('/', Path.DirectorySeparatorChar));
}
