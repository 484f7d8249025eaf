using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Audio;

/// <summary>
/// Plays clips from a scene object. Playback time is the engine's: each frame a sounding clip moves on by the
/// real frame time times <see cref="Pitch"/> (so pitch 0 holds it, and a pitch set to the time scale follows
/// game time), and stands still while the listener is paused. A device, when there is one, plays what this
/// timing describes; without one every call behaves the same, silently.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    public AudioClip? Clip;
    public float Volume = 1f;
    /// <summary>Playback speed, 0 to 3; 0 holds the clip where it is.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Play <see cref="Clip"/> whenever the source goes live.</summary>
    public bool PlayOnCreate = true;
    /// <summary>0 is heard the same everywhere; 1 fades with distance and pans from the listener.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public VolumeRolloff Rolloff;
    /// <summary>The mixer group that scales this source; none plays straight to the listener.</summary>
    public AudioMixerGroup? OutputGroup;
    /// <summary>Keep playing while the listener is paused (menu sounds).</summary>
    public bool IgnoreListenerPause;
    public bool Mute;

    private AudioVoice _main;
    private AudioVoice[] _oneShots = new AudioVoice[2];
    private int _oneShotCount;

    /// <summary>True while the main clip or any one-shot still sounds.</summary>
    public bool IsPlaying => _main.IsSounding || _oneShotCount > 0;

    /// <summary>Seconds into the main clip; setting it moves the playhead of a sounding clip.</summary>
    public float Time
    {
        get => _main.Clip is { } clip ? (float)(_main.Position / clip.SampleRate) : 0f;
        set
        {
            if (_main.Clip is not { } clip || float.IsNaN(value)) return;
            double frame = Math.Clamp((double)value * clip.SampleRate, 0d, Math.Max(0, clip.FrameCount - 1));
            _main.Position = frame;
            _main.RenderPosition = frame;
        }
    }

    /// <summary>Volume as heard this frame: own volume, distance, mixer group and mute together.</summary>
    public float Gain { get; private set; }

    /// <summary>-1 (left) to 1 (right), as heard this frame.</summary>
    public float Pan { get; private set; }

    /// <summary>Plays <see cref="Clip"/> from its start; a clip already playing is cut off and restarted.</summary>
    public void Play()
    {
        if (Clip is null || !IsLive) return;
        _main.Start(Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsLive || clip.FrameCount == 0) return;
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, _oneShots.Length * 2);
        _oneShots[_oneShotCount++].Start(clip, volumeScale, loops: false);
    }

    /// <summary>Silences the main clip and every one-shot.</summary>
    public void Stop()
    {
        _main = default;
        Array.Clear(_oneShots, 0, _oneShotCount);
        _oneShotCount = 0;
    }

    protected override void OnEnable()
    {
        Engine.Current.GetSystem<AudioSystem>().Add(this);
        if (PlayOnCreate) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Engine.Current.GetSystem<AudioSystem>().Remove(this);
    }

    internal void Advance(float realDeltaTime, bool listenerPaused)
    {
        if (listenerPaused && !IgnoreListenerPause) return;
        float speed = MathX.Clamp(Pitch, 0f, MaxPitch) * realDeltaTime;
        if (speed <= 0f) return;
        if (_main.Clip is { } clip)
        {
            _main.Loops = Loop;
            _main.Advance((double)speed * clip.SampleRate);
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref AudioVoice voice = ref _oneShots[i];
            voice.Advance((double)speed * voice.Clip!.SampleRate);
            if (voice.IsSounding) continue;
            _oneShots[i] = _oneShots[--_oneShotCount];
            _oneShots[_oneShotCount] = default;
        }
    }

    internal void UpdateMix(bool hasListener, Vector3 listenerPosition, Vector3 listenerRight)
    {
        float blend = MathX.Clamp01(SpatialBlend);
        float attenuation = 1f, pan = 0f;
        if (blend > 0f && hasListener)
        {
            Vector3 offset = Transform.Position - listenerPosition;
            float distance = offset.Length();
            attenuation = Attenuation(distance);
            if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, listenerRight);
        }
        float group = OutputGroup?.Gain ?? 1f;
        Gain = Mute ? 0f : MathF.Max(0f, Volume) * (1f + (attenuation - 1f) * blend) * group;
        Pan = pan * blend;
    }

    private float Attenuation(float distance)
    {
        float min = MathF.Max(MinDistance, 1e-3f), max = MathF.Max(MaxDistance, min);
        if (Rolloff == VolumeRolloff.Linear) return 1f - MathX.InverseLerp(min, max, distance);
        return min / MathX.Clamp(distance, min, max);
    }

    /// <summary>Mixes this source's voices into interleaved stereo <paramref name="output"/> at <paramref name="sampleRate"/>.</summary>
    internal void Render(Span<float> output, int sampleRate, bool listenerPaused)
    {
        if (Gain <= 0f || (listenerPaused && !IgnoreListenerPause)) return;
        float pitch = MathX.Clamp(Pitch, 0f, MaxPitch);
        if (pitch <= 0f) return;
        float left = Gain * MathF.Min(1f, 1f - Pan), right = Gain * MathF.Min(1f, 1f + Pan);
        if (_main.IsSounding) VoiceMixer.Mix(ref _main, output, sampleRate, pitch, left, right);
        for (int i = 0; i < _oneShotCount; i++) VoiceMixer.Mix(ref _oneShots[i], output, sampleRate, pitch, left, right);
    }
}
