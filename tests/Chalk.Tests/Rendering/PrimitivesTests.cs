/*
 * Checks the built-in meshes as geometry: size, centring, normals, texture coordinates, winding
 * and enclosed volume. One theory runs over every row of Shapes, and closed shapes also have their
 * volume from SignedVolume compared with the exact formula in IdealVolume. The other tests cover
 * which way the flat shapes face and which calls share a mesh.
 */
using System.Numerics;
using Chalk.Rendering;

namespace Chalk.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Each row holds a shape, its expected bounding size and whether it encloses a volume. The
    /// capsule is 2 high because two half-spheres of radius 0.5 cap a cylinder of height 1.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, bool> Shapes => new()
    {
        { PrimitiveShape.Box, new Vector3(1f, 1f, 1f), true },
        { PrimitiveShape.Sphere, new Vector3(1f, 1f, 1f), true },
        { PrimitiveShape.Capsule, new Vector3(1f, 2f, 1f), true },
        { PrimitiveShape.Cylinder, new Vector3(1f, 1f, 1f), true },
        { PrimitiveShape.Plane, new Vector3(1f, 0f, 1f), false },
        { PrimitiveShape.Quad, new Vector3(1f, 1f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_unit_sized_centred_and_consistent(PrimitiveShape shape, Vector3 size, bool closed)
    {
        Mesh mesh = Primitives.Get(shape)!;

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.TriangleCount > 0);
        AssertClose(size, mesh.Bounds.Size);
        AssertClose(Vector3.Zero, mesh.Bounds.Center);
        foreach (Vector3 n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (Vector2 uv in mesh.Uvs) Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv} outside 0..1");

        // Every triangle faces the way its vertex normals point: clockwise seen from outside.
        int[] idx = mesh.Indices;
        // The cross product gives the direction set by the index order. Summing the three corner
        // normals gives one reference direction that also works on curved surfaces, where the
        // corners differ.
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }

        // Flat facets cut inside a curved surface, so round meshes may fall up to 7% short of the
        // ideal volume, while the upper bound allows little more than rounding. Plane and Quad
        // enclose nothing and skip this.
        if (closed)
        {
            // A closed surface wound outwards encloses a positive volume close to the ideal shape's.
            Assert.InRange(SignedVolume(mesh), IdealVolume(shape) * 0.93f, IdealVolume(shape) * 1.001f);
        }
    }

    [Fact]
    public void Flat_shapes_face_their_documented_way()
    {
        Assert.All(Primitives.Get(PrimitiveShape.Plane)!.Normals, n => AssertClose(Vector3.UnitY, n));
        Assert.All(Primitives.Get(PrimitiveShape.Quad)!.Normals, n => AssertClose(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// Get returns one shared instance per shape, and null for None, while Primitives.Box builds a
    /// new mesh on each call. Changing a mesh obtained from Get would therefore reach every other
    /// user of it.
    /// </summary>
    [Fact]
    public void Shared_meshes_are_handed_out_once_per_shape()
    {
        Assert.Same(Primitives.Get(PrimitiveShape.Box), Primitives.Get(PrimitiveShape.Box));
        Assert.Null(Primitives.Get(PrimitiveShape.None));
        Assert.NotSame(Primitives.Box(), Primitives.Box());
    }

    /// <summary>
    /// Round shapes have radius 0.5, so r³ is 0.125 and r² is 0.25. The capsule is a sphere plus a
    /// cylinder of height 1, about 0.524 + 0.785 = 1.309.
    /// </summary>
    private static float IdealVolume(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 1f,
        PrimitiveShape.Sphere => 4f / 3f * MathF.PI * 0.125f,
        PrimitiveShape.Capsule => 4f / 3f * MathF.PI * 0.125f + MathF.PI * 0.25f,
        PrimitiveShape.Cylinder => MathF.PI * 0.25f,
        _ => 0f,
    };

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. Triangles wound inwards
    /// subtract, so a wrongly wound mesh comes out too small or negative.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        float volume = 0f;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
