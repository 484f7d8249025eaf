using Chalk.Animation;
using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>Places both hands on targets through the body's biped IK and poses the fingers with the hand posers.</summary>
public sealed class StateIK : Behaviour
{
    /// <summary>When true only an action trigger switches the IK; when false enabling and disabling this component does.</summary>
    public bool HandleFromActionTrigger = true;
    public BipedIk? Body;
    public bool EffectPostion = true;
    public bool EffectRotation;
    public Transform? RightHand;
    public Transform? LeftHand;
    public HandPoser? RightHandPoser;
    public HandPoser? LeftHandPoser;
    public Transform? RightHandPoseTransfrom;
    public Transform? LeftHandPoseTransForm;

    protected override void OnEnable()
    {
        if (!HandleFromActionTrigger) SetIk(true);
    }

    protected override void OnDisable()
    {
        if (!HandleFromActionTrigger) SetIk(false);
    }

    /// <summary>Hands and posers on (weight 1) or off (weight 0); the effectors keep their targets when off.</summary>
    public void SetIk(bool status)
    {
        float w = status ? 1f : 0f;
        if (LeftHand is not null) Effect(Body!.LeftHand, LeftHand, w);
        if (RightHand is not null) Effect(Body!.RightHand, RightHand, w);
        if (RightHandPoser is not null) Pose(RightHandPoser, RightHandPoseTransfrom, status);
        if (LeftHandPoser is not null) Pose(LeftHandPoser, LeftHandPoseTransForm, status);
    }

    private void Effect(IkEffector effector, Transform target, float w)
    {
        effector.Target = target;
        if (EffectPostion) effector.PositionWeight = w;
        if (EffectRotation) effector.RotationWeight = w;
    }

    private static void Pose(HandPoser poser, Transform? pose, bool status)
    {
        poser.PoseRoot = status ? pose : null;
        poser.Enabled = status;
    }
}
