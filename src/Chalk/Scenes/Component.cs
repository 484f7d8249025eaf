namespace Chalk.SceneModel;

/// <summary>
/// A part of a scene object. Lifecycle steps, in order: <see cref="OnCreate"/> once, when the object is first
/// active in the hierarchy; <see cref="OnEnable"/> each time the component becomes live (enabled and its object
/// active); <see cref="OnDisable"/> when it stops being live; <see cref="OnDestroy"/> once, when destroyed after
/// having been created.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>True once the creation step has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>Enabled and on an object that is active in the hierarchy: its enable step has run.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Creation sequence number; scene order for update lists.</summary>
    internal long Order { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null || !IsCreated) return;
            if (value && _sceneObject.ActiveInHierarchy) GoLive();
            else if (!value && IsLive) GoDead();
        }
    }

    /// <summary>
    /// Checks the values a scene file gives this component, while the file is read (possibly off the main thread),
    /// on a scratch instance that is never attached: it holds the file's constant values (numbers, text, vectors,
    /// enums, assets) but no references, and must touch nothing else. Each problem is reported with the file,
    /// object and field, and the scene is refused like any other scene-file error. Components built in code are
    /// not checked; their setters guard them.
    /// </summary>
    protected internal virtual void Validate(SettingsCheck check) { }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void GoLive()
    {
        if (IsLive || IsDestroyed) return;
        IsLive = true;
        Engine.Current.Lifecycle.ComponentLive(this);
        try { OnEnable(); }
        catch (Exception e) { Engine.Current.Report(e, this, "enable step"); }
    }

    internal void GoDead()
    {
        if (!IsLive) return;
        IsLive = false;
        Engine.Current.Lifecycle.ComponentDead(this);
        try { OnDisable(); }
        catch (Exception e) { Engine.Current.Report(e, this, "disable step"); }
    }

    internal void RunCreate()
    {
        IsCreated = true;
        try { OnCreate(); }
        catch (Exception e) { Engine.Current.Report(e, this, "creation step"); }
    }

    /// <summary>Disables and destroys this component now; the object keeps its other components.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        GoDead();
        (this as Behaviour)?.StopEverything();
        IsDestroyed = true;
        if (IsCreated)
        {
            try { OnDestroy(); }
            catch (Exception e) { Engine.Current.Report(e, this, "destroy step"); }
        }
    }

    /// <summary>Destroys a component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(Component component, float delay = 0f) => Engine.Current.Lifecycle.ScheduleDestroy(component, delay);

    internal void ResetForClone(SceneObject owner)
    {
        _sceneObject = owner;
        IsCreated = false;
        IsLive = false;
        IsDestroyed = false;
    }
}
