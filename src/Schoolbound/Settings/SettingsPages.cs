/*
 * Describes each setting as a row made of a caption, a function that reads its text from a
 * PlayerSettings and one that steps its value. The rows hold no values themselves, so the same
 * static arrays serve any screen. SettingsScreen fetches a page by index, draws the rows and runs
 * a row's step, with direction -1 or 1, inside SettingsSystem.Change, which normalises, saves and
 * applies the result. The binding rows come from the ControlBindings passed in.
 */
using System.Globalization;
using Chalk.Platform;
using Korvex;
using static Schoolbound.Settings.SettingSteps;

namespace Schoolbound.Settings;

/// <summary>The settings screen's pages and their rows.</summary>
public static class SettingsPages
{
    /// <summary>
    /// Appears under the rows after a step in either direction; stepping a row without a ChangeNote
    /// clears that line.
    /// </summary>
    private const string SizeNote = "The size is used in windowed and full-screen modes.";
    /// <summary>
    /// The cap goes to the engine clock and vertical sync to the window, so stepping one leaves the
    /// other's setting as it was.
    /// </summary>
    private const string CapNote = "With vertical sync on, the screen's rate also limits the frames.";

    /// <summary>
    /// Width and height are stepped as a pair, so one press changes both and the window gets a
    /// single new size.
    /// </summary>
    private static readonly (int Width, int Height)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>
    /// The order must match the switch in Page and FirstBindingPage: a page inserted before "Keys"
    /// shifts both. A title added at the end without its own case would show the pad rows.
    /// </summary>
    public static readonly string[] Titles = ["Display", "Audio", "Controls", "Comfort", "Game", "Keys", "Pad"];

    /// <summary>The index of the first page of bindings (keys, then pad).</summary>
    public const int FirstBindingPage = 5;

    /// <summary>The rows of the page of that index in <see cref="Titles"/>; the keys and pad pages list the bindings.</summary>
    public static IReadOnlyList<SettingOption> Page(int index, ControlBindings bindings) => index switch
    {
        0 => Display,
        1 => Audio,
        2 => Controls,
        3 => Comfort,
        4 => Game,
        5 => bindings.KeyRows,
        _ => bindings.PadRows,
    };

    /// <summary>
    /// On/off rows ignore the direction, so both buttons flip them. A cap of 0 means no limit and
    /// is shown as a word.
    /// </summary>
    private static readonly SettingOption[] Display =
    [
        new("Window", s => s.WindowMode.ToString(), (s, d) => s.WindowMode = Cycle(s.WindowMode, d)),
        new("Resolution", s => $"{s.Width} x {s.Height}", (s, d) => (s.Width, s.Height) = Cycle(Resolutions, (s.Width, s.Height), d)) { ChangeNote = SizeNote },
        new("Vertical sync", s => OnOff(s.VSync), (s, _) => s.VSync = !s.VSync),
        new("Frame rate cap", s => s.FrameRateCap == 0 ? "Unlimited" : s.FrameRateCap.ToString(CultureInfo.InvariantCulture),
            (s, d) => s.FrameRateCap = Cycle(PlayerSettings.FrameRateCaps, s.FrameRateCap, d)) { ChangeNote = CapNote },
        new("Interface scale", s => Times(s.UiScale), (s, d) => s.UiScale = Number(s.UiScale, d, 0.25f, 0.75f, 1.5f)),
        new("Field of view", s => s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°", (s, d) => s.FieldOfView = Number(s.FieldOfView, d, 5f, 50f, 100f)),
        new("Brightness", s => Times(s.Brightness), (s, d) => s.Brightness = Number(s.Brightness, d, 0.1f, 0.5f, 1.5f)),
    ];

    /// <summary>
    /// Volumes are whole percentages moved by 10. Background muting silences only the mixer and
    /// leaves these values alone.
    /// </summary>
    private static readonly SettingOption[] Audio =
    [
        new("Master volume", s => Percent(s.MasterVolume), (s, d) => s.MasterVolume = Number(s.MasterVolume, d, 10, 0, 100)),
        new("Music volume", s => Percent(s.MusicVolume), (s, d) => s.MusicVolume = Number(s.MusicVolume, d, 10, 0, 100)),
        new("Effects volume", s => Percent(s.EffectsVolume), (s, d) => s.EffectsVolume = Number(s.EffectsVolume, d, 10, 0, 100)),
        new("Voice volume", s => Percent(s.VoiceVolume), (s, d) => s.VoiceVolume = Number(s.VoiceVolume, d, 10, 0, 100)),
        new("Mute in the background", s => OnOff(s.MuteWhenUnfocused), (s, _) => s.MuteWhenUnfocused = !s.MuteWhenUnfocused),
    ];

    /// <summary>
    /// Nine rows exactly fill RowsPerPage; a tenth would split the page in two. The dead zone is
    /// stored as a fraction and rounded before the cast, so a value just under 0.15 still reads as
    /// 15, not 14.
    /// </summary>
    private static readonly SettingOption[] Controls =
    [
        new("Look sensitivity", s => Times(s.LookSensitivity), (s, d) => s.LookSensitivity = Number(s.LookSensitivity, d, 0.1f, 0.1f, 5f)),
        new("Aiming sensitivity", s => Times(s.AimSensitivity), (s, d) => s.AimSensitivity = Number(s.AimSensitivity, d, 0.1f, 0.1f, 2f)),
        new("Invert mouse X", s => OnOff(s.InvertMouseX), (s, _) => s.InvertMouseX = !s.InvertMouseX),
        new("Invert mouse Y", s => OnOff(s.InvertMouseY), (s, _) => s.InvertMouseY = !s.InvertMouseY),
        new("Invert gamepad X", s => OnOff(s.InvertGamepadX), (s, _) => s.InvertGamepadX = !s.InvertGamepadX),
        new("Invert gamepad Y", s => OnOff(s.InvertGamepadY), (s, _) => s.InvertGamepadY = !s.InvertGamepadY),
        new("Aim", s => s.Aim.ToString(), (s, d) => s.Aim = Cycle(s.Aim, d)),
        new("Crouch", s => s.Crouch.ToString(), (s, d) => s.Crouch = Cycle(s.Crouch, d)),
        new("Gamepad dead zone", s => Percent((int)MathF.Round(s.GamepadDeadZone * 100f)), (s, d) => s.GamepadDeadZone = Number(s.GamepadDeadZone, d, 0.05f, 0f, 0.6f)),
    ];

    /// <summary>
    /// Enum rows show the member's own name, which is also what the JSON file stores. Renaming a
    /// member therefore changes the screen and makes older files that contain it unreadable.
    /// </summary>
    private static readonly SettingOption[] Comfort =
    [
        new("Head bob", s => s.HeadBob.ToString(), (s, d) => s.HeadBob = Cycle(s.HeadBob, d)),
        new("Camera shake", s => s.CameraShake.ToString(), (s, d) => s.CameraShake = Cycle(s.CameraShake, d)),
        new("Weapon sway", s => s.WeaponSway.ToString(), (s, d) => s.WeaponSway = Cycle(s.WeaponSway, d)),
        new("Text speed", s => s.TextSpeed.ToString(), (s, d) => s.TextSpeed = Cycle(s.TextSpeed, d)),
        new("Text size", s => Times(s.TextSize), (s, d) => s.TextSize = Number(s.TextSize, d, 0.25f, 0.75f, 1.5f)),
        new("Pause in the background", s => OnOff(s.PauseWhenUnfocused), (s, _) => s.PauseWhenUnfocused = !s.PauseWhenUnfocused),
        new("On-screen controls", s => s.OnScreenControls ? "Shown" : "Hidden", (s, _) => s.OnScreenControls = !s.OnScreenControls),
    ];

    /// <summary>
    /// Damage indication has its own wording; a value without a case reads as "Off".
    /// </summary>
    private static readonly SettingOption[] Game =
    [
        new("HUD", s => s.ShowHud ? "Shown" : "Hidden", (s, _) => s.ShowHud = !s.ShowHud),
        new("Crosshair", s => s.ShowCrosshair ? "Shown" : "Hidden", (s, _) => s.ShowCrosshair = !s.ShowCrosshair),
        new("Damage indication", s => s.DamageIndication switch
        {
            EDamageIndication.OnlyCharacters => "Characters only",
            EDamageIndication.ForAll => "Everything",
            _ => "Off",
        }, (s, d) => s.DamageIndication = Cycle(s.DamageIndication, d)),
        new("Difficulty", s => s.Difficulty.ToString(), (s, d) => s.Difficulty = Cycle(s.Difficulty, d)),
    ];

}
