using Chalk.SceneModel;

namespace Chalk.Cameras;

/// <summary>
/// Plays a <see cref="Timeline"/> from its start, moving on by the frame time during the updates. Tracks find
/// their objects through <see cref="Bindings"/>, else by name in the scene (inactive objects included); markers
/// fire the scene events bound in <see cref="Events"/>. <see cref="Time"/> can be set while playing, e.g. to
/// skip to near the end; the director plays on from there.
/// </summary>
public sealed class Director : Behaviour
{
    public Timeline? Timeline;
    /// <summary>Play the timeline whenever the director goes live.</summary>
    public bool PlayOnCreate = true;
    public DirectorWrapMode WrapMode;
    public bool IgnoreTimeScale;
    public List<TimelineBinding> Bindings = new();
    public List<TimelineEventBinding> Events = new();

    private TrackPlayback[] _playbacks = [];
    private Timeline? _playing;
    private float _time;
    private float _evaluated = -1f;
    private bool _jumped;
    private long _startFrame = -1;

    public DirectorState State { get; private set; }

    /// <summary>Seconds of the timeline playing (or, when stopped, of <see cref="Timeline"/>).</summary>
    public float Duration => (_playing ?? Timeline)?.Duration ?? 0f;

    /// <summary>The playhead in seconds; setting it while playing jumps there, and the next frame plays on from it.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (float.IsNaN(value)) return;
            _time = MathX.Clamp(value, 0f, Duration);
            _jumped = true;
        }
    }

    /// <summary>Plays <see cref="Timeline"/> from its start; a play already running is ended first.</summary>
    public void Play()
    {
        EndPlayback();
        if (Timeline is null || !IsLive) return;
        _playing = Timeline;
        BeginPlayback();
        State = DirectorState.Playing;
        _startFrame = Engine.Current.Clock.FrameCount;
        Apply();
    }

    public void Play(Timeline timeline)
    {
        Timeline = timeline;
        Play();
    }

    /// <summary>Stops and rewinds; cameras the timeline raised go back down.</summary>
    public void Stop()
    {
        EndPlayback();
        _time = 0f;
    }

    public void Pause()
    {
        if (State == DirectorState.Playing) State = DirectorState.Paused;
    }

    public void Resume()
    {
        if (State == DirectorState.Paused) State = DirectorState.Playing;
    }

    protected override void OnEnable()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (State != DirectorState.Playing || Engine.Current.Clock.FrameCount == _startFrame) return;
        var clock = Engine.Current.Clock;
        _time += IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        float duration = _playing!.Duration;
        if (_time < duration)
        {
            Apply();
            return;
        }
        float over = _time - duration;
        _time = duration;
        Apply();
        if (WrapMode == DirectorWrapMode.Loop && duration > 0f)
        {
            EndTracks();
            BeginTracks();
            _time = over % duration;
            Apply();
        }
        else if (WrapMode == DirectorWrapMode.None)
        {
            Stop();
        }
    }

    internal void FireMarker(string name)
    {
        for (int i = 0; i < Events.Count; i++)
        {
            if (Events[i].Marker == name) Events[i].Event.Invoke();
        }
    }

    private void Apply()
    {
        IReadOnlyList<TimelineTrack> tracks = _playing!.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Evaluate(_playbacks[i], _evaluated, _time, _jumped);
        _evaluated = _time;
        _jumped = false;
    }

    private void BeginPlayback()
    {
        IReadOnlyList<TimelineTrack> tracks = _playing!.Tracks;
        _playbacks = new TrackPlayback[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            _playbacks[i] = new TrackPlayback(this, Resolve(tracks[i].Binding));
            tracks[i].Bind(_playbacks[i]);
        }
        BeginTracks();
    }

    private void BeginTracks()
    {
        IReadOnlyList<TimelineTrack> tracks = _playing!.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Begin(_playbacks[i]);
        _time = 0f;
        _evaluated = -1f;
        _jumped = false;
    }

    private void EndPlayback()
    {
        if (State == DirectorState.Stopped) return;
        EndTracks();
        State = DirectorState.Stopped;
        _playing = null;
        _playbacks = [];
    }

    private void EndTracks()
    {
        IReadOnlyList<TimelineTrack> tracks = _playing!.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].End(_playbacks[i]);
    }

    private SceneObject? Resolve(string binding)
    {
        if (binding.Length == 0) return null;
        TimelineBinding? bound = Bindings.Find(b => b.Track == binding);
        SceneObject? target = bound is not null ? bound.Target : SceneObject.Scene.FindFirst(o => o.Name == binding, includeInactive: true);
        if (target is null) Log.Warning($"Director \"{Name}\": nothing is bound to the track \"{binding}\" of timeline \"{_playing!.Name}\".");
        return target;
    }
}
