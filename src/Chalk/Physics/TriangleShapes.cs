/*
 * Places vertices, drops unusable triangles and appends Jitter shapes for the rest, keeping a
 * table from shape index to source triangle. Build replaces that table, so SourceTriangleOf
 * answers for the latest Build.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chalk.PhysicsModel;

/// <summary>
/// Builds Jitter triangle shapes from vertices and indices, skipping degenerate triangles and remembering which
/// source triangle each shape came from (Jitter renumbers them otherwise).
/// </summary>
internal sealed class TriangleShapes
{
    private int[] _sourceTriangle = [];

    public int SourceTriangleOf(RigidBodyShape shape) =>
        shape is TriangleShape t && t.Index < _sourceTriangle.Length ? _sourceTriangle[t.Index] : -1;

    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Func<Vector3, Vector3> place, List<RigidBodyShape> shapes)
    {
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = place(vertices[i]).ToJitter();

        var kept = new List<int>(indices.Length);
        var source = new List<int>(indices.Length / 3);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // As uint, a negative index becomes huge, so one comparison rejects both ends.
            if ((uint)a >= placed.Length || (uint)b >= placed.Length || (uint)c >= placed.Length) continue;
            Vector3 pa = placed[a].ToNumerics(), pb = placed[b].ToNumerics(), pc = placed[c].ToNumerics();
            // The cross product's length is twice the area, so this drops placed triangles under
            // about 5e-8.
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-14f) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
            // If triangle 1 of 0 to 2 was dropped, the table is [0, 2] and shape index 1 maps to
            // 2.
            source.Add(t / 3);
        }
        // Set before the early return, so an empty build clears the old table.
        _sourceTriangle = source.ToArray();
        if (kept.Count == 0) return;
        var mesh = new TriangleMesh(placed, kept.ToArray());
        foreach (TriangleShape shape in TriangleShape.CreateAllShapes(mesh)) shapes.Add(shape);
    }
}
