using System.Numerics;

namespace Chalk.SceneModel;

/// <summary>An object as it will be built: templates instantiated, overrides applied, references still by id.</summary>
internal sealed class ObjectNode(string name)
{
    public string Name = name;
    public string Tag = SceneObject.DefaultTag;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();

    public bool HasComponent(Type type) => Components.Exists(c => type.IsAssignableFrom(c.Type));

    /// <summary>The descendant at a path of child names ("Hinge/Handle"), first match at each step.</summary>
    public ObjectNode? FindDescendant(string path)
    {
        ObjectNode? current = this;
        foreach (string name in path.Split('/'))
        {
            current = current.Children.Find(c => c.Name == name);
            if (current is null) return null;
        }
        return current;
    }
}
