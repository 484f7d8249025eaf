using System.Numerics;
using Chalk.Cameras;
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

    public void Draw(RenderWorld world, RenderSettings settings, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, in Frustum frustum)
    {
        IReadOnlyList<ParticleSystem> systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        using var camera3D = new WorldSpaceDrawing(view, projection);
        Rlgl.DisableBackfaceCulling();
        Vector3 eye = camera.Transform.Position;
        Vector3 right = GlSpace.Mirror(camera.Transform.Right), up = GlSpace.Mirror(camera.Transform.Up);
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            ReadOnlySpan<Particle> particles = system.Particles;
            if (particles.IsEmpty) continue;
            BeginBlendMode(system.Glow ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_sprite.Id);
            Rlgl.Begin(Quads);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                float half = system.SizeAt(particle.Life) * 0.5f;
                if (!frustum.Intersects(new Bounds(particle.Position, new Vector3(half)))) continue;
                Color color = system.ColorAt(particle.Life);
                float alpha = color.A * (1f - settings.FogAmount(Vector3.Distance(eye, particle.Position)));
                if (alpha <= 0.004f) continue;
                Rlgl.CheckRenderBatchLimit(4);
                Raylib_cs.Color c = RaylibRenderer.ToRaylib(color.WithAlpha(alpha));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vector3 centre = GlSpace.Mirror(particle.Position);
                Vector3 r = right * half, u = up * half;
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => UnloadTexture(_sprite);
}
