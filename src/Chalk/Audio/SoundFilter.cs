namespace Chalk.Audio;

/// <summary>A resonant filter whose cutoff glides from <see cref="Cutoff"/> to <see cref="CutoffEnd"/> over the note.</summary>
public sealed class SoundFilter
{
    public FilterKind Kind = FilterKind.LowPass;
    /// <summary>Hertz.</summary>
    public float Cutoff = 2000f;
    /// <summary>Hertz at the note's end; 0 keeps <see cref="Cutoff"/>.</summary>
    public float CutoffEnd;
    /// <summary>0 (none) to 1 (ringing).</summary>
    public float Resonance;
}
