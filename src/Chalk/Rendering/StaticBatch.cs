namespace Chalk.Rendering;

/// <summary>
/// Renderers that stand still, look alike (equal opaque material, layer, shadow casting) and lie in one spatial
/// cell, merged into one world-space mesh so a backend draws them with a single call per pass.
/// </summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> _members = new();

    internal StaticBatch(Material material, int layer, bool castShadows, string cellName)
    {
        Material = material;
        Layer = layer;
        CastShadows = castShadows;
        Mesh = new Mesh($"Static batch {cellName}");
    }

    /// <summary>The members' triangles in world space; empty while the batch has no members.</summary>
    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Layer { get; }
    public bool CastShadows { get; }
    public IReadOnlyList<MeshRenderer> Members => _members;

    internal int VertexCount { get; private set; }
    internal bool Dirty { get; set; }

    internal void Add(MeshRenderer renderer, int vertices)
    {
        _members.Add(renderer);
        VertexCount += vertices;
        Dirty = true;
    }

    internal void Remove(MeshRenderer renderer, int vertices)
    {
        _members.Remove(renderer);
        VertexCount -= vertices;
        Dirty = true;
    }
}
