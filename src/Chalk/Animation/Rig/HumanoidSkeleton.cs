using System.Numerics;

namespace Chalk.Animation;

/// <summary>
/// The humanoid's bone tree and lengths, in metres at scale 1, shared by every preset: presets change the body
/// around the bones, not the bones, so one clip library fits all and its root motion matches every stride. The
/// character's origin is on the ground between the feet, facing +Z; limbs hang along -Y from their joints.
/// </summary>
internal static class HumanoidSkeleton
{
    public const int BoneCount = 19;
    public const float ThighLength = 0.42f;
    public const float ShinLength = 0.40f;
    public const float AnkleHeight = 0.07f;
    public const float HipJointDrop = 0.06f;
    public const float HipHalfWidth = 0.10f;
    public const float UpperArmLength = 0.27f;
    public const float ForearmLength = 0.25f;

    /// <summary>Hips height with straight legs; standing clips keep the knees a touch soft below this.</summary>
    public const float StandingHipsHeight = AnkleHeight + ThighLength + ShinLength + HipJointDrop;

    public static readonly HumanoidBone[] Parents =
    [
        HumanoidBone.Hips, HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.Neck,
        HumanoidBone.Chest, HumanoidBone.LeftShoulder, HumanoidBone.LeftUpperArm, HumanoidBone.LeftForearm,
        HumanoidBone.Chest, HumanoidBone.RightShoulder, HumanoidBone.RightUpperArm, HumanoidBone.RightForearm,
        HumanoidBone.Hips, HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg,
        HumanoidBone.Hips, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg,
    ];

    public static readonly Vector3[] RestPositions =
    [
        new(0f, StandingHipsHeight, 0f),
        new(0f, 0.10f, 0f),
        new(0f, 0.18f, 0f),
        new(0f, 0.24f, 0f),
        new(0f, 0.08f, 0f),
        new(-0.07f, 0.20f, 0f), new(-0.12f, 0f, 0f), new(0f, -UpperArmLength, 0f), new(0f, -ForearmLength, 0f),
        new(0.07f, 0.20f, 0f), new(0.12f, 0f, 0f), new(0f, -UpperArmLength, 0f), new(0f, -ForearmLength, 0f),
        new(-HipHalfWidth, -HipJointDrop, 0f), new(0f, -ThighLength, 0f), new(0f, -ShinLength, 0f),
        new(HipHalfWidth, -HipJointDrop, 0f), new(0f, -ThighLength, 0f), new(0f, -ShinLength, 0f),
    ];

    public static string Name(HumanoidBone bone) => Names[(int)bone];

    private static readonly string[] Names = Enum.GetNames<HumanoidBone>();
}
