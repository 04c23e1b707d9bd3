/*
 * Resolves the names in an authored controller to array indices, so that playback needs no lookups
 * by name for transitions, conditions and curves. From works in dependency order: parameters
 * first, then each layer's states with their clips, then that layer's transitions, which refer to
 * both. Any bad entry throws an InvalidDataException saying where it is. One compiled controller
 * serves many animators, so its arrays are to be read only; the set of reported names is the one
 * part that changes after construction.
 */
namespace Wallgulp.Platform.Animation;

/// <summary>A checked controller: parameters and states resolved to indices, and the table of node properties its clips drive.</summary>
internal sealed class CompiledController
{
    public required string Name { get; init; }
    public required string[] ParameterNames { get; init; }
    public required AnimatorParameterKind[] ParameterKinds { get; init; }
    /// <summary>
    /// Holds one int per parameter, in the same order as ParameterNames and ParameterKinds.
    /// Animators clone it for their own values; writing to it directly would change the start
    /// values of animators initialised later.
    /// </summary>
    public required int[] ParameterDefaults { get; init; }
    public required Dictionary<string, int> ParameterIndex { get; init; }
    public required CompiledLayer[] Layers { get; init; }
    /// <summary>
    /// Each entry is one property of one node, shared by the curves of all layers that drive it;
    /// CompiledState.CurveBindings holds indices into this array.
    /// </summary>
    public required AnimationBinding[] Bindings { get; init; }

    // Misused parameter names, so a call made every frame is reported once per controller.
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns true only the first time a name is passed. Unknown names and kind mismatches share
    /// the set, so a name reported for one animator stays quiet for the others using this instance;
    /// compiling again starts an empty set.
    /// </summary>
    public bool FirstReportOf(string parameter) => _reported.Add(parameter);

    /// <summary>
    /// With recompileClips false, the clips' existing compiled forms are used where they have them.
    /// A failure throws before anything is returned, so AnimatorController.Compile then keeps its
    /// previous form, though clips reached before the failure have already been recompiled.
    /// </summary>
    public static CompiledController From(AnimatorController controller, bool recompileClips)
    {
        string name = string.IsNullOrEmpty(controller.AssetName) ? "(unnamed)" : controller.AssetName;
        string where = $"Animator controller '{name}'";

        var parameters = controller.parameters ?? new List<AnimatorParameter>();
        var names = new string[parameters.Count];
        var kinds = new AnimatorParameterKind[parameters.Count];
        var defaults = new int[parameters.Count];
        // Ordinal comparison makes names case-sensitive: "Run" and "run" are two parameters.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i] ?? throw new InvalidDataException($"{where}, parameter {i}: empty entry.");
            if (string.IsNullOrWhiteSpace(p.name)) throw new InvalidDataException($"{where}, parameter {i}: has no name.");
            if (!Enum.IsDefined(p.kind)) throw new InvalidDataException($"{where}, parameter '{p.name}': unknown kind {p.kind}.");
            if (!index.TryAdd(p.name, i)) throw new InvalidDataException($"{where}: parameter '{p.name}' is declared twice.");
            names[i] = p.name;
            kinds[i] = p.kind;
            // Triggers start cleared, whatever defaultBool or defaultInt say.
            defaults[i] = p.kind switch
            {
                AnimatorParameterKind.Bool => p.defaultBool ? 1 : 0,
                AnimatorParameterKind.Int => p.defaultInt,
                _ => 0,
            };
        }

        var layers = controller.layers ?? new List<AnimatorLayer>();
        if (layers.Count == 0) throw new InvalidDataException($"{where}: has no layers.");
        var bindings = new List<AnimationBinding>();
        // Declared outside the layer loop so that clips in different states and layers get the
        // same binding for the same node and property, which lets a later layer override an
        // earlier one.
        var bindingIndex = new Dictionary<(string, ClipProperty), int>();
        var compiledLayers = new CompiledLayer[layers.Count];
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layers[li] ?? throw new InvalidDataException($"{where}, layer {li}: empty entry.");
            string lw = $"{where}, layer '{layer.name}'";
            var states = layer.states ?? new List<AnimatorState>();
            if (states.Count == 0) throw new InvalidDataException($"{lw}: has no states.");
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            var compiledStates = new CompiledState[states.Count];
            for (int si = 0; si < states.Count; si++)
            {
                var s = states[si] ?? throw new InvalidDataException($"{lw}, state {si}: empty entry.");
                if (string.IsNullOrWhiteSpace(s.name)) throw new InvalidDataException($"{lw}, state {si}: has no name.");
                if (!stateIndex.TryAdd(s.name, si)) throw new InvalidDataException($"{lw}: state '{s.name}' is declared twice.");
                if (!float.IsFinite(s.speed) || s.speed < 0) throw new InvalidDataException($"{lw}, state '{s.name}': speed {s.speed} must be 0 or more.");
                CompiledClip? clip;
                // Compile runs before Compiled is read, so the state gets the fresh form; a clip
                // used by two states is compiled once for each. A clip's error is rethrown with
                // the layer and state in front, since the clip alone doesn't tell which state
                // names it.
                try
                {
                    if (recompileClips) s.clip?.Compile();
                    clip = s.clip?.Compiled;
                }
                catch (InvalidDataException e) { throw new InvalidDataException($"{lw}, state '{s.name}': {e.Message}", e); }
                // Runs parallel to clip.Curves: entry ci is the binding that curve ci writes. A
                // state without a clip gets an empty array.
                var curveBindings = new int[clip?.Curves.Length ?? 0];
                for (int ci = 0; ci < curveBindings.Length; ci++)
                {
                    var curve = clip!.Curves[ci];
                    // The key is built from the cleaned names, not the authored path, so
                    // "Body/Eye" and "Body // Eye/" meet in one binding.
                    var key = (string.Join('/', curve.PathNames), curve.Property);
                    if (!bindingIndex.TryGetValue(key, out int b))
                    {
                        // Bindings are numbered by first use. If two clips both move "Body" and
                        // the second also scales it, the position curves share index 0 and the
                        // scale curve gets 1.
                        b = bindings.Count;
                        bindingIndex.Add(key, b);
                        bindings.Add(new AnimationBinding(key.Item1, curve.PathNames, curve.Property));
                    }
                    curveBindings[ci] = b;
                }
                // A state without a clip gets a length of 1 second and doesn't loop, which keeps
                // the division of time by length defined. Transitions are filled in later, once
                // all the layer's state names are known.
                compiledStates[si] = new CompiledState
                {
                    Name = s.name,
                    Clip = clip,
                    Length = clip?.Length ?? 1f,
                    Loop = clip?.Loop ?? false,
                    Speed = s.speed,
                    CurveBindings = curveBindings,
                };
            }

            // Stays 0, the first state, when no default is named; a name that isn't found throws
            // instead of falling back.
            int defaultState = 0;
            if (!string.IsNullOrEmpty(layer.defaultState) && !stateIndex.TryGetValue(layer.defaultState, out defaultState))
                throw new InvalidDataException($"{lw}: default state '{layer.defaultState}' is not one of its states.");

            var compiledLayer = new CompiledLayer { Name = layer.name ?? "", States = compiledStates, StateIndex = stateIndex, DefaultState = defaultState };
            // Must come after the state loop, because a transition may name a state declared
            // further down the list.
            compiledLayer.AnyState = Transitions(layer.anyStateTransitions, fromAny: true, $"{lw}, from any state");
            for (int si = 0; si < states.Count; si++)
                compiledStates[si].Transitions = Transitions(states[si].transitions, fromAny: false, $"{lw}, state '{states[si].name}'");
            compiledLayers[li] = compiledLayer;

            // Captures this layer's stateIndex, so a target can only be a state of the same layer.
            // List order is kept, as transitions are tried in that order; a null list counts as no
            // transitions.
            CompiledTransition[] Transitions(List<AnimatorTransition>? list, bool fromAny, string tw)
            {
                if (list == null) return Array.Empty<CompiledTransition>();
                var result = new CompiledTransition[list.Count];
                for (int ti = 0; ti < list.Count; ti++)
                {
                    var t = list[ti] ?? throw new InvalidDataException($"{tw}, transition {ti}: empty entry.");
                    string w = $"{tw}, transition {ti} to '{t.to}'";
                    // A null target fails here too, because states with blank names were rejected
                    // above.
                    if (!stateIndex.TryGetValue(t.to ?? "", out int target)) throw new InvalidDataException($"{w}: names no state of the layer.");
                    if (!float.IsFinite(t.exitTime) || t.exitTime < 0) throw new InvalidDataException($"{w}: exit time {t.exitTime} must be 0 or more.");
                    if (!float.IsFinite(t.duration) || t.duration < 0) throw new InvalidDataException($"{w}: duration {t.duration} must be 0 or more.");
                    var conditions = t.conditions ?? new List<AnimatorCondition>();
                    // Such a transition would be taken the moment its source is entered, every time.
                    if (conditions.Count == 0 && !t.hasExitTime) throw new InvalidDataException($"{w}: needs a condition or an exit time.");
                    var compiled = new CompiledCondition[conditions.Count];
                    for (int k = 0; k < conditions.Count; k++)
                    {
                        var c = conditions[k] ?? throw new InvalidDataException($"{w}, condition {k}: empty entry.");
                        if (!index.TryGetValue(c.parameter ?? "", out int p)) throw new InvalidDataException($"{w}: condition on unknown parameter '{c.parameter}'.");
                        var kind = kinds[p];
                        // The default arm is the Int case, since kinds outside the enum were
                        // rejected earlier. An undefined mode fits no arm, so it is rejected here
                        // and doesn't become a condition that silently never holds.
                        bool fits = kind switch
                        {
                            AnimatorParameterKind.Bool => c.mode is ConditionMode.IsTrue or ConditionMode.IsFalse,
                            AnimatorParameterKind.Trigger => c.mode is ConditionMode.IsTrue,
                            _ => c.mode is ConditionMode.Equals or ConditionMode.NotEqual or ConditionMode.Greater or ConditionMode.Less,
                        };
                        if (!fits) throw new InvalidDataException($"{w}: condition {c.mode} does not apply to the {kind} parameter '{c.parameter}'.");
                        // The trigger flag is stored because a trigger and a bool look alike in
                        // the value array, yet only triggers are cleared when a transition is
                        // taken.
                        compiled[k] = new CompiledCondition(p, c.mode, c.threshold, kind == AnimatorParameterKind.Trigger);
                    }
                    result[ti] = new CompiledTransition
                    {
                        Target = target,
                        Conditions = compiled,
                        HasExitTime = t.hasExitTime,
                        ExitTime = t.exitTime,
                        Duration = t.duration,
                        FromAnyState = fromAny,
                        CanTransitionToSelf = t.canTransitionToSelf,
                    };
                }
                return result;
            }
        }

        return new CompiledController
        {
            Name = name,
            ParameterNames = names,
            ParameterKinds = kinds,
            ParameterDefaults = defaults,
            ParameterIndex = index,
            Layers = compiledLayers,
            Bindings = bindings.ToArray(),
        };
    }
}
