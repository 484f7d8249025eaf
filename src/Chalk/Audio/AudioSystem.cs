using System.Numerics;
using Chalk.Platform;

namespace Chalk.Audio;

/// <summary>
/// The live sources and listeners, the engine-wide listener pause, the default mixer and the loaded clips. After
/// the cameras have moved, it advances every source by the frame time, works out what each sounds like from the
/// listener, then lets the device (if any) play it.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string DefaultMixerPath = "sounds/mixers/Main";

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private AudioMixer? _mixer;
    private IAudioDevice? _device;

    /// <summary>The engine-wide pause: while set, sources stand still and are silent, except those that ignore it.</summary>
    public bool Paused { get; set; }

    // Beneath an overlay the listener is paused too, without touching the game's own flag (it still reads and sets it).
    private bool Silenced => Paused || Engine.IsSuspended;

    /// <summary>The output; none plays silently with the same timing. The system disposes it when the engine ends.</summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (_device == value) return;
            _device?.Dispose();
            _device = value;
        }
    }

    public IReadOnlyList<AudioSource> LiveSources => _sources;

    /// <summary>The first live listener, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>
    /// The game's mixer: <c>content/sounds/mixers/Main.json</c> (the same object scene files get for that asset),
    /// or the standard groups when there is no such file or it cannot be read (logged).
    /// </summary>
    public AudioMixer Mixer => _mixer ??= LoadDefaultMixer();


    /// <summary>The clip of a recipe by content path; null, with the reason logged, when it cannot be built.</summary>
    public AudioClip? LoadClip(string path)
    {
        try { return Engine.Assets.Load<AudioClip>(path); }
        catch (AssetLoadException e)
        {
            Engine.Log.Error(e.Message);
            return null;
        }
    }

    private AudioMixer LoadDefaultMixer()
    {
        if (File.Exists(AudioAssets.FileOf(Engine.Assets, DefaultMixerPath)))
        {
            try { return Engine.Assets.Load<AudioMixer>(DefaultMixerPath); }
            catch (AssetLoadException e) { Engine.Log.Error(e.Message); }
        }
        return AudioMixer.CreateDefault();
    }

    internal void Add(AudioSource source) => _sources.Add(source);
    internal void Remove(AudioSource source) => _sources.Remove(source);
    internal void Add(AudioListener listener) => _listeners.Add(listener);
    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    protected internal override void AfterLateUpdates()
    {
        float realDelta = Engine.Clock.UnscaledDeltaTime;
        AudioListener? listener = Listener;
        Vector3 position = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 right = listener?.Transform.Right ?? Vector3.UnitX;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource source = _sources[i];
            source.Advance(realDelta, Silenced);
            source.UpdateMix(listener is not null, position, right);
        }
        _device?.Update(this);
    }

    /// <summary>
    /// Mixes every live source into <paramref name="stereo"/> (interleaved left, right) at
    /// <paramref name="sampleRate"/>, replacing what was there, and moves the device's playheads on.
    /// </summary>
    public void Render(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Render(stereo, sampleRate, Silenced);
        for (int i = 0; i < stereo.Length; i++) stereo[i] = MathX.Clamp(stereo[i], -1f, 1f);
    }

    public override void Dispose()
    {
        Device = null;
        _sources.Clear();
        _listeners.Clear();
        _mixer = null;
    }
}
