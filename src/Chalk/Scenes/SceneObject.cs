using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>
/// A named object in a scene: a transform, a tag, a layer and components. Objects are created in the active
/// scene; activating an object runs the creation steps of its components that have not run yet, then the enable
/// steps of its enabled components, then does the same for its children, depth first.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _constructing;
    private int _layer;

    /// <summary>Creates an active root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Engine.Current.Scenes.ActiveScene, constructing: false) { }

    /// <summary>
    /// Creates a root object; while <paramref name="constructing"/> no lifecycle step runs until
    /// <see cref="FinishConstruction"/>, so loaders and clones can build a whole tree first.
    /// </summary>
    internal SceneObject(string name, Scene scene, bool constructing)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        _constructing = constructing;
        scene.AddRoot(this);
        RefreshActiveState();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Layer number 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            _layer = value;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        component.Order = Engine.Current.Lifecycle.NextOrder();
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.RunCreate();
            if (component.Enabled && _activeInHierarchy && !component.IsDestroyed) component.GoLive();
        }
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed) results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>This object first, then its ancestors; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object first, then its descendants depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? found = GetComponent<T>();
        if (found is not null) return found;
        foreach (Transform child in Transform.ChildList)
        {
            found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>
    /// Calls the operation <paramref name="operation"/> on every component of this object that has one (with
    /// <paramref name="argument"/> when it takes one). Returns whether any component had it.
    /// </summary>
    public bool CallOperation(string operation, object? argument = null)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsDestroyed) continue;
            Type type = c.GetType();
            MethodInfo? method = argument is null
                ? OperationLookup.FindNoArgument(type, operation) ?? OperationLookup.FindOneArgument(type, operation, null)
                : OperationLookup.FindOneArgument(type, operation, argument.GetType()) ?? OperationLookup.FindNoArgument(type, operation);
            if (method is null) continue;
            any = true;
            object?[]? args = method.GetParameters().Length == 0 ? null : [argument];
            try { method.Invoke(c, args); }
            catch (TargetInvocationException e) { Engine.Current.Report(e.InnerException ?? e, c, $"operation \"{operation}\""); }
        }
        return any;
    }

    /// <summary>Keeps this object (moved to the root if needed) when another scene replaces the active one.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        Scene kept = Engine.Current.Scenes.KeptScene;
        if (Scene == kept) return;
        Scene.RemoveRoot(this);
        MoveToScene(kept);
        kept.AddRoot(this);
    }

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is not null) Engine.Current.Lifecycle.ScheduleDestroy(target, delay);
    }

    /// <summary>Destroys an object and its children at once: disable steps, then destroy steps.</summary>
    public static void DestroyNow(SceneObject? target) => target?.DestroyTree();

    /// <summary>
    /// Copies this object and its children whole; the copy is named "&lt;name&gt;(Clone)". At the root it takes this
    /// object's world pose; under <paramref name="parent"/> it keeps this object's local pose.
    /// </summary>
    public SceneObject Clone(Transform? parent = null) => ObjectCloner.Clone(this, parent);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, position, rotation);

    public override string ToString() => Name;

    /// <summary>Path from the scene root, for messages.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.ChildList) child.SceneObject.MoveToScene(scene);
    }

    internal void FinishConstruction()
    {
        _constructing = false;
        foreach (Transform child in Transform.ChildList) child.SceneObject.FinishConstruction();
    }

    internal void RefreshActiveState()
    {
        bool shouldBeActive = ShouldBeActive;
        if (shouldBeActive == _activeInHierarchy) return;
        if (shouldBeActive)
        {
            MarkActive();
            RunActivationSteps();
        }
        else Deactivate();
    }

    private bool ShouldBeActive => !IsDestroyed && !_constructing && _activeSelf
        && (Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy);

    /// <summary>
    /// First half of activation: the whole subtree counts as active before any step runs, so creation steps
    /// can find objects that come later in the scene.
    /// </summary>
    internal void MarkActive()
    {
        _activeInHierarchy = true;
        foreach (Transform child in Transform.ChildList)
        {
            SceneObject o = child.SceneObject;
            if (!o._activeInHierarchy && o.ShouldBeActive) o.MarkActive();
        }
    }

    /// <summary>Second half: creation steps, then enable steps, then the children, depth first.</summary>
    internal void RunActivationSteps()
    {
        if (!_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsCreated || c.IsDestroyed) continue;
            c.RunCreate();
            if (!_activeInHierarchy) return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.Enabled && c.IsCreated && !c.IsDestroyed) c.GoLive();
            if (!_activeInHierarchy) return;
        }
        for (int i = 0; i < Transform.ChildCount && _activeInHierarchy; i++) Transform.GetChild(i).SceneObject.RunActivationSteps();
    }

    private void Deactivate()
    {
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            c.GoDead();
            (c as Behaviour)?.StopEverything();
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveState();
    }

    /// <summary>Marks this tree destroyed and runs its disable steps; <see cref="RunDestroySteps"/> finishes the job.</summary>
    internal void DisableForDestroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_activeInHierarchy) Deactivate();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.DisableForDestroy();
    }

    internal void RunDestroySteps()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].DestroyNow();
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.RunDestroySteps();
    }

    private void DestroyTree()
    {
        if (IsDestroyed) return;
        DisableForDestroy();
        RunDestroySteps();
        Transform.DetachForDestroy();
    }
}
