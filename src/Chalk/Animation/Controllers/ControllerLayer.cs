namespace Chalk.Animation;

internal sealed class ControllerLayer
{
    public required string Name { get; init; }
    public float Weight { get; init; } = 1f;
    public required ControllerState[] States { get; init; }
    public int DefaultState { get; init; }
    public ControllerTransition[] AnyStateTransitions { get; init; } = [];

    /// <summary>Bones (with everything below them) this layer poses; empty means all.</summary>
    public string[] Mask { get; init; } = [];

    /// <summary>Whether behaviours get the IK callback for this layer.</summary>
    public bool IkPass { get; init; }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Length; i++)
        {
            if (States[i].Name == name) return i;
        }
        return -1;
    }
}
