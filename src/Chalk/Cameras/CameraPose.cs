using System.Numerics;

namespace Chalk.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float weight) => new(
        Vector3.Lerp(from.Position, to.Position, weight),
        Quaternion.Slerp(from.Rotation, to.Rotation, weight),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * weight);
}
