using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Schoolbound.Ads;

using Schoolbound.Settings;

namespace Schoolbound.Menus;

/// <summary>The back key opens the leave menu "VudadoSceneMenu" (not while an advert is on screen).</summary>
public sealed class SceneExit : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !HouseAds.IsShowing && !SettingsScreen.TakesBackKey) Scenes.Load("VudadoSceneMenu");
    }
}
