using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Two-bone limb geometry: where the middle joint goes so that a limb of lengths <c>upper</c> and <c>lower</c>
/// rooted at <c>root</c> reaches <c>target</c> (or points at it, fully stretched, when it is out of reach), bending
/// toward <c>pole</c>.
/// </summary>
internal static class TwoBoneIk
{
    public static Vector3 MiddleJoint(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole, out Vector3 end)
    {
        Vector3 d = target - root;
        float length = d.Length();
        Vector3 direction = length > 1e-6f ? d / length : -Vector3.UnitY;
        float distance = MathX.Clamp(length, MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-4f);
        float cos = MathX.Clamp((upper * upper + distance * distance - lower * lower) / (2f * upper * distance), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        Vector3 bend = pole - direction * Vector3.Dot(pole, direction);
        if (bend.LengthSquared() < 1e-10f) bend = MathX.ProjectOnPlane(Vector3.UnitZ, direction);
        bend = Vector3.Normalize(bend);
        end = root + direction * distance;
        return root + direction * (upper * cos) + bend * (upper * sin);
    }

    /// <summary>The world rotation of a bone whose rest pose hangs along -Y with +Z toward <paramref name="front"/>.</summary>
    public static Quaternion HangingRotation(Vector3 from, Vector3 to, Vector3 front)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 forward = MathX.ProjectOnPlane(front, along);
        if (forward.LengthSquared() < 1e-10f) forward = MathX.ProjectOnPlane(Vector3.UnitZ, along);
        return MathX.LookRotation(forward, -along);
    }

    /// <summary>
    /// Turns a posed limb so its end reaches <paramref name="target"/>: the upper bone, then the middle bone, each by
    /// the smallest turn, keeping the limb's bend plane (its present middle joint, or <paramref name="pole"/> when the
    /// limb is straight) and the bones' twist.
    /// </summary>
    public static void Reach(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole)
    {
        Vector3 a = upper.Position, b = middle.Position, c = end.Position;
        float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;
        Vector3 bend = MathX.ProjectOnPlane(b - a, c - a);
        if (bend.LengthSquared() < 1e-8f) bend = pole;
        Vector3 newMiddle = MiddleJoint(a, target, upperLength, lowerLength, bend, out Vector3 reached);
        upper.Rotation = MathX.FromToRotation(b - a, newMiddle - a) * upper.Rotation;
        middle.Rotation = MathX.FromToRotation(end.Position - middle.Position, reached - newMiddle) * middle.Rotation;
    }
}
