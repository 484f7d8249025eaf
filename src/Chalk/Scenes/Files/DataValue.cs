/*
 * Checks nested field values in place, and makes a new instance by reflection on each Create call.
 */
namespace Chalk.SceneModel;

/// <summary>A plain data object (class or struct) with its fields set.</summary>
internal sealed class DataValue(Type type, IReadOnlyList<FieldSetting> fields) : FieldValue
{
    public override void Check(SceneExpander expander, ObjectScope scope, Site site)
    {
        foreach (FieldSetting f in fields) f.Value.Check(expander, scope, f.Site);
    }

    public override object? Create(SceneAssembler assembler, ObjectScope scope)
    {
        // Held as object so that a struct stays in one box, which each SetValue then changes.
        object data = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (FieldSetting f in fields) f.Field.SetValue(data, f.Value.Create(assembler, scope));
        return data;
    }
}
