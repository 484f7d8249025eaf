using Chalk.SceneModel;

namespace Schoolbound.Puzzles;

/// <summary>
/// Keeps its object, with everything below it, when the next scene loads. It looks for no copies: loading the
/// scene that holds it again adds another.
/// </summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => SceneObject.KeepAcrossLoads();
}
