namespace Chalk.SceneModel;

/// <summary>A component as written: its resolved type, enabled flag when given, and field settings in file order.</summary>
internal sealed class ComponentEntry(Type type)
{
    public Type Type { get; } = type;
    public bool? Enabled;
    public readonly List<FieldSetting> Fields = new();
}
