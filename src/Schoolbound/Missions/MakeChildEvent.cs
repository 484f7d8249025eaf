using Chalk.Events;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>
/// A volume that carries tagged objects: one that enters becomes a child of this object (keeping its world pose),
/// one that leaves becomes a top-level object again.
/// </summary>
public sealed class MakeChildEvent : Behaviour
{
    public string[] TriggerTags = [.. TriggerTagList.Default];
    public SceneEvent OnTriggerEnterEvent = new();
    public SceneEvent OnTriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, other.SceneObject); i > 0; i--)
        {
            other.Transform.SetParent(Transform, keepWorldPose: true);
            OnTriggerEnterEvent?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, other.SceneObject); i > 0; i--)
        {
            other.Transform.SetParent(null, keepWorldPose: true);
            OnTriggerExitEvent?.Invoke();
        }
    }
}
