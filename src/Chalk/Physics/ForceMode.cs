namespace Chalk.PhysicsModel;

/// <summary>
/// How a force is applied: <see cref="Force"/> (mass-dependent, over the fixed step), <see cref="Acceleration"/>
/// (mass ignored, over the fixed step), <see cref="Impulse"/> (mass-dependent, at once), <see cref="VelocityChange"/>
/// (mass ignored, at once).
/// </summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
