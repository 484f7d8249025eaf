namespace Chalk.Animation;

/// <summary>
/// The animated local pose of one bone of a clip. <see cref="Bone"/> is a bone name, found anywhere below the
/// animated object, or a path with '/' from the animated object. A missing channel leaves that part of the pose to
/// the bone's rest pose.
/// </summary>
public sealed class BoneCurve(string bone, VectorCurve? position = null, RotationCurve? rotation = null, VectorCurve? scale = null)
{
    public string Bone { get; } = bone;
    public VectorCurve? Position { get; } = position;
    public RotationCurve? Rotation { get; } = rotation;
    public VectorCurve? Scale { get; } = scale;
}
