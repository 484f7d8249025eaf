using Chalk;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

using Schoolbound.Settings;

namespace Korvex;

/// <summary>
/// The player's input: binds the kit's operations to the input settings' actions, runs the handlers once per
/// update, publishes the move and look values and the zoom state, fires the weapon in hand while "Fire" is held,
/// picks weapon slots with the digit keys, creates the HUD and the pause menu, and pauses the game.
/// </summary>
public sealed class KVXInputManager : Behaviour
{
    public static bool gameIsPaused;
    public static float moveHorizontal, moveVertical, lookHorizontal, lookVertical;
    public static bool zoomAction;

    static KVXInputManager() => StaticState.Register(static () =>
    {
        gameIsPaused = zoomAction = false;
        moveHorizontal = moveVertical = lookHorizontal = lookVertical = 0f;
    });

    public EUpdateType updateType = EUpdateType.Update;
    public KVXUITemplates m_UITemplates = new();
    public KVXAxisNames axes = new();
    public KVXActionNames actions = new();

    public static bool GameIsPaused => gameIsPaused;

    public static void BindAction(string name, EActionEvent actionEvent, ActionHandler handler) => InputSettings.BindAction(name, actionEvent, handler);
    public static void UnbindAction(string name, EActionEvent actionEvent, ActionHandler handler) => InputSettings.UnbindAction(name, actionEvent, handler);
    public static void BindActionAxis(string name, EAxisState state, ActionHandler handler) => InputSettings.BindActionAxis(name, state, handler);
    public static void UnbindActionAxis(string name, EAxisState state, ActionHandler handler) => InputSettings.UnbindActionAxis(name, state, handler);
    public static void BindAxis(string name, AxisHandler handler) => InputSettings.BindAxis(name, handler);
    public static void UnbindAxis(string name, AxisHandler handler) => InputSettings.UnbindAxis(name, handler);
    public static bool GetAction(string name, EActionEvent actionEvent) => InputSettings.GetAction(name, actionEvent);
    public static bool GetActionAxis(string name, EAxisState state) => InputSettings.GetActionAxis(name, state);
    public static float GetAxis(string name) => InputSettings.GetAxis(name);

    protected override void OnCreate()
    {
        gameIsPaused = false;
        if (m_UITemplates.hud is { } hudTemplate) hudTemplate.Clone().GetComponent<HudElements>()?.AwakeHUD();
        if (m_UITemplates.menu is { } menuTemplate)
        {
            MenuElements.instance = menuTemplate.Clone().GetComponent<MenuElements>();
            MenuElements.SetActive(false);
        }
        if (Scenes.FindObjectOfType<EventSystem>(includeInactive: true) is null) new SceneObject("EventSystem").AddComponent<EventSystem>();
        BindActions();
    }

    // With hold-to-crouch the player stands again as the key comes up.
    private static void StandUpWhenHeld()
    {
        if (ActiveSettings.HoldToCrouch && FirstPersonController.isCrouched) FirstPersonController.Crouch();
    }

    private void BindActions()
    {
        BindAction(actions.jump, EActionEvent.Down, FirstPersonController.Jump);
        BindAction(actions.crouch, EActionEvent.Down, FirstPersonController.Crouch);
        BindAction(actions.crouch, EActionEvent.Up, StandUpWhenHeld);
        BindAction(actions.use, EActionEvent.Down, PlayerCamera.UseItem);
        BindAction(actions.reloadWeapon, EActionEvent.Down, WeaponsManager.ReloadWeapon);
        BindAction(actions.nextFiremode, EActionEvent.Down, WeaponsManager.SwitchFiremode);
        BindAction(actions.nextAmmotype, EActionEvent.Down, WeaponsManager.SwitchAmmotype);
        BindAction(actions.toSubweapon, EActionEvent.Down, WeaponsManager.SwitchToSubWeapon);
        BindAction(actions.dropWeapon, EActionEvent.Down, WeaponsManager.DropCurrentWeapon);
        BindAction(actions.prevWeapon, EActionEvent.Down, WeaponsManager.SelectPreviousWeapon);
        BindAction(actions.nextWeapon, EActionEvent.Down, WeaponsManager.SelectNextWeapon);
        BindAction(actions.blockCursor, EActionEvent.Down, BlockCursor);
        BindAction(actions.unblockCursor, EActionEvent.Down, UnblockCursor);
    }

    protected override void Start()
    {
        GameSettings.UpdateMixerVolumes();
        BlockCursor();
        MenuElements.instance?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (updateType == EUpdateType.Update) InputUpdate();
    }

    protected override void LateUpdate()
    {
        if (updateType == EUpdateType.LateUpdate) InputUpdate();
    }

    protected override void PhysicsStep()
    {
        if (updateType == EUpdateType.FixedUpdate) InputUpdate();
    }

    protected override void OnDisable()
    {
        moveHorizontal = moveVertical = lookHorizontal = lookVertical = 0f;
        zoomAction = false;
    }

    private void InputUpdate()
    {
        // While the menu is up (paused, or the death menu) only the menu answers: a click on a slider must not fire
        // the weapon in hand, and a click on the death menu's Restart must not lock the cursor ("Block Cursor").
        if (gameIsPaused || MenuElements.isShown) return;
        InputSettings.RunActions();
        InputSettings.RunActionAxis();
        InputSettings.RunAxis();
        moveHorizontal = GetAxis(axes.moveX);
        moveVertical = GetAxis(axes.moveY);
        lookHorizontal = GetAxis(axes.lookX) * GameSettings.GetLookSensitivityByInvert_X * ActiveSettings.LookScale;
        lookVertical = GetAxis(axes.lookY) * GameSettings.GetLookSensitivityByInvert_Y * ActiveSettings.LookScale;
        zoomAction = GetAction(actions.zoom, EActionEvent.Press);
        if (GetAction(actions.fire, EActionEvent.Press) && !FirstPersonController.isRunning) WeaponsManager.WeaponFire();
        else WeaponsManager.WeaponReset();
        for (int k = 1; k <= 9; k++)
        {
            if (!Input.GetKeyDown(Key.Alpha0 + k)) continue;
            WeaponsManager.SelectWeaponByIndex(k - 1);
            break;
        }
    }

    /// <summary>Toggles the pause while the player lives: time stops, the menu shows and the HUD hides, and back.</summary>
    public static void Pause()
    {
        if (!KitPlayer.IsAlive) return;
        gameIsPaused = !gameIsPaused;
        Time.TimeScale = gameIsPaused ? 0f : 1f;
        MenuElements.SetActive(gameIsPaused);
        if (GameSettings.ShowHud) HudElements.SetActive(!gameIsPaused);
    }

    /// <summary>Locks the real cursor in the window and hides it, for mouse look.</summary>
    public static void BlockCursor()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }

    /// <summary>Frees and shows the cursor, for the menus.</summary>
    public static void UnblockCursor()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
