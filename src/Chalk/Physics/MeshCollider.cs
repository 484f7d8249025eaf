using System.Numerics;
using Chalk.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// A collider made of a mesh's triangles (hits report the triangle; <see cref="SubMeshOf"/> finds its sub-mesh),
/// or, when <see cref="Convex"/>, of the convex hull of its vertices (which may move under a dynamic rigidbody).
/// Editing the mesh rebuilds the collider at the next step.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Chalk.SceneModel.Setting] private Mesh? mesh;
    [Chalk.SceneModel.Setting] private bool convex;

    private readonly TriangleShapes _triangles = new();
    private int _builtVersion = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Rebuild(); }
    }

    public bool Convex { get => convex; set => SetShapeSetting(ref convex, value); }

    /// <summary>The sub-mesh of the mesh that holds a triangle, or −1.</summary>
    public int SubMeshOf(int triangleIndex)
    {
        if (mesh is null || triangleIndex < 0) return -1;
        int index = triangleIndex * 3;
        IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
        for (int s = 0; s < parts.Count; s++)
        {
            if (index >= parts[s].IndexStart && index < parts[s].IndexStart + parts[s].IndexCount) return s;
        }
        return -1;
    }

    internal override bool SourceChanged => (mesh?.Version ?? -1) != _builtVersion;

    internal override int TriangleIndexOf(RigidBodyShape shape) => convex ? -1 : _triangles.SourceTriangleOf(shape);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        _builtVersion = mesh?.Version ?? -1;
        if (mesh is null || mesh.VertexCount == 0) return;
        Vector3 c = Center;
        Vector3 Place(Vector3 v) => offset + Vector3.Transform((v + c) * scale, rotation);
        if (!convex)
        {
            _triangles.Build(mesh.Vertices.AsSpan(0, mesh.VertexCount), mesh.Indices.AsSpan(0, mesh.IndexCount), Place, shapes);
            return;
        }
        var points = new JVector[mesh.VertexCount];
        for (int i = 0; i < points.Length; i++) points[i] = Place(mesh.Vertices[i]).ToJitter();
        try { shapes.Add(new PointCloudShape(points)); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { Engine.Current.Log.Warning($"Mesh collider on \"{SceneObject.Path}\" is flat and cannot be convex."); }
    }

    internal override void DrawWireframe(IPhysicsDebugDraw draw, Color color)
    {
        if (mesh is null) return;
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Indices;
        Vector3 c = Center;
        for (int i = 0; i + 2 < mesh.IndexCount; i += 3)
        {
            Vector3 a = Transform.TransformPoint(v[t[i]] + c), b = Transform.TransformPoint(v[t[i + 1]] + c), d = Transform.TransformPoint(v[t[i + 2]] + c);
            draw.DrawLine(a, b, color);
            draw.DrawLine(b, d, color);
            draw.DrawLine(d, a, color);
        }
    }
}
