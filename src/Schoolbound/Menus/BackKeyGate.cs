using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Schoolbound.Settings;

namespace Schoolbound.Menus;

/// <summary>
/// Whether the back key (escape) counts for a menu's handler this frame: it went down (an advert on screen holds the
/// input, so it does not), no settings overlay is on screen (it takes the key), and none of the handler's blockers (panels that answer the key themselves) is shown.
/// </summary>
internal static class BackKeyGate
{
    public static bool Pressed(SceneObject[] blockedBy)
    {
        if (!Input.GetKeyDown(Key.Escape) || SettingsScreen.TakesBackKey) return false;
        foreach (SceneObject blocker in blockedBy)
        {
            if (blocker.ActiveInHierarchy) return false;
        }
        return true;
    }
}
