namespace Chalk.SceneModel;

/// <summary>
/// The active scene, the scene of objects kept across loads, and loading by name: at the end of the frame, or
/// asynchronously (read off the main thread, built on it). A name no source knows, or content that fails its
/// checks, is logged as an error and the running scene stays as it was.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<ISceneSource> _sources = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private PreparedScene? _pending;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
        KeptScene = new Scene("KeptAcrossLoads");
        CodeScenes = new CodeSceneSource();
        _sources.Add(CodeScenes);
    }

    public Scene ActiveScene { get; private set; }
    public Scene KeptScene { get; }
    public string ActiveSceneName => ActiveScene.Name;
    public CodeSceneSource CodeScenes { get; }

    /// <summary>Raised after a new scene has come to life.</summary>
    public event Action<Scene>? SceneLoaded;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public bool Exists(string name) => FindSource(name) is not null;

    /// <summary>Replaces the active scene at the end of this frame; returns false (and logs why) when it cannot.</summary>
    public bool Load(string name)
    {
        ISceneSource? source = FindSource(name);
        if (source is null)
        {
            _engine.Log.Error($"Scene \"{name}\" could not be loaded: there is no scene of that name.");
            return false;
        }
        try
        {
            _pending = source.Prepare(name, null);
            return true;
        }
        catch (SceneLoadException e)
        {
            _engine.Log.Error(e.Message);
            return false;
        }
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        ISceneSource? source = FindSource(name);
        if (source is null)
        {
            operation.Error = $"Scene \"{name}\" could not be loaded: there is no scene of that name.";
            operation.IsDone = true;
            _engine.Log.Error(operation.Error);
            return operation;
        }
        var progress = new Progress(operation);
        operation.Preparation = Task.Run(() => source.Prepare(name, progress));
        _asyncLoads.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene right now, outside the frame loop (start-up, tests).</summary>
    public bool LoadNow(string name)
    {
        return Load(name) && SwitchToPending() is null;
    }

    public SceneObject? Find(string name) => FindObject(o => o.Name == name);
    public SceneObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        FindObject(o => (found = o.GetComponent<T>()) is not null, includeInactive);
        return found;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        void Collect(SceneObject o) => o.GetComponents(results);
        ActiveScene.ForEach(Collect, includeInactive);
        KeptScene.ForEach(Collect, includeInactive);
        return results;
    }

    public SceneObject? FindObject(Func<SceneObject, bool> match, bool includeInactive = false) =>
        ActiveScene.FindFirst(match, includeInactive) ?? KeptScene.FindFirst(match, includeInactive);

    /// <summary>End of frame: finishes asynchronous loads that are ready and performs a requested switch.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            SceneLoadOperation operation = _asyncLoads[i];
            Task<PreparedScene> task = operation.Preparation!;
            if (!task.IsCompleted) continue;
            _asyncLoads.RemoveAt(i--);
            if (task.IsCompletedSuccessfully) _pending = task.Result;
            else
            {
                Exception e = task.Exception!.GetBaseException();
                operation.Error = e is SceneLoadException ? e.Message : $"Scene \"{operation.SceneName}\" could not be loaded: {e.Message}";
                _engine.Log.Error(operation.Error);
            }
            if (_pending is not null) operation.Error ??= SwitchToPending();
            operation.IsDone = true;
        }
        if (_pending is not null) SwitchToPending();
    }

    /// <summary>Builds the pending scene and makes it active; the logged reason when it could not be built.</summary>
    private string? SwitchToPending()
    {
        PreparedScene prepared = _pending!;
        _pending = null;

        // The new scene is built before the old one goes, so content that fails while being built (a component
        // whose constructor throws) leaves the running scene as it was.
        Scene old = ActiveScene;
        var scene = new Scene(prepared.Name, prepared.SourcePath);
        ActiveScene = scene;
        SceneObject[] roots;
        try { roots = prepared.Build(new SceneBuilder(scene)).ToArray(); }
        catch (Exception e)
        {
            ActiveScene = old;
            string error = e is SceneLoadException ? e.Message : $"Scene \"{prepared.Name}\" could not be loaded: building it failed: {e.GetBaseException().Message}";
            _engine.Log.Error(error);
            return error;
        }

        var oldRoots = old.RootObjects.ToArray();
        foreach (SceneObject root in oldRoots) root.DisableForDestroy();
        foreach (SceneObject root in oldRoots) root.RunDestroySteps();

        foreach (SceneObject root in roots) root.FinishConstruction();
        foreach (SceneObject root in roots)
        {
            if (root.ActiveSelf) root.MarkActive();
        }
        foreach (SceneObject root in roots) root.RunActivationSteps();
        _engine.NotifySceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
        return null;
    }

    /// <summary>Scenes registered in code win (tests and tools name them on purpose); then the latest source added.</summary>
    private ISceneSource? FindSource(string name)
    {
        if (CodeScenes.Has(name)) return CodeScenes;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (_sources[i].Has(name)) return _sources[i];
        }
        return null;
    }

    private sealed class Progress(SceneLoadOperation operation) : IProgress<float>
    {
        public void Report(float value) => operation.Report(value);
    }
}
