/*
 * Turns controller JSON into the state machine description that animators play. Parse reads the
 * file, fetches its clip sets, builds the parameter table and passes each layer to a Reader that
 * shares those tables. The Reader replaces parameter and state names with array indices and clip
 * names with clip objects, checking each reference on the way. A reference that does not resolve
 * throws InvalidDataException with its place in the file, so the controller is constructed only
 * once its layers have been read.
 */
using System.Numerics;
using System.Text.Json;
using Chalk.SceneModel;

namespace Chalk.Animation;

/// <summary>
/// A state machine asset for <see cref="Animator"/>: parameters, and layers of states that play clips or blend
/// trees, joined by transitions. Read from a controller file (docs/animation.md); shared by every animator that
/// uses it, which keep their own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Maps a name, compared ordinally, to its position in Parameters. An animator uses the same
    /// position in its own value array, so the order of Parameters must not change after
    /// construction.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex;

    private AnimatorController(string name, AnimatorParameter[] parameters, ControllerLayer[] layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].Name] = i;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    internal ControllerLayer[] Layers { get; }
    public int LayerCount => Layers.Length;

    /// <summary>
    /// Gives -1 for an unknown name, which Animator tests for before it indexes its values.
    /// </summary>
    public int ParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// A layer outside the range answers false instead of throwing.
    /// </summary>
    public bool HasState(string name, int layer = 0) => layer >= 0 && layer < Layers.Length && Layers[layer].FindState(name) >= 0;

    /// <summary>The controller file <c>content/animation/NAME.controller.json</c> of the running engine, cached.</summary>
    public static AnimatorController Load(string name) => Engine.Current.GetSystem<AnimationAssets>().LoadController(name);

    /// <summary>Reads a controller file whose state behaviours are the running engine's component types.</summary>
    /// <inheritdoc cref="Parse(string, string, Func{string, ClipSet}, ComponentTypes)"/>
    public static AnimatorController Parse(string json, string source, Func<string, ClipSet> clipSets) =>
        Parse(json, source, clipSets, Engine.Current.ComponentTypes);

    /// <summary>
    /// Reads a controller file. Clips are looked up in the file's clip sets, in order, through
    /// <paramref name="clipSets"/>; state behaviours by name among <paramref name="types"/>. Errors name
    /// <paramref name="source"/> and what is wrong where.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a usable controller.</exception>
    public static AnimatorController Parse(string json, string source, Func<string, ClipSet> clipSets, ComponentTypes types)
    {
        ControllerFile file = AnimationJson.Read<ControllerFile>(json, source);
        // The order of the file is kept because Clip takes the first set that has the name.
        // ToArray makes the lookups run here, before any layer is read.
        ClipSet[] sets = file.ClipSets.Select(clipSets).ToArray();
        var parameters = new AnimatorParameter[file.Parameters.Length];
        // The Reader needs name lookup before the controller exists, so this table is built
        // alongside the parameters with the same indices the constructor will assign.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterFile p = file.Parameters[i];
            // TryAdd also detects duplicates: it returns false when an earlier parameter has the
            // name, so each name stands for exactly one index.
            if (p.Name.Length == 0 || !names.TryAdd(p.Name, i)) throw new InvalidDataException($"{source}: parameter {i} has no name or a name already used (\"{p.Name}\")");
            parameters[i] = new AnimatorParameter(p.Name, p.Type, DefaultValue(p, source));
        }
        // Animator takes root motion from layer 0 without checking that it exists, so an empty
        // list has to be refused here.
        if (file.Layers.Length == 0) throw new InvalidDataException($"{source}: a controller needs at least one layer");

        var reader = new Reader(source, sets, parameters, names, types);
        var layers = new ControllerLayer[file.Layers.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = reader.Layer(file.Layers[i]);
        // Without a name in the file the source supplies one. Only the last extension is dropped:
        // "hero.controller.json" becomes "hero.controller".
        return new AnimatorController(file.Name.Length > 0 ? file.Name : Path.GetFileNameWithoutExtension(source), parameters, layers);
    }

    /// <summary>
    /// Parameters of all types are held as floats: true becomes 1, false or a missing default
    /// becomes 0, and a number is taken as it is. This matches Animator.GetBool, which reads
    /// anything but 0 as true.
    /// </summary>
    private static float DefaultValue(ParameterFile p, string source)
    {
        if (p.Default is not JsonElement e) return 0f;
        return e.ValueKind switch
        {
            JsonValueKind.True => 1f,
            JsonValueKind.False => 0f,
            JsonValueKind.Number => e.GetSingle(),
            _ => throw new InvalidDataException($"{source}: parameter \"{p.Name}\" has a default that is neither a number nor true/false"),
        };
    }

    /// <summary>
    /// Holds what the layers of one file have in common. The parameter array and the name table
    /// must be complete before the first call to Layer, since states and transitions resolve
    /// against them.
    /// </summary>
    private sealed class Reader(string source, ClipSet[] sets, AnimatorParameter[] parameters, Dictionary<string, int> names, ComponentTypes types)
    {
        public ControllerLayer Layer(LayerFile layer)
        {
            string where = $"{source}: layer \"{layer.Name}\"";
            if (layer.States.Length == 0) throw new InvalidDataException($"{where} has no states");
            var states = new ControllerState[layer.States.Length];
            for (int i = 0; i < states.Length; i++) states[i] = State(layer.States[i], $"{where}, state \"{layer.States[i].Name}\"");
            // States are created and indexed before any transition is read, so a transition may
            // point to a state further down the list or back to its own.
            var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < states.Length; i++)
            {
                if (!stateNames.TryAdd(states[i].Name, i)) throw new InvalidDataException($"{where} has two states named \"{states[i].Name}\"");
            }
            for (int i = 0; i < states.Length; i++)
            {
                // Works because states[i] was built from layer.States[i]; the two arrays must stay
                // in the same order.
                states[i].Transitions = layer.States[i].Transitions.Select(t => Transition(t, stateNames, $"{where}, state \"{states[i].Name}\"")).ToArray();
            }
            // Index 0 stands when the file names no default, so the layer then starts in its first
            // listed state.
            int defaultState = 0;
            if (layer.DefaultState is not null && !stateNames.TryGetValue(layer.DefaultState, out defaultState))
                throw new InvalidDataException($"{where}: the default state \"{layer.DefaultState}\" does not exist");
            return new ControllerLayer
            {
                Name = layer.Name,
                Weight = layer.Weight,
                States = states,
                DefaultState = defaultState,
                AnyStateTransitions = layer.AnyState.Select(t => Transition(t, stateNames, $"{where}, any state")).ToArray(),
                Mask = layer.Mask,
                IkPass = layer.IkPass,
            };
        }

        /// <summary>
        /// Builds the state without its transitions, which Layer fills in afterwards. If the file
        /// gives both a blend tree and a clip, the tree is used and the clip is not looked up.
        /// </summary>
        private ControllerState State(StateFile state, string where)
        {
            if (state.Name.Length == 0) throw new InvalidDataException($"{where}: a state has no name");
            Motion motion;
            if (state.BlendTree is { } tree)
            {
                int x = Parameter(tree.Parameter, where, AnimatorParameterType.Float);
                // A y of -1 marks a tree driven by one parameter; the choice of child positions
                // below depends on it.
                int y = tree.ParameterY is null ? -1 : Parameter(tree.ParameterY, where, AnimatorParameterType.Float);
                if (tree.Children.Length == 0) throw new InvalidDataException($"{where}: the blend tree has no children");
                AnimationClip[] clips = tree.Children.Select(c => Clip(c.Clip, where)).ToArray();
                // With one parameter a threshold of 0.5 becomes the point (0.5, 0), so both kinds
                // of tree share one position array. With two, each child must give exactly two
                // numbers. Positions keep the order of the clips, pairing them by index.
                Vector2[] positions = tree.Children.Select(c => y < 0 ? new Vector2(c.Threshold, 0f)
                    : c.Position is { Length: 2 } p ? new Vector2(p[0], p[1])
                    : throw new InvalidDataException($"{where}: 2D blend child \"{c.Clip}\" needs a position [x, y]")).ToArray();
                motion = new BlendTreeMotion(clips, positions, x, y);
            }
            else if (state.Clip is not null) motion = new ClipMotion(Clip(state.Clip, where));
            else throw new InvalidDataException($"{where}: the state needs a clip or a blend tree");

            var behaviours = new StateBehaviourDefinition[state.Behaviours.Length];
            for (int i = 0; i < behaviours.Length; i++)
            {
                // The inner error knows only the behaviour's own settings, so it is thrown again
                // with the state and the index in front. Other exception types pass through
                // unchanged.
                try { behaviours[i] = StateBehaviourDefinition.Parse(state.Behaviours[i].Type, state.Behaviours[i].Settings, types); }
                catch (InvalidDataException e) { throw new InvalidDataException($"{where}, behaviours[{i}]: {e.Message}"); }
            }
            // A SpeedParameter of -1 means that the state names none; otherwise it is an index
            // into the parameters.
            return new ControllerState
            {
                Name = state.Name,
                Tag = state.Tag,
                Motion = motion,
                Speed = state.Speed,
                SpeedParameter = state.SpeedParameter is null ? -1 : Parameter(state.SpeedParameter, where, AnimatorParameterType.Float),
                Behaviours = behaviours,
            };
        }

        /// <summary>
        /// Resolves the target to a state index within the same layer, since the table passed in
        /// holds only that layer's states. Also used for the any-state transitions.
        /// </summary>
        private ControllerTransition Transition(TransitionFile t, Dictionary<string, int> states, string where)
        {
            if (!states.TryGetValue(t.To, out int target)) throw new InvalidDataException($"{where}: transition to the unknown state \"{t.To}\"");
            where = $"{where}, transition to \"{t.To}\"";
            // Either conditions or an exit time must say when the transition may start; with
            // neither there would be no rule for it.
            if (t.Conditions.Length == 0 && !t.HasExitTime) throw new InvalidDataException($"{where} has neither conditions nor an exit time");
            var conditions = new TransitionCondition[t.Conditions.Length];
            for (int i = 0; i < conditions.Length; i++)
            {
                ConditionFile c = t.Conditions[i];
                // This first check only rejects non-numbers for Greater and Less, because
                // Parameter acts on Float alone. The exact match of mode and type is made by the
                // second switch.
                AnimatorParameterType? needed = c.Mode switch
                {
                    ConditionMode.If or ConditionMode.IfNot => null,
                    ConditionMode.Greater or ConditionMode.Less => AnimatorParameterType.Float,
                    _ => AnimatorParameterType.Int,
                };
                int index = Parameter(c.Parameter, where, needed);
                AnimatorParameterType type = parameters[index].Type;
                // For example, Greater on an Int passes, If on a Float fails, and the modes left
                // to the last arm accept nothing but Int.
                bool fits = c.Mode switch
                {
                    ConditionMode.If or ConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                    ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                    _ => type == AnimatorParameterType.Int,
                };
                if (!fits) throw new InvalidDataException($"{where}: condition {c.Mode} cannot test the {type} parameter \"{c.Parameter}\"");
                conditions[i] = new TransitionCondition(index, c.Mode, c.Threshold);
            }
            // A negative duration is raised to 0; the other timing values are taken over
            // unchanged.
            return new ControllerTransition
            {
                Target = target,
                Conditions = conditions,
                Duration = MathF.Max(0f, t.Duration),
                FixedDuration = t.FixedDuration,
                HasExitTime = t.HasExitTime,
                ExitTime = t.ExitTime,
                Offset = t.Offset,
                CanTransitionToSelf = t.CanTransitionToSelf,
            };
        }

        /// <summary>
        /// Returns the parameter's index or throws. Where a Float is expected an Int also passes,
        /// since both are stored as floats; any other expectation, or null, checks only that the
        /// name exists.
        /// </summary>
        private int Parameter(string name, string where, AnimatorParameterType? expected)
        {
            if (!names.TryGetValue(name, out int index)) throw new InvalidDataException($"{where}: unknown parameter \"{name}\"");
            if (expected == AnimatorParameterType.Float && parameters[index].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
                throw new InvalidDataException($"{where}: parameter \"{name}\" must be a number");
            return index;
        }

        /// <summary>
        /// Searches the sets in file order, so when two sets hold a clip of the same name the
        /// earlier one supplies it.
        /// </summary>
        private AnimationClip Clip(string name, string where)
        {
            foreach (ClipSet set in sets)
            {
                AnimationClip? clip = set.Find(name);
                if (clip is not null) return clip;
            }
            throw new InvalidDataException($"{where}: unknown clip \"{name}\"");
        }
    }
}
