namespace Chalk.Animation;

/// <summary>
/// Code attached to an animator state in a controller asset (named there by type name, its public fields set
/// from the asset). Each animator gets its own instances. Enter runs when the state starts playing (at the start
/// of a transition into it), update every frame it plays, exit when it stops (at the end of a transition out).
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) { }
}
