namespace Chalk.Audio;

/// <summary>Tracks of notes on a step grid: music loops and drum patterns.</summary>
public sealed class SoundSequence
{
    public float Tempo = 120f;
    public int StepsPerBeat = 4;
    /// <summary>Steps in the sequence; 0 means the longest track's pattern.</summary>
    public int Steps;
    public List<SoundTrack> Tracks = new();

    public float StepSeconds => 60f / MathF.Max(1f, Tempo) / Math.Max(1, StepsPerBeat);
}
