using System.Numerics;
using Chalk;
using Chalk.Audio;
using Chalk.SceneModel;

namespace Korvex;

/// <summary>The kit's sound helpers: one-shot sounds at a point, a random clip, and the effects-source set-up.</summary>
public static class Audio
{
    public const string OneShotName = "KVX_OneShotSound";

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> on a temporary object in the level cache,
    /// removed after <paramref name="lifetime"/> scaled seconds (the clip's length when 0 or less). Without a clip
    /// the object is still made and removed, after the lifetime passed in.
    /// </summary>
    public static Transform PlayClipAtPoint(AudioClip? clip, Vector3 position, float lifetime)
    {
        var sound = new SceneObject(OneShotName);
        LevelCache.MoveToCache(sound.Transform);
        if (clip is not null)
        {
            sound.Transform.Position = position;
            AudioSource source = sound.AddComponent<AudioSource>();
            SetupSFXAudioSource(source);
            source.PlayOneShot(clip);
            if (lifetime <= 0f) lifetime = clip.Length;
        }
        SceneObject.Destroy(sound, Math.Max(0f, lifetime));
        return sound.Transform;
    }

    /// <summary>One of <paramref name="clips"/>, each equally likely; none for an empty or missing list.</summary>
    public static AudioClip? GetRandomClip(IReadOnlyList<AudioClip?>? clips)
    {
        if (clips is null || clips.Count == 0) return null;
        return clips[Engine.Random.Range(0, clips.Count)];
    }

    /// <summary>A fully spatial, non-looping effects source on the effects group, pitched by the time scale.</summary>
    public static void SetupSFXAudioSource(AudioSource? source)
    {
        if (source is null) return;
        source.OutputGroup = GameSettings.SFXOutput;
        source.PlayOnCreate = false;
        source.Loop = false;
        source.SpatialBlend = 1f;
        source.Pitch = Time.TimeScale;
    }
}
