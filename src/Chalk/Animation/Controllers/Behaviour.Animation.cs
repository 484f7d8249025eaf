namespace Chalk.SceneModel;

public abstract partial class Behaviour
{
    /// <summary>
    /// Root motion of this object's animator, each frame while its root motion is on: read
    /// <c>Animator.DeltaPosition</c> / <c>DeltaRotation</c> and move the object yourself. When no behaviour on the
    /// object overrides this, the animator moves the transform.
    /// </summary>
    protected virtual void OnAnimatorMove() { }

    /// <summary>After this object's animator has posed the bones, once per layer that asks for an IK pass; before the IK solvers.</summary>
    protected virtual void OnAnimatorIK(int layerIndex) { }

    internal void RunAnimatorMove() => OnAnimatorMove();
    internal void RunAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);
}
