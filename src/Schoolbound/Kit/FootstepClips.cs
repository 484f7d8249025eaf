using Chalk.Audio;

namespace Korvex;

/// <summary>The kit's step-clip choice: any clip but the one in front, which is then moved to the front.</summary>
internal static class FootstepClips
{
    /// <summary>A random clip from position 1 on, swapped into position 0 so it cannot come twice in a row; null with fewer than two.</summary>
    public static AudioClip? PickNext(List<AudioClip> clips)
    {
        if (clips.Count < 2) return clips.Count == 1 ? clips[0] : null;
        int n = Chalk.Engine.Random.Range(1, clips.Count);
        AudioClip clip = clips[n];
        clips[n] = clips[0];
        clips[0] = clip;
        return clip;
    }
}
