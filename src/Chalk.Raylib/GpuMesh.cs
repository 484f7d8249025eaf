/*
 * Copies an engine mesh into unmanaged arrays, sends them to the card and wraps the result with
 * the source's version. GpuResource.Refresh compares that version to choose between keeping the
 * upload and unloading it.
 */
using Chalk.Rendering;
using RlMesh = Raylib_cs.Mesh;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// A mesh's buffers on the graphics card, made once per mesh version. Positions and normals are mirrored in Z and
/// each triangle's winding is reversed, so front faces stay front faces in OpenGL's right-handed space.
/// </summary>
internal sealed unsafe class GpuMesh(RlMesh mesh, int version) : GpuResource(version)
{
    private readonly RlMesh _mesh = mesh;

    public uint VertexArray => _mesh.VaoId;

    public static GpuMesh Upload(Mesh source)
    {
        int n = source.VertexCount;
        // These arrays come from raylib's allocator because UnloadMesh later frees them together
        // with the GL buffers.
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(source.IndexCount * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = source.Vertices[i];
            var q = source.Normals[i];
            var t = source.Uvs[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = -p.Z;
            mesh.Normals[i * 3] = q.X;
            mesh.Normals[i * 3 + 1] = q.Y;
            mesh.Normals[i * 3 + 2] = -q.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            // An empty colour array means white throughout; otherwise it needs an entry for every
            // vertex.
            Raylib_cs.Color c = RaylibRenderer.ToRaylib(source.Colors.Length == 0 ? Color.White : source.Colors[i]);
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        int[] indices = source.Indices;
        // Corners 0, 1, 2 are written as 0, 2, 1. The index count must be a multiple of three, and
        // each index must fit 16 bits (at most 65535).
        for (int i = 0; i < source.IndexCount; i += 3)
        {
            mesh.Indices[i] = (ushort)indices[i];
            mesh.Indices[i + 1] = (ushort)indices[i + 2];
            mesh.Indices[i + 2] = (ushort)indices[i + 1];
        }
        // Fills in the vertex array and buffer ids, so it must run before the struct is copied
        // into the new instance; false asks for static buffers.
        UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, source.Version);
    }

    public override void Unload() => UnloadMesh(_mesh);
}
