using Chalk;
using Chalk.Events;
using Chalk.PhysicsModel;
using Chalk.SceneModel;

namespace Schoolbound.Missions;

/// <summary>
/// A volume that, when a tagged collider enters, turns its lookers toward it once (measured from this trigger's
/// own position) and fires its enter event. Lookers are not turned back when it leaves.
/// </summary>
public sealed class LookAtTrigger : Behaviour
{
    public string[] TriggerTags = [.. TriggerTagList.Default];
    public Transform[] Looker = [];
    public SceneEvent OnTriggerEnterEvent = new();
    public SceneEvent OnTriggerExitEvent = new();

    protected override void OnTriggerEnter(Collider other) => Entered(other.Transform);

    protected override void OnTriggerExit(Collider other)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, other.SceneObject); i > 0; i--) OnTriggerExitEvent?.Invoke();
    }

    /// <summary>The enter reaction for a collider on <paramref name="target"/>.</summary>
    internal void Entered(Transform target)
    {
        for (int i = TriggerTagList.Matches(TriggerTags, target.SceneObject); i > 0; i--)
        {
            foreach (Transform? looker in Looker ?? []) TurnToward(looker, target);
            OnTriggerEnterEvent?.Invoke();
        }
    }

    private void TurnToward(Transform? looker, Transform? target)
    {
        if (looker is null || target is null) return;
        var direction = target.Position - Transform.Position;
        // Trigger notifications come from the physics step; the turn follows the frame's time, not the step's.
        var goal = MathX.LookRotation(direction, System.Numerics.Vector3.UnitY);
        looker.Rotation = MathX.Slerp(Transform.Rotation, goal, MathX.Clamp01(Time.FrameDeltaTime * 100f));
    }
}
