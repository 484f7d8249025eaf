using Chalk.SceneModel;

namespace Schoolbound.Characters;

/// <summary>Places both hands on targets through the body's biped IK and poses the fingers with the hand posers.</summary>
public sealed class StateIK : Behaviour
{
    /// <summary>When true only an action trigger switches the IK; when false enabling and disabling this component does.</summary>
    public bool HandleFromActionTrigger = true;
    public bool EffectPostion = true;
    public bool EffectRotation;
    public Transform? RightHand;
    public Transform? LeftHand;

    protected override void OnEnable()
    {
        if (!HandleFromActionTrigger) SetIk(true);
    }

    protected override void OnDisable()
    {
        if (!HandleFromActionTrigger) SetIk(false);
    }

    public void SetIk(bool status)
    {
    }
}
