namespace Chalk.Animation;

/// <summary>The playback of one clip inside a <see cref="ClipAnimation"/>: time, speed, weight, wrap mode.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip, WrapMode wrapMode)
    {
        Name = name;
        Clip = clip;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback rate; negative plays the clip backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip, unwrapped (a looping clip's time keeps rising).</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;
    public WrapMode WrapMode { get; set; }
    public float Weight { get; set; }

    /// <summary>True while the state plays (advances and poses).</summary>
    public bool Enabled { get; set; }

    /// <summary>Higher layers are mixed over lower ones by their weight.</summary>
    public int Layer { get; set; }

    internal float FadeTarget;
    internal float FadeRate;
    internal bool Fading;

    internal WrapMode EffectiveWrapMode => WrapMode == WrapMode.Default ? Clip.WrapMode : WrapMode;

    internal void Halt()
    {
        Enabled = false;
        Fading = false;
        Weight = 0f;
        Time = 0f;
    }

    internal void FadeTo(float target, float seconds)
    {
        FadeTarget = target;
        FadeRate = MathF.Abs(target - Weight) / seconds;
        Fading = FadeRate > 0f;
        if (!Fading) Weight = target;
    }
}
