namespace Chalk.SceneModel;

/// <summary>A component as written: its resolved type, where it was written, its enabled flag when given, and field settings in file order.</summary>
internal sealed class ComponentEntry(Type type, Site site)
{
    public Type Type { get; } = type;

    /// <summary>The component in its file (its field is the type's name), for problems with fields no file set.</summary>
    public Site Site { get; } = site;
    public bool? Enabled;
    public readonly List<FieldSetting> Fields = new();
}
