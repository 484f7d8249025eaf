namespace Chalk.SceneModel;

/// <summary>
/// Runs every component's <see cref="Component.Validate"/> while the scene is read, on a scratch instance that
/// holds the file's constant values (numbers, text, vectors, enums, assets; references are not resolved yet), so
/// bad settings join the file's other errors and the scene is refused before anything is built.
/// </summary>
internal static class SettingsValidator
{
    public static void Run(IEnumerable<ObjectNode> roots, LoadErrors errors)
    {
        foreach (ObjectNode root in roots) Visit(root, errors);
    }

    private static void Visit(ObjectNode node, LoadErrors errors)
    {
        foreach (ComponentNode component in node.Components) Validate(component, errors);
        foreach (ObjectNode child in node.Children) Visit(child, errors);
    }

    private static void Validate(ComponentNode node, LoadErrors errors)
    {
        var scratch = (Component)Activator.CreateInstance(node.Type)!;
        foreach ((FieldSetting setting, _) in node.Settings)
        {
            if (setting.Value is ConstantValue constant) setting.Field.SetValue(scratch, constant.Value);
        }
        scratch.Validate(new SettingsCheck((field, reason) => errors.Add(SiteOf(node, field), reason)));
    }

    /// <summary>Where the file wrote the field (the last setting wins, as when building), else where the component was written.</summary>
    private static Site SiteOf(ComponentNode node, string field)
    {
        for (int i = node.Settings.Count - 1; i >= 0; i--)
        {
            FieldSetting setting = node.Settings[i].Setting;
            if (string.Equals(setting.Field.Name, field, StringComparison.OrdinalIgnoreCase)) return setting.Site;
        }
        return node.Site.WithField($"{node.Type.Name}.{field}");
    }
}
