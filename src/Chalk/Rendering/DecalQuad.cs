using System.Numerics;

namespace Chalk.Rendering;

/// <summary>
/// A unit quad facing +Z, so an object whose forward is a surface normal shows it on that surface. Each call
/// builds a new mesh: a decal edits its own texture coordinates (one atlas cell per clone). The vertices are the
/// texture-space corners (0, 0), (0, 1), (1, 0), (1, 1), in that order.
/// </summary>
public static class DecalQuad
{
    public static readonly Vector2[] Corners = [new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)];

    public static Mesh Create()
    {
        var vertices = new Vector3[4];
        var normals = new Vector3[4];
        var uvs = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // Seen from +Z in this left-handed world, +X lies to the viewer's left: u runs along −X.
            vertices[i] = new Vector3(0.5f - Corners[i].X, Corners[i].Y - 0.5f, 0f);
            normals[i] = Vector3.UnitZ;
            uvs[i] = Corners[i];
        }
        var mesh = new Mesh("Decal");
        mesh.SetData(vertices, normals, uvs, [0, 1, 3, 0, 3, 2]);
        return mesh;
    }
}
