using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>Switches the music object off before the first frame.</summary>
public sealed class Stop : Behaviour
{
    public SceneObject? BGMusic;

    protected override void Start() => BGMusic?.SetActive(false);
}
