/*
 * Compiles an animator controller into index-based arrays and steps them as a small state machine
 * that picks sprites. Rebind copies the parameters into slots, then turns every layer's
 * transitions into rules that refer to states and slots by index. Setters only write slots; the
 * rules read them on the next Advance, which moves each layer's time, lets TakeTransition look for
 * a rule that holds, and ends in ShowFrame. Slots, lookup tables and layers belong to one Rebind
 * and have to be replaced together, because a rule's indices mean nothing against another set.
 * Edits to a controller already assigned are picked up only by calling Rebind.
 */
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace Tessera.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state
/// and time of each layer, layer weights. Advanced after the late updates; the highest layer
/// with a weight above 0 (whose state has frames) shows its frame on the object's
/// <see cref="SpriteRenderer"/>. Setting a parameter that does not exist, or as another type,
/// changes nothing and logs one warning per name.
/// </summary>
public sealed class Animator : Component
{
    private static readonly AnimatorParameter[] NoParameters = Array.Empty<AnimatorParameter>();

    private AnimatorController? _controller;
    /// <summary>
    /// Parallel to _parameters: index i is the same parameter in both, and compiled conditions
    /// store that index.
    /// </summary>
    private Slot[] _slots = Array.Empty<Slot>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private AnimatorParameter[] _parameters = NoParameters;
    /// <summary>
    /// Maps a name to its slot index. If two parameters share a name, the later one wins and the
    /// earlier slot can't be reached by name.
    /// </summary>
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _byHash = new();
    /// <summary>
    /// Created on the first warning and not cleared by Rebind, so a name already reported stays
    /// quiet after the controller changes. Prefixes such as "layer#" and "state#" keep other kinds
    /// of keys apart from parameter names.
    /// </summary>
    private HashSet<string>? _reported;
    private SpriteRenderer? _renderer;
    private float _speed = 1f;

    /// <summary>
    /// Current value of one parameter. Type decides which field counts, and a trigger keeps its set
    /// flag in Bool. As a mutable struct it has to be changed through the array element or a ref,
    /// since a local copy would lose the write.
    /// </summary>
    private struct Slot
    {
        public AnimatorParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private readonly record struct Condition(int Slot, AnimatorConditionMode Mode, float Threshold);

    /// <summary>
    /// A transition with its names already resolved, so checking it each frame needs no string
    /// lookups.
    /// </summary>
    private sealed class Rule
    {
        /// <summary>
        /// Index into the layer's States; CompileRule drops transitions whose target is unknown, so
        /// it is in range.
        /// </summary>
        public int To;
        public Condition[] Conditions = Array.Empty<Condition>();
        public bool HasExitTime;
        public float ExitTime;
        public bool CanTransitionToSelf;
    }

    /// <summary>
    /// Running state of one layer. It is a class so that locals taken from _layers change the
    /// stored object.
    /// </summary>
    private sealed class LayerRun
    {
        public AnimatorLayer Layer = null!;
        public AnimatorState[] States = Array.Empty<AnimatorState>();
        public Rule[] AnyState = Array.Empty<Rule>();
        /// <summary>
        /// Indexed by state index and as long as States; a state without outgoing rules has an
        /// empty array.
        /// </summary>
        public Rule[][] FromState = Array.Empty<Rule[]>();
        public int DefaultState = -1;
        /// <summary>
        /// Stays -1 only for a layer without states; code that indexes States by it checks for that
        /// first.
        /// </summary>
        public int State = -1;
        /// <summary>
        /// Seconds played in the current state, after both speed factors. It is not wrapped when
        /// the state loops.
        /// </summary>
        public float Time;
        public float Weight;
    }

    /// <summary>The controller being run; replacing it starts every parameter and layer from its defaults.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of every layer (0 holds the current frame).</summary>
    public float Speed
    {
        get => _speed;
        // Negative, NaN and infinite values all become 0, so playback can pause but not run
        // backwards.
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Play on real time, e.g. for menus that animate while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public int ParameterCount => _parameters.Length;

    public int LayerCount => _layers.Length;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The id the hashed-name overloads take (FNV-1a of the name).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a applied to whole UTF-16 units instead of bytes, so it agrees with the usual
            // byte version for ASCII names: "a" gives 0xE40C292C, returned as -468965076.
            // Multiplication must wrap, hence unchecked. Ids are looked up in a table keyed by
            // each parameter's NameHash, so the two hashes have to agree.
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619u;
            }
            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => SetBoolSlot(Find(name, AnimatorParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetBoolSlot(Find(id, AnimatorParameterType.Bool), value);

    public void SetFloat(string name, float value) => SetFloatSlot(Find(name, AnimatorParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatSlot(Find(id, AnimatorParameterType.Float), value);

    public void SetInteger(string name, int value) => SetIntSlot(Find(name, AnimatorParameterType.Int), value);

    public void SetInteger(int id, int value) => SetIntSlot(Find(id, AnimatorParameterType.Int), value);

    /// <summary>
    /// The trigger stays set across frames until a transition that tests it fires or ResetTrigger
    /// clears it.
    /// </summary>
    public void SetTrigger(string name) => SetBoolSlot(Find(name, AnimatorParameterType.Trigger), true);

    public void SetTrigger(int id) => SetBoolSlot(Find(id, AnimatorParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetBoolSlot(Find(name, AnimatorParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetBoolSlot(Find(id, AnimatorParameterType.Trigger), false);

    public bool GetBool(string name)
    {
        // Reading goes through the same lookup as writing, so a missing name or another type, a
        // trigger included, logs the warning once and yields false.
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _slots[i].Bool;
    }

    public bool GetBool(int id)
    {
        var i = Find(id, AnimatorParameterType.Bool);
        return i >= 0 && _slots[i].Bool;
    }

    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _slots[i].Float : 0f;
    }

    public float GetFloat(int id)
    {
        var i = Find(id, AnimatorParameterType.Float);
        return i >= 0 ? _slots[i].Float : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? _slots[i].Int : 0;
    }

    public int GetInteger(int id)
    {
        var i = Find(id, AnimatorParameterType.Int);
        return i >= 0 ? _slots[i].Int : 0;
    }

    /// <summary>True when a trigger is set and no transition has used it yet.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _slots[i].Bool;
    }

    /// <summary>
    /// Asks the table directly and so never logs, which makes it the way to probe for optional
    /// parameters. The name must not be null here, whereas Find accepts null.
    /// </summary>
    public bool HasParameter(string name, AnimatorParameterType type) =>
        _byName.TryGetValue(name, out var i) && _slots[i].Type == type;

    public bool HasParameter(string name) => _byName.ContainsKey(name);

    /// <summary>The current state's name on the layer; "" without a controller, state or such layer.</summary>
    public string GetCurrentStateName(int layer)
    {
        // The cast turns a negative index into a huge unsigned one, so one comparison rejects both
        // ends of the range.
        if ((uint)layer >= (uint)_layers.Length) return "";
        var l = _layers[layer];
        return l.State >= 0 ? l.States[l.State].Name : "";
    }

    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    /// <summary>How far the current state has played: 1 per pass through its frames.</summary>
    public float GetCurrentStateNormalizedTime(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        var l = _layers[layer];
        // Keeps growing over loops: with a Length of 0.5 and a Time of 1.25 the result is 2.5,
        // halfway through the third pass.
        return l.State >= 0 ? l.Time / l.States[l.State].Length : 0f;
    }

    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Layer.Name : "";

    /// <summary>The layer's index, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == name) return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            ReportOnce("layer#" + layer, $"Animator on '{Name}': layer {layer} does not exist");
            return;
        }
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        // Shown at once, because raising or lowering a weight past 0 can change which layer is
        // visible.
        ShowFrame();
    }

    /// <summary>Jumps to a state now (normalised time 0 = its start).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if ((uint)layer >= (uint)_layers.Length) return;
        var l = _layers[layer];
        var s = IndexOf(l.States, stateName);
        if (s < 0)
        {
            // The key holds only the state name, so the same missing name on a second layer is not
            // reported again.
            ReportOnce("state#" + stateName, $"Animator on '{Name}': state '{stateName}' does not exist on layer '{l.Layer.Name}'");
            return;
        }
        l.State = s;
        // Converts passes to seconds: 0.5 on a state of Length 0.8 starts at 0.4. Negative values
        // start at 0, and values above 1 are kept as later passes.
        l.Time = float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) * l.States[s].Length : 0f;
        ShowFrame();
    }

    /// <summary>Reads the controller again and starts everything from its defaults.</summary>
    public void Rebind()
    {
        _byName.Clear();
        _byHash.Clear();
        var c = _controller;
        if (c is null)
        {
            // Without layers there is nothing to show, so the renderer keeps the last sprite it
            // was given.
            _slots = Array.Empty<Slot>();
            _layers = Array.Empty<LayerRun>();
            _parameters = NoParameters;
            return;
        }
        _parameters = c.Parameters.ToArray();
        _slots = new Slot[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            // A trigger starts unset even if its DefaultBool is true.
            _slots[i] = new Slot { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
            _byName[p.Name] = i;
            _byHash[p.NameHash] = i;
        }
        _layers = new LayerRun[c.Layers.Count];
        // Has to come after the slots and _byName are filled, because compiling a rule looks up
        // its parameters and their types there.
        for (var i = 0; i < _layers.Length; i++) _layers[i] = Compile(c.Layers[i]);
        ShowFrame();
    }

    protected internal override void OnEnable()
    {
        // Layer states and times are not reset here, so an animator that was disabled carries on
        // where it stopped.
        AnimatorSystem.Add(this);
        ShowFrame();
    }

    protected internal override void OnDisable() => AnimatorSystem.Remove(this);

    /// <summary>Moves every layer on by <paramref name="dt"/> seconds, takes at most one transition per layer, shows the frame.</summary>
    internal void Advance(float dt)
    {
        if (_layers.Length == 0) return;
        var step = dt * _speed;
        // Layers run from index 0 up and share the slots, so a trigger used by a lower layer is
        // already cleared when a higher layer tests it in the same call.
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.State < 0) continue;
            var st = l.States[l.State];
            var rate = st.Speed;
            // A state speed of 0 or less, or a non-finite one, freezes the time, yet transitions
            // are still tested. Time moves first so that exit times see this frame's progress.
            // With dt 0.02, Speed 2 and state speed 0.5 the layer gains 0.02 seconds.
            if (rate > 0 && float.IsFinite(rate)) l.Time += step * rate;
            TakeTransition(l);
        }
        ShowFrame();
    }

    /// <summary>
    /// Any-state rules go before the current state's own, each in controller order, and the first
    /// that holds wins. The layer must have a current state, which Advance checks.
    /// </summary>
    private void TakeTransition(LayerRun l)
    {
        for (var i = 0; i < l.AnyState.Length; i++)
        {
            var r = l.AnyState[i];
            // Without this an any-state rule whose condition stays true would restart its own
            // target on every call.
            if (r.To == l.State && !r.CanTransitionToSelf) continue;
            if (Holds(l, r))
            {
                Fire(l, r);
                return;
            }
        }
        var rules = l.FromState[l.State];
        for (var i = 0; i < rules.Length; i++)
        {
            if (Holds(l, rules[i]))
            {
                Fire(l, rules[i]);
                return;
            }
        }
    }

    private bool Holds(LayerRun l, Rule r)
    {
        // Exit time counts passes: 0.75 on a state of Length 0.4 is reached at 0.3 seconds. As
        // Time doesn't wrap, the test remains true in later loops.
        if (r.HasExitTime && l.Time / l.States[l.State].Length < r.ExitTime) return false;
        var conds = r.Conditions;
        for (var i = 0; i < conds.Length; i++)
        {
            ref readonly var s = ref _slots[conds[i].Slot];
            // Integers are compared as floats, which is exact up to 16,777,216 in magnitude. For
            // bools and triggers this value is unused, since CompileRule allows them only If or
            // IfNot.
            var value = s.Type == AnimatorParameterType.Float ? s.Float : s.Int;
            var ok = conds[i].Mode switch
            {
                AnimatorConditionMode.If => s.Bool,
                AnimatorConditionMode.IfNot => !s.Bool,
                AnimatorConditionMode.Greater => value > conds[i].Threshold,
                AnimatorConditionMode.Less => value < conds[i].Threshold,
                AnimatorConditionMode.Equals => value == conds[i].Threshold,
                AnimatorConditionMode.NotEqual => value != conds[i].Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        // A rule with no conditions gets here as soon as its exit time, if it has one, is reached.
        return true;
    }

    private void Fire(LayerRun l, Rule r)
    {
        // The triggers that made the transition are used up by it.
        for (var i = 0; i < r.Conditions.Length; i++)
        {
            ref var s = ref _slots[r.Conditions[i].Slot];
            if (s.Type == AnimatorParameterType.Trigger) s.Bool = false;
        }
        l.State = r.To;
        // Time beyond the exit point is discarded, so the new state begins on its first frame.
        l.Time = 0f;
    }

    private void ShowFrame()
    {
        if (SceneObjectOrNull is null) return;
        // The renderer is cached once found. While none is found, or after the cached one is
        // destroyed, the next call searches again.
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer is null || _renderer.IsDestroyed)
        {
            _renderer = null;
            return;
        }
        // Weights don't blend: the highest layer that qualifies sets the sprite alone. If none
        // does, the sprite is left as it was.
        for (var i = _layers.Length - 1; i >= 0; i--)
        {
            var l = _layers[i];
            if (!(l.Weight > 0f) || l.State < 0) continue;
            var st = l.States[l.State];
            var frames = st.Frames;
            if (frames.Count == 0) continue;
            // At 8 frames per second a Time of 0.7 gives index 5; with 4 frames a looping state
            // shows frame 1 and a non-looping one holds frame 3.
            var index = st.FrameRate > 0 ? (int)(l.Time * st.FrameRate) : 0;
            index = st.Loop ? index % frames.Count : Math.Min(index, frames.Count - 1);
            // A very large Time can overflow the cast to int, and both the remainder and Math.Min
            // would let a negative index through.
            if (index < 0) index = 0;
            _renderer.Sprite = frames[index];
            return;
        }
    }

    /// <summary>
    /// Resolves one layer's names to indices and sorts its transitions by source state, keeping
    /// their order because that order is their priority. Faulty transitions are logged and left
    /// out, so the rest of the layer still runs.
    /// </summary>
    private LayerRun Compile(AnimatorLayer layer)
    {
        var run = new LayerRun
        {
            Layer = layer,
            States = layer.States.ToArray(),
            Weight = float.IsFinite(layer.DefaultWeight) ? Math.Clamp(layer.DefaultWeight, 0f, 1f) : 0f,
        };
        var any = new List<Rule>();
        var from = new List<Rule>[run.States.Length];
        for (var i = 0; i < from.Length; i++) from[i] = new List<Rule>();
        foreach (var t in layer.Transitions)
        {
            var rule = CompileRule(layer, run.States, t);
            if (rule is null) continue;
            // A null From marks an any-state transition.
            if (t.From is null)
            {
                any.Add(rule);
                continue;
            }
            var src = IndexOf(run.States, t.From);
            if (src < 0)
            {
                Log.Warning($"Animator controller '{_controller!.Name}': transition from unknown state '{t.From}' on layer '{layer.Name}' is ignored");
                continue;
            }
            from[src].Add(rule);
        }
        run.AnyState = any.ToArray();
        run.FromState = new Rule[from.Length][];
        for (var i = 0; i < from.Length; i++) run.FromState[i] = from[i].ToArray();
        // No default named means the first state. An unknown name gives -1 and falls back to the
        // first state below, with a warning; a layer without states stays at -1.
        run.DefaultState = layer.DefaultState is null ? (run.States.Length > 0 ? 0 : -1) : IndexOf(run.States, layer.DefaultState);
        if (run.DefaultState < 0 && run.States.Length > 0)
        {
            Log.Warning($"Animator controller '{_controller!.Name}': default state '{layer.DefaultState}' of layer '{layer.Name}' does not exist; starting in '{run.States[0].Name}'");
            run.DefaultState = 0;
        }
        run.State = run.DefaultState;
        return run;
    }

    /// <summary>
    /// Returns null to drop the whole transition when any part of it is invalid. Leaving out just
    /// the bad condition would let the transition fire more easily than the controller asks.
    /// </summary>
    private Rule? CompileRule(AnimatorLayer layer, AnimatorState[] states, AnimatorTransition t)
    {
        var name = _controller!.Name;
        var to = IndexOf(states, t.To);
        if (to < 0)
        {
            Log.Warning($"Animator controller '{name}': transition to unknown state '{t.To}' on layer '{layer.Name}' is ignored");
            return null;
        }
        var conds = new Condition[t.Conditions.Count];
        for (var i = 0; i < conds.Length; i++)
        {
            var c = t.Conditions[i];
            if (!_byName.TryGetValue(c.Parameter, out var slot))
            {
                Log.Warning($"Animator controller '{name}': transition to '{t.To}' tests unknown parameter '{c.Parameter}' and is ignored");
                return null;
            }
            var type = _slots[slot].Type;
            // IfNot is refused for triggers, so a trigger can only be tested for being set; the
            // comparison modes need a number.
            var fits = c.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                _ => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            };
            if (!fits)
            {
                Log.Warning($"Animator controller '{name}': condition {c.Mode} does not fit {type} parameter '{c.Parameter}'; transition to '{t.To}' is ignored");
                return null;
            }
            conds[i] = new Condition(slot, c.Mode, c.Threshold);
        }
        // Only any-state rules are refused for this. From a named state, a rule with no conditions
        // or exit time is kept and moves on at the next Advance.
        if (t.From is null && conds.Length == 0 && !t.HasExitTime)
        {
            Log.Warning($"Animator controller '{name}': any-state transition to '{t.To}' without conditions would fire every frame and is ignored");
            return null;
        }
        return new Rule { To = to, Conditions = conds, HasExitTime = t.HasExitTime, ExitTime = t.ExitTime, CanTransitionToSelf = t.CanTransitionToSelf };
    }

    /// <summary>
    /// Case-sensitive, and the first match wins, so a later state with a duplicate name can't be
    /// reached by name.
    /// </summary>
    private static int IndexOf(AnimatorState[] states, string name)
    {
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Returns the slot index, or -1 after reporting, which the callers treat as "do nothing" or a
    /// default value. Both failures use the bare name as key, so a name gets one warning in total.
    /// </summary>
    private int Find(string name, AnimatorParameterType type)
    {
        if (name is not null && _byName.TryGetValue(name, out var i))
        {
            if (_slots[i].Type == type) return i;
            ReportOnce(name, $"Animator on '{Name}': parameter '{name}' is {_slots[i].Type}, not {type}; nothing changed");
            return -1;
        }
        ReportOnce(name ?? "", $"Animator on '{Name}': parameter '{name}' does not exist; nothing changed");
        return -1;
    }

    private int Find(int id, AnimatorParameterType type)
    {
        if (_byHash.TryGetValue(id, out var i))
        {
            if (_slots[i].Type == type) return i;
            // Reported under the parameter's name, so the name and id overloads share one warning.
            ReportOnce(_parameters[i].Name, $"Animator on '{Name}': parameter '{_parameters[i].Name}' is {_slots[i].Type}, not {type}; nothing changed");
            return -1;
        }
        ReportOnce("#" + id, $"Animator on '{Name}': no parameter has id {id}; nothing changed");
        return -1;
    }

    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(message);
    }

    private void SetBoolSlot(int i, bool value)
    {
        // Find's -1 ends here as a silent no-op. Triggers are written through this method too.
        if (i >= 0) _slots[i].Bool = value;
    }

    private void SetFloatSlot(int i, float value)
    {
        if (i >= 0) _slots[i].Float = value;
    }

    private void SetIntSlot(int i, int value)
    {
        if (i >= 0) _slots[i].Int = value;
    }
}
