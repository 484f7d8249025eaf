using System.Numerics;

namespace Chalk.PhysicsModel;

/// <summary>
/// Triangles for a mesh collider: vertices, one index list of all sub-meshes in order (three per triangle), and
/// where each sub-mesh starts in it. Triangle numbers count over the whole list.
/// </summary>
public sealed class CollisionMesh
{
    public Vector3[] Vertices = [];
    public int[] Triangles = [];

    /// <summary>Index in <see cref="Triangles"/> where each sub-mesh begins; empty means one sub-mesh.</summary>
    public int[] SubMeshStarts = [];

    public CollisionMesh() { }

    /// <summary>A mesh from its vertices and the triangle lists of its sub-meshes.</summary>
    public CollisionMesh(Vector3[] vertices, params int[][] subMeshTriangles)
    {
        Vertices = vertices;
        SubMeshStarts = new int[subMeshTriangles.Length];
        var all = new List<int>();
        for (int i = 0; i < subMeshTriangles.Length; i++)
        {
            SubMeshStarts[i] = all.Count;
            all.AddRange(subMeshTriangles[i]);
        }
        Triangles = all.ToArray();
    }

    public int TriangleCount => Triangles.Length / 3;
    public int SubMeshCount => Math.Max(1, SubMeshStarts.Length);

    /// <summary>The index list of one sub-mesh (three entries per triangle).</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        if (subMesh < 0 || subMesh >= SubMeshCount) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (SubMeshStarts.Length == 0) return Triangles;
        int start = SubMeshStarts[subMesh];
        int end = subMesh + 1 < SubMeshStarts.Length ? SubMeshStarts[subMesh + 1] : Triangles.Length;
        return Triangles.AsSpan(start, end - start);
    }

    /// <summary>The sub-mesh a triangle belongs to, or −1 for a number outside the mesh.</summary>
    public int SubMeshOfTriangle(int triangleIndex)
    {
        if (triangleIndex < 0 || triangleIndex >= TriangleCount) return -1;
        int index = triangleIndex * 3;
        for (int s = SubMeshStarts.Length - 1; s > 0; s--)
        {
            if (index >= SubMeshStarts[s]) return s;
        }
        return 0;
    }
}
