namespace Chalk.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its level and its parents'.</summary>
public sealed class AudioMixerGroup
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level in decibels, kept within [-80, 20]; -80 is silence.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set => _volumeDecibels = float.IsNaN(value) ? 0f : MathX.Clamp(value, MinDecibels, MaxDecibels);
    }

    /// <summary>The linear gain of this group times its parents'.</summary>
    public float Gain => ToGain(_volumeDecibels) * (Parent?.Gain ?? 1f);

    public static float ToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
