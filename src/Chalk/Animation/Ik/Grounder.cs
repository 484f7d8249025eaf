using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Keeps the humanoid's feet on uneven ground: each frame it probes the ground under both animated feet, lowers the
/// hips so the lower foot can reach, and bends each leg so its foot lands on the ground found under it, turning the
/// foot to the slope. <see cref="Weight"/> fades the whole correction (1 on the ground, less in the air). Ground is
/// found by physics rays on <see cref="GroundLayers"/> unless <see cref="Probe"/> is given.
/// </summary>
public sealed class Grounder : IkSolver
{
    public float Weight = 1f;
    public int GroundLayers = Physics.DefaultQueryMask;

    /// <summary>How far above and below its animated height a foot looks for ground, in metres.</summary>
    public float MaxStep = 0.5f;

    /// <summary>How quickly the corrections follow the ground, per second.</summary>
    public float Speed = 15f;

    /// <summary>How much the feet turn to the slope under them (0 to 1).</summary>
    public float FootRotationWeight = 1f;

    /// <summary>Where to look for ground; null means physics rays on <see cref="GroundLayers"/>.</summary>
    public IGroundProbe? Probe;

    private PhysicsGroundProbe? _physicsProbe;
    private float _leftOffset, _rightOffset, _hipsOffset;
    private Vector3 _hipsWritten;
    private float _hipsWrittenOffset;

    internal override IkStage Stage => IkStage.Grounder;

    internal override void Solve(float deltaTime)
    {
        HumanoidRig? rig = FindRig();
        if (rig is null) return;
        float weight = MathX.Clamp01(Weight);
        Transform root = rig.Transform, hips = rig.GetBone(HumanoidBone.Hips);
        Vector3 up = root.Up;
        IGroundProbe probe = Probe ?? (_physicsProbe ??= new PhysicsGroundProbe(root, GroundLayers));

        // Without an animator re-posing the hips, take back last frame's shift before working out this one's.
        if (hips.Position == _hipsWritten) hips.Position -= up * _hipsWrittenOffset;

        Transform leftFoot = rig.GetBone(HumanoidBone.LeftFoot), rightFoot = rig.GetBone(HumanoidBone.RightFoot);
        float ankle = HumanoidSkeleton.AnkleHeight * rig.Body.LossyScale.Y;
        float blend = 1f - MathF.Exp(-Speed * deltaTime);
        _leftOffset = MathX.LerpUnclamped(_leftOffset, GroundOffset(probe, root, leftFoot.Position, up, ankle, out Vector3 leftNormal), blend);
        _rightOffset = MathX.LerpUnclamped(_rightOffset, GroundOffset(probe, root, rightFoot.Position, up, ankle, out Vector3 rightNormal), blend);
        _hipsOffset = MathX.LerpUnclamped(_hipsOffset, MathX.Clamp(MathF.Min(_leftOffset, _rightOffset), -MaxStep, MaxStep), blend);
        if (weight <= 0f)
        {
            _hipsWritten = hips.Position;
            _hipsWrittenOffset = 0f;
            return;
        }

        Vector3 leftTarget = leftFoot.Position + up * (_leftOffset * weight);
        Vector3 rightTarget = rightFoot.Position + up * (_rightOffset * weight);
        Quaternion leftRotation = leftFoot.Rotation, rightRotation = rightFoot.Rotation;
        hips.Position += up * (_hipsOffset * weight);
        _hipsWritten = hips.Position;
        _hipsWrittenOffset = _hipsOffset * weight;
        Vector3 knees = root.Forward;
        Plant(rig, HumanoidBone.LeftUpperLeg, leftTarget, leftRotation, up, leftNormal, weight, knees);
        Plant(rig, HumanoidBone.RightUpperLeg, rightTarget, rightRotation, up, rightNormal, weight, knees);
    }

    /// <summary>How far the ground under the foot lies above (positive) or below the character's ground plane.</summary>
    private float GroundOffset(IGroundProbe probe, Transform root, Vector3 foot, Vector3 up, float ankle, out Vector3 normal)
    {
        normal = up;
        float footHeight = Vector3.Dot(foot - root.Position, up) - ankle;
        Vector3 sole = foot - up * (footHeight + ankle);
        if (!probe.Probe(sole + up * MaxStep, 2f * MaxStep, out Vector3 point, out normal))
        {
            normal = up;
            return 0f;
        }
        return MathX.Clamp(Vector3.Dot(point - root.Position, up), -MaxStep, MaxStep);
    }

    private void Plant(HumanoidRig rig, HumanoidBone upperBone, Vector3 target, Quaternion footRotation, Vector3 up, Vector3 normal, float weight, Vector3 knees)
    {
        Transform upper = rig.GetBone(upperBone), middle = rig.GetBone(upperBone + 1), foot = rig.GetBone(upperBone + 2);
        TwoBoneIk.Reach(upper, middle, foot, target, knees);
        Quaternion slope = Quaternion.Slerp(Quaternion.Identity, MathX.FromToRotation(up, normal), weight * MathX.Clamp01(FootRotationWeight));
        foot.Rotation = slope * footRotation;
    }
}
