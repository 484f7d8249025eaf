namespace Chalk.Animation;

/// <summary>
/// A walking or running cycle of the humanoid clip library. Each foot is planted for <see cref="Stance"/> of the
/// cycle and slides back under the body at exactly <see cref="Speed"/> while the root moves forward at that speed,
/// so a planted foot stays still on the ground.
/// </summary>
internal sealed record HumanoidGait
{
    public required float Speed { get; init; }
    public required float Cycle { get; init; }
    public required float Stance { get; init; }
    public required float Lift { get; init; }
    public required float HipsHeight { get; init; }

    /// <summary>Hips rise at mid-stance when positive (walking), sink when negative (running).</summary>
    public float Bob { get; init; }
    public float Sway { get; init; }
    public float Twist { get; init; }
    public float Lean { get; init; }
    public float ArmSwing { get; init; }
    public float ElbowBend { get; init; }
    public float FootSpread { get; init; } = 0.11f;

    /// <summary>How far a planted foot travels relative to the hips during one stance.</summary>
    public float StanceLength => Speed * Stance * Cycle;
}
