using System.Text.Json;
using Chalk.Diagnostics;
using Chalk.Platform;

namespace Chalk.Audio;

/// <summary>
/// Clips built from the recipes in the content folder and mixers read from it, by content path
/// ("sounds/door_creak" is <c>content/sounds/door_creak.json</c>), each built once and kept.
/// </summary>
public sealed class SoundLibrary(string contentDirectory, DebugLog log)
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixer?> _mixers = new(StringComparer.Ordinal);
    private AudioMixer? _defaultMixer;

    /// <summary>The standard mixer, used when the content has no mixer file.</summary>
    public AudioMixer DefaultMixer => _defaultMixer ??= AudioMixer.CreateDefault();

    /// <summary>The clip of a recipe, or null (logged once) when it is missing or malformed.</summary>
    public AudioClip? LoadClip(string path) => Load(_clips, path, "Sound", text =>
        SoundSynthesizer.Build(SoundSynthesizer.ParseRecipe(text), path[(path.LastIndexOf('/') + 1)..]));

    /// <summary>A mixer file, or null when it is missing (silently) or malformed (logged once).</summary>
    public AudioMixer? LoadMixer(string path) => Load(_mixers, path, "Mixer", text =>
        AudioMixer.Parse(text, path[(path.LastIndexOf('/') + 1)..]), quietWhenMissing: true);

    private T? Load<T>(Dictionary<string, T?> cache, string path, string kind, Func<string, T> build, bool quietWhenMissing = false)
        where T : class
    {
        if (cache.TryGetValue(path, out T? cached)) return cached;
        T? result = null;
        if (!ResourceLibrary.IsValidName(path))
        {
            log.Error($"{kind} \"{path}\" is not a valid content path.");
        }
        else
        {
            string file = Path.Combine(contentDirectory, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
            if (!File.Exists(file))
            {
                if (!quietWhenMissing) log.Error($"{kind} \"{path}\" was not found.");
            }
            else
            {
                try { result = build(File.ReadAllText(file)); }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or ArgumentException)
                {
                    log.Error($"{kind} \"{path}\" could not be read: {e.Message}");
                }
            }
        }
        cache[path] = result;
        return result;
    }
}
