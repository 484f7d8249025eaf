using Chalk.SceneModel;

namespace Schoolbound.Puzzles;

/// <summary>Removes its object three seconds after its first frame (effects and one-off props).</summary>
public sealed class AutoDestroy : Behaviour
{
    private const float Lifetime = 3f;

    protected override void Start() => SceneObject.Destroy(SceneObject, Lifetime);
}
