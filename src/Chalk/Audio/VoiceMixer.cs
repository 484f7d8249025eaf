/*
 * Adds a voice's samples to an interleaved stereo buffer, resampling the clip by stepping a
 * fractional frame position. Mix first has Resync check the voice's RenderPosition against its
 * Position, then interpolates through Sample and stores the position back, so the next call
 * continues where this one stopped. Output is summed, not overwritten, so what the buffer already
 * holds is kept.
 */
namespace Chalk.Audio;

/// <summary>Adds one voice into a stereo buffer with linear interpolation, following the engine's playhead.</summary>
internal static class VoiceMixer
{
    /// <summary>The device may run this far from the engine's playhead (its buffering) before it is pulled back.</summary>
    private const double MaxDriftSeconds = 0.25;

    public static void Mix(ref AudioVoice voice, Span<float> output, int sampleRate, float pitch, float left, float right)
    {
        AudioClip clip = voice.Clip!;
        ReadOnlySpan<float> samples = clip.Samples;
        int length = clip.FrameCount, channels = clip.Channels;
        if (length == 0) return;
        Resync(ref voice, length, clip.SampleRate);

        double position = voice.RenderPosition;
        double step = (double)pitch * clip.SampleRate / sampleRate;
        float gain = voice.VolumeScale;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            if (position >= length)
            {
                if (!voice.Loops) break;
                position %= length;
            }
            int frame = (int)position;
            float t = (float)(position - frame);
            // The last frame blends into frame 0 when looping and into itself otherwise, which
            // keeps the read inside the clip.
            int next = frame + 1 < length ? frame + 1 : voice.Loops ? 0 : frame;
            float l = Sample(samples, frame, next, 0, channels, t);
            float r = channels == 2 ? Sample(samples, frame, next, 1, channels, t) : l;
            output[i] += l * left * gain;
            output[i + 1] += r * right * gain;
            position += step;
        }
        voice.RenderPosition = position;
    }

    private static float Sample(ReadOnlySpan<float> samples, int frame, int next, int channel, int channels, float t)
    {
        float a = samples[frame * channels + channel], b = samples[next * channels + channel];
        return a + (b - a) * t;
    }

    private static void Resync(ref AudioVoice voice, int length, int clipRate)
    {
        double drift = Math.Abs(voice.RenderPosition - voice.Position);
        // On a loop the gap is measured the short way round: with 48000 frames, positions 47900
        // and 100 are 200 apart, not 47800.
        if (voice.Loops) drift = Math.Min(drift, length - drift);
        if (drift > MaxDriftSeconds * clipRate) voice.RenderPosition = voice.Position;
    }
}
