/*
 * Selects which behaviour callback PhysicsWorld runs, and names that step when an exception from
 * it is reported.
 */
namespace Chalk.PhysicsModel;

/// <summary>Notifications the physics world sends to behaviours.</summary>
internal enum PhysicsMessage
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

internal static class PhysicsMessageNames
{
    /// <summary>
    /// Any value without its own arm reads as "collision enter", matching the default case in
    /// SendTo.
    /// </summary>
    public static string StepName(this PhysicsMessage message) => message switch
    {
        PhysicsMessage.TriggerEnter => "trigger enter",
        PhysicsMessage.TriggerExit => "trigger exit",
        _ => "collision enter",
    };
}
