using Chalk.Events;
using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>An event other components fire only while it is attached to them.</summary>
public sealed class ConditionalTriggerEvents : Behaviour
{
    public SceneEvent OnTriggerEvent = new();

    public void OnEvent() => OnTriggerEvent?.Invoke();
}
