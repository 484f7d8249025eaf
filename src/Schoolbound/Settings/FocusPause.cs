using Chalk.SceneModel;
using Korvex;
using Schoolbound.UI;

namespace Schoolbound.Settings;

/// <summary>Opens the pause menu of whichever mode is playing, for a window that lost the focus.</summary>
public static class FocusPause
{
    public static void PauseGame(SceneManager scenes)
    {
        if (scenes.FindObjectOfType<KVXInputManager>() is not null)
        {
            if (!KVXInputManager.gameIsPaused) KVXInputManager.Pause();
            return;
        }
        if (scenes.FindObjectOfType<UIManager>() is { pausePan: { ActiveSelf: false } } campus && Chalk.Time.TimeScale > 0f)
            campus.PausePanel();
    }
}
