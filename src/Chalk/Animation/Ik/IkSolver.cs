using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// A pose correction that runs after the animators in the animation stage: grounders first, then biped effectors,
/// then look-at, then hand posers. Each works on the pose the animation left this frame.
/// </summary>
public abstract class IkSolver : Component
{
    internal abstract IkStage Stage { get; }

    internal abstract void Solve(float deltaTime);

    protected override void OnEnable() => Engine.Current.GetSystem<AnimationSystem>().Solvers[(int)Stage].Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<AnimationSystem>().Solvers[(int)Stage].Remove(this);

    /// <summary>The humanoid this solver works on: on its object or above it.</summary>
    protected HumanoidRig? FindRig() => SceneObject.GetComponentInParent<HumanoidRig>(includeInactive: true);
}

internal enum IkStage
{
    Grounder,
    Biped,
    LookAt,
    HandPoser,
}
