using Chalk.Animation;

namespace Schoolbound.Characters;

/// <summary>Attached to an animator state: sets one bool parameter when the state is entered, updated and left.</summary>
public sealed class m_AnimatorSetBool : StateBehaviour
{
    public string BoolString = "StickToGround";
    public bool BoolEnterValue;
    public bool BoolUpdate;
    public bool BoolExitValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => animator.SetBool(BoolString, BoolEnterValue);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => animator.SetBool(BoolString, BoolUpdate);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => animator.SetBool(BoolString, BoolExitValue);
}
