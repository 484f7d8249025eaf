using Chalk.Cameras;

namespace Chalk.Rendering;

/// <summary>
/// What there is to draw: the live renderers, lights, cameras and scene render settings, kept up to date as
/// components go live and stop, so a backend never walks the scene. Also the size of the screen drawn to.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderSettings> _settings = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<WorldText> _texts = new();
    private readonly RenderSettings _defaultSettings = new();
    private readonly StaticBatcher _batcher = new();
    private readonly RenderListBuilder _listBuilder = new();

    /// <summary>Point lights a view is lit by, the nearest to its camera (each item names those reaching it in one byte).</summary>
    public const int MaxPointLightsPerView = 8;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>Merged renderers that stand still; a backend draws these instead of their members.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _batcher.Batches;

    /// <summary>Live cameras in the order they went live (they draw by <see cref="Camera.Depth"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The render settings made live last, or a sunny default.</summary>
    public RenderSettings Settings => _settings.Count > 0 ? _settings[^1] : _defaultSettings;

    /// <summary>Pixels of the surface drawn to; a window backend keeps it current, headless runs keep 1280x720.</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The running engine's render world, found without the cost of creating it when it exists (per-frame callers).</summary>
    internal static RenderWorld Current => Engine.Current.GetSystem<RenderWorld>();

    /// <summary>Particles move with the animation step, after the updates and routines that start or stop them.</summary>
    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < _particleSystems.Count; i++) _particleSystems[i].Simulate(deltaTime);
    }

    /// <summary>After every step that can move things, so batches match the poses drawn this frame.</summary>
    protected internal override void AfterLateUpdates() => _batcher.Update(_renderers);

    /// <summary>
    /// Whether the debug views (collider wireframes, the walkable area, agents' paths) are drawn over the main
    /// camera's view. One switch for all of them; the window host flips it with F9.
    /// </summary>
    public bool ShowDebugViews { get; set; }

    /// <summary>
    /// A gain on the whole drawn 3D picture (1 leaves it as lit), for a player's brightness choice; it outlives
    /// scenes, unlike a scene's own light.
    /// </summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>
    /// What to draw now, for a backend: every live camera's view in depth order with its culled and sorted items,
    /// the sun and its shadow casters, point lights, particles, text in the world and the debug views' lines. Batches whose members
    /// stopped being live since the last frame step are rebuilt first. The list is reused by the next call.
    /// </summary>
    public RenderList BuildRenderList()
    {
        _batcher.RebuildChanged();
        return _listBuilder.Build(this, ShowDebugViews);
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal void Add(MeshRenderer renderer)
    {
        renderer.RenderIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    /// <summary>Swaps the last renderer into the leaving one's slot: drawing order does not matter.</summary>
    internal void Remove(MeshRenderer renderer)
    {
        int i = renderer.RenderIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != renderer) return;
        MeshRenderer last = _renderers[^1];
        _renderers[i] = last;
        last.RenderIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RenderIndex = -1;
        _batcher.Leave(renderer);
    }

    internal void Add(Light light) => _lights.Add(light);
    internal void Remove(Light light) => _lights.Remove(light);
    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(ParticleSystem system) => _particleSystems.Add(system);
    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
    internal void Add(WorldText text) => _texts.Add(text);
    internal void Remove(WorldText text) => _texts.Remove(text);
    internal void Add(RenderSettings settings) => _settings.Add(settings);
    internal void Remove(RenderSettings settings) => _settings.Remove(settings);
}
