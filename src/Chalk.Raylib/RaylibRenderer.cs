/*
 * Turns a RenderList into raw OpenGL work through Rlgl, with raylib's own batch used for the sky
 * and the debug lines. Render uploads the instances, fills the shadow map if the sun casts
 * shadows, then runs DrawView for each view between the smoothed frame's Begin and End. DrawView
 * sends runs to Draw, which picks a shader variant through Use and gets GPU copies through the
 * Uploaded methods. Bound GL state is shared by these steps, so their order matters: _current
 * records the lit program in use and must be set to null whenever other code may have bound
 * another.
 */
using System.Numerics;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Chalk.Rendering.Material;
using Mesh = Chalk.Rendering.Mesh;
using Texture = Chalk.Rendering.Texture;

namespace Chalk.Raylib;

/// <summary>
/// Draws a frame's <see cref="RenderList"/>: the sun's shadow map, then each view in order (cleared as its camera
/// asks, solid items, see-through ones blended by their alpha, text in the world, particles, the debug lines). What to draw and in
/// which order is the list's decision; this only uploads and draws. Meshes and textures are uploaded once per
/// version and kept until the renderer is disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// These are rlgl's numbers for SetCullFace: they name the side that is dropped, not the one
    /// that is kept.
    /// </summary>
    private const int CullBackFaces = 1;
    private const int CullFrontFaces = 0;
    private const int Lines = 1; // raylib's draw mode number for lines

    /// <summary>
    /// Indexed by LitVariant.Index; an entry stays null until Use first needs that variant.
    /// </summary>
    private readonly LitProgram?[] _programs = new LitProgram?[LitVariant.Count];
    private readonly Shader _sky;
    private readonly SkyLocations _skyAt;
    private readonly ShadowMap _shadows;
    private readonly ParticleDrawer _particles;
    private readonly WorldTextDrawer _texts;
    private readonly SmoothedFrame _frame;
    private readonly InstanceBuffer _instances = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<Texture> _textures = new();
    /// <summary>
    /// Scratch space for SetPointLights, refilled from slot 0 on each call so that drawing
    /// allocates nothing for lights. Only the first count entries are meaningful.
    /// </summary>
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    /// <summary>
    /// The lit program Use enabled last, or null when the bound program is not known to be a lit
    /// one.
    /// </summary>
    private LitProgram? _current;
    /// <summary>
    /// Goes up by one per view and is not reset between frames, so settings a program kept from an
    /// earlier frame are not taken for this view's.
    /// </summary>
    private int _viewNumber;

    /// <summary>Needs the interface renderer for its fonts, which write text in the world too.</summary>
    public RaylibRenderer(RaylibUiRenderer ui)
    {
        _texts = new WorldTextDrawer(ui.Fonts);
        // Compiling shaders needs a GL context, so the window must already be open when the
        // renderer is created.
        _sky = LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
        if (!IsShaderValid(_sky)) throw new InvalidOperationException("The sky shader could not be compiled.");
        _skyAt = new SkyLocations(_sky);
        _shadows = new ShadowMap();
        _particles = new ParticleDrawer();
        _frame = new SmoothedFrame();
    }

    /// <summary>When set, each pass waits for the driver and is timed (benchmarks only).</summary>
    public RenderPassTimes? Times { get; set; }

    /// <summary>Draws one frame into the current framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Render(RenderList list, int width, int height)
    {
        ReadOnlySpan<RenderView> views = list.Views;
        if (views.IsEmpty)
        {
            // With no view there is nothing to smooth or brighten: the frame is just the horizon
            // colour, and the shadow and smoothing steps are skipped.
            ClearBackground(ToRaylib(list.Settings.HorizonColor));
            return;
        }
        Vector3 sunDirection = GlSpace.Mirror(list.Sun.Direction);
        // Has to come before the shadows and the views, because both bind this one buffer at a
        // run's start index.
        _instances.Upload(list.RunItems);
        // A mark follows its step: 1 the instance upload, 2 shadows, 3 solid runs, 4 sky, 5
        // see-through runs, 6 text, particles and debug lines, 7 the end of the smoothed frame.
        // With two views, marks 3 to 6 are made twice.
        Times?.Mark(1);
        if (list.Sun.CastsShadows) DrawShadows(list, sunDirection);
        Times?.Mark(2);
        _frame.Begin(width, height);
        for (int i = 0; i < views.Length; i++) DrawView(list, views[i], sunDirection, width, height);
        _frame.End(list.Brightness);
        Times?.Mark(7);
    }

    /// <summary>
    /// Draws one view and leaves depth writing on, depth testing off, back faces culled and texture
    /// slots 0 and 1 empty, so that the next view or raylib's own drawing starts from known state.
    /// </summary>
    private void DrawView(RenderList list, in RenderView v, Vector3 sunDirection, int width, int height)
    {
        RenderSettings settings = list.Settings;
        RenderSun sun = list.Sun;
        Matrix4x4 view = GlSpace.View(v.Position, v.Rotation);
        Matrix4x4 projection = GlSpace.Perspective(v.FieldOfView, v.Aspect, v.NearClip, v.FarClip);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the factors gives a wrong transform.
        Matrix4x4 viewProjection = view * projection;
        Clear(v, settings);

        // Sends out what raylib has queued before the state changes below, which would otherwise
        // apply to those earlier draws too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        if (sun.CastsShadows)
        {
            // The shadow map stays in slot 1 for the whole view, while Draw changes only slot 0
            // for material textures.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadows.DepthTexture);
        }

        var scene = new ViewSettings(v, settings, sun, sunDirection, viewProjection, list.PointLights(v), ++_viewNumber);
        // The shadow pass or the previous view may have left another program bound, so the first
        // Draw must enable its own again.
        _current = null;
        foreach (RenderRange run in list.OpaqueRuns(v)) Draw(list, run, scene);
        Times?.Mark(3);
        // From here to the debug lines, depth is tested but not written: solid surfaces still hide
        // what lies behind them, while see-through surfaces do not block each other.
        Rlgl.DisableDepthMask();
        if (v.Clear == CameraClear.Sky)
        {
            // The sun's direction points the way its light travels; the sky needs the opposite
            // one, towards the sun.
            DrawSky(settings, viewProjection, -sunDirection, sun.Color, width, height);
            // The sky went through raylib's batch, which changes the bound program and may change
            // texture bindings. Clearing _current makes Use enable its program again, and the
            // shadow map is bound anew for the see-through runs.
            _current = null;
            if (sun.CastsShadows)
            {
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(_shadows.DepthTexture);
            }
        }
        Times?.Mark(4);
        foreach (RenderRange run in list.SeeThroughRuns(v)) Draw(list, run, scene);
        Times?.Mark(5);
        Rlgl.DisableVertexArray();
        // The last run may have been a mirrored one, which leaves front faces culled.
        Rlgl.SetCullFace(CullBackFaces);
        _texts.Draw(list.Texts(v), view, projection);
        _particles.Draw(list.Particles(v), v.Rotation, view, projection);
        // Must be on again before the next view, since clearing the depth buffer has no effect
        // while depth writing is off.
        Rlgl.EnableDepthMask();
        if (v.DrawsDebugLines) DrawDebugLines(list.DebugLines, view, projection);
        Times?.Mark(6);

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.DisableDepthTest();
    }

    private static void Clear(in RenderView v, RenderSettings settings)
    {
        switch (v.Clear)
        {
            case CameraClear.Sky:
                // The sky itself is drawn after the solid surfaces, where they left the far plane showing.
                ClearBackground(ToRaylib(settings.HorizonColor));
                break;
            case CameraClear.SolidColor:
                ClearBackground(ToRaylib(v.ClearColor));
                break;
            case CameraClear.DepthOnly:
                // ClearScreenBuffers clears colour and depth together, so colour writes are masked
                // off to keep the picture of earlier views. Queued draws go out first, or the mask
                // would swallow them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>Solid surfaces that cast shadows, drawn into the shadow map from the sun.</summary>
    private void DrawShadows(RenderList list, Vector3 sunDirection)
    {
        RenderSun sun = list.Sun;
        _shadows.Begin(sunDirection, GlSpace.Mirror(sun.ShadowCentre), sun.ShadowHalfExtent, sun.ShadowDepth);
        ReadOnlySpan<RenderItem> items = list.RunItems;
        foreach (RenderRange run in list.ShadowCasterRuns)
        {
            // The run's first item stands for the whole run in mesh, submesh and mirroring, so a
            // run must not mix mirrored and unmirrored poses.
            ref readonly RenderItem first = ref items[run.Start];
            _shadows.DrawCasters(Uploaded(first.Mesh), first.SubMesh, first.Model.GetDeterminant() < 0f, _instances, run.Start, run.Count);
        }
        _shadows.End();
    }

    /// <summary>The debug views' lines, over everything.</summary>
    private static void DrawDebugLines(ReadOnlySpan<DebugLine> lines, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (lines.IsEmpty) return;
        Rlgl.DisableDepthTest();
        using var camera3D = new WorldSpaceDrawing(view, projection);
        for (int i = 0; i < lines.Length; i++)
        {
            ref readonly DebugLine line = ref lines[i];
            // Makes room for the line's two vertices, flushing a full batch before Begin rather
            // than in the middle of a line.
            Rlgl.CheckRenderBatchLimit(2);
            Rlgl.Begin(Lines);
            Raylib_cs.Color c = ToRaylib(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vector3 from = GlSpace.Mirror(line.From), to = GlSpace.Mirror(line.To);
            Rlgl.Vertex3f(from.X, from.Y, from.Z);
            Rlgl.Vertex3f(to.X, to.Y, to.Z);
            Rlgl.End();
        }
    }

    /// <summary>What every draw of one view shares.</summary>
    private readonly ref struct ViewSettings(
        in RenderView view, RenderSettings settings, in RenderSun sun, Vector3 sunDirection, in Matrix4x4 viewProjection, ReadOnlySpan<RenderLight> lights, int number)
    {
        public readonly RenderView View = view;
        public readonly RenderSettings Settings = settings;
        public readonly RenderSun Sun = sun;
        public readonly Vector3 SunDirection = sunDirection;
        public readonly Matrix4x4 ViewProjection = viewProjection;
        public readonly ReadOnlySpan<RenderLight> Lights = lights;

        /// <summary>Counts up with each view drawn, so a program knows whether it holds this view's settings.</summary>
        public readonly int Number = number;

        public int Fog => Settings.Fog ? (int)Settings.FogMode : LitVariant.NoFog;
    }

    /// <summary>A run of items alike but for their pose and colour, with one instanced call.</summary>
    private void Draw(RenderList list, RenderRange run, in ViewSettings scene)
    {
        ref readonly RenderItem item = ref list.RunItems[run.Start];
        Material material = item.Material;
        // Light mask, texture, shadows and fog choose the variant. Use must run before any uniform
        // is set, because uniforms go to the program that is enabled.
        LitProgram program = Use(new LitVariant(material.MainTexture is not null, item.PointLights != 0, scene.Sun.CastsShadows, scene.Fog), scene);
        if (item.PointLights != 0 && item.PointLights != program.UploadedLights) SetPointLights(program, scene.Lights, item.PointLights);
        // A mirroring scale turns the triangles inside out.
        Rlgl.SetCullFace(item.Model.GetDeterminant() < 0f ? CullFrontFaces : CullBackFaces);
        SetVector(program.Emission, GlSpace.Rgb(material.Emission));
        SetInt(program.Smooth, material.Smooth ? 1 : 0);
        if (material.MainTexture is { } texture)
        {
            // Packed as scale in x and y, offset in z and w.
            SetVector(program.UvTransform, new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y));
            SetFloat(program.WorldUvSize, material.TextureWorldSize);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Uploaded(texture).Id);
        }
        Rlgl.EnableVertexArray(Uploaded(item.Mesh).VertexArray);
        _instances.Bind(run.Start);
        // The null pointer means the indices are read from the element buffer of the vertex array
        // bound above, from IndexStart on.
        Rlgl.DrawVertexArrayElementsInstanced(item.SubMesh.IndexStart, item.SubMesh.IndexCount, null, run.Count);
    }

    /// <summary>The variant's program, compiled the first time it is needed and given the view's settings the first time in each view.</summary>
    private LitProgram Use(LitVariant variant, in ViewSettings scene)
    {
        LitProgram program = _programs[variant.Index] ??= new LitProgram(variant);
        // Three cases, cheapest first: already bound, bound again but holding this view's
        // settings, or new to this view. For runs using programs A, B, A, the second A is only
        // enabled, since a GL program keeps its uniform values while another is bound.
        if (program == _current) return program;
        _current = program;
        Rlgl.EnableShader(program.Shader.Id);
        if (program.View == scene.Number) return program;
        program.View = scene.Number;
        // A mask's bits index the view's own light list, so the same mask in another view can mean
        // other lights. No byte mask equals -1, so the next lit run uploads its lights.
        program.UploadedLights = -1;
        RenderSettings settings = scene.Settings;
        Rlgl.SetUniformMatrix(program.ViewProjection, GlSpace.ForShader(scene.ViewProjection));
        SetVector(program.ViewPosition, GlSpace.Mirror(scene.View.Position));
        SetVector(program.SunDirection, scene.SunDirection);
        SetVector(program.SunColor, scene.Sun.Color);
        SetVector(program.AmbientSky, GlSpace.Rgb(settings.AmbientColor));
        SetVector(program.AmbientGround, GlSpace.Rgb(settings.AmbientGroundColor));
        SetVector(program.FogColor, GlSpace.Rgb(settings.FogColor));
        SetVector(program.FogParams, new Vector3(settings.FogDensity, settings.FogStart, settings.FogEnd));
        if (scene.Sun.CastsShadows)
        {
            Rlgl.SetUniformMatrix(program.LightViewProjection, GlSpace.ForShader(_shadows.LightViewProjection));
            SetFloat(program.ShadowTexel, _shadows.TexelSize);
        }
        return program;
    }

    /// <summary>
    /// Only the view's lights that reach the item go to the shader: every light in its list costs every pixel of
    /// the item, and most items are reached by none.
    /// </summary>
    private void SetPointLights(LitProgram program, ReadOnlySpan<RenderLight> lights, byte reaching)
    {
        program.UploadedLights = reaching;
        int count = 0;
        for (int i = 0; i < lights.Length && count < LitShader.MaxPointLights; i++)
        {
            // Bit i stands for lights[i], and the chosen lights are packed together. Mask 5
            // (binary 101) puts lights 0 and 2 in slots 0 and 1, with a count of 2.
            if ((reaching & (1 << i)) == 0) continue;
            _pointPositions[count] = GlSpace.Mirror(lights[i].Position);
            _pointColors[count] = lights[i].Color;
            _pointRanges[count] = lights[i].Range;
            count++;
        }
        SetInt(program.PointCount, count);
        fixed (Vector3* positions = _pointPositions) Rlgl.SetUniform(program.PointPositions, positions, (int)ShaderUniformDataType.Vec3, count);
        fixed (Vector3* colors = _pointColors) Rlgl.SetUniform(program.PointColors, colors, (int)ShaderUniformDataType.Vec3, count);
        fixed (float* ranges = _pointRanges) Rlgl.SetUniform(program.PointRanges, ranges, (int)ShaderUniformDataType.Float, count);
    }

    /// <summary>The sky on the far plane, with depth tested but not written (call after the solid surfaces).</summary>
    private void DrawSky(RenderSettings settings, in Matrix4x4 viewProjection, Vector3 towardsSun, Vector3 sunColor, int width, int height)
    {
        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        Rlgl.DisableVertexArray();
        BeginShaderMode(_sky);
        // BeginShaderMode only picks the shader for raylib's batch; the program must also be
        // enabled for the uniforms below to reach it.
        Rlgl.EnableShader(_sky.Id);
        Rlgl.SetUniformMatrix(_skyAt.InverseViewProjection, GlSpace.ForShader(inverse));
        SetVector(_skyAt.SkyColor, GlSpace.Rgb(settings.SkyColor));
        SetVector(_skyAt.HorizonColor, GlSpace.Rgb(settings.HorizonColor));
        SetVector(_skyAt.GroundColor, GlSpace.Rgb(settings.Fog ? settings.FogColor : settings.AmbientGroundColor));
        SetVector(_skyAt.TowardsSun, towardsSun);
        SetVector(_skyAt.SunColor, sunColor);
        // The rectangle is only queued here; EndShaderMode flushes it while the sky shader is
        // still the batch's.
        DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        EndShaderMode();
    }

    /// <summary>
    /// Stores what Refresh returns on the mesh itself, so the next draw can compare versions, and
    /// lists a new mesh so that Dispose can find it.
    /// </summary>
    private GpuMesh Uploaded(Mesh mesh)
    {
        GpuMesh gpu = GpuResource.Refresh(mesh, mesh.BackendData, mesh.Version, GpuMesh.Upload, out bool isNew);
        if (isNew) _meshes.Add(mesh);
        mesh.BackendData = gpu;
        return gpu;
    }

    private GpuTexture Uploaded(Texture texture)
    {
        GpuTexture gpu = GpuResource.Refresh(texture, texture.BackendData, texture.Version, GpuTexture.Upload, out bool isNew);
        if (isNew) _textures.Add(texture);
        texture.BackendData = gpu;
        return gpu;
    }

    /// <summary>
    /// A location is -1 when the compiled shader has no such uniform, so variants lacking one are
    /// skipped here and callers need not check.
    /// </summary>
    private static void SetVector(int location, Vector3 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVector(int location, Vector4 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetFloat(int location, float v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetInt(int location, int v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>
    /// Clamps each channel to 0..1 and rounds it to a byte: 0.5 gives 127.5 and so 128, and 1.2
    /// gives 255.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        static byte B(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>Frees every uploaded mesh and texture; they upload again if drawn by another renderer.</summary>
    public void Dispose()
    {
        foreach (Mesh mesh in _meshes)
        {
            (mesh.BackendData as GpuMesh)?.Unload();
            // Cleared so that a later renderer uploads again instead of drawing with a freed GPU
            // object.
            mesh.BackendData = null;
        }
        foreach (Texture texture in _textures)
        {
            (texture.BackendData as GpuTexture)?.Unload();
            texture.BackendData = null;
        }
        _meshes.Clear();
        _textures.Clear();
        _shadows.Dispose();
        _particles.Dispose();
        _frame.Dispose();
        _instances.Dispose();
        foreach (LitProgram? program in _programs) program?.Dispose();
        UnloadShader(_sky);
    }

    /// <summary>
    /// Uniform locations of the sky shader, looked up by name once; the names must match those in
    /// the shader's source.
    /// </summary>
    private sealed class SkyLocations(Shader s)
    {
        public readonly int InverseViewProjection = GetShaderLocation(s, "inverseViewProjection");
        public readonly int SkyColor = GetShaderLocation(s, "skyColor");
        public readonly int HorizonColor = GetShaderLocation(s, "horizonColor");
        public readonly int GroundColor = GetShaderLocation(s, "groundColor");
        public readonly int TowardsSun = GetShaderLocation(s, "towardsSun");
        public readonly int SunColor = GetShaderLocation(s, "sunColor");
    }
}
