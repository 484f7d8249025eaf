using Chalk.PhysicsModel;

namespace Chalk.Cameras;

/// <summary>
/// Places the live virtual cameras, then lets each camera brain pick and blend, after the late updates and
/// before audio reads the listener.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _liveStamp;


    /// <summary>The query orbiting cameras use to stay out of walls (the physics world's by default); none lets them pass through.</summary>
    public ICameraCollision? Collision { get; set; }

    protected override void OnAttached() => Collision = new PhysicsCameraCollision(Engine.GetSystem<PhysicsWorld>());

    public IReadOnlyList<VirtualCamera> LiveCameras => _cameras;

    internal long NextLiveStamp() => ++_liveStamp;
    internal void Add(VirtualCamera camera) => _cameras.Add(camera);
    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);
    internal void Add(CameraBrain brain) => _brains.Add(brain);
    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The live camera of highest priority; among equals, the one that went live last.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveSince > best.LiveSince)) best = c;
        }
        return best;
    }

    protected internal override void AfterLateUpdates()
    {
        float deltaTime = Engine.Clock.DeltaTime;
        float lensRadius = _brains.Count > 0 ? _brains[0].LensRadius : 0f;
        VirtualCamera? best = HighestPriority();
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdatePose(deltaTime, Collision, lensRadius, shown: _cameras[i] == best);
        if (_brains.Count == 0) return;
        for (int i = 0; i < _brains.Count; i++) _brains[i].UpdateView(best, deltaTime, Engine.Clock.UnscaledDeltaTime);
    }
}
