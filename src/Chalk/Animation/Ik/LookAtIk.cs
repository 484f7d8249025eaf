using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Turns the humanoid's chest, neck and head toward <see cref="Target"/> by <see cref="Weight"/>: the chest takes
/// <see cref="BodyWeight"/> of the turn, the neck half of what is left, the head the rest. Targets behind the
/// character's shoulders fade the turn out (by <see cref="ClampWeight"/>), so nobody looks over their own back.
/// </summary>
public sealed class LookAtIk : IkSolver
{
    public Transform? Target;
    public float Weight;
    public float BodyWeight = 0.25f;
    public float HeadWeight = 1f;

    /// <summary>0: no fading; 1: the turn fades from full at the side to nothing straight behind.</summary>
    public float ClampWeight = 0.5f;

    internal override IkStage Stage => IkStage.LookAt;

    internal override void Solve(float deltaTime)
    {
        HumanoidRig? rig = FindRig();
        if (rig is null || Target is null) return;
        float weight = MathX.Clamp01(Weight);
        if (weight <= 0f) return;
        Transform head = rig.GetBone(HumanoidBone.Head);
        Vector3 toTarget = Target.Position - head.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        float behind = MathX.Clamp01((MathX.Angle(rig.Transform.Forward, toTarget) - 90f) / 90f);
        weight *= 1f - MathX.Clamp01(ClampWeight) * behind;
        Turn(rig.GetBone(HumanoidBone.Chest), head, MathX.Clamp01(BodyWeight) * weight);
        Turn(rig.GetBone(HumanoidBone.Neck), head, 0.5f * MathX.Clamp01(HeadWeight) * weight);
        Turn(head, head, MathX.Clamp01(HeadWeight) * weight);
    }

    /// <summary>Turns <paramref name="bone"/> so the head's forward comes <paramref name="share"/> of the way to the target.</summary>
    private void Turn(Transform bone, Transform head, float share)
    {
        if (share <= 0f) return;
        Quaternion full = MathX.FromToRotation(head.Forward, Target!.Position - head.Position);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, share) * bone.Rotation;
    }
}
