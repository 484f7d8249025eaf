using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The sun's shadows: depth seen from the sun over a square around the camera, drawn before the scene and read
/// by the lit shader. The square moves in whole texels so shadow edges hold still while the camera moves.
/// Casters draw their back faces, which keeps lit surfaces from shadowing themselves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>
    /// Texels along a side: each shadow lookup blends the four nearest texels, so over the default 60 m square a
    /// texel is about 6 cm on the ground.
    /// </summary>
    public const int Size = 1024;
    private const int CullFrontFaces = 0;
    private const int CullBackFaces = 1;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader _depth;
    private readonly int _viewProjection;
    private readonly RenderTexture2D _target;

    public ShadowMap()
    {
        _depth = LoadShaderFromMemory(PositionVertexShader.Source, DepthFragment);
        if (!IsShaderValid(_depth)) throw new InvalidOperationException("The shadow shader could not be compiled.");
        _viewProjection = GetShaderLocation(_depth, "viewProjection");
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow map could not be created.");
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
    }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>Mirrored world space to the map's clip space (row vectors), valid after <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public float TexelSize => 1f / Size;

    /// <summary>
    /// Starts drawing casters for a sun shining along <paramref name="sunDirection"/> (mirrored space) over a square
    /// around <paramref name="focus"/>, taking casters up to <paramref name="depth"/> metres before and behind it.
    /// </summary>
    public void Begin(Vector3 sunDirection, Vector3 focus, float halfExtent, float depth)
    {
        Vector3 up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 turn = Matrix4x4.CreateLookAt(Vector3.Zero, sunDirection, up);
        Vector3 centre = Vector3.Transform(focus, turn);
        float texel = 2f * halfExtent / Size;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Y = MathF.Round(centre.Y / texel) * texel;
        Matrix4x4 view = turn * Matrix4x4.CreateTranslation(-centre.X, -centre.Y, -centre.Z - depth);
        LightViewProjection = view * Orthographic(halfExtent, 1f, depth * 2f);

        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_viewProjection, GlSpace.ForShader(LightViewProjection));
    }

    /// <summary>A run of casters of one sub-mesh and facing, at the poses in <paramref name="instances"/> from <paramref name="first"/> on.</summary>
    public void DrawCasters(GpuMesh mesh, SubMesh range, bool mirrored, InstanceBuffer instances, int first, int count)
    {
        Rlgl.SetCullFace(mirrored ? CullBackFaces : CullFrontFaces);
        Rlgl.EnableVertexArray(mesh.VertexArray);
        instances.Bind(first);
        Rlgl.DrawVertexArrayElementsInstanced(range.IndexStart, range.IndexCount, null, count);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBackFaces);
        EndTextureMode();
    }

    /// <summary>OpenGL's orthographic projection (depth -1 to 1) of a square, in row-vector form.</summary>
    private static Matrix4x4 Orthographic(float halfExtent, float near, float far) => new(
        1f / halfExtent, 0f, 0f, 0f,
        0f, 1f / halfExtent, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public void Dispose()
    {
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        UnloadShader(_depth);
    }
}
