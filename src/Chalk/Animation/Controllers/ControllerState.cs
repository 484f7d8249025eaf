/*
 * Describes one state of a layer as data; what changes while it plays is kept in StatePlayback,
 * which refers to it by index.
 */
namespace Chalk.Animation;

internal sealed class ControllerState
{
    public required string Name { get; init; }
    public required string Tag { get; init; }
    public required Motion Motion { get; init; }
    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; init; } = -1;
    /// <summary>
    /// Tried in array order after the layer's any-state transitions; the first ready one wins.
    /// </summary>
    public ControllerTransition[] Transitions { get; set; } = [];
    public StateBehaviourDefinition[] Behaviours { get; init; } = [];
}
