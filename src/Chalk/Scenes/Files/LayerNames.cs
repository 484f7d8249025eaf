using System.Globalization;
using System.Text.Json;
using Chalk.Platform;

namespace Chalk.SceneModel;

/// <summary>
/// Layer names and ignored collision pairs from <c>settings/layers.json</c> in the content folder
/// (<c>{"layers": {"0": "Default", ...}, "collisions": {"ignore": [["A", "B"], ...]}}</c>), read by the content
/// reader: an unknown field, a key that is not a layer number 0-31, an empty name or a name given to two layers
/// makes the file unusable, and <see cref="Problem"/> says where. "Default" names layer 0 unless the file names
/// layer 0 or uses that name itself.
/// </summary>
public sealed class LayerNames
{
    public const string ContentFile = "settings/layers.json";

    private readonly Dictionary<string, int> _numbers = new();

    private LayerNames() { }

    /// <summary>Why the file could not be read, or null (a missing file is not a problem).</summary>
    public string? Problem { get; private set; }

    /// <summary>The pairs the file says do not collide, each a layer number or name, as written.</summary>
    internal JsonElement[][] IgnoredPairs { get; private set; } = [];

    public static LayerNames Load(string contentDirectory)
    {
        var layers = new LayerNames();
        string path = Path.Combine(contentDirectory, "settings", "layers.json");
        if (File.Exists(path))
        {
            try { layers.Read(ContentJson.Read<LayersFile>(path, ContentFile)); }
            catch (ContentException e)
            {
                layers._numbers.Clear();
                layers.Problem = $"{ContentFile} could not be read: {e.Message}";
            }
        }
        if (!layers._numbers.ContainsKey("Default") && !layers._numbers.ContainsValue(0)) layers._numbers["Default"] = 0;
        return layers;
    }

    public bool TryGetNumber(string name, out int number) => _numbers.TryGetValue(name, out number);

    public IEnumerable<string> Names => _numbers.Keys;

    private void Read(LayersFile file)
    {
        foreach ((string key, string name) in file.Layers)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number is < 0 or > 31)
                throw new ContentException(ContentFile, null, $"layers.{key}", "a layer is named by its number, 0 to 31.");
            if (name.Length == 0) throw new ContentException(ContentFile, null, $"layers.{key}", "the name is empty.");
            if (!_numbers.TryAdd(name, number)) throw new ContentException(ContentFile, null, $"layers.{key}", $"\"{name}\" is already the name of layer {_numbers[name]}.");
        }
        IgnoredPairs = file.Collisions.Ignore;
    }

#pragma warning disable CS0649 // Filled by the content reader.
    private sealed class LayersFile
    {
        public Dictionary<string, string> Layers = new();
        public CollisionsFile Collisions = new();
    }

    private sealed class CollisionsFile
    {
        public JsonElement[][] Ignore = [];
    }
#pragma warning restore CS0649
}
