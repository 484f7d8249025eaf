using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Draws particle systems as soft round sprites turned to the camera, painted or glowing, faded by the fog like
/// everything else; after the see-through surfaces, testing depth without writing it.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int Quads = 7; // raylib's draw mode number for quads
    private readonly Texture2D _sprite;

    public ParticleDrawer()
    {
        Image disc = GenImageGradientRadial(64, 64, 0.2f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _sprite = LoadTextureFromImage(disc);
        UnloadImage(disc);
        SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    /// <summary>Sprites turned to a camera of that rotation; consecutive quads of one blend (painted or glowing) share a batch.</summary>
    public void Draw(ReadOnlySpan<ParticleQuad> quads, Quaternion cameraRotation, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (quads.IsEmpty) return;
        using var camera3D = new WorldSpaceDrawing(view, projection);
        Rlgl.DisableBackfaceCulling();
        Vector3 right = GlSpace.Mirror(Vector3.Transform(Vector3.UnitX, cameraRotation));
        Vector3 up = GlSpace.Mirror(Vector3.Transform(Vector3.UnitY, cameraRotation));
        bool? glow = null;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly ParticleQuad quad = ref quads[i];
            if (glow != quad.Glow)
            {
                if (glow is not null) EndBatch();
                glow = quad.Glow;
                BeginBlendMode(quad.Glow ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.SetTexture(_sprite.Id);
                Rlgl.Begin(Quads);
            }
            Rlgl.CheckRenderBatchLimit(4);
            Raylib_cs.Color c = RaylibRenderer.ToRaylib(quad.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vector3 centre = GlSpace.Mirror(quad.Position);
            Vector3 r = right * quad.HalfSize, u = up * quad.HalfSize;
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
            Corner(centre - r + u, 0f, 0f);
        }
        EndBatch();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EndBatch()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBlendMode();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => UnloadTexture(_sprite);
}
