namespace Chalk.SceneModel;

/// <summary>
/// <c>{"template": name}</c>: the scene's prototype of that template, an object that never runs and is cloned at
/// run time; for a component-typed field, the first component of that type on the prototype's root object.
/// </summary>
internal sealed class TemplateValue(string name, Type fieldType) : FieldValue
{
    private bool WantsComponent => fieldType != typeof(SceneObject) && fieldType != typeof(Transform);

    public override void Check(SceneExpander expander, ObjectScope scope, Site site)
    {
        ObjectNode? prototype = expander.RequestPrototype(name, site);
        if (prototype is not null && WantsComponent && !prototype.HasComponent(fieldType))
            expander.Errors.Add(site, $"template \"{name}\" has no {fieldType.Name} on its root object");
    }

    public override object? Create(SceneAssembler assembler, ObjectScope scope)
    {
        SceneObject prototype = assembler.Prototype(name);
        if (fieldType == typeof(SceneObject)) return prototype;
        if (fieldType == typeof(Transform)) return prototype.Transform;
        return prototype.GetComponent(fieldType);
    }
}
