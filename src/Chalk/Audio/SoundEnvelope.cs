namespace Chalk.Audio;

/// <summary>
/// Loudness over a note, in seconds: rise to full over <see cref="Attack"/>, fall to <see cref="Sustain"/> (0..1)
/// over <see cref="Decay"/>, hold until the note's duration is over, then fade out over <see cref="Release"/>.
/// </summary>
public sealed class SoundEnvelope
{
    public float Attack = 0.005f;
    public float Decay;
    public float Sustain = 1f;
    public float Release = 0.02f;

    public float Level(float t, float duration)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, duration));
        if (t <= duration) return held;
        return Release <= 0f ? 0f : held * MathF.Max(0f, 1f - (t - duration) / Release);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
