namespace Chalk.SceneModel;

/// <summary>
/// Turns entries into <see cref="ObjectNode"/>s: instantiates templates (refusing cycles), applies their
/// overrides, registers ids per file instance, then checks every reference once all ids are known.
/// </summary>
internal sealed class SceneExpander(TemplateFiles templates, LoadErrors errors)
{
    private readonly List<(FieldValue Value, ObjectScope Scope, Site Site)> _checks = new();
    private readonly List<string> _instantiating = new();
    private readonly Dictionary<string, ObjectNode?> _prototypes = new();

    public LoadErrors Errors => errors;

    /// <summary>The prototypes that <c>{"template": name}</c> values asked for, by template name.</summary>
    public IReadOnlyDictionary<string, ObjectNode> Prototypes =>
        _prototypes.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!);

    public ObjectNode? Expand(ObjectEntry entry, ObjectScope scope)
    {
        ObjectNode node;
        if (entry.Template is { } name)
        {
            if (_instantiating.Contains(name))
            {
                errors.Add(entry.TemplateSite, $"template cycle: {string.Join(" -> ", _instantiating.SkipWhile(t => t != name))} -> {name}");
                return null;
            }
            if (templates.Get(name, entry.TemplateSite) is not { } root) return null;
            _instantiating.Add(name);
            ObjectNode? instance = Expand(root, new ObjectScope());
            _instantiating.RemoveAt(_instantiating.Count - 1);
            if (instance is null) return null;
            node = instance;
            foreach ((string path, ObjectEntry change, Site site) in entry.Overrides)
            {
                ObjectNode? target = node.FindDescendant(path);
                if (target is null) errors.Add(site, $"template \"{name}\" has no child \"{path}\"");
                else Apply(target, change, scope, onTemplate: true);
            }
        }
        else node = new ObjectNode(entry.Name ?? "");
        Apply(node, entry, scope, onTemplate: entry.Template is not null);
        return node;
    }

    /// <summary>Checks every reference; may expand more prototypes, whose references are checked in turn.</summary>
    public void RunChecks()
    {
        for (int i = 0; i < _checks.Count; i++)
        {
            (FieldValue value, ObjectScope scope, Site site) = _checks[i];
            value.Check(this, scope, site);
        }
    }

    /// <summary>The expanded prototype of the template, or null when it cannot be read (the reason is recorded).</summary>
    public ObjectNode? RequestPrototype(string name, Site site)
    {
        if (_prototypes.TryGetValue(name, out ObjectNode? known))
        {
            if (known is null) templates.Get(name, site);
            return known;
        }
        _prototypes[name] = null;
        if (templates.Get(name, site) is { } root) _prototypes[name] = Expand(root, new ObjectScope());
        return _prototypes[name];
    }

    /// <summary>
    /// Sets what the entry gives. On a template's object, a component of a type the template already has edits
    /// the first one of that type; any other component is added.
    /// </summary>
    private void Apply(ObjectNode node, ObjectEntry entry, ObjectScope scope, bool onTemplate)
    {
        int templateComponents = onTemplate ? node.Components.Count : 0;
        if (entry.Name is not null) node.Name = entry.Name;
        if (entry.Tag is not null) node.Tag = entry.Tag;
        if (entry.Layer is { } layer) node.Layer = layer;
        if (entry.Active is { } active) node.Active = active;
        if (entry.Position is { } position) node.Position = position;
        if (entry.Rotation is { } rotation) node.Rotation = rotation;
        if (entry.Scale is { } scale) node.Scale = scale;
        foreach (ComponentEntry c in entry.Components)
        {
            int found = node.Components.FindIndex(0, templateComponents, existing => existing.Type == c.Type);
            ComponentNode? component = found >= 0 ? node.Components[found] : null;
            if (component is null) node.Components.Add(component = new ComponentNode(c.Type, c.Site));
            if (c.Enabled is { } enabled) component.Enabled = enabled;
            foreach (FieldSetting setting in c.Fields)
            {
                component.Settings.Add((setting, scope));
                _checks.Add((setting.Value, scope, setting.Site));
            }
        }
        foreach (ObjectEntry child in entry.Children)
        {
            if (Expand(child, scope) is { } childNode) node.Children.Add(childNode);
        }
        if (entry.Id is { } id && !scope.TryRegister(id, node, entry.Site.ObjectPath!, out string takenBy))
            errors.Add(entry.IdSite, $"duplicate id \"{id}\" (also the id of \"{takenBy}\")");
    }
}
