using System.Text.Json;
using Chalk.Diagnostics;
using Chalk.Platform;
using Chalk.SceneModel;

namespace Chalk.PhysicsModel;

/// <summary>
/// Layer names and which layers collide, read from <c>settings/layers.json</c>:
/// <c>{"layers": {"0": "Default", ...}, "collisions": {"ignore": [["A", "B"], ...]}}</c> (names or numbers).
/// Every pair collides unless listed; names can also be set by code.
/// </summary>
public sealed class CollisionLayers
{
    public const int Count = 32;

    private readonly string[] _names = new string[Count];
    private readonly uint[] _collidesWith = new uint[Count];

    public CollisionLayers()
    {
        Array.Fill(_names, "");
        Array.Fill(_collidesWith, uint.MaxValue);
        _names[0] = "Default";
    }

    /// <summary>Raised when the matrix changes, so existing contacts can be re-filtered.</summary>
    internal event Action? Changed;

    public string NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : "";

    /// <summary>The layer with that name, or −1.</summary>
    public int LayerOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = LayerOf(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        _names[layer] = name;
    }

    public bool Collide(int a, int b) => (_collidesWith[a] & (1u << b)) != 0;

    public void SetCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        Changed?.Invoke();
    }

    /// <summary>Layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int CollisionMask(int layer) => (int)_collidesWith[layer];

    /// <summary>
    /// Reads <c>settings/layers.json</c> of a content folder: names as the scene files read them, then the ignored
    /// pairs. A missing file keeps the defaults; a bad one is logged and ignored.
    /// </summary>
    public static CollisionLayers Load(string contentDirectory, DebugLog log)
    {
        var layers = new CollisionLayers();
        LayerNames names = LayerNames.Load(contentDirectory);
        if (names.Problem is not null)
        {
            log.Error(names.Problem);
            return layers;
        }
        foreach (string name in names.Names)
        {
            if (names.TryGetNumber(name, out int number)) layers._names[number] = name;
        }
        try
        {
            for (int i = 0; i < names.IgnoredPairs.Length; i++) layers.Ignore(names.IgnoredPairs[i], $"collisions.ignore[{i}]");
        }
        catch (ContentException e)
        {
            log.Error($"{LayerNames.ContentFile} could not be read: {e.Message}");
            return new CollisionLayers();
        }
        return layers;
    }

    private void Ignore(JsonElement[] pair, string field)
    {
        if (pair.Length != 2) throw new ContentException(LayerNames.ContentFile, null, field, "each ignored pair lists exactly two layers.");
        SetCollide(Resolve(pair[0], field + "[0]"), Resolve(pair[1], field + "[1]"), false);
    }

    private int Resolve(JsonElement value, string field)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n is >= 0 and < Count) return n;
        int layer = value.ValueKind == JsonValueKind.String ? LayerOf(value.GetString()!) : -1;
        if (layer < 0) throw new ContentException(LayerNames.ContentFile, null, field, $"expected a layer number 0-31 or a layer name, not {value.GetRawText()}.");
        return layer;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
