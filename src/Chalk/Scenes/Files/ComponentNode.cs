namespace Chalk.SceneModel;

/// <summary>A component as it will be built; each setting keeps the id scope of the file it was written in.</summary>
internal sealed class ComponentNode(Type type, Site site)
{
    public Type Type { get; } = type;

    /// <summary>Where the component was first written, for problems with fields no file set.</summary>
    public Site Site { get; } = site;
    public bool Enabled = true;
    public readonly List<(FieldSetting Setting, ObjectScope Scope)> Settings = new();
}
