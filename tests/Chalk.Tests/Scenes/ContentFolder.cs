namespace Chalk.Tests.Scenes;

/// <summary>A temporary content folder that tests write scene, template and settings files into.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempDirectory _temp = new();

    public string Path => _temp.Path;

    /// <summary>Writes a file; single quotes in <paramref name="json"/> become double quotes, to keep tests readable.</summary>
    public ContentFolder Write(string relative, string json)
    {
        string path = _temp.File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Json(json));
        return this;
    }

    public ContentFolder Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);

    public ContentFolder Template(string name, string json) => Write($"templates/{name}.template.json", json);

    public EngineHost Host() => new(contentDirectory: Path);

    public static string Json(string text) => text.Replace('\'', '"');

    public void Dispose() => _temp.Dispose();
}
