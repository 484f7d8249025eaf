using Chalk.Platform;
using Korvex;

namespace Schoolbound.Settings;

/// <summary>
/// Everything the player chooses on the settings screen, as kept in the settings file. A missing field keeps its
/// default; <see cref="Normalise"/> brings hand-edited values back into range.
/// </summary>
public sealed class PlayerSettings
{
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];

    // Display
    public WindowMode WindowMode = WindowMode.Windowed;
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;
    /// <summary>Frames per second at most; 0 is unlimited.</summary>
    public int FrameRateCap = 60;
    public float UiScale = 1f;
    /// <summary>Vertical degrees of the first-person view (the kit camera's own 70 by default).</summary>
    public float FieldOfView = 70f;
    public float Brightness = 1f;

    // Audio, 0 to 100 per mixer channel
    public int MasterVolume = 100;
    public int MusicVolume = 100;
    public int EffectsVolume = 100;
    public int VoiceVolume = 100;
    public bool MuteWhenUnfocused = true;

    // Controls
    public float LookSensitivity = 1f;
    /// <summary>Multiplies the look sensitivity while aiming down the sights.</summary>
    public float AimSensitivity = 0.6f;
    public bool InvertMouseX;
    public bool InvertMouseY;
    public bool InvertGamepadX;
    public bool InvertGamepadY;
    public PressMode Aim = PressMode.Hold;
    public PressMode Crouch = PressMode.Toggle;
    public float GamepadDeadZone = 0.15f;
    /// <summary>Keys or mouse buttons ("mouse left") chosen by the player per action ("Jump", "kit/Fire") or axis end ("Horizontal-", "Horizontal+"); actions not listed keep their defaults.</summary>
    public Dictionary<string, string> Keys = new(StringComparer.Ordinal);
    /// <summary>Gamepad buttons chosen by the player per action, as <see cref="Keys"/>.</summary>
    public Dictionary<string, string> GamepadButtons = new(StringComparer.Ordinal);
    /// <summary>Gamepad sticks or triggers chosen per named axis ("RightX", or "-LeftY" where pushing the stick's negative way counts as positive).</summary>
    public Dictionary<string, string> GamepadAxes = new(StringComparer.Ordinal);

    // Comfort
    public ComfortLevel HeadBob = ComfortLevel.On;
    public ComfortLevel CameraShake = ComfortLevel.On;
    public ComfortLevel WeaponSway = ComfortLevel.On;
    public TextSpeed TextSpeed = TextSpeed.Normal;
    public float TextSize = 1f;
    public bool PauseWhenUnfocused = true;
    public bool OnScreenControls = true;

    // The kit's own options
    public bool ShowHud = true;
    public bool ShowCrosshair = true;
    public EDamageIndication DamageIndication = EDamageIndication.ForAll;
    public EDifficultyLevel Difficulty = EDifficultyLevel.Normal;

    /// <summary>Clamps every number into what the game can use and drops empty bindings.</summary>
    public void Normalise()
    {
        if (!Enum.IsDefined(WindowMode)) WindowMode = WindowMode.Windowed;
        Width = Math.Clamp(Width, 320, 7680);
        Height = Math.Clamp(Height, 180, 4320);
        if (Array.IndexOf(FrameRateCaps, FrameRateCap) < 0) FrameRateCap = 60;
        UiScale = Clamp(UiScale, 0.75f, 1.5f, 1f);
        FieldOfView = Clamp(FieldOfView, 50f, 100f, 70f);
        Brightness = Clamp(Brightness, 0.5f, 1.5f, 1f);
        MasterVolume = Math.Clamp(MasterVolume, 0, 100);
        MusicVolume = Math.Clamp(MusicVolume, 0, 100);
        EffectsVolume = Math.Clamp(EffectsVolume, 0, 100);
        VoiceVolume = Math.Clamp(VoiceVolume, 0, 100);
        LookSensitivity = Clamp(LookSensitivity, 0.1f, 5f, 1f);
        AimSensitivity = Clamp(AimSensitivity, 0.1f, 2f, 0.6f);
        GamepadDeadZone = Clamp(GamepadDeadZone, 0f, 0.6f, 0.15f);
        TextSize = Clamp(TextSize, 0.75f, 1.5f, 1f);
        Keys = Cleaned(Keys);
        GamepadButtons = Cleaned(GamepadButtons);
        GamepadAxes = Cleaned(GamepadAxes);
    }

    public PlayerSettings Copy()
    {
        var copy = (PlayerSettings)MemberwiseClone();
        copy.Keys = new Dictionary<string, string>(Keys, StringComparer.Ordinal);
        copy.GamepadButtons = new Dictionary<string, string>(GamepadButtons, StringComparer.Ordinal);
        copy.GamepadAxes = new Dictionary<string, string>(GamepadAxes, StringComparer.Ordinal);
        return copy;
    }

    // NaN, which a hand edit can produce, is replaced by the default rather than clamped.
    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private static Dictionary<string, string> Cleaned(Dictionary<string, string>? bindings)
    {
        var cleaned = new Dictionary<string, string>(StringComparer.Ordinal);
        if (bindings is null) return cleaned;
        foreach ((string action, string key) in bindings)
        {
            if (!string.IsNullOrWhiteSpace(action) && !string.IsNullOrWhiteSpace(key)) cleaned[action] = key;
        }
        return cleaned;
    }
}
