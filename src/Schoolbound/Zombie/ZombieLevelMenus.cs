using Chalk.SceneModel;
using Korvex;
using Schoolbound.Settings;

namespace Schoolbound.Zombie;

/// <summary>
/// Lets the level's own panels stand in for the kit's menu, so that a player of a zombie level meets one pause menu
/// and one lose screen: the pause action (Escape, a gamepad's Start) opens and closes the level's pause panel as its
/// button does, and backs out of the leave dialog; the menu the kit shows at the player's death is put away, since
/// the level's lose panel follows it; and a pause made the kit's way (a window that lost the focus) is turned into
/// the level's own.
/// </summary>
public sealed class ZombieLevelMenus : Behaviour
{
    public string pauseAction = "Pause";

    protected override void Update()
    {
        if (ZombieManager.instance is not { } manager || SettingsScreen.TakesBackKey) return;
        if (!InputSettings.GetAction(pauseAction, EActionEvent.Down)) return;
        if (IsShown(manager.ExitDialog)) manager.NoToMenu();
        else if (IsShown(manager.PauseMenu)) manager.Resume();
        else if (CanPause(manager)) manager.PauseButton();
    }

    // After every update, so the kit's menu, shown in the frame of the death or of the kit's pause, is never drawn.
    protected override void LateUpdate()
    {
        if (MenuElements.instance is not { } kitMenu || !kitMenu.SceneObject.ActiveSelf) return;
        ZombieManager? manager = ZombieManager.instance;
        bool pausedByKit = KitPlayer.IsAlive && KVXInputManager.gameIsPaused && manager is not null && !IsShown(manager.PauseMenu);
        if (!pausedByKit)
        {
            kitMenu.SceneObject.SetActive(false);
            return;
        }
        // The kit paused: undo its pause (time, HUD, menu) and pause the level's way instead.
        KVXInputManager.Pause();
        if (CanPause(manager!)) manager!.PauseButton();
    }

    /// <summary>Only during play: not once the level is won or lost, nor while a scene is loading.</summary>
    private static bool CanPause(ZombieManager manager) =>
        KitPlayer.IsAlive && IsShown(manager.Pausebtn) && !IsShown(manager.YouWin) && !IsShown(manager.YouLose) && !IsShown(manager.loading);

    private static bool IsShown(SceneObject? panel) => panel is not null && panel.ActiveSelf;
}
