namespace Chalk.Audio;

/// <summary>
/// One voice of a sound recipe: an oscillator or noise that glides from <see cref="Frequency"/> to
/// <see cref="FrequencyEnd"/>, shaped by an envelope, a filter and saturation, optionally repeated (rattles,
/// tinkles, footfalls).
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>Seconds from the start of the sound (ignored for sequence instruments).</summary>
    public float Start;
    /// <summary>Seconds the note is held, before the envelope's release.</summary>
    public float Duration = 0.2f;
    public float Frequency = 440f;
    /// <summary>Hertz at the end of the note; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd;
    public float Volume = 1f;
    /// <summary>For square waves: the share of each cycle spent high.</summary>
    public float Duty = 0.5f;
    /// <summary>Vibrato speed in hertz and depth in semitones.</summary>
    public float VibratoRate;
    public float VibratoDepth;
    /// <summary>Saturation: 0 leaves the wave clean, higher values crush it toward a square.</summary>
    public float Drive;
    public SoundEnvelope Envelope = new();
    public SoundFilter? Filter;
    /// <summary>Extra copies after the first, each <see cref="Interval"/> seconds later.</summary>
    public int Repeat;
    public float Interval = 0.1f;
    /// <summary>Volume factor from one copy to the next.</summary>
    public float RepeatDecay = 1f;
    /// <summary>Random detune of each copy, as a fraction of the frequency.</summary>
    public float PitchJitter;

    /// <summary>Seconds from the start of one copy to the end of its release.</summary>
    public float Span => Duration + MathF.Max(0f, Envelope.Release);
}
