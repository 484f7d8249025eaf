namespace Chalk.Audio;

/// <summary>The oscillator of a sound layer.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise.</summary>
    Noise,
    /// <summary>Noise with its highs rolled off: rumble, wind, thumps.</summary>
    Brown,
}
