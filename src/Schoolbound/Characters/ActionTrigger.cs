using Chalk;
using Chalk.Events;
using Chalk.SceneModel;
using Schoolbound.Core;

namespace Schoolbound.Characters;

/// <summary>
/// One named action for a humanoid: the animator state to play, an optional spot to pin the humanoid to while
/// the action begins, optional hand IK, and start and end events.
/// </summary>
public sealed class ActionTrigger : Behaviour, IUpdateOptimizer
{
    public string ActionToPerform = "";
    public HumanoidBehavior? Behavior;
    public Transform? TeleportPosition;
    public bool PositionSet;
    public StateIK? Ik;
    public SceneEvent OnActionStart = new();
    public SceneEvent OnActionEnd = new();

    /// <summary>Seconds the humanoid is held on <see cref="TeleportPosition"/> when the action starts.</summary>
    public float positionSetTimer = 0.5f;

    /// <summary>Seconds pinned so far in this start of the action.</summary>
    public float timer { get; private set; }

    // True while this trigger's tick is in the tick list: a restart during pinning must not add a second entry,
    // which would pin at double speed and stay in the list after the pinning ends.
    private bool pinning;

    private IUpdateOptimizer Tick => this;

    public void SetAction()
    {
        timer = 0f;
        PositionSet = false;
        Behavior!.SetAction(ActionToPerform, this);
        if (Ik is not null) Ik.SetIk(true);
        if (TeleportPosition is not null && !pinning)
        {
            pinning = true;
            Tick.AddUpdate();
        }
        OnActionStart?.Invoke();
    }

    /// <summary>Ends this action; with <paramref name="OnlyEvents"/> the humanoid's animator is left alone.</summary>
    public void StopAction(bool OnlyEvents)
    {
        if (!OnlyEvents) Behavior!.StopAction();
        if (Ik is not null) Ik.SetIk(false);
        OnActionEnd?.Invoke();
    }

    public void SetDefaultState() { }

    /// <summary>Pins the humanoid to <see cref="TeleportPosition"/> until it has been held there for the pinning time.</summary>
    public void TickUpdate()
    {
        if (PositionSet) return;
        Behavior!.Transform.SetPositionAndRotation(TeleportPosition!.Position, TeleportPosition.Rotation);
        timer += Time.DeltaTime;
        if (timer >= positionSetTimer)
        {
            PositionSet = true;
            pinning = false;
            Tick.RemoveUpdate();
        }
    }
}
