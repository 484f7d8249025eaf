/*
 * Turns a scene name into a checked scene that is ready to build. Each Prepare call makes its own
 * error list, parsers and template cache, so these carry nothing from one load to the next.
 * Entries are parsed and expanded into object nodes, the expander runs its checks, and then
 * component settings are validated. Problems gather in the shared list and are thrown together at
 * the end.
 */
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>
/// Scenes from <c>scenes/NAME.scene.json</c> in the content folder, with templates from
/// <c>templates/NAME.template.json</c> (format: docs/scene-format.md). Everything is read and checked in
/// <see cref="Prepare"/>; a file with any error is refused whole, with every problem named.
/// </summary>
public sealed class SceneFileSource(string contentDirectory, AssetLibrary assets, ComponentTypes types) : ISceneSource
{
    public string ContentDirectory { get; } = Path.GetFullPath(contentDirectory);

    public bool Has(string name) => ResourceLibrary.IsValidName(name) && File.Exists(ScenePath(name));

    public PreparedScene Prepare(string name, IProgress<float>? progress)
    {
        var errors = new LoadErrors();
        var file = new Site($"scenes/{name}.scene.json");
        var values = new ValueParser(errors, assets, types);
        var parser = new EntryParser(values, LayerNames.Load(ContentDirectory));
        var expander = new SceneExpander(new TemplateFiles(ContentDirectory, parser, errors), errors);
        var roots = new List<ObjectNode>();
        string path = ScenePath(name);
        // Has is false for an invalid name as well as for a missing file, so both get this
        // message.
        if (!Has(name)) errors.Add(file, "there is no such scene file");
        else
        {
            using JsonDocument? document = JsonFiles.Read(path, ref file, errors);
            if (document is not null)
            {
                var scope = new ObjectScope();
                foreach (ObjectEntry entry in parser.ParseScene(document.RootElement, file, progress))
                {
                    if (expander.Expand(entry, scope) is { } node) roots.Add(node);
                }
                expander.RunChecks();
                // Validation puts the settings on scratch components, so it waits until reading
                // and checking have found no error.
                if (!errors.Any) SettingsValidator.Run(roots.Concat(expander.Prototypes.Values), errors);
            }
        }
        if (errors.Any) throw errors.ToException(name);
        progress?.Report(1f);
        return new FileScene(name, path, roots, expander.Prototypes);
    }

    private string ScenePath(string name) => Path.Combine(ContentDirectory, "scenes", name.Replace('/', Path.DirectorySeparatorChar) + ".scene.json");
}
