using Chalk.Events;
using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>Fires a scene event at each step of its own life: creation, every enable, before the first frame, every disable.</summary>
public sealed class EventTriggers : Behaviour
{
    public SceneEvent OnAwakeEvent = new();
    public SceneEvent OnEnableEvent = new();
    public SceneEvent OnStartEvent = new();
    public SceneEvent OnDisableEvents = new();

    protected override void OnCreate() => OnAwakeEvent?.Invoke();
    protected override void OnEnable() => OnEnableEvent?.Invoke();
    protected override void Start() => OnStartEvent?.Invoke();
    protected override void OnDisable() => OnDisableEvents?.Invoke();
}
