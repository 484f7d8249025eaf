namespace Chalk.SceneModel;

/// <summary>An immutable value: a number, string, bool, enum, vector, colour, loaded asset, or null.</summary>
internal sealed class ConstantValue(object? value) : FieldValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(SceneAssembler assembler, ObjectScope scope) => Value;
}
