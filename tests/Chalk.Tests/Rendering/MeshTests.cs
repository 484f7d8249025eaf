/*
 * Checks that Mesh refuses inconsistent data, that sub-meshes and the version counter follow
 * changes, and that Bounds transform correctly. BadData supplies arrays that each break one rule
 * against the same three vertices. MeshBuilder is used where a valid mesh is needed.
 */
using System.Numerics;
using Chalk.Rendering;

namespace Chalk.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
    private static readonly Vector2[] ThreeUvs = new Vector2[3];

    /// <summary>
    /// Columns are the reason, indices, sub-meshes, number of normals and number of colours, where
    /// null means none are passed. With three vertices the valid indices are 0 to 2. SubMesh(1, 3)
    /// fits within six indices but starts in the middle of a triangle.
    /// </summary>
    public static TheoryData<string, int[], SubMesh[]?, int, int?> BadData => new()
    {
        { "index out of range", [0, 1, 3], null, 3, null },
        { "not whole triangles", [0, 1], null, 3, null },
        { "sub-mesh past the end", [0, 1, 2], [new SubMesh(0, 6)], 3, null },
        { "sub-mesh not on a triangle", [0, 1, 2, 0, 2, 1], [new SubMesh(1, 3)], 3, null },
        { "normals missing", [0, 1, 2], null, 2, null },
        { "colours missing", [0, 1, 2], null, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_data_is_refused_and_the_mesh_is_unchanged(string why, int[] indices, SubMesh[]? subMeshes, int normalCount, int? colorCount)
    {
        var mesh = new Mesh("Bad");
        Color[]? colors = colorCount is int n ? new Color[n] : null;
        // Throws accepts this exact exception type only, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => mesh.SetData(Three, new Vector3[normalCount], ThreeUvs, indices, subMeshes, colors));
        Assert.True(mesh.VertexCount == 0, why);
        // Version still at 0 means the data was checked before anything was stored.
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void Sub_meshes_split_the_indices_and_changes_raise_the_version()
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        b.EndSubMesh();
        b.AddFace(new Vector3(0f, 0f, 2f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Mesh mesh = b.Build("Two");

        // Each face is two triangles, so six indices. EndSubMesh closes the first range and Build
        // closes the last.
        Assert.Equal([new SubMesh(0, 6), new SubMesh(6, 6)], mesh.SubMeshes);
        // The faces lie at z 0 and z 2, so the middle is z 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), mesh.Bounds.Center);
        int version = mesh.Version;
        mesh.SetUvs(new Vector2[mesh.VertexCount]);
        Assert.True(mesh.Version > version);
        Assert.Throws<ArgumentException>(() => mesh.SetUvs(new Vector2[1]));
    }

    [Fact]
    public void Transformed_bounds_enclose_the_moved_box()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f));
        // System.Numerics applies the left matrix first: turn, then move. The other order would
        // swing the centre to (0, 0, -10).
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Bounds moved = box.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), moved.Center) < 1e-4f);
        // A quarter turn about Y swaps the X and Z half sizes, so (1, 2, 3) becomes (3, 2, 1).
        Assert.True(Vector3.Distance(new Vector3(3f, 2f, 1f), moved.Extents) < 1e-4f);
    }
}
