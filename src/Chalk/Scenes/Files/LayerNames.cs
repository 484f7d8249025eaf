using System.Globalization;
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>
/// Layer names from <c>settings/layers.json</c> in the content folder (<c>{"layers": {"0": "Default", ...}}</c>).
/// Reading is tolerant: other keys of the file, keys that are not layer numbers 0-31 and values that are not
/// strings are ignored. "Default" names layer 0 unless the file names layer 0 or uses that name itself.
/// </summary>
public sealed class LayerNames
{
    private readonly Dictionary<string, int> _numbers = new();

    private LayerNames() { }

    /// <summary>Why the file could not be read, or null (a missing file is not a problem).</summary>
    public string? Problem { get; private set; }

    public static LayerNames Load(string contentDirectory)
    {
        var layers = new LayerNames();
        string path = Path.Combine(contentDirectory, "settings", "layers.json");
        if (File.Exists(path))
        {
            try { layers.Read(File.ReadAllText(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                layers.Problem = $"settings/layers.json could not be read: {e.Message}";
            }
        }
        if (!layers._numbers.ContainsKey("Default") && !layers._numbers.ContainsValue(0)) layers._numbers["Default"] = 0;
        return layers;
    }

    public bool TryGetNumber(string name, out int number) => _numbers.TryGetValue(name, out number);

    public IEnumerable<string> Names => _numbers.Keys;

    private void Read(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text, ContentJson.DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("layers", out JsonElement map)
            || map.ValueKind != JsonValueKind.Object) return;
        foreach (JsonProperty p in map.EnumerateObject())
        {
            if (int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number is >= 0 and < 32
                && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } name)
                _numbers.TryAdd(name, number);
        }
    }
}
