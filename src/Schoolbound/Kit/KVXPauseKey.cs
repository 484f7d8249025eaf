using Chalk.SceneModel;

using Schoolbound.Settings;

namespace Korvex;

/// <summary>
/// Pauses and resumes the game when the input settings' pause action goes down (Escape, the gamepad's Start, an
/// on-screen pause button). The input manager skips its update on the press that resumes.
/// </summary>
public sealed class KVXPauseKey : Behaviour
{
    public string pauseAction = "Pause";

    protected override void Update()
    {
        // The settings overlay over the pause menu takes the back key for itself.
        if (InputSettings.GetAction(pauseAction, EActionEvent.Down) && !SettingsScreen.TakesBackKey) KVXInputManager.Pause();
    }
}
