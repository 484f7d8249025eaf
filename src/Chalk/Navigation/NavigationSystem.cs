using System.Numerics;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Chalk.Navigation;

/// <summary>
/// Bakes the scene's walkable area when a scene loads (and again on request, e.g. when a door opens), plans paths
/// and moves the agents. Agents move in the animation stage ahead of the animators: after the updates and timed
/// routines that set destinations, so a destination set this frame is walked this frame, and before animators,
/// late updates and cameras, which then see this frame's agent positions and velocities.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static readonly Color CellColor = new(0.2f, 0.6f, 1f, 0.35f);
    private static readonly Color PathColor = Color.Yellow;
    private static readonly Color VelocityColor = Color.Green;

    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavigationSettings _defaults = new();
    private readonly PathFinder _paths = new();
    private NavigationSettings? _settings;
    private ColumnSamples? _samples;
    private bool _bakeRequested;
    private bool _regionRequested;
    private Vector3 _regionMin;
    private Vector3 _regionMax;


    /// <summary>What the bake samples: the physics world unless set (before the scene loads) to something else.</summary>
    public IWalkableSurfaceSampler Sampler { get; set; } = new PhysicsSurfaceSampler();

    public NavGrid Grid { get; private set; } = NavGrid.Empty;

    /// <summary>True once the current scene's area has been baked (it may be empty).</summary>
    public bool IsBaked { get; private set; }

    /// <summary>The scene's settings, or the defaults when it has none.</summary>
    public NavigationSettings Settings => _settings ?? _defaults;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Bakes again at the next navigation step, after this frame's physics steps; agents then plan anew.</summary>
    public void RequestBake() => _bakeRequested = true;

    /// <summary>
    /// Like <see cref="RequestBake()"/>, but only the columns over the box from <paramref name="min"/> to
    /// <paramref name="max"/> are sampled again (a door that opened): much quicker on a large area.
    /// </summary>
    public void RequestBake(Vector3 min, Vector3 max)
    {
        // Before the first bake there is nothing to patch; that bake samples everything anyway.
        if (!IsBaked) return;
        _regionMin = _regionRequested ? Vector3.Min(_regionMin, min) : min;
        _regionMax = _regionRequested ? Vector3.Max(_regionMax, max) : max;
        _regionRequested = true;
    }

    /// <summary>Samples and bakes the whole area now.</summary>
    public void BakeNow()
    {
        _samples = GridBaker.Sample(Settings, Sampler, Engine.Log);
        Rebuild();
    }

    private void Rebake()
    {
        if (_bakeRequested || _samples is null || !_samples.SampledAlike(Settings))
        {
            BakeNow();
            return;
        }
        _samples = GridBaker.Resample(_samples, Settings, Sampler, _regionMin, _regionMax);
        Rebuild();
    }

    private void Rebuild()
    {
        _bakeRequested = false;
        _regionRequested = false;
        IsBaked = true;
        Grid = _samples is null ? NavGrid.Empty : GridBaker.Build(_samples, Settings);
        _paths.Bind(Grid);
        for (int i = 0; i < _agents.Count; i++) _agents[i].AreaBaked();
    }

    /// <summary>The nearest point of the walkable area within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onArea)
    {
        int node = Grid.FindNearestNode(point, maxDistance);
        onArea = node < 0 ? point : Grid.PlaceOn(node, point);
        return node >= 0;
    }

    /// <summary>Plans a path between two points as an agent would; <paramref name="corners"/> is cleared first.</summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = Grid.FindNearestNode(from, Settings.SnapDistance);
        if (start < 0) return PathStatus.Invalid;
        return PlanPath(start, Grid.PlaceOn(start, from), to, corners, out _);
    }

    /// <summary>
    /// Plans from <paramref name="start"/> to the walkable point nearest <paramref name="destination"/>; when that
    /// lies on another island (or nowhere near the area), to the nearest point the start can reach.
    /// </summary>
    internal PathStatus PlanPath(int start, Vector3 from, Vector3 destination, List<Vector3> corners, out int goal)
    {
        PathStatus status = PathStatus.Complete;
        int island = Grid.Island(start);
        goal = Grid.FindNearestNode(destination, Settings.SnapDistance);
        if (goal < 0 || Grid.Island(goal) != island)
        {
            goal = Grid.FindNearestNode(destination, float.PositiveInfinity, island);
            status = PathStatus.Partial;
        }
        if (goal < 0 || !_paths.FindPath(start, from, goal, Grid.PlaceOn(goal, destination), corners)) return PathStatus.Invalid;
        return status;
    }

    /// <summary>
    /// Draws the walkable cells (those within <paramref name="range"/> of <paramref name="around"/>, so a large
    /// area stays cheap to show), each agent's path and its velocity.
    /// </summary>
    public void DrawDebug(IPhysicsDebugDraw draw, Vector3 around = default, float range = float.PositiveInfinity)
    {
        NavGrid grid = Grid;
        Vector3 lift = new(0f, 0.02f, 0f);
        var cell = new Vector3(grid.CellSize * 0.9f, 0f, grid.CellSize * 0.9f);
        float rangeSq = range * range;
        for (int node = 0; node < grid.NodeCount; node++)
        {
            Vector3 centre = grid.NodePosition(node);
            if (Vector3.DistanceSquared(centre, around) <= rangeSq) draw.DrawBox(centre + lift, Quaternion.Identity, cell, CellColor);
        }
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent agent = _agents[i];
            IReadOnlyList<Vector3> corners = agent.Corners;
            Vector3 from = agent.NextPosition + lift;
            for (int c = agent.CornerIndex; c < corners.Count; c++)
            {
                draw.DrawLine(from, corners[c] + lift, PathColor);
                from = corners[c] + lift;
            }
            draw.DrawLine(agent.NextPosition + lift, agent.NextPosition + lift + agent.Velocity, VelocityColor);
        }
    }

    internal void SettingsEnabled(NavigationSettings settings) => _settings = settings;

    internal void SettingsDisabled(NavigationSettings settings)
    {
        if (_settings == settings) _settings = null;
    }

    internal void ObstacleEnabled(NavObstacle obstacle) => _obstacles.Add(obstacle);

    internal void ObstacleDisabled(NavObstacle obstacle) => _obstacles.Remove(obstacle);

    internal void AgentEnabled(NavAgent agent) => _agents.Add(agent);

    internal void AgentDisabled(NavAgent agent) => _agents.Remove(agent);

    protected internal override void SceneLoaded(Scene scene)
    {
        IsBaked = false;
        _bakeRequested = _regionRequested = false;
        _samples = null;
        Grid = NavGrid.Empty;
        _paths.Bind(Grid);
        if (_settings is not null || _agents.Count > 0) BakeNow();
    }

    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Check(this);
        if (!IsBaked && _agents.Count > 0) BakeNow();
        else if (_bakeRequested || _regionRequested) Rebake();
        for (int i = 0; i < _agents.Count; i++) _agents[i].ResolvePendingPath();
        if (deltaTime <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(deltaTime, _agents);
    }

    public override void Dispose()
    {
        _agents.Clear();
        _obstacles.Clear();
        _settings = null;
        _samples = null;
        Grid = NavGrid.Empty;
    }
}
