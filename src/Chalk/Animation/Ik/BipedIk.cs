using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Places the humanoid's hands on targets: each hand effector moves the hand toward its target by the position
/// weight (the arm bends as the elbow allows) and turns it toward the target's rotation by the rotation weight.
/// </summary>
public sealed class BipedIk : IkSolver
{
    public IkEffector LeftHand = new();
    public IkEffector RightHand = new();

    internal override IkStage Stage => IkStage.Biped;

    internal override void Solve(float deltaTime)
    {
        HumanoidRig? rig = FindRig();
        if (rig is null) return;
        Reach(rig, LeftHand, HumanoidBone.LeftUpperArm);
        Reach(rig, RightHand, HumanoidBone.RightUpperArm);
    }

    private static void Reach(HumanoidRig rig, IkEffector effector, HumanoidBone upperBone)
    {
        if (effector.Target is null) return;
        float positionWeight = MathX.Clamp01(effector.PositionWeight), rotationWeight = MathX.Clamp01(effector.RotationWeight);
        Transform upper = rig.GetBone(upperBone), middle = rig.GetBone(upperBone + 1), hand = rig.GetBone(upperBone + 2);
        if (positionWeight > 0f)
        {
            Vector3 target = Vector3.Lerp(hand.Position, effector.Target.Position, positionWeight);
            // Elbows bend backward and out.
            TwoBoneIk.Reach(upper, middle, hand, target, rig.Transform.TransformDirection(new Vector3(0f, -0.3f, -1f)));
        }
        if (rotationWeight > 0f) hand.Rotation = Quaternion.Slerp(hand.Rotation, effector.Target.Rotation, rotationWeight);
    }
}
