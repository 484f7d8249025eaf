using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Zombie;

/// <summary>
/// Frees the mouse cursor while its panel is shown, since first-person play keeps it locked for looking. A panel
/// shown during play also holds the player's input, so clicking its buttons does not fire the weapon in hand.
/// </summary>
public sealed class PanelCursor : Behaviour
{
    public bool holdsPlayerInput;

    protected override void OnEnable()
    {
        KVXInputManager.UnblockCursor();
        if (holdsPlayerInput) KVXInputManager.gameIsPaused = true;
    }

    protected override void OnDisable()
    {
        if (holdsPlayerInput) KVXInputManager.gameIsPaused = false;
    }
}
