using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Menus;

/// <summary>
/// The back key opens the leave menu "VudadoSceneMenu" (not while an advert or the settings overlay is on screen, nor
/// while one of <see cref="BlockedBy"/> is shown: a board of the scene that closes on the key itself).
/// </summary>
public sealed class SceneExit : Behaviour
{
    public SceneObject[] BlockedBy = Array.Empty<SceneObject>();

    protected override void Update()
    {
        if (BackKeyGate.Pressed(BlockedBy)) Scenes.Load("VudadoSceneMenu");
    }
}
