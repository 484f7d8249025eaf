using System.Numerics;
using Chalk.Cameras;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Chalk.Rendering.Material;
using Mesh = Chalk.Rendering.Mesh;
using Texture = Chalk.Rendering.Texture;

namespace Chalk.Raylib;

/// <summary>
/// Draws the render world from its main camera: the sky, then solid surfaces, then see-through ones far to near,
/// skipping what is outside the view, beyond its layer's cull distance or lost in the fog. Meshes and textures
/// are uploaded once per version and kept until the renderer is disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullBackFaces = 1;
    private const int CullFrontFaces = 0;

    private readonly Shader _lit;
    private readonly Shader _sky;
    private readonly LitLocations _at;
    private readonly SkyLocations _skyAt;
    private readonly ShadowMap _shadows;
    private readonly ParticleDrawer _particles;
    private readonly RaylibDebugDraw _debugDraw = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<Texture> _textures = new();
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRanges = new float[LitShader.MaxPointLights];
    private readonly float[] _pointDistances = new float[LitShader.MaxPointLights];
    private static readonly Comparison<SeeThrough> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private SeeThrough[] _seeThrough = new SeeThrough[64];
    private int _seeThroughCount;

    private struct SeeThrough
    {
        public Matrix4x4 Model;
        public GpuMesh Mesh;
        public SubMesh Range;
        public Material Material;
        public float Distance;
    }

    public RaylibRenderer()
    {
        _lit = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _sky = LoadShaderFromMemory(PositionVertexShader.Source, SkyShader.Fragment);
        if (!IsShaderValid(_lit) || !IsShaderValid(_sky)) throw new InvalidOperationException("The scene shaders could not be compiled.");
        _at = new LitLocations(_lit);
        _skyAt = new SkyLocations(_sky);
        _shadows = new ShadowMap();
        _particles = new ParticleDrawer();
        Rlgl.EnableShader(_lit.Id);
        SetInt(_at.Texture, 0);
        SetInt(_at.ShadowMap, 1);
        Rlgl.DisableShader();
    }

    /// <summary>Draws one frame of the world into the current framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Render(RenderWorld world, int width, int height)
    {
        RenderSettings settings = world.Settings;
        Camera? camera = world.MainCamera;
        if (camera is null)
        {
            ClearBackground(ToRaylib(settings.HorizonColor));
            return;
        }

        world.RebuildChangedBatches();
        Vector3 eye = camera.Transform.Position;
        Matrix4x4 view = GlSpace.View(eye, camera.Transform.Rotation);
        Matrix4x4 projection = GlSpace.Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        Matrix4x4 viewProjection = view * projection;
        Light? sun = FindSun(world);
        Vector3 sunDirection = sun is null ? new Vector3(0f, -1f, 0f) : GlSpace.Mirror(sun.Transform.Forward);
        Vector3 sunColor = sun is null ? Vector3.Zero : GlSpace.Rgb(sun.Color) * sun.Intensity;
        bool shadows = sun is { Shadows: true } && sunDirection.Y < -0.05f && settings.ShadowDistance > 0f;
        if (shadows) DrawShadows(world, sunDirection, eye + camera.Transform.Forward * (settings.ShadowDistance * 0.5f), settings.ShadowDistance);

        if (camera.Clear == CameraClear.SolidColor) ClearBackground(ToRaylib(camera.ClearColor));
        else DrawSky(settings, viewProjection, -sunDirection, sunColor, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_lit.Id);
        SetFrameUniforms(world, settings, eye, sunDirection, sunColor);
        SetInt(_at.ShadowsOn, shadows ? 1 : 0);
        if (shadows)
        {
            Rlgl.SetUniformMatrix(_at.LightViewProjection, GlSpace.ForShader(_shadows.LightViewProjection));
            SetFloat(_at.ShadowTexel, _shadows.TexelSize);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadows.DepthTexture);
        }

        Frustum frustum = camera.Frustum;
        _seeThroughCount = 0;
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.StaticBatch is { } batch && DrawsMerged(camera, batch.Layer)) continue;
            Mesh? mesh = renderer.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            Matrix4x4 model = renderer.Transform.LocalToWorld;
            Bounds bounds = mesh.Bounds.Transformed(model);
            if (!camera.ShouldDraw(bounds, renderer.SceneObject.Layer, frustum)) continue;
            float distance = Vector3.Distance(eye, bounds.ClosestPoint(eye));
            if (settings.FogAmount(distance) > 0.995f) continue;

            GpuMesh gpu = Uploaded(mesh);
            Matrix4x4 glModel = GlSpace.Mirror(model);
            IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
            for (int s = 0; s < parts.Count; s++)
            {
                Material material = renderer.GetSharedMaterial(s);
                if (material.Transparent) Defer(glModel, gpu, parts[s], material, Vector3.Distance(eye, bounds.Center));
                else Draw(gpu, parts[s], material, glModel, viewProjection);
            }
        }

        IReadOnlyList<StaticBatch> batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            Mesh mesh = batch.Mesh;
            if (mesh.VertexCount == 0 || !DrawsMerged(camera, batch.Layer) || !camera.ShouldDraw(mesh.Bounds, batch.Layer, frustum)) continue;
            if (settings.FogAmount(Vector3.Distance(eye, mesh.Bounds.ClosestPoint(eye))) > 0.995f) continue;
            Draw(Uploaded(mesh), mesh.SubMeshes[0], batch.Material, Matrix4x4.Identity, viewProjection);
        }

        Rlgl.DisableDepthMask();
        if (_seeThroughCount > 0)
        {
            new Span<SeeThrough>(_seeThrough, 0, _seeThroughCount).Sort(FarthestFirst);
            for (int i = 0; i < _seeThroughCount; i++)
            {
                ref SeeThrough d = ref _seeThrough[i];
                Draw(d.Mesh, d.Range, d.Material, d.Model, viewProjection);
                d = default;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.SetCullFace(CullBackFaces);
        _particles.Draw(world, settings, camera, view, projection, frustum);
        Rlgl.EnableDepthMask();
        DrawDebugViews(view, projection);

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.DisableDepthTest();
    }

    /// <summary>The collider view (F9) with the walkable area and agents' paths, over everything.</summary>
    private void DrawDebugViews(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Engine engine = Engine.Current;
        if (engine.FindSystem<PhysicsWorld>() is not { ShowColliders: true } physics) return;
        Rlgl.DisableDepthTest();
        using var camera3D = new WorldSpaceDrawing(view, projection);
        physics.DrawColliders(_debugDraw);
        engine.FindSystem<NavigationSystem>()?.DrawDebug(_debugDraw);
    }

    /// <summary>Solid surfaces that cast shadows, drawn into the shadow map from the sun.</summary>
    private void DrawShadows(RenderWorld world, Vector3 sunDirection, Vector3 focus, float halfExtent)
    {
        _shadows.Begin(sunDirection, GlSpace.Mirror(focus), halfExtent);
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.DrawnMesh;
            if (!renderer.CastShadows || renderer.StaticBatch is not null || mesh is null || mesh.VertexCount == 0) continue;
            Matrix4x4 model = renderer.Transform.LocalToWorld;
            if (!_shadows.Covers(mesh.Bounds.Transformed(model))) continue;
            GpuMesh gpu = Uploaded(mesh);
            Matrix4x4 glModel = GlSpace.Mirror(model);
            IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
            for (int s = 0; s < parts.Count; s++)
            {
                if (!renderer.GetSharedMaterial(s).Transparent) _shadows.DrawCaster(gpu, parts[s], glModel);
            }
        }
        IReadOnlyList<StaticBatch> batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            Mesh mesh = batches[i].Mesh;
            if (!batches[i].CastShadows || mesh.VertexCount == 0 || !_shadows.Covers(mesh.Bounds)) continue;
            _shadows.DrawCaster(Uploaded(mesh), mesh.SubMeshes[0], Matrix4x4.Identity);
        }
        _shadows.End();
    }

    /// <summary>A layer with its own cull distance is drawn renderer by renderer, so each is cut off where it stands.</summary>
    private static bool DrawsMerged(Camera camera, int layer) =>
        camera.LayerCullDistances is not { Length: Camera.LayerCount } limits || limits[layer] <= 0f;

    private void Defer(in Matrix4x4 glModel, GpuMesh gpu, SubMesh range, Material material, float distance)
    {
        if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
        _seeThrough[_seeThroughCount++] = new SeeThrough { Model = glModel, Mesh = gpu, Range = range, Material = material, Distance = distance };
    }

    private void Draw(GpuMesh gpu, SubMesh range, Material material, in Matrix4x4 glModel, in Matrix4x4 viewProjection)
    {
        // A mirroring scale turns the triangles inside out.
        Rlgl.SetCullFace(glModel.GetDeterminant() < 0f ? CullFrontFaces : CullBackFaces);
        Rlgl.SetUniformMatrix(_at.Mvp, GlSpace.ForShader(glModel * viewProjection));
        Rlgl.SetUniformMatrix(_at.Model, GlSpace.ForShader(glModel));
        SetVector(_at.Color, GlSpace.Rgba(material.Color));
        SetVector(_at.Emission, GlSpace.Rgb(material.Emission));
        SetInt(_at.Smooth, material.Smooth ? 1 : 0);
        SetVector(_at.UvTransform, new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y));
        SetFloat(_at.WorldUvSize, material.TextureWorldSize);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.MainTexture is null ? Rlgl.GetTextureIdDefault() : Uploaded(material.MainTexture).Id);
        Rlgl.EnableVertexArray(gpu.VertexArray);
        Rlgl.DrawVertexArrayElements(range.IndexStart, range.IndexCount, null);
    }

    private void SetFrameUniforms(RenderWorld world, RenderSettings settings, Vector3 eye, Vector3 sunDirection, Vector3 sunColor)
    {
        SetVector(_at.ViewPosition, GlSpace.Mirror(eye));
        SetVector(_at.SunDirection, sunDirection);
        SetVector(_at.SunColor, sunColor);
        SetVector(_at.AmbientSky, GlSpace.Rgb(settings.AmbientColor));
        SetVector(_at.AmbientGround, GlSpace.Rgb(settings.AmbientGroundColor));
        SetVector(_at.FogColor, GlSpace.Rgb(settings.FogColor));
        SetInt(_at.FogMode, settings.Fog ? (int)settings.FogMode : 3);
        SetVector(_at.FogParams, new Vector3(settings.FogDensity, settings.FogStart, settings.FogEnd));

        int count = GatherPointLights(world, eye);
        SetInt(_at.PointCount, count);
        if (count == 0) return;
        fixed (Vector3* positions = _pointPositions) Rlgl.SetUniform(_at.PointPositions, positions, (int)ShaderUniformDataType.Vec3, count);
        fixed (Vector3* colors = _pointColors) Rlgl.SetUniform(_at.PointColors, colors, (int)ShaderUniformDataType.Vec3, count);
        fixed (float* ranges = _pointRanges) Rlgl.SetUniform(_at.PointRanges, ranges, (int)ShaderUniformDataType.Float, count);
    }

    /// <summary>The point lights nearest the camera, as many as the shader takes, in mirrored space.</summary>
    private int GatherPointLights(RenderWorld world, Vector3 eye)
    {
        int count = 0;
        IReadOnlyList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Type != LightType.Point || light.Range <= 0f || light.Intensity <= 0f) continue;
            Vector3 position = light.Transform.Position;
            float distance = Vector3.DistanceSquared(eye, position);
            int slot = count;
            if (count == LitShader.MaxPointLights)
            {
                slot = Array.IndexOf(_pointDistances, _pointDistances.Max());
                if (_pointDistances[slot] <= distance) continue;
            }
            else count++;
            _pointDistances[slot] = distance;
            _pointPositions[slot] = GlSpace.Mirror(position);
            _pointColors[slot] = GlSpace.Rgb(light.Color) * light.Intensity;
            _pointRanges[slot] = light.Range;
        }
        return count;
    }

    private static Light? FindSun(RenderWorld world)
    {
        Light? sun = null;
        IReadOnlyList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Type == LightType.Directional && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }
        return sun;
    }

    private void DrawSky(RenderSettings settings, in Matrix4x4 viewProjection, Vector3 towardsSun, Vector3 sunColor, int width, int height)
    {
        ClearBackground(ToRaylib(settings.HorizonColor));
        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        BeginShaderMode(_sky);
        Rlgl.EnableShader(_sky.Id);
        Rlgl.SetUniformMatrix(_skyAt.InverseViewProjection, GlSpace.ForShader(inverse));
        SetVector(_skyAt.ScreenSize, new Vector2(GetRenderWidth(), GetRenderHeight()));
        SetVector(_skyAt.SkyColor, GlSpace.Rgb(settings.SkyColor));
        SetVector(_skyAt.HorizonColor, GlSpace.Rgb(settings.HorizonColor));
        SetVector(_skyAt.GroundColor, GlSpace.Rgb(settings.Fog ? settings.FogColor : settings.AmbientGroundColor));
        SetVector(_skyAt.TowardsSun, towardsSun);
        SetVector(_skyAt.SunColor, sunColor);
        DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        EndShaderMode();
    }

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

    private static void SetVector(int location, Vector2 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1); }
    private static void SetVector(int location, Vector3 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVector(int location, Vector4 v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetFloat(int location, float v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetInt(int location, int v) { if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1); }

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
        UnloadShader(_lit);
        UnloadShader(_sky);
    }

    private sealed class LitLocations(Shader s)
    {
        public readonly int Mvp = GetShaderLocation(s, "mvp");
        public readonly int Model = GetShaderLocation(s, "matModel");
        public readonly int UvTransform = GetShaderLocation(s, "uvTransform");
        public readonly int WorldUvSize = GetShaderLocation(s, "worldUvSize");
        public readonly int Texture = GetShaderLocation(s, "texture0");
        public readonly int Color = GetShaderLocation(s, "colDiffuse");
        public readonly int Emission = GetShaderLocation(s, "emission");
        public readonly int Smooth = GetShaderLocation(s, "smoothShading");
        public readonly int ViewPosition = GetShaderLocation(s, "viewPos");
        public readonly int SunDirection = GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = GetShaderLocation(s, "sunColor");
        public readonly int AmbientSky = GetShaderLocation(s, "ambientSky");
        public readonly int AmbientGround = GetShaderLocation(s, "ambientGround");
        public readonly int PointCount = GetShaderLocation(s, "pointCount");
        public readonly int PointPositions = GetShaderLocation(s, "pointPosition");
        public readonly int PointColors = GetShaderLocation(s, "pointColor");
        public readonly int PointRanges = GetShaderLocation(s, "pointRange");
        public readonly int FogColor = GetShaderLocation(s, "fogColor");
        public readonly int FogMode = GetShaderLocation(s, "fogMode");
        public readonly int FogParams = GetShaderLocation(s, "fogParams");
        public readonly int ShadowsOn = GetShaderLocation(s, "shadowsOn");
        public readonly int ShadowMap = GetShaderLocation(s, "shadowMap");
        public readonly int ShadowTexel = GetShaderLocation(s, "shadowTexel");
        public readonly int LightViewProjection = GetShaderLocation(s, "lightViewProjection");
    }

    private sealed class SkyLocations(Shader s)
    {
        public readonly int InverseViewProjection = GetShaderLocation(s, "inverseViewProjection");
        public readonly int ScreenSize = GetShaderLocation(s, "screenSize");
        public readonly int SkyColor = GetShaderLocation(s, "skyColor");
        public readonly int HorizonColor = GetShaderLocation(s, "horizonColor");
        public readonly int GroundColor = GetShaderLocation(s, "groundColor");
        public readonly int TowardsSun = GetShaderLocation(s, "towardsSun");
        public readonly int SunColor = GetShaderLocation(s, "sunColor");
    }
}
