using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// A collider made of a mesh's triangles (hits report the triangle, see <see cref="CollisionMesh.SubMeshOfTriangle"/>),
/// or, when <see cref="Convex"/>, of the convex hull of its vertices (which may move under a dynamic rigidbody).
/// </summary>
public sealed class MeshCollider : Collider
{
    [Chalk.SceneModel.Setting] private CollisionMesh? mesh;
    [Chalk.SceneModel.Setting] private bool convex;

    private readonly TriangleShapes _triangles = new();

    public CollisionMesh? Mesh
    {
        get => mesh;
        set { mesh = value; Rebuild(); }
    }

    public bool Convex
    {
        get => convex;
        set { if (convex != value) { convex = value; Rebuild(); } }
    }

    /// <summary>Call after changing the mesh's arrays in place.</summary>
    public void MeshChanged() => Rebuild();

    internal override int TriangleIndexOf(RigidBodyShape shape) => convex ? -1 : _triangles.SourceTriangleOf(shape);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (mesh is null || mesh.Vertices.Length == 0) return;
        Vector3 c = Center;
        Vector3 Place(Vector3 v) => offset + Vector3.Transform((v + c) * scale, rotation);
        if (!convex)
        {
            _triangles.Build(mesh.Vertices, mesh.Triangles, Place, shapes);
            return;
        }
        var points = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Place(mesh.Vertices[i]).ToJitter();
        try { shapes.Add(new PointCloudShape(points)); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { Engine.Current.Log.Warning($"Mesh collider on \"{SceneObject.Path}\" is flat and cannot be convex."); }
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color)
    {
        if (mesh is null) return;
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        Vector3 c = Center;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
            Vector3 a = Transform.TransformPoint(v[t[i]] + c), b = Transform.TransformPoint(v[t[i + 1]] + c), d = Transform.TransformPoint(v[t[i + 2]] + c);
            draw.DrawLine(a, b, color);
            draw.DrawLine(b, d, color);
            draw.DrawLine(d, a, color);
        }
    }
}
