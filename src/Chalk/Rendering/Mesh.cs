using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Triangles built in code: positions, normals and texture coordinates per vertex, and triangle indices split
/// into sub-meshes that each take their own material. Front faces wind clockwise seen from outside, so
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the surface. A renderer backend uploads a mesh once and again
/// only after it changes (<see cref="Version"/>). The arrays may be longer than the mesh: only the first
/// <see cref="VertexCount"/> vertices and <see cref="IndexCount"/> indices belong to it (the engine's merged
/// meshes keep room past them so that building them again allocates nothing).
/// </summary>
public sealed class Mesh
{
    /// <summary>Backends index vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private SubMesh[] _subMeshes = [];
    private int _vertexCount, _indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public int[] Indices { get; private set; } = [];

    /// <summary>A colour per vertex that multiplies the material's, or empty for white everywhere.</summary>
    public Color[] Colors { get; private set; } = [];
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;
    public Bounds Bounds { get; private set; }

    /// <summary>Rises on every change; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int TriangleCount => _indexCount / 3;

    /// <summary>What a backend keeps for this mesh (its uploaded buffers); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>
    /// Replaces the whole mesh. Without <paramref name="subMeshes"/> all indices form one sub-mesh; without
    /// <paramref name="colors"/> every vertex is white. Throws when the arrays disagree in length, an index is out of
    /// range, or a sub-mesh range is not whole triangles inside the index list.
    /// </summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, SubMesh[]? subMeshes = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices) throw new ArgumentException($"Mesh \"{Name}\" has {vertices.Length} vertices; at most {MaxVertices} are allowed.");
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{Name}\" needs one normal and one texture coordinate per vertex.");
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException($"Mesh \"{Name}\" has {colors.Length} colours for {vertices.Length} vertices.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh \"{Name}\" has {indices.Length} indices, not whole triangles.");
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Mesh \"{Name}\" has index {index} outside its {vertices.Length} vertices.");
        }
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (SubMesh s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
                throw new ArgumentException($"Mesh \"{Name}\" has sub-mesh {s} outside its {indices.Length} indices or not whole triangles.");
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors ?? [];
        _subMeshes = subMeshes;
        _vertexCount = vertices.Length;
        _indexCount = indices.Length;
        MarkChanged();
    }

    /// <summary>
    /// Takes the first <paramref name="vertexCount"/> entries of the vertex arrays and the first
    /// <paramref name="indexCount"/> indices as the whole mesh, one sub-mesh of them all, keeping the arrays
    /// (which the caller may fill again later). For meshes the engine builds itself; their data is known good.
    /// </summary>
    internal void SetDataWithRoom(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices, int vertexCount, int indexCount)
    {
        if (vertexCount > MaxVertices) throw new ArgumentException($"Mesh \"{Name}\" has {vertexCount} vertices; at most {MaxVertices} are allowed.");
        if (normals.Length < vertexCount || uvs.Length < vertexCount || colors.Length < vertexCount || vertices.Length < vertexCount || indices.Length < indexCount)
            throw new ArgumentException($"Mesh \"{Name}\" has arrays shorter than its {vertexCount} vertices or {indexCount} indices.");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        if (_subMeshes.Length != 1) _subMeshes = new SubMesh[1];
        _subMeshes[0] = new SubMesh(0, indexCount);
        _vertexCount = vertexCount;
        _indexCount = indexCount;
        MarkChanged();
    }

    /// <summary>New texture coordinates (decals, scrolling); the geometry stays.</summary>
    public void SetUvs(Vector2[] uvs)
    {
        if (uvs.Length != VertexCount) throw new ArgumentException($"Mesh \"{Name}\" needs {VertexCount} texture coordinates, got {uvs.Length}.");
        Uvs = uvs;
        Version++;
    }

    /// <summary>Call after editing the arrays in place: bounds are measured again and backends upload anew.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Enclosing(Vertices.AsSpan(0, _vertexCount));
        Version++;
    }

    public override string ToString() => Name;
}
