namespace Chalk.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Target"/>: all conditions must hold, and with an
/// exit time the source must have reached it. The duration is in seconds when fixed, else in lengths of the
/// source state; the target starts at <see cref="Offset"/> (normalised).
/// </summary>
internal sealed class ControllerTransition
{
    public required int Target { get; init; }
    public required TransitionCondition[] Conditions { get; init; }
    public float Duration { get; init; }
    public bool FixedDuration { get; init; }
    public bool HasExitTime { get; init; }
    public float ExitTime { get; init; }
    public float Offset { get; init; }

    /// <summary>Any-state transitions only: whether one may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; init; }
}
