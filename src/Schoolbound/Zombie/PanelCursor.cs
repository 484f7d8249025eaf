using Chalk;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Zombie;

/// <summary>
/// Frees the mouse cursor while its panel is shown, since first-person play keeps it locked for looking. A panel
/// shown during play also holds the player's input, so clicking its buttons does not fire the weapon in hand, and
/// keeps the kit's pause key off, so Escape does not start time again under it.
/// </summary>
public sealed class PanelCursor : Behaviour
{
    public bool holdsPlayerInput;

    protected override void OnEnable()
    {
        KVXInputManager.UnblockCursor();
        if (!holdsPlayerInput) return;
        KVXInputManager.gameIsPaused = true;
        SetPauseKeys(false);
    }

    protected override void OnDisable()
    {
        if (!holdsPlayerInput) return;
        KVXInputManager.gameIsPaused = false;
        SetPauseKeys(true);
    }

    private static void SetPauseKeys(bool enabled)
    {
        foreach (KVXPauseKey key in Scenes.FindObjectsOfType<KVXPauseKey>(includeInactive: true)) key.Enabled = enabled;
    }
}
