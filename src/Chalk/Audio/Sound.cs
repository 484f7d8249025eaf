using Chalk.Audio;

namespace Chalk;

/// <summary>Facade over the running engine's <see cref="AudioSystem"/>.</summary>
public static class Sound
{
    private static AudioSystem System => Engine.Current.GetSystem<AudioSystem>();

    /// <summary>The engine-wide listener pause.</summary>
    public static bool Paused { get => System.Paused; set => System.Paused = value; }

    /// <summary>The game's mixer with its Master, Music, SFX and Voice groups.</summary>
    public static AudioMixer Mixer => System.Mixer;

    public static AudioListener? Listener => System.Listener;

    /// <summary>The clip built from a recipe, by content path ("sounds/ui_click"); null (logged) when it cannot be built.</summary>
    public static AudioClip? LoadClip(string path) => System.LoadClip(path);
}
