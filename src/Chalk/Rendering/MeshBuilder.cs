using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// Collects vertices and triangles for meshes built in code. Triangles are turned to face the way their
/// vertex normals point, so shapes get a consistent winding whatever order their code lists corners in.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int _subMeshStart;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle facing along its vertex normals; a degenerate one (no area) is left out.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-12f) return;
        Vector3 normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over corners listed around the quad's edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat rectangle with its own four vertices: <paramref name="right"/> and <paramref name="up"/> are half-edges.</summary>
    public void AddFace(Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
    {
        int a = AddVertex(center - right - up, normal, new Vector2(0f, 0f));
        int b = AddVertex(center - right + up, normal, new Vector2(0f, 1f));
        int c = AddVertex(center + right + up, normal, new Vector2(1f, 1f));
        int d = AddVertex(center + right - up, normal, new Vector2(1f, 0f));
        AddQuad(a, b, c, d);
    }

    /// <summary>Ends the current sub-mesh; the triangles added next form another one.</summary>
    public void EndSubMesh()
    {
        _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        _subMeshStart = _indices.Count;
    }

    public Mesh Build(string name)
    {
        if (_subMeshStart < _indices.Count || _subMeshes.Count == 0) EndSubMesh();
        var mesh = new Mesh(name);
        mesh.SetData(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _subMeshes.ToArray());
        return mesh;
    }
}
