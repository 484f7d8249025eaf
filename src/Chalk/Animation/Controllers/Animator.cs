using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters drive the layers' state
/// machines, states blend into one pose each frame in the animation stage, and the base layer's root motion
/// becomes <see cref="DeltaPosition"/> / <see cref="DeltaRotation"/>, measured in the space the bones are posed in
/// (so a body scaled below the object strides as far as its feet). While <see cref="ApplyRootMotion"/> is on,
/// that motion goes to the object's behaviours that override <c>OnAnimatorMove</c>, or, when there are none,
/// moves the transform. <see cref="Play"/> and the cross-fades take effect at the next animation stage.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public bool ApplyRootMotion;

    /// <summary>Playback rate of every state and transition.</summary>
    public float Speed = 1f;

    private AnimatorController? _bound;
    private PoseBuffer? _pose;
    private Transform? _space;
    private float[] _values = [];
    private float[] _velocities = [];
    private LayerPlayback[] _layers = [];
    private bool[]?[] _masks = [];
    private StateBehaviour[][][] _behaviours = [];
    private HashSet<string>? _reported;

    /// <summary>The last frame's root displacement, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The last frame's root turn, about the object's own axes (rotation = rotation × delta).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The last frame's root velocity, in world space.</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => Bound()?.LayerCount ?? 0;

    public bool HasParameter(string name) => Bound()?.ParameterIndex(name) >= 0;

    public float GetFloat(string name) => Value(name);
    public int GetInteger(string name) => (int)Value(name);
    public bool GetBool(string name) => Value(name) != 0f;

    public void SetFloat(string name, float value) => SetValue(name, value);
    public void SetInteger(string name, int value) => SetValue(name, value);
    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f);
    public void SetTrigger(string name) => SetValue(name, 1f);
    public void ResetTrigger(string name) => SetValue(name, 0f);

    /// <summary>Moves the float toward <paramref name="value"/> with a critically damped spring of <paramref name="dampTime"/> seconds over <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name);
        if (i < 0) return;
        _values[i] = dampTime <= 0f ? value : MathX.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    /// <summary>Switches to the state at once, at <paramref name="normalizedTime"/> (NaN: a state already playing goes on, another starts at 0). Layer -1: the first layer that has the state.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NaN)
    {
        if (FindState(state, ref layer, out int index)) _layers[layer].RequestPlay(index, normalizedTime);
    }

    /// <summary>Fades into the state over a fraction of the current state's length; the state (re)starts at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string state, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindState(state, ref layer, out int index)) _layers[layer].RequestCrossFade(index, normalizedDuration, false, normalizedTimeOffset);
    }

    /// <summary>Fades into the state over <paramref name="seconds"/>; the state (re)starts at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindState(state, ref layer, out int index)) _layers[layer].RequestCrossFade(index, seconds, true, normalizedTimeOffset);
    }

    /// <summary>The state the layer plays (during a transition, the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Layer(layer) is { } l ? l.Info(l.Current) : default;

    /// <summary>The state a transition of the layer fades into; no state when there is no transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => Layer(layer) is { } l ? l.Info(l.Next) : default;

    public bool IsInTransition(int layer) => Layer(layer)?.Next is not null;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l) l.Weight = MathX.Clamp01(weight);
    }

    public int GetLayerIndex(string name)
    {
        Bound();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Definition.Name == name) return i;
        }
        return -1;
    }

    public string GetLayerName(int layer) => Layer(layer)?.Definition.Name ?? "";

    /// <summary>Finds the bones again at the next animation stage (after bones were added or replaced).</summary>
    public void Rebind() => _pose = null;

    protected override void OnEnable()
    {
        // Bones may have been built since the last binding (a rig builds its body when it is created).
        if (_pose is { MissesBones: true }) _pose = null;
        Engine.Current.GetSystem<AnimationSystem>().Animators.Add(this);
    }

    protected override void OnDisable() => Engine.Current.GetSystem<AnimationSystem>().Animators.Remove(this);

    /// <summary>One frame: state machines, pose, root motion, IK callbacks.</summary>
    internal void Advance(float deltaTime)
    {
        if (Bound() is null) return;
        _pose ??= BindPose(_bound!);
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) _layers[i].Update(dt, _values);

        PoseBuffer pose = _pose;
        pose.Begin();
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerPlayback layer = _layers[i];
            pose.BeginLayer();
            for (int j = 0; j < layer.ActiveCount; j++)
            {
                StatePlayback p = layer.Active(j);
                layer.Definition.States[p.State].Motion.Sample(pose, p.Time, p.Weight, _values);
            }
            pose.EndLayer(i == 0 ? 1f : layer.Weight, _masks[i]);
        }
        pose.Apply();

        MoveRoot(deltaTime);
        if (IsLive) CallIk();
    }

    private void MoveRoot(float deltaTime)
    {
        LayerPlayback baseLayer = _layers[0];
        Vector3 position = Vector3.Zero;
        Vector4 rotation = Vector4.Zero;
        for (int j = 0; j < baseLayer.ActiveCount; j++)
        {
            StatePlayback p = baseLayer.Active(j);
            baseLayer.Definition.States[p.State].Motion.AddRootMotion(p.PreviousTime, p.Time, p.Weight, _values, ref position, ref rotation);
        }
        DeltaPosition = _space!.TransformVector(position);
        DeltaRotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W)) : Quaternion.Identity;
        Velocity = deltaTime > 0f ? DeltaPosition / deltaTime : Vector3.Zero;
        if (!ApplyRootMotion) return;

        bool handled = false;
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || !AnimatorCallbacks.HandlesMove(b)) continue;
            handled = true;
            try { b.RunAnimatorMove(); }
            catch (Exception e) { Engine.Current.Report(e, b, "root-motion callback"); }
        }
        if (!handled) Transform.SetPositionAndRotation(Transform.Position + DeltaPosition, Transform.Rotation * DeltaRotation);
    }

    private void CallIk()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            if (!_layers[layer].Definition.IkPass) continue;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || !b.IsLive || !AnimatorCallbacks.HandlesIk(b)) continue;
                try { b.RunAnimatorIK(layer); }
                catch (Exception e) { Engine.Current.Report(e, b, "IK callback"); }
            }
        }
    }

    internal bool IsTrigger(int parameter) => _bound!.Parameters[parameter].Type == AnimatorParameterType.Trigger;

    internal void StateEnter(LayerPlayback layer, StatePlayback p, int layerIndex) => RunBehaviours(layer, p, layerIndex, 0);
    internal void StateUpdate(LayerPlayback layer, StatePlayback p, int layerIndex) => RunBehaviours(layer, p, layerIndex, 1);
    internal void StateExit(LayerPlayback layer, StatePlayback p, int layerIndex) => RunBehaviours(layer, p, layerIndex, 2);

    private void RunBehaviours(LayerPlayback layer, StatePlayback p, int layerIndex, int step)
    {
        StateBehaviour[] behaviours = _behaviours[layerIndex][p.State];
        if (behaviours.Length == 0) return;
        AnimatorStateInfo info = layer.Info(p);
        foreach (StateBehaviour b in behaviours)
        {
            try
            {
                switch (step)
                {
                    case 0: b.OnStateEnter(this, info, layerIndex); break;
                    case 1: b.OnStateUpdate(this, info, layerIndex); break;
                    default: b.OnStateExit(this, info, layerIndex); break;
                }
            }
            catch (Exception e) { Engine.Current.Report(e, this, $"state behaviour {b.GetType().Name}"); }
        }
    }

    /// <summary>The controller in use, bound to this object's bones when it was set or changed.</summary>
    private AnimatorController? Bound()
    {
        if (Controller == _bound) return _bound;
        _bound = Controller;
        if (_bound is null) return null;
        _pose = null;
        _values = _bound.Parameters.Select(p => p.DefaultValue).ToArray();
        _velocities = new float[_values.Length];
        ControllerLayer[] layers = _bound.Layers;
        _behaviours = layers.Select(l => l.States.Select(s => s.Behaviours.Select(d => d.Create()).ToArray()).ToArray()).ToArray();
        _layers = new LayerPlayback[layers.Length];
        for (int i = 0; i < layers.Length; i++) _layers[i] = new LayerPlayback(this, layers[i], i);
        return _bound;
    }

    private PoseBuffer BindPose(AnimatorController controller)
    {
        var pose = new PoseBuffer(Transform);
        foreach (ControllerLayer layer in controller.Layers)
        {
            foreach (ControllerState state in layer.States)
            {
                foreach (AnimationClip clip in state.Motion.Clips) pose.Bind(clip);
            }
        }
        _space = pose.Space;
        _masks = controller.Layers.Select(l => l.Mask.Length == 0 ? null : pose.MaskOf(l.Mask)).ToArray();
        return pose;
    }

    private LayerPlayback? Layer(int layer)
    {
        Bound();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    private bool FindState(string state, ref int layer, out int index)
    {
        index = -1;
        if (Bound() is null)
        {
            Report($"Animator on \"{SceneObject.Path}\" has no controller to play \"{state}\".");
            return false;
        }
        if (layer >= 0)
        {
            if (layer < _layers.Length) index = _layers[layer].Definition.FindState(state);
        }
        else
        {
            for (int i = 0; i < _layers.Length && index < 0; i++)
            {
                index = _layers[i].Definition.FindState(state);
                if (index >= 0) layer = i;
            }
        }
        if (index < 0) Report($"Animator on \"{SceneObject.Path}\" has no state \"{state}\".");
        return index >= 0;
    }

    private int Index(string name)
    {
        int i = Bound()?.ParameterIndex(name) ?? -1;
        if (i < 0) Report($"Animator on \"{SceneObject.Path}\" has no parameter \"{name}\".");
        return i;
    }

    private float Value(string name)
    {
        int i = Index(name);
        return i < 0 ? 0f : _values[i];
    }

    private void SetValue(string name, float value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>Warns once per text: a missing parameter asked for every frame would flood the log.</summary>
    private void Report(string text)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(text)) Engine.Current.Log.Warning(text);
    }
}
