namespace Chalk.SceneModel;

/// <summary>
/// <c>{"ref": id}</c>: the object with that id in the same file, its transform, or its first component of
/// <see cref="LookupType"/> (the named component type, else the field's type).
/// </summary>
internal sealed class ReferenceValue(string id, Type fieldType, Type? componentType) : FieldValue
{
    public string Id { get; } = id;
    public Type LookupType { get; } = componentType ?? fieldType;

    private bool WantsComponent => LookupType != typeof(SceneObject) && LookupType != typeof(Transform);

    public override void Check(SceneExpander expander, ObjectScope scope, Site site)
    {
        ObjectNode? node = scope.Find(Id);
        if (node is null) expander.Errors.Add(site, $"no object has the id \"{Id}\" in this file");
        else if (WantsComponent && !node.HasComponent(LookupType)) expander.Errors.Add(site, $"the object with id \"{Id}\" has no {LookupType.Name}");
    }

    public override object? Create(SceneAssembler assembler, ObjectScope scope)
    {
        SceneObject target = assembler.ObjectFor(scope.Get(Id));
        if (LookupType == typeof(SceneObject)) return target;
        if (LookupType == typeof(Transform)) return target.Transform;
        return target.GetComponent(LookupType);
    }
}
