using System.Numerics;
using Chalk.Cameras;
using Chalk.Navigation;
using Chalk.PhysicsModel;
using Chalk.UI;

namespace Chalk.Rendering;

/// <summary>
/// Fills a <see cref="RenderList"/> from the render world: one view per live camera by depth, each with what it
/// sees (its culling mask, its layers' cull distances, its view volume, not lost in the fog), solid items nearest
/// first and see-through ones farthest first, its nearest point lights, its particles and text in the world; the
/// sun's shadow casters whose shadow the main camera may see;
/// the debug views' lines while they are shown.
/// </summary>
internal sealed class RenderListBuilder
{
    /// <summary>Particles and surfaces fogged more than this are not drawn.</summary>
    public const float FogCutOff = 0.995f;

    /// <summary>How far along the sun, before and behind the shadow square, casters are looked for (metres).</summary>
    public const float ShadowDepth = 120f;

    /// <summary>Beyond this the walkable-area view draws no cells, so a large campus stays cheap to show.</summary>
    public const float DebugCellRange = 40f;

    /// <summary>A round primitive whose bounds cover less than this radius on screen (pixels) is drawn coarse.</summary>
    public const float CoarseBelowPixels = 16f;

    private static readonly Comparison<RenderItem> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<RenderItem> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<Camera> _order = new();
    private readonly RenderList _list = new();
    private readonly RenderBuffer<RenderItem> _seeThrough = new();
    private readonly List<(WorldText Text, float Distance)> _textOrder = new();
    private static readonly Comparison<(WorldText Text, float Distance)> FarthestText = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly DebugLineRecorder _lines;
    private readonly RenderRunGrouper _runs = new();

    /// <summary>The lowest point of anything the main camera sees this frame: no shadow it sees falls lower.</summary>
    private float _lowestSeen;

    public RenderListBuilder() => _lines = new DebugLineRecorder(_list.LineBuffer);

    public RenderList Build(RenderWorld world, bool debugViews)
    {
        RenderList list = _list;
        list.Clear();
        list.Settings = world.Settings;
        list.Brightness = world.Brightness;
        SortCameras(world.Cameras);
        Camera? main = world.MainCamera;
        list.Sun = FindSun(world, main);
        _lowestSeen = float.PositiveInfinity;
        for (int i = 0; i < _order.Count; i++) AddView(world, _order[i], debugViews && _order[i] == main, _order[i] == main);
        if (list.Sun.CastsShadows && !float.IsPositiveInfinity(_lowestSeen))
        {
            AddShadowCasters(world, main!, list.Sun);
            list.ShadowRuns = _runs.Group(list.CasterBuffer.All, RenderRunGrouper.Sharing.ByShape, list.RunItemBuffer, list.RunBuffer);
        }
        if (debugViews && main is not null) AddDebugLines(main.Transform.Position);
        return list;
    }

    /// <summary>By depth; cameras of equal depth keep the order they went live in (a stable insertion sort, no allocation).</summary>
    private void SortCameras(IReadOnlyList<Camera> cameras)
    {
        _order.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            int at = _order.Count;
            while (at > 0 && _order[at - 1].Depth > camera.Depth) at--;
            _order.Insert(at, camera);
        }
    }

    private void AddView(RenderWorld world, Camera camera, bool drawsDebugLines, bool isMain)
    {
        RenderList list = _list;
        RenderSettings settings = list.Settings;
        Vector3 eye = camera.Transform.Position;
        Frustum frustum = camera.Frustum;
        RenderBuffer<RenderItem> items = list.ItemBuffer;

        RenderRange lights = AddPointLights(world, eye, frustum);
        ReadOnlySpan<RenderLight> viewLights = list.LightBuffer.Slice(lights);
        int opaqueStart = items.Count;
        IReadOnlyList<StaticBatch> batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            Mesh mesh = batch.Mesh;
            if (mesh.VertexCount == 0 || !DrawsMerged(camera, batch.Layer) || !camera.ShouldDraw(mesh.Bounds, batch.Layer, frustum)) continue;
            float distance = Vector3.Distance(eye, mesh.Bounds.ClosestPoint(eye));
            if (settings.FogAmount(distance) > FogCutOff) continue;
            items.Add(new RenderItem { Mesh = mesh, SubMesh = mesh.SubMeshes[0], Material = batch.Material, Model = Matrix4x4.Identity, Distance = distance, PointLights = Reaching(viewLights, mesh.Bounds) });
            if (isMain) _lowestSeen = MathF.Min(_lowestSeen, mesh.Bounds.Min.Y);
        }
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        _seeThrough.Clear();
        // Pixels on screen per metre across at one metre's distance.
        float pixelsPerMetre = world.ScreenHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        for (int i = 0; i < renderers.Count; i++) AddRenderer(renderers[i], camera, eye, frustum, settings, viewLights, isMain, pixelsPerMetre);
        int opaqueCount = items.Count - opaqueStart;

        int seeThroughStart = items.Count;
        for (int i = 0; i < _seeThrough.Count; i++) items.Add(_seeThrough[i]);
        int seeThroughCount = _seeThrough.Count;
        _seeThrough.Clear();

        items.All.Slice(opaqueStart, opaqueCount).Sort(NearestFirst);
        items.All.Slice(seeThroughStart, seeThroughCount).Sort(FarthestFirst);
        RenderRange opaqueRuns = _runs.Group(items.Slice(new RenderRange(opaqueStart, opaqueCount)), RenderRunGrouper.Sharing.ByLook, list.RunItemBuffer, list.RunBuffer);
        RenderRange seeThroughRuns = _runs.Group(items.Slice(new RenderRange(seeThroughStart, seeThroughCount)), RenderRunGrouper.Sharing.None, list.RunItemBuffer, list.RunBuffer);

        list.ViewBuffer.Add(new RenderView
        {
            Camera = camera,
            Position = eye,
            Rotation = camera.Transform.Rotation,
            FieldOfView = camera.FieldOfView,
            NearClip = camera.NearClip,
            FarClip = camera.FarClip,
            Aspect = camera.Aspect,
            Clear = camera.Clear,
            ClearColor = camera.ClearColor,
            Opaque = new RenderRange(opaqueStart, opaqueCount),
            SeeThrough = new RenderRange(seeThroughStart, seeThroughCount),
            OpaqueRuns = opaqueRuns,
            SeeThroughRuns = seeThroughRuns,
            PointLights = lights,
            Particles = AddParticles(world, camera, eye, frustum, settings),
            Texts = AddTexts(world, camera, eye, frustum, settings),
            DrawsDebugLines = drawsDebugLines,
        });
    }

    /// <summary>
    /// A visible renderer's solid sub-meshes go to the list, sorted by the nearest point of its bounds; its
    /// see-through ones (never batched) wait in <see cref="_seeThrough"/>, sorted by its centre's distance.
    /// </summary>
    private void AddRenderer(MeshRenderer renderer, Camera camera, Vector3 eye, in Frustum frustum, RenderSettings settings, ReadOnlySpan<RenderLight> lights, bool isMain, float pixelsPerMetre)
    {
        if (renderer.StaticBatch is { } batch && DrawsMerged(camera, batch.Layer)) return;
        Mesh? mesh = renderer.DrawnMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        Matrix4x4 model = renderer.Transform.LocalToWorld;
        Bounds bounds = mesh.Bounds.Transformed(model);
        if (!camera.ShouldDraw(bounds, renderer.SceneObject.Layer, frustum)) return;
        float nearest = Vector3.Distance(eye, bounds.ClosestPoint(eye));
        if (settings.FogAmount(nearest) > FogCutOff) return;
        if (isMain) _lowestSeen = MathF.Min(_lowestSeen, bounds.Min.Y);
        float centre = Vector3.Distance(eye, bounds.Center);
        if (renderer.Mesh is null && Primitives.Coarse(renderer.Shape) is { } coarse && bounds.Extents.Length() * pixelsPerMetre < CoarseBelowPixels * centre) mesh = coarse;
        byte reaching = Reaching(lights, bounds);
        IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
        for (int s = 0; s < parts.Count; s++)
        {
            Material material = renderer.GetSharedMaterial(s);
            var item = new RenderItem { Mesh = mesh, SubMesh = parts[s], Material = material, Model = model, Distance = material.Transparent ? centre : nearest, PointLights = reaching };
            (material.Transparent ? _seeThrough : _list.ItemBuffer).Add(item);
        }
    }

    /// <summary>A layer with its own cull distance is drawn renderer by renderer, so each is cut off where it stands.</summary>
    private static bool DrawsMerged(Camera camera, int layer) =>
        camera.LayerCullDistances is not { Length: Camera.LayerCount } limits || limits[layer] <= 0f;

    /// <summary>Which of the view's point lights reach into a box: each adds nothing beyond its range.</summary>
    private static byte Reaching(ReadOnlySpan<RenderLight> lights, in Bounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < lights.Length; i++)
        {
            RenderLight light = lights[i];
            if (Vector3.DistanceSquared(light.Position, bounds.ClosestPoint(light.Position)) < light.Range * light.Range) mask |= 1 << i;
        }
        return (byte)mask;
    }

    /// <summary>
    /// The point lights nearest the eye, at most <see cref="RenderWorld.MaxPointLightsPerView"/>, of those whose
    /// reach crosses the view (the others light nothing in it).
    /// </summary>
    private RenderRange AddPointLights(RenderWorld world, Vector3 eye, in Frustum frustum)
    {
        RenderBuffer<RenderLight> buffer = _list.LightBuffer;
        int start = buffer.Count;
        IReadOnlyList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Type != LightType.Point || light.Range <= 0f || light.Intensity <= 0f) continue;
            Vector3 position = light.Transform.Position;
            if (!frustum.Intersects(new Bounds(position, new Vector3(light.Range)))) continue;
            var entry = new RenderLight(position, new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity, light.Range);
            if (buffer.Count - start < RenderWorld.MaxPointLightsPerView)
            {
                buffer.Add(entry);
                continue;
            }
            int farthest = start;
            for (int j = start + 1; j < buffer.Count; j++)
            {
                if (Vector3.DistanceSquared(eye, buffer[j].Position) > Vector3.DistanceSquared(eye, buffer[farthest].Position)) farthest = j;
            }
            if (Vector3.DistanceSquared(eye, buffer[farthest].Position) > Vector3.DistanceSquared(eye, position)) buffer[farthest] = entry;
        }
        return new RenderRange(start, buffer.Count - start);
    }

    private RenderRange AddParticles(RenderWorld world, Camera camera, Vector3 eye, in Frustum frustum, RenderSettings settings)
    {
        RenderBuffer<ParticleQuad> buffer = _list.ParticleBuffer;
        int start = buffer.Count;
        IReadOnlyList<ParticleSystem> systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            ReadOnlySpan<Particle> particles = system.Particles;
            if (particles.IsEmpty || (camera.CullingMask & (1 << system.SceneObject.Layer)) == 0) continue;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                float half = system.SizeAt(particle.Life) * 0.5f;
                if (!frustum.Intersects(new Bounds(particle.Position, new Vector3(half)))) continue;
                Color color = system.ColorAt(particle.Life);
                float alpha = color.A * (1f - settings.FogAmount(Vector3.Distance(eye, particle.Position)));
                if (alpha <= 1f - FogCutOff) continue;
                buffer.Add(new ParticleQuad(particle.Position, half, color.WithAlpha(alpha), system.Glow));
            }
        }
        return new RenderRange(start, buffer.Count - start);
    }

    /// <summary>Text facing the eye on the camera's layers, laid out line by line with the interface's font metrics, farthest block first.</summary>
    private RenderRange AddTexts(RenderWorld world, Camera camera, Vector3 eye, in Frustum frustum, RenderSettings settings)
    {
        RenderBuffer<RenderText> buffer = _list.TextBuffer;
        int start = buffer.Count;
        IReadOnlyList<WorldText> texts = world.Texts;
        if (texts.Count == 0) return new RenderRange(start, 0);
        ITextMeasurer measurer = Engine.Current.GetSystem<CanvasSystem>().TextMeasurer;
        _textOrder.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText text = texts[i];
            if (string.IsNullOrEmpty(text.Text) || text.Size <= 0f || (camera.CullingMask & (1 << text.SceneObject.Layer)) == 0) continue;
            Vector3 position = text.Transform.Position;
            Quaternion rotation = text.Transform.Rotation;
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, rotation);
            if (Vector3.Dot(eye - position, facing) <= 0f) continue;
            float distance = Vector3.Distance(eye, position);
            IReadOnlyList<(int Start, int Length, float Width)> lines = text.Lines(measurer);
            float width = 0f;
            for (int l = 0; l < lines.Count; l++) width = MathF.Max(width, lines[l].Width * text.Size);
            float height = lines.Count * text.Size;
            var reach = new Vector3(MathF.Sqrt(width * width + height * height));
            if (!frustum.Intersects(new Bounds(position, reach)) || settings.FogAmount(distance - reach.X) > FogCutOff) continue;
            _textOrder.Add((text, distance));
        }
        _textOrder.Sort(FarthestText);
        for (int i = 0; i < _textOrder.Count; i++) AddTextLines(_textOrder[i].Text, eye, settings, measurer);
        return new RenderRange(start, buffer.Count - start);
    }

    private void AddTextLines(WorldText text, Vector3 eye, RenderSettings settings, ITextMeasurer measurer)
    {
        Vector3 position = text.Transform.Position;
        Quaternion rotation = text.Transform.Rotation;
        // Read from in front, looking back along the object's forward: its -X runs to the reader's right.
        Vector3 right = Vector3.Transform(-Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        IReadOnlyList<(int Start, int Length, float Width)> lines = text.Lines(measurer);
        float size = text.Size;
        float blockWidth = 0f;
        for (int l = 0; l < lines.Count; l++) blockWidth = MathF.Max(blockWidth, lines[l].Width * size);
        Vector2 corner = text.BlockOrigin(blockWidth, lines.Count * size);
        Color color = Color.Lerp(text.Color, settings.FogColor, settings.FogAmount(Vector3.Distance(eye, position))).WithAlpha(text.Color.A);
        int column = (int)text.Alignment % 3;
        for (int l = 0; l < lines.Count; l++)
        {
            (int lineStart, int length, float width) = lines[l];
            if (length == 0) continue;
            // Each line is aligned within the block as the block is on the object.
            float x = corner.X + column switch { 0 => 0f, 1 => (blockWidth - width * size) * 0.5f, _ => blockWidth - width * size };
            float y = corner.Y - l * size;
            _list.TextBuffer.Add(new RenderText
            {
                Text = text.Text,
                Start = lineStart,
                Length = length,
                TopLeft = position + right * x + up * y,
                Right = right,
                Up = up,
                Size = size,
                Color = color,
                Style = text.Style,
            });
        }
    }

    /// <summary>The strongest directional light, and the square it shadows around what the main camera looks at.</summary>
    private static RenderSun FindSun(RenderWorld world, Camera? main)
    {
        Light? sun = null;
        IReadOnlyList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Type == LightType.Directional && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }
        if (sun is null) return new RenderSun { Direction = -Vector3.UnitY };
        var result = new RenderSun
        {
            Direction = sun.Transform.Forward,
            Color = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
        };
        float distance = world.Settings.ShadowDistance;
        if (main is null || !sun.Shadows || distance <= 0f || result.Direction.Y >= -0.05f) return result;
        result.CastsShadows = true;
        result.ShadowCentre = main.Transform.Position + main.Transform.Forward * (distance * 0.5f);
        result.ShadowHalfExtent = distance;
        result.ShadowDepth = ShadowDepth;
        return result;
    }

    /// <summary>
    /// Solid surfaces on the main camera's layers within the sun's square (and its depth along the sun) whose
    /// shadow may fall on something the main camera sees.
    /// </summary>
    private void AddShadowCasters(RenderWorld world, Camera main, in RenderSun sun)
    {
        var shadow = new ShadowVolume(sun, main.Frustum, _lowestSeen);
        RenderBuffer<RenderItem> casters = _list.CasterBuffer;
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Mesh? mesh = renderer.DrawnMesh;
            if (!renderer.CastShadows || renderer.StaticBatch is not null || mesh is null || mesh.VertexCount == 0) continue;
            if ((main.CullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            Matrix4x4 model = renderer.Transform.LocalToWorld;
            if (!shadow.Covers(mesh.Bounds.Transformed(model))) continue;
            // A shadow map texel is centimetres wide: round shapes cast the same shadow with fewer triangles.
            if (renderer.Mesh is null) mesh = Primitives.ShadowCaster(renderer.Shape) ?? mesh;
            IReadOnlyList<SubMesh> parts = mesh.SubMeshes;
            for (int s = 0; s < parts.Count; s++)
            {
                Material material = renderer.GetSharedMaterial(s);
                if (!material.Transparent) casters.Add(new RenderItem { Mesh = mesh, SubMesh = parts[s], Material = material, Model = model });
            }
        }
        IReadOnlyList<StaticBatch> batches = world.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            Mesh mesh = batch.Mesh;
            if (!batch.CastShadows || mesh.VertexCount == 0 || (main.CullingMask & (1 << batch.Layer)) == 0 || !shadow.Covers(mesh.Bounds)) continue;
            casters.Add(new RenderItem { Mesh = mesh, SubMesh = mesh.SubMeshes[0], Material = batch.Material, Model = Matrix4x4.Identity });
        }
    }

    private void AddDebugLines(Vector3 eye)
    {
        Engine engine = Engine.Current;
        engine.FindSystem<PhysicsWorld>()?.DrawColliders(_lines);
        engine.FindSystem<NavigationSystem>()?.DrawDebug(_lines, eye, DebugCellRange);
    }
}
