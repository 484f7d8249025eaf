namespace Chalk.SceneModel;

/// <summary><c>{"template": name}</c>: the scene's prototype of that template, an object that never runs and is cloned at run time.</summary>
internal sealed class TemplateValue(string name) : FieldValue
{
    public override void Check(SceneExpander expander, ObjectScope scope, Site site) => expander.RequestPrototype(name, site);

    public override object? Create(SceneAssembler assembler, ObjectScope scope) => assembler.Prototype(name);
}
