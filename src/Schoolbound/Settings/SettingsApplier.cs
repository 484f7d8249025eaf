/*
 * Settings flow outward through two calls: one writes the kit's static game settings and pushes
 * the volumes to its mixer, the other walks the loaded scene's cameras, on-screen controls,
 * weapons, canvases and text. `SettingsSystem` makes both after a change and on scene load, and
 * `SettingsOpener` asks for the scene pass again once it has cloned an overlay, because that pass
 * only reaches objects that exist when it runs. `ReadKit` goes the other way, turning the kit's
 * values back into player settings. Look sensitivity and text size are multiplied from values
 * remembered in two weak tables, so the scene pass can be repeated without compounding.
 */
using System.Runtime.CompilerServices;
using Chalk;
using Chalk.Cameras;
using Chalk.Rendering;
using Chalk.UI;
using Chalk.InputModel;
using Chalk.SceneModel;
using Korvex;
using Schoolbound.Story;
using Schoolbound.UI;
using Schoolbound.Weapons;

namespace Schoolbound.Settings;

/// <summary>Carries the player's settings to what they control: the kit's game settings, cameras, controls and weapons.</summary>
public static class SettingsApplier
{
    /// <summary>The mixer level of a silent channel.</summary>
    public const float SilentDecibels = -80f;

    // What a scene's own values were before the settings scaled them, so a later change scales from those again.
    private static readonly ConditionalWeakTable<VirtualCamera, StrongBox<float>> OrbitSensitivity = new();

    /// <summary>
    /// Keyed weakly by label, so remembering a size does not keep the label of an unloaded scene
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Label, StrongBox<float>> TextSize = new();

    /// <summary>A volume of 0 to 100 as a mixer level: 100 is full (0 dB), 0 is silent.</summary>
    public static float Decibels(int percent) =>
        percent <= 0 ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(percent / 100f));

    /// <summary>A mixer level back as a volume of 0 to 100.</summary>
    public static int Percent(float decibels) =>
        decibels <= SilentDecibels ? 0 : (int)MathF.Round(100f * MathF.Pow(10f, MathF.Min(decibels, 0f) / 20f));

    /// <summary>How much of a motion a comfort level keeps.</summary>
    public static float Scale(ComfortLevel level) => level switch
    {
        ComfortLevel.Off => 0f,
        ComfortLevel.Reduced => 0.5f,
        _ => 1f,
    };

    /// <summary>
    /// Overwrites the kit's values, so a change made in its pause menu has to be taken in through
    /// `ReadKit` first or it is lost.
    /// </summary>
    public static void ApplyToKit(PlayerSettings settings)
    {
        GameSettings.ShowHud = settings.ShowHud;
        GameSettings.ShowCrosshair = settings.ShowCrosshair;
        GameSettings.DamageIndication = settings.DamageIndication;
        GameSettings.DifficultyLevel = settings.Difficulty;
        GameSettings.InvertLookX = settings.InvertMouseX;
        GameSettings.InvertLookY = settings.InvertMouseY;
        GameSettings.LookSensitivity = settings.LookSensitivity;
        GameSettings.MasterVolume = Decibels(settings.MasterVolume);
        GameSettings.MusicVolume = Decibels(settings.MusicVolume);
        GameSettings.SFXVolume = Decibels(settings.EffectsVolume);
        GameSettings.VoiceVolume = Decibels(settings.VoiceVolume);
        // Comes after the four levels are assigned, as it is what carries them to the mixer.
        GameSettings.UpdateMixerVolumes();
    }

    /// <summary>Takes back what the kit's pause menu changed on the kit's game settings; true when anything differed.</summary>
    public static bool ReadKit(PlayerSettings settings)
    {
        // Copied out before the assignments below, which change `settings` in place; the value
        // tuple keeps the old values for the comparison at the end.
        var before = KitView(settings);
        settings.ShowHud = GameSettings.ShowHud;
        settings.ShowCrosshair = GameSettings.ShowCrosshair;
        settings.DamageIndication = GameSettings.DamageIndication;
        settings.Difficulty = GameSettings.DifficultyLevel;
        settings.InvertMouseX = GameSettings.InvertLookX;
        settings.InvertMouseY = GameSettings.InvertLookY;
        settings.LookSensitivity = GameSettings.LookSensitivity;
        // Rounding to whole percent lets an untouched volume compare equal: 50 goes out as about
        // -6.02 dB and comes back as 50.
        settings.MasterVolume = Percent(GameSettings.MasterVolume);
        settings.MusicVolume = Percent(GameSettings.MusicVolume);
        settings.EffectsVolume = Percent(GameSettings.SFXVolume);
        settings.VoiceVolume = Percent(GameSettings.VoiceVolume);
        return KitView(settings) != before;
    }

    /// <summary>
    /// A setting that `ReadKit` takes back must be listed here too, or a change to it alone returns
    /// false and `TakeKitSettings` does not save it.
    /// </summary>
    private static (bool, bool, EDamageIndication, EDifficultyLevel, bool, bool, float, int, int, int, int) KitView(PlayerSettings s) =>
        (s.ShowHud, s.ShowCrosshair, s.DamageIndication, s.Difficulty, s.InvertMouseX, s.InvertMouseY, s.LookSensitivity,
         s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.VoiceVolume);

    public static void ApplyToScene(PlayerSettings settings, SceneManager scenes)
    {
        foreach (VirtualCamera camera in scenes.FindObjectsOfType<VirtualCamera>(includeInactive: true))
        {
            if (!camera.Orbit) continue;
            // The factory runs only the first time a camera is met, before its sensitivity is
            // scaled. A camera starting at 2 gets 3 at a setting of 1.5, then 1 at 0.5.
            float own = OrbitSensitivity.GetValue(camera, c => new StrongBox<float>(c.LookSensitivity)).Value!;
            camera.LookSensitivity = own * settings.LookSensitivity;
            camera.InvertLookX = settings.InvertMouseX;
            camera.InvertLookY = settings.InvertMouseY;
        }
        // Controls switched off here are inactive, so the search must include inactive ones to
        // switch them on again.
        foreach (OnScreenControl control in scenes.FindObjectsOfType<OnScreenControl>(includeInactive: true))
            control.SceneObject.SetActive(settings.OnScreenControls);
        // During an ironsight zoom the view's current field of view belongs to the aim and is left
        // alone; the weapons below still receive the new value.
        if (PlayerCamera.mainCamera is { } view && !FirstPersonWeaponSway.ironsightZoomed && !FirstPersonWeaponSway.ironsightZooming)
            view.FieldOfView = settings.FieldOfView;
        ApplyLooks(settings, scenes);
        foreach (FirstPersonWeaponSway weapon in scenes.FindObjectsOfType<FirstPersonWeaponSway>(includeInactive: true))
        {
            weapon.motionScale = Scale(settings.WeaponSway);
            weapon.ironsightingMode = settings.Aim == PressMode.Toggle ? EIronsightingMode.Click : EIronsightingMode.Press;
            weapon.SetNativeFieldOfView(settings.FieldOfView);
        }
    }

    /// <summary>Interface scale on every root canvas, text size on the dialogue and help lines.</summary>
    private static void ApplyLooks(PlayerSettings settings, SceneManager scenes)
    {
        foreach (Canvas canvas in scenes.FindObjectsOfType<Canvas>(includeInactive: true)) canvas.Zoom = settings.UiScale;
        foreach (DialogueManager dialogue in scenes.FindObjectsOfType<DialogueManager>(includeInactive: true)) Size(dialogue.dialogueText, settings.TextSize);
        foreach (UIManager ui in scenes.FindObjectsOfType<UIManager>(includeInactive: true)) Size(ui.infoText, settings.TextSize);
        foreach (GoalLine goal in scenes.FindObjectsOfType<GoalLine>(includeInactive: true)) Size(goal.goalText, settings.TextSize);
    }

    /// <summary>
    /// Scales from the label's first seen size: 20 at 1.5 gives 30, and a later 1.2 gives 24, not
    /// 36.
    /// </summary>
    private static void Size(Label? label, float scale)
    {
        if (label is null) return;
        label.FontSize = TextSize.GetValue(label, l => new StrongBox<float>(l.FontSize)).Value * scale;
    }
}
