using Chalk;
using Chalk.Audio;

using Schoolbound.Weapons;

namespace Korvex;

/// <summary>
/// The kit's settings object, read from the resource "GameSettings" on first use and kept for the whole run (it is
/// never saved): HUD and crosshair switches, damage indication, difficulty, look inversion and sensitivity, and the
/// four volume channels with the mixer that receives them and the groups effects, music and voices play through.
/// </summary>
public sealed partial class GameSettings
{
    public const string ResourceName = "GameSettings";

    private static GameSettings? _instance;

    static GameSettings() => StaticState.Register(static () => _instance = null);

    public bool showHud = true;
    public bool showCrosshair = true;
    public EDamageIndication damageIndication = EDamageIndication.ForAll;
    public EDifficultyLevel difficultyLevel = EDifficultyLevel.Normal;
    public bool invertLookX;
    public bool invertLookY;
    public float lookSensitivity = 1f;
    public float masterVolume;
    public float musicVolume;
    public float sfxVolume;
    public float voiceVolume;
    public AudioMixer? masterMixer;
    public AudioMixerGroup? sfxOutput;
    public AudioMixerGroup? musicOutput;
    public AudioMixerGroup? voiceOutput;

    /// <summary>The settings read from the resource on first use (defaults, with the reason logged, when it cannot be read).</summary>
    public static GameSettings instance => _instance ??= Load();

    public static bool ShowHud
    {
        get => instance.showHud;
        set
        {
            if (instance.showHud == value) return;
            instance.showHud = value;
            if (!KVXInputManager.gameIsPaused) HudElements.SetActive(value);
        }
    }

    public static bool ShowCrosshair
    {
        get => instance.showCrosshair;
        set
        {
            if (instance.showCrosshair == value) return;
            instance.showCrosshair = value;
            if (value) WeaponsManager.UpdateHud(true);
            else Crosshair.SetActive(ECrosshairView.None);
        }
    }

    public static EDamageIndication DamageIndication
    {
        get => instance.damageIndication;
        set
        {
            instance.damageIndication = value;
            if (value == EDamageIndication.OFF) Crosshair.SetColor(ECrosshairColor.Normal);
        }
    }

    public static EDifficultyLevel DifficultyLevel { get => instance.difficultyLevel; set => instance.difficultyLevel = value; }
    public static bool InvertLookX { get => instance.invertLookX; set => instance.invertLookX = value; }
    public static bool InvertLookY { get => instance.invertLookY; set => instance.invertLookY = value; }
    public static float LookSensitivity { get => instance.lookSensitivity; set => instance.lookSensitivity = value; }

    public static float InvertLookPosNegValue_X => instance.invertLookX ? -1f : 1f;
    public static float InvertLookPosNegValue_Y => instance.invertLookY ? -1f : 1f;
    public static float GetLookSensitivityByInvert_X => instance.lookSensitivity * InvertLookPosNegValue_X;
    public static float GetLookSensitivityByInvert_Y => instance.lookSensitivity * InvertLookPosNegValue_Y;

    public static float MasterVolume { get => instance.masterVolume; set => StoreVolume(ref instance.masterVolume, EVolumeType.Master, value); }
    public static float MusicVolume { get => instance.musicVolume; set => StoreVolume(ref instance.musicVolume, EVolumeType.Music, value); }
    public static float SFXVolume { get => instance.sfxVolume; set => StoreVolume(ref instance.sfxVolume, EVolumeType.SFX, value); }
    public static float VoiceVolume { get => instance.voiceVolume; set => StoreVolume(ref instance.voiceVolume, EVolumeType.Voice, value); }

    public static AudioMixer? MasterMixer => instance.masterMixer;
    public static AudioMixerGroup? SFXOutput => instance.sfxOutput;
    public static AudioMixerGroup? MusicOutput => instance.musicOutput;
    public static AudioMixerGroup? VoiceOutput => instance.voiceOutput;

    /// <summary>Sets the channel's mixer parameter; the stored volume stays as it was.</summary>
    public static void SetVolumeByType(EVolumeType type, float value) => instance.masterMixer?.SetFloat(ParameterName(type), value);

    /// <summary>Sends all four stored volumes to the mixer: Master, Music, SFX, Voice.</summary>
    public static void UpdateMixerVolumes()
    {
        SetVolumeByType(EVolumeType.Master, instance.masterVolume);
        SetVolumeByType(EVolumeType.Music, instance.musicVolume);
        SetVolumeByType(EVolumeType.SFX, instance.sfxVolume);
        SetVolumeByType(EVolumeType.Voice, instance.voiceVolume);
    }

    /// <summary>The mixer parameter of a channel: "MasterVolume", "MusicVolume", "SFXVolume", "VoiceVolume".</summary>
    public static string ParameterName(EVolumeType type) => type switch
    {
        EVolumeType.Master => "MasterVolume",
        EVolumeType.Music => "MusicVolume",
        EVolumeType.SFX => "SFXVolume",
        _ => "VoiceVolume",
    };

    private static void StoreVolume(ref float stored, EVolumeType type, float value)
    {
        if (stored == value) return;
        stored = value;
        SetVolumeByType(type, value);
    }
}
