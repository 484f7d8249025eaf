namespace Chalk.Audio;

/// <summary>
/// How to build a clip: layers placed in time, a sequence, or both, mixed and scaled so the loudest sample
/// reaches <see cref="Volume"/>. Read from JSON files in <c>content/sounds/</c>.
/// </summary>
public sealed class SoundRecipe
{
    public int SampleRate = 22050;
    public float Volume = 0.8f;
    /// <summary>Seconds; 0 means long enough for every layer (or exactly the sequence).</summary>
    public float Length;
    /// <summary>For music loops: tails that run past the end come back in at the start so the loop is seamless.</summary>
    public bool Loop;
    public int Seed = 1;
    public List<SoundLayer> Layers = new();
    public SoundSequence? Sequence;
}
