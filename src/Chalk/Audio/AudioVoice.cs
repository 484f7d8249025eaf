namespace Chalk.Audio;

/// <summary>
/// One clip sounding on a source. <see cref="Position"/> is the engine's playhead, advanced by frame time;
/// <see cref="RenderPosition"/> is the device's, advanced by the samples it mixes and pulled back to the
/// engine's when the two drift apart.
/// </summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public double RenderPosition;
    public float VolumeScale;
    public bool Loops;

    public readonly bool IsSounding => Clip is not null;

    public void Start(AudioClip clip, float volumeScale, bool loops)
    {
        Clip = clip;
        Position = 0d;
        RenderPosition = 0d;
        VolumeScale = volumeScale;
        Loops = loops;
    }

    /// <summary>Moves the playhead by <paramref name="frames"/> clip frames; the voice falls silent at the end unless it loops.</summary>
    public void Advance(double frames)
    {
        if (Clip is null) return;
        Position += frames;
        int length = Clip.FrameCount;
        if (Position < length) return;
        if (Loops && length > 0) Position %= length;
        else Clip = null;
    }
}
