namespace Chalk.SceneModel;

/// <summary>
/// A field value read and type-checked from a file. References stay ids until <see cref="Check"/> (once every
/// id is known) and <see cref="Create"/> (at build, on the main thread). Create makes a fresh value each time,
/// so instances of one template never share a list or a data object.
/// </summary>
internal abstract class FieldValue
{
    public virtual void Check(SceneExpander expander, ObjectScope scope, Site site) { }

    public abstract object? Create(SceneAssembler assembler, ObjectScope scope);
}
