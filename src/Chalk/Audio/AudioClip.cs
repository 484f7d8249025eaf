/*
 * Keeps one sample array and derives frame count and length from it; the constructor refuses
 * shapes that would make those divisions fail.
 */
namespace Chalk.Audio;

/// <summary>A sound held in memory: interleaved PCM float samples in [-1, 1], their rate and channel count.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        // Five samples on two channels leave a remainder of 1 and are refused; an empty array
        // passes and gives a clip of zero frames.
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        // The array is kept, not copied, so writing to it later changes the clip.
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => Name;
}
