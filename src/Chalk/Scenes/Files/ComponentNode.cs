namespace Chalk.SceneModel;

/// <summary>A component as it will be built; each setting keeps the id scope of the file it was written in.</summary>
internal sealed class ComponentNode(Type type)
{
    public Type Type { get; } = type;
    public bool Enabled = true;
    public readonly List<(FieldSetting Setting, ObjectScope Scope)> Settings = new();
}
