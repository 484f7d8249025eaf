using System.Numerics;

namespace Chalk.Animation;

/// <summary>
/// One pose of the humanoid while its clips are generated: the hips' position and every bone's local rotation,
/// with helpers that set limbs by Euler degrees or place feet and hands by inverse kinematics in character space.
/// </summary>
internal sealed class HumanoidPose
{
    private static readonly Vector3 KneeFront = Vector3.UnitZ;

    public Vector3 Hips;
    public readonly Quaternion[] Rotations = new Quaternion[HumanoidSkeleton.BoneCount];

    public HumanoidPose() => Reset();

    public void Reset()
    {
        Hips = HumanoidSkeleton.RestPositions[0];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public void Set(HumanoidBone bone, float x, float y = 0f, float z = 0f) => Rotations[(int)bone] = MathX.Euler(x, y, z);

    /// <summary>The bone's rotation in character space, from the hips down.</summary>
    public Quaternion World(HumanoidBone bone)
    {
        Quaternion q = Rotations[(int)bone];
        for (HumanoidBone b = bone; b != HumanoidBone.Hips;)
        {
            b = HumanoidSkeleton.Parents[(int)b];
            q = Rotations[(int)b] * q;
        }
        return q;
    }

    /// <summary>The joint's position in character space.</summary>
    public Vector3 Position(HumanoidBone bone)
    {
        if (bone == HumanoidBone.Hips) return Hips;
        HumanoidBone parent = HumanoidSkeleton.Parents[(int)bone];
        return Position(parent) + Vector3.Transform(HumanoidSkeleton.RestPositions[(int)bone], World(parent));
    }

    /// <summary>Places the ankle at <paramref name="ankle"/> (character space), knee forward, foot pitched by <paramref name="footPitch"/> degrees from flat.</summary>
    public void Leg(bool left, Vector3 ankle, float footPitch = 0f)
    {
        HumanoidBone upper = left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg;
        Limb(upper, ankle, HumanoidSkeleton.ThighLength, HumanoidSkeleton.ShinLength, KneeFront + 0.1f * Vector3.UnitY, MathX.Euler(footPitch, 0f, 0f));
    }

    private void Limb(HumanoidBone upper, Vector3 target, float upperLength, float lowerLength, Vector3 pole, Quaternion endWorld)
    {
        HumanoidBone lower = upper + 1, end = upper + 2;
        Quaternion parent = World(HumanoidSkeleton.Parents[(int)upper]);
        Vector3 root = Position(upper);
        Vector3 middle = TwoBoneIk.MiddleJoint(root, target, upperLength, lowerLength, pole, out Vector3 reached);
        Quaternion upperWorld = TwoBoneIk.HangingRotation(root, middle, pole);
        Quaternion lowerWorld = TwoBoneIk.HangingRotation(middle, reached, pole);
        Rotations[(int)upper] = Quaternion.Normalize(Quaternion.Inverse(parent) * upperWorld);
        Rotations[(int)lower] = Quaternion.Normalize(Quaternion.Inverse(upperWorld) * lowerWorld);
        Rotations[(int)end] = Quaternion.Normalize(Quaternion.Inverse(lowerWorld) * endWorld);
    }
}
