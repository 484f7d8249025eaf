/*
 * Looks up template entries by name for one load, reading a file on the first request and
 * answering later ones from a dictionary. Failures are remembered as null, so a broken file is not
 * parsed again and its errors are not listed twice.
 */
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>Template files read during one scene load, each read and checked once.</summary>
internal sealed class TemplateFiles(string contentDirectory, EntryParser parser, LoadErrors errors)
{
    private readonly Dictionary<string, ObjectEntry?> _entries = new();

    /// <summary>The template's root entry, or null (reported against <paramref name="usedAt"/> when it does not exist).</summary>
    public ObjectEntry? Get(string name, Site usedAt)
    {
        if (_entries.TryGetValue(name, out ObjectEntry? known))
        {
            // A remembered null means either a missing file or one with errors. Only the missing
            // one is reported again, at each place that uses it; the broken file's own errors are
            // already in the list.
            if (known is null && !Exists(name)) errors.Add(usedAt, Unknown(name));
            return known;
        }
        ObjectEntry? entry = null;
        if (!Exists(name)) errors.Add(usedAt, Unknown(name));
        else
        {
            var file = new Site(RelativePath(name));
            using JsonDocument? document = JsonFiles.Read(FullPath(name), ref file, errors);
            if (document is not null) entry = parser.ParseTemplate(document.RootElement, file, name);
        }
        _entries[name] = entry;
        return entry;
    }

    private bool Exists(string name) => ResourceLibrary.IsValidName(name) && File.Exists(FullPath(name));

    private static string Unknown(string name) => $"unknown template \"{name}\" (there is no {RelativePath(name)})";

    private static string RelativePath(string name) => $"templates/{name}.template.json";

    private string FullPath(string name) => Path.Combine(contentDirectory, "templates", name.Replace('/', Path.DirectorySeparatorChar) + ".template.json");
}
