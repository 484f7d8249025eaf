/*
 * Builds the settings object from its resource. Load reads plain values and content paths into a
 * SettingsFile, copies the values across and lets Asset turn each path into a mixer or group. One
 * path that fails to load is reported and left null, and the other settings still apply.
 */
using Chalk;
using Chalk.Audio;
using Chalk.Platform;

namespace Korvex;

public sealed partial class GameSettings
{
    /// <summary>The asset as written: the mixer and its groups are content paths ("sounds/mixers/Main/SFX").</summary>
    private sealed class SettingsFile
    {
        /// <summary>
        /// These initial values become the settings when the resource yields nothing.
        /// </summary>
        public bool showHud = true;
        public bool showCrosshair = true;
        public EDamageIndication damageIndication = EDamageIndication.ForAll;
        public EDifficultyLevel difficultyLevel = EDifficultyLevel.Normal;
        public bool invertLookX = false;
        public bool invertLookY = false;
        public float lookSensitivity = 1f;
        public float masterVolume = 0f;
        public float musicVolume = 0f;
        public float sfxVolume = 0f;
        public float voiceVolume = 0f;
        public string masterMixer = AudioSystem.DefaultMixerPath;
        public string sfxOutput = AudioSystem.DefaultMixerPath + "/SFX";
        public string musicOutput = AudioSystem.DefaultMixerPath + "/Music";
        public string voiceOutput = AudioSystem.DefaultMixerPath + "/Voice";
    }

    private static GameSettings Load()
    {
        SettingsFile file = KitResource.Read<SettingsFile>(ResourceName) ?? new SettingsFile();
        // The volumes are only stored here; UpdateMixerVolumes sends them to the mixer.
        return new GameSettings
        {
            showHud = file.showHud,
            showCrosshair = file.showCrosshair,
            damageIndication = file.damageIndication,
            difficultyLevel = file.difficultyLevel,
            invertLookX = file.invertLookX,
            invertLookY = file.invertLookY,
            lookSensitivity = file.lookSensitivity,
            masterVolume = file.masterVolume,
            musicVolume = file.musicVolume,
            sfxVolume = file.sfxVolume,
            voiceVolume = file.voiceVolume,
            masterMixer = Asset<AudioMixer>(nameof(masterMixer), file.masterMixer),
            sfxOutput = Asset<AudioMixerGroup>(nameof(sfxOutput), file.sfxOutput),
            musicOutput = Asset<AudioMixerGroup>(nameof(musicOutput), file.musicOutput),
            voiceOutput = Asset<AudioMixerGroup>(nameof(voiceOutput), file.voiceOutput),
        };
    }

    /// <summary>
    /// The field name serves only the problem report. Only AssetLoadException is absorbed; other
    /// exceptions reach whoever first asked for the settings. A null mixer makes SetVolumeByType do
    /// nothing.
    /// </summary>
    private static T? Asset<T>(string field, string path) where T : class
    {
        try
        {
            return Engine.Current.Assets.Load<T>(path);
        }
        catch (AssetLoadException e)
        {
            KitResource.Problem(ResourceName, field, e.Message);
            return null;
        }
    }
}
