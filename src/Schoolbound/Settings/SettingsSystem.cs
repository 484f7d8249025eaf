using Chalk;
using Chalk.InputModel;
using Chalk.Rendering;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Settings;

/// <summary>
/// The player's settings for this run: read from the settings file when the game opens it, applied to the kit's
/// game settings, the window, the frame rate and each scene as it loads, saved on every change. Watches the
/// window's focus to mute (and pause) the game while it is in the background.
/// </summary>
public sealed class SettingsSystem : EngineSystem
{
    private SettingsFile _file = new(null, null);
    private ControlBindings? _bindings;
    // Null until the window's focus is first seen: a window that starts in the background is not a focus loss.
    private bool? _focused;
    private (Chalk.Platform.WindowMode, int, int, bool)? _appliedWindow;

    public PlayerSettings Current { get; private set; } = new();

    /// <summary>Where the settings are saved, or null when they are kept in memory only.</summary>
    public string? FilePath => _file.FilePath;

    /// <summary>Raised after a change has been applied and saved (the settings screen refreshes its rows).</summary>
    public event Action? Changed;

    /// <summary>Reads the file and applies what it holds; from then on changes are saved to it.</summary>
    public void Open(SettingsFile file)
    {
        _file = file;
        Current = file.Load();
        ApplyAll();
    }

    /// <summary>The rebindable keys of both modes and the pad's buttons, taken from the input sources and the kit's actions on first use.</summary>
    public ControlBindings Bindings => _bindings ??= new ControlBindings(Engine.Input.FindSource<KeyboardBindings>(), Engine.Input.FindSource<GamepadBindings>());

    /// <summary>Changes the settings, applies them at once where that is possible, and saves them.</summary>
    public void Change(Action<PlayerSettings> change)
    {
        change(Current);
        Current.Normalise();
        _file.Save(Current);
        ApplyAll();
        Changed?.Invoke();
    }

    /// <summary>Takes in what the kit's pause menu changed on the kit's game settings and saves it.</summary>
    public void TakeKitSettings()
    {
        PlayerSettings taken = Current.Copy();
        if (SettingsApplier.ReadKit(taken)) Change(s => SettingsApplier.ReadKit(s));
    }

    /// <summary>Applies the settings to objects the scene has gained since it loaded (an overlay just made).</summary>
    public void ApplyToScene() => SettingsApplier.ApplyToScene(Current, Engine.Scenes);

    /// <summary>Sends the saved window mode and size to the window, when there is one.</summary>
    public void ApplyWindow()
    {
        _appliedWindow = null;
        ApplyWindowIfChanged();
    }

    protected override void OnAttached() => SettingsApplier.ApplyToKit(Current);

    protected override void SceneLoaded(Scene scene)
    {
        SettingsApplier.ApplyToKit(Current);
        SettingsApplier.ApplyToScene(Current, Engine.Scenes);
    }

    protected override void BeforeUpdates()
    {
        // Scenes may set their own frame rate as they start; the player's cap wins.
        Engine.Clock.TargetFrameRate = Current.FrameRateCap;
        bool focused = Engine.Window?.IsFocused ?? true;
        bool? was = _focused;
        _focused = focused;
        if (was is null || focused == was) return;
        if (Current.MuteWhenUnfocused)
        {
            if (focused) GameSettings.UpdateMixerVolumes();
            else GameSettings.SetVolumeByType(EVolumeType.Master, SettingsApplier.SilentDecibels);
        }
        if (!focused && Current.PauseWhenUnfocused) FocusPause.PauseGame(Engine.Scenes);
    }

    private void ApplyAll()
    {
        SettingsApplier.ApplyToKit(Current);
        if (Engine.Input.FindSource<GamepadBindings>() is { } gamepad)
        {
            gamepad.DeadZone = Current.GamepadDeadZone;
            // The mouse's inversion turns the whole look axis in the kit and the orbit camera; the pad's flips it back or further.
            gamepad.SetInverted(InputState.LookHorizontal, Current.InvertGamepadX != Current.InvertMouseX);
            gamepad.SetInverted(InputState.LookVertical, Current.InvertGamepadY != Current.InvertMouseY);
        }
        Bindings.Apply(Current);
        Engine.GetSystem<RenderWorld>().Brightness = Current.Brightness;
        if (Engine.Scenes is not null) SettingsApplier.ApplyToScene(Current, Engine.Scenes);
        ApplyWindowIfChanged();
    }

    // Only a changed choice reaches the window, so a window the player resized by hand keeps its size.
    private void ApplyWindowIfChanged()
    {
        if (Engine.Window is not { } window) return;
        var wanted = (Current.WindowMode, Current.Width, Current.Height, Current.VSync);
        if (_appliedWindow == wanted) return;
        if (_appliedWindow is not { } applied || applied.Item1 != wanted.WindowMode || applied.Item2 != wanted.Width || applied.Item3 != wanted.Height)
            window.SetMode(Current.WindowMode, Current.Width, Current.Height);
        window.SetVSync(Current.VSync);
        _appliedWindow = wanted;
    }
}
