namespace Chalk.Animation;

/// <summary>
/// Where a clip carries the whole character, in the character's own space at the clip's start (forward +Z). The
/// animator turns the change of this path over a frame into the frame's root motion instead of posing a bone.
/// </summary>
public sealed class RootMotionCurve(VectorCurve? position, RotationCurve? rotation = null)
{
    public VectorCurve? Position { get; } = position;
    public RotationCurve? Rotation { get; } = rotation;
}
