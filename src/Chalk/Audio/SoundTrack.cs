namespace Chalk.Audio;

/// <summary>
/// A line of a sequence: an instrument and a pattern of steps separated by spaces — a note name ("C4", "F#3",
/// "Bb2"), "x" for the instrument's own pitch, "." to hold the previous note one more step, "-" for a rest. A
/// pattern shorter than the sequence repeats. A note lasts its held steps, at most the instrument's duration.
/// </summary>
public sealed class SoundTrack
{
    public SoundLayer Instrument = new();
    public string Pattern = "";
    public float Volume = 1f;
}
