using Chalk.Events;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>
/// A trigger volume that reacts to tagged colliders entering and leaving: its own events first, then the
/// conditional events attached at run time, once per matching entry of <see cref="TriggerTags"/>.
/// </summary>
public sealed class TriggerEvents : Behaviour
{
    public string[] TriggerTags = [.. TriggerTagList.Default];
    public SceneEvent OnTriggerEnterEvent = new();
    public SceneEvent OnTriggerExitEvent = new();
    public ConditionalTriggerEvents? OnEnterConditionalEvents;
    public ConditionalTriggerEvents? OnExitConditionalEvents;

    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;
    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;
    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;
    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;

    protected override void OnTriggerEnter(Collider other)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, other.SceneObject); i > 0; i--)
        {
            OnTriggerEnterEvent?.Invoke();
            if (Attached(OnEnterConditionalEvents)) OnEnterConditionalEvents!.OnEvent();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, other.SceneObject); i > 0; i--)
        {
            OnTriggerExitEvent?.Invoke();
            if (Attached(OnExitConditionalEvents)) OnExitConditionalEvents!.OnEvent();
            // Leaving the volume withdraws an interaction button offered on the same object.
            GetComponent<ButtonEventsAssign>()?.Button?.SceneObject.SetActive(false);
        }
    }

    private static bool Attached(ConditionalTriggerEvents? events) => events is { IsDestroyed: false };
}
