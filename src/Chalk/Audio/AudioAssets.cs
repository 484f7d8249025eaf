using Chalk.Platform;

namespace Chalk.Audio;

/// <summary>
/// The asset loaders of audio: clips built from recipes (<c>{"asset": "sounds/door_creak"}</c> is
/// <c>content/sounds/door_creak.json</c>), mixers (<c>"sounds/mixers/Main"</c>) and mixer groups, named by their
/// mixer's path and the group (<c>"sounds/mixers/Main/SFX"</c>). Loading only reads and synthesises, so it may run
/// on a loading thread.
/// </summary>
public static class AudioAssets
{
    public static AudioClip LoadClip(AssetLibrary assets, string path) =>
        SoundSynthesizer.Build(SoundSynthesizer.ParseRecipe(Read(assets, path), ContentFile(path)), FileName(path));

    public static AudioMixer LoadMixer(AssetLibrary assets, string path) => AudioMixer.Parse(Read(assets, path), FileName(path), ContentFile(path));

    /// <summary>A group by its mixer's path and its name ("sounds/mixers/Main/SFX").</summary>
    public static AudioMixerGroup LoadGroup(AssetLibrary assets, string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0) throw new FormatException($"\"{path}\" is not \"mixer path/group name\".");
        AudioMixer mixer = assets.Load<AudioMixer>(path[..slash]);
        return mixer.FindGroup(path[(slash + 1)..]) ?? throw new FormatException($"The mixer \"{mixer.Name}\" has no group \"{path[(slash + 1)..]}\".");
    }

    /// <summary>The file of a content path, ".json" added when it has no extension.</summary>
    internal static string FileOf(AssetLibrary assets, string path) =>
        assets.FullPath(ContentFile(path));

    private static string Read(AssetLibrary assets, string path) => File.ReadAllText(FileOf(assets, path));

    private static string ContentFile(string path) => Path.HasExtension(path) ? path : path + ".json";

    private static string FileName(string path) => Path.GetFileNameWithoutExtension(path);
}
