/*
 * Keeps the ordered list of a scene's root objects and walks the object trees beneath them.
 * Membership is pushed in from outside: object construction, re-parenting, destruction and keeping
 * an object across loads call AddRoot and RemoveRoot. SceneManager runs its searches through
 * FindFirst and ForEach, on the active scene first and then on the kept one.
 */
namespace Chalk.SceneModel;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, string? sourcePath = null)
    {
        Name = name;
        SourcePath = sourcePath;
    }

    public string Name { get; }

    /// <summary>The scene file it was read from, when there is one.</summary>
    public string? SourcePath { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject root)
    {
        // Adding a root twice leaves the list unchanged, so the object keeps its first position in
        // the order.
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>
    /// Gives -1 when the object is not a root here.
    /// </summary>
    internal int RootIndex(SceneObject root) => _roots.IndexOf(root);

    /// <summary>Visits every live object of the scene depth first, in scene order.</summary>
    public SceneObject? FindFirst(Func<SceneObject, bool> match, bool includeInactive = false)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindIn(root, match, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void ForEach(Action<SceneObject> visit, bool includeInactive = false)
    {
        // Count is read again on each pass, so roots appended by the callback are visited too,
        // where a foreach would throw.
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i], visit, includeInactive);
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match, bool includeInactive)
    {
        // A rejected object hides its whole subtree: the children of an inactive or destroyed
        // parent are not tested.
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return null;
        if (match(o)) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject? found = FindIn(o.Transform.GetChild(i).SceneObject, match, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return;
        visit(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject, visit, includeInactive);
    }

    public override string ToString() => Name;
}
