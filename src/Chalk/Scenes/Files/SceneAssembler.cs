namespace Chalk.SceneModel;

/// <summary>
/// Builds checked nodes into objects on the main thread: every object and component first, then the fields, so
/// references can point anywhere in the scene. Template prototypes live in a scene of their own and stay under
/// construction forever: they never run, and cloning them gives live copies in the active scene.
/// </summary>
internal sealed class SceneAssembler(SceneBuilder builder, IReadOnlyDictionary<string, ObjectNode> prototypeNodes, string sceneName)
{
    private readonly Dictionary<ObjectNode, SceneObject> _objects = new();
    private readonly List<(Component Component, ComponentNode Node)> _unfilled = new();
    private readonly Dictionary<string, SceneObject> _prototypes = new();
    private SceneBuilder? _prototypeBuilder;

    public IReadOnlyList<SceneObject> Build(IReadOnlyList<ObjectNode> roots)
    {
        var created = new SceneObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) created[i] = Create(builder, roots[i], null);
        for (int i = 0; i < _unfilled.Count; i++)
        {
            (Component component, ComponentNode node) = _unfilled[i];
            foreach ((FieldSetting setting, ObjectScope scope) in node.Settings) setting.Field.SetValue(component, setting.Value.Create(this, scope));
        }
        return created;
    }

    public SceneObject ObjectFor(ObjectNode node) => _objects[node];

    public SceneObject Prototype(string name)
    {
        if (_prototypes.TryGetValue(name, out SceneObject? prototype)) return prototype;
        _prototypeBuilder ??= new SceneBuilder(new Scene(sceneName + " (templates)"));
        prototype = Create(_prototypeBuilder, prototypeNodes[name], null);
        _prototypes[name] = prototype;
        return prototype;
    }

    private SceneObject Create(SceneBuilder target, ObjectNode node, Transform? parent)
    {
        SceneObject o = target.CreateObject(node.Name, parent);
        _objects[node] = o;
        o.Tag = node.Tag;
        o.Layer = node.Layer;
        if (!node.Active) o.SetActive(false);
        o.Transform.SetLocalPositionAndRotation(node.Position, node.Rotation);
        o.Transform.LocalScale = node.Scale;
        foreach (ComponentNode c in node.Components)
        {
            Component component = target.AddComponent(o, c.Type);
            component.Enabled = c.Enabled;
            _unfilled.Add((component, c));
        }
        foreach (ObjectNode child in node.Children) Create(target, child, o.Transform);
        return o;
    }
}
