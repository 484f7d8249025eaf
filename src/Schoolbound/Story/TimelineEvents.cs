using Chalk.Events;
using Chalk.SceneModel;

namespace Schoolbound.Story;

/// <summary>Tells mission scripts a cutscene started and ended: placed on an object the cutscene switches on for its duration.</summary>
public sealed class TimelineEvents : Behaviour
{
    public SceneEvent OnTimelineStart = new();
    public SceneEvent OnTimelineEnd = new();

    protected override void OnEnable() => OnTimelineStart.Invoke();

    protected override void OnDisable() => OnTimelineEnd.Invoke();
}
