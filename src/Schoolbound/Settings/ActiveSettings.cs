using Chalk;
using Schoolbound.Weapons;

namespace Schoolbound.Settings;

/// <summary>
/// What the running game's settings ask of the code they reach each frame (camera motion, look, typing). Without
/// a settings system (tools, tests that do not open one) everything is as the game's own defaults make it.
/// </summary>
public static class ActiveSettings
{
    private static PlayerSettings? Current => Engine.IsRunning ? Engine.Current.FindSystem<SettingsSystem>()?.Current : null;

    public static float HeadBob => SettingsApplier.Scale(Current?.HeadBob ?? ComfortLevel.On);
    public static float CameraShake => SettingsApplier.Scale(Current?.CameraShake ?? ComfortLevel.On);

    /// <summary>The look's multiplier now: the aiming sensitivity while aimed down the sights, else 1.</summary>
    public static float LookScale =>
        Current is { } settings && (FirstPersonWeaponSway.ironsightZoomed || FirstPersonWeaponSway.ironsightZooming) ? settings.AimSensitivity : 1f;

    /// <summary>Crouching lasts only while the crouch key is held.</summary>
    public static bool HoldToCrouch => Current?.Crouch == PressMode.Hold;

    /// <summary>Letters typed per frame by dialogue and help lines; a whole line for instant text.</summary>
    public static float LettersPerFrame => (Current?.TextSpeed ?? TextSpeed.Normal) switch
    {
        TextSpeed.Slow => 0.5f,
        TextSpeed.Fast => 3f,
        TextSpeed.Instant => float.PositiveInfinity,
        _ => 1f,
    };
}
