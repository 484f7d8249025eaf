/*
 * Tests one parameter by its index in the shared float array, where flags are numbers too: zero is
 * unset, anything else set.
 */
namespace Chalk.Animation;

internal readonly record struct TransitionCondition(int Parameter, ConditionMode Mode, float Threshold)
{
    /// <summary>
    /// Equality is exact, with no tolerance.
    /// </summary>
    public bool Holds(float[] values) => Mode switch
    {
        ConditionMode.If => values[Parameter] != 0f,
        ConditionMode.IfNot => values[Parameter] == 0f,
        ConditionMode.Greater => values[Parameter] > Threshold,
        ConditionMode.Less => values[Parameter] < Threshold,
        ConditionMode.Equals => values[Parameter] == Threshold,
        _ => values[Parameter] != Threshold,
    };
}
