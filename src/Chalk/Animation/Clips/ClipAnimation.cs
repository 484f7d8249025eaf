using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Plays named clips on the bones below its object: play at once or cross-fade, per-clip speed (negative plays
/// backwards), wrap mode, layers, rewind and stop. Clips are addressed by the name they were added under (their
/// own name when they come from <see cref="Clips"/>). It advances in the animation stage of the frame.
/// </summary>
public sealed class ClipAnimation : Component
{
    /// <summary>The default clip, played by <see cref="Play(PlayMode)"/> and on enable when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip;

    public List<AnimationClip> Clips = new();
    public bool PlayAutomatically = true;

    /// <summary>Wrap mode given to clips added from now on; <see cref="WrapMode.Default"/> keeps each clip's own.</summary>
    public WrapMode WrapMode = WrapMode.Default;

    private readonly List<ClipState> _states = new();
    private PoseBuffer? _pose;
    private bool _statesMade;
    private bool _autoPlayed;

    public int ClipCount => _states.Count;
    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            EnsureStates();
            for (int i = 0; i < _states.Count; i++)
            {
                if (_states[i].Name == name) return _states[i];
            }
            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
            {
                if (_states[i].Enabled) return true;
            }
            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Adds (or replaces) the clip under <paramref name="name"/> (default: the clip's name).</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        EnsureStates();
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new ClipState(name, clip, WrapMode));
    }

    public void RemoveClip(string name)
    {
        EnsureStates();
        _states.RemoveAll(s => s.Name == name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => Clip is not null && Play(Clip.Name, mode);

    /// <summary>Plays the clip at full weight at once and stops the others of its layer (or all). A clip already playing goes on from where it is.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        ClipState? target = Find(name);
        if (target is null) return false;
        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (s != target && (mode == PlayMode.StopAll || s.Layer == target.Layer)) s.Halt();
        }
        Start(target);
        target.Weight = 1f;
        target.Fading = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds while the others of its layer (or all) fade out and stop.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeLength <= 0f) return Play(name, mode);
        ClipState? target = Find(name);
        if (target is null) return false;
        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (s != target && s.Enabled && (mode == PlayMode.StopAll || s.Layer == target.Layer)) s.FadeTo(0f, fadeLength);
        }
        Start(target);
        target.FadeTo(1f, fadeLength);
        return true;
    }

    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Halt();
    }

    public void Stop(string name) => this[name]?.Halt();

    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Time = 0f;
    }

    public void Rewind(string name)
    {
        ClipState? s = this[name];
        if (s is not null) s.Time = 0f;
    }

    protected override void OnCreate() => EnsureStates();

    /// <summary>Finds the bones again at the next animation stage (after bones were added or replaced).</summary>
    public void Rebind() => _pose = null;

    protected override void OnEnable()
    {
        // Bones may have been built since the last binding (a rig builds its body when it is created).
        if (_pose is { MissesBones: true }) _pose = null;
        Engine.Current.GetSystem<AnimationSystem>().ClipAnimations.Add(this);
        if (PlayAutomatically && !_autoPlayed && Clip is not null)
        {
            _autoPlayed = true;
            Play();
        }
    }

    protected override void OnDisable() => Engine.Current.GetSystem<AnimationSystem>().ClipAnimations.Remove(this);

    private ClipState? Find(string name)
    {
        ClipState? s = this[name];
        if (s is null) Engine.Current.Log.Warning($"The clip \"{name}\" could not be played on \"{SceneObject.Path}\" because it has no clip of that name.");
        return s;
    }

    private static void Start(ClipState s)
    {
        if (!s.Enabled && s.Speed < 0f && s.Time <= 0f && !s.Clip.IsLooping && s.EffectiveWrapMode != WrapMode.Loop) s.Time = s.Length;
        s.Enabled = true;
    }

    private void EnsureStates()
    {
        if (_statesMade) return;
        _statesMade = true;
        if (Clip is not null && !Clips.Contains(Clip)) _states.Add(new ClipState(Clip.Name, Clip, WrapMode));
        foreach (AnimationClip clip in Clips) _states.Add(new ClipState(clip.Name, clip, WrapMode));
    }

    /// <summary>One frame: fades and times advance, finished clips stop, then the playing clips pose the bones.</summary>
    internal void Advance(float deltaTime)
    {
        bool any = false;
        int lowestLayer = int.MaxValue, highestLayer = int.MinValue;
        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (!s.Enabled) continue;
            if (s.Fading)
            {
                s.Weight = MathX.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * deltaTime);
                if (s.Weight == s.FadeTarget) s.Fading = false;
                if (s.Weight <= 0f && !s.Fading) { s.Halt(); continue; }
            }
            s.Time += deltaTime * s.Speed;
            any = true;
            lowestLayer = Math.Min(lowestLayer, s.Layer);
            highestLayer = Math.Max(highestLayer, s.Layer);
        }
        if (!any) return;

        PoseBuffer pose = _pose ??= new PoseBuffer(Transform);
        pose.Begin();
        int layer = lowestLayer;
        while (true)
        {
            pose.BeginLayer();
            float total = 0f;
            int nextLayer = int.MaxValue;
            for (int i = 0; i < _states.Count; i++)
            {
                ClipState s = _states[i];
                if (!s.Enabled) continue;
                if (s.Layer == layer)
                {
                    pose.Add(s.Clip, s.Clip.LocalTime(s.Time, s.EffectiveWrapMode), s.Weight);
                    total += s.Weight;
                }
                else if (s.Layer > layer && s.Layer < nextLayer) nextLayer = s.Layer;
            }
            pose.EndLayer(layer == lowestLayer ? 1f : MathF.Min(1f, total));
            if (nextLayer == int.MaxValue || layer >= highestLayer) break;
            layer = nextLayer;
        }
        pose.Apply();

        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (s.Enabled && s.EffectiveWrapMode == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f)) s.Halt();
        }
    }
}
