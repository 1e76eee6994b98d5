using Tarvik.Engine.Core;

namespace Tarvik.Engine.Animation;

public enum AnimatorUpdateMode : byte
{
    /// <summary>Game time: follows the time scale (stands still at scale 0).</summary>
    Normal,
    /// <summary>Real time: ignores the time scale.</summary>
    UnscaledTime,
}

/// <summary>Where the animator's only layer is: the state, its normalised time (whole part = passes done) and its length.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
    }

    /// <summary>Passes through the state since it was entered: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at the state's own speed.</summary>
    public float length
    {
        get
        {
            if (_state == null) return 0f;
            float s = MathF.Abs(_state.speed);
            return s > 1e-6f ? _state.length / s : _state.length;
        }
    }

    public float speed => _state?.speed ?? 0f;
    public bool loop => _state?.loop ?? false;
    public int shortNameHash => _state?.nameHash ?? 0;
    public int fullPathHash => _state == null ? 0 : Animator.StringToHash(Animator.LayerPrefix, _state.name);
    public string name => _state?.name ?? "";

    /// <summary>True for the state's name, alone or after the layer name ("Base Layer.Idle").</summary>
    public bool IsName(string stateName)
    {
        if (_state == null || stateName == null) return false;
        var n = _state.name;
        if (stateName == n) return true;
        var p = Animator.LayerPrefix;
        return stateName.Length == p.Length + n.Length && stateName.StartsWith(p, StringComparison.Ordinal) && stateName.EndsWith(n, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _state != null && _state.tag == tag;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, states, transitions on conditions and exit time,
/// and the current state's clip applied every frame. Advances in Update on the engine clock, so headless runs are exact.
/// Disabling it (or hiding its object) resets it to the default state and parameters unless
/// <see cref="keepAnimatorStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    internal const string LayerPrefix = "Base Layer.";

    public AnimatorController? runtimeAnimatorController;
    /// <summary>Multiplies the speed of every state (0 holds the animation).</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    public bool keepAnimatorStateOnDisable;

    AnimatorController? _boundTo;
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    bool[] _bools = Array.Empty<bool>();
    AnimatorState? _state;
    double _nt;
    double _from;
    bool _resetOnEnable;
    Dictionary<AnimationClip, ClipBinding>? _bindings;
    HashSet<string>? _warned;

    /// <summary>A stable number for a parameter or state name.</summary>
    public static int StringToHash(string name) => StringToHash("", name);

    internal static int StringToHash(string prefix, string name)
    {
        uint h = 2166136261;
        foreach (char c in prefix) { h ^= c; h *= 16777619; }
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (int)h;
    }

    public bool isInitialized => _boundTo != null && _boundTo == runtimeAnimatorController;
    public int layerCount => 1;
    public int parameterCount => runtimeAnimatorController?.parameters.Count ?? 0;

    // Built hidden or made ahead: parameters and clip bindings are made now, and the first showing takes its rest
    // poses and default state as a first use would, so that showing it allocates nothing.
    protected internal override void OnMadeAhead()
    {
        var c = runtimeAnimatorController;
        if (c == null) return;
        int n = c.parameters.Count;
        if (_floats.Length != n) { _floats = new float[n]; _ints = new int[n]; _bools = new bool[n]; }
        _bindings ??= new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < c.states.Count; i++)
        {
            var clip = c.states[i].motion;
            if (clip == null || _bindings.ContainsKey(clip)) continue;
            var b = new ClipBinding(clip, gameObject);
            b.Prepare();
            _bindings[clip] = b;
        }
        _resetOnEnable = true;
    }

    protected internal override void OnEnable()
    {
        if (_resetOnEnable) { _resetOnEnable = false; Rebind(); }
    }

    protected internal override void OnDisable()
    {
        if (!keepAnimatorStateOnDisable) _resetOnEnable = true;
    }

    protected internal override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Advance(dt);
    }

    /// <summary>Back to the default state with every parameter at its starting value.</summary>
    public void Rebind()
    {
        _boundTo = null;
        // The clips' targets stay found (a re-enabled animator's hierarchy is the one it had); their rest poses are
        // taken anew, as a first binding would take them.
        if (_bindings != null)
            foreach (var kv in _bindings) kv.Value.Rebase();
        Ensure();
    }

    bool Ensure()
    {
        var c = runtimeAnimatorController;
        if (c == null) return false;
        if (_boundTo == c && _floats.Length == c.parameters.Count) return _state != null;
        _boundTo = c;
        int n = c.parameters.Count;
        if (_floats.Length != n) { _floats = new float[n]; _ints = new int[n]; _bools = new bool[n]; }
        for (int i = 0; i < n; i++)
        {
            var p = c.parameters[i];
            _floats[i] = p.defaultFloat; _ints[i] = p.defaultInt; _bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
        _state = null;
        var start = c.defaultState ?? (c.states.Count > 0 ? c.states[0] : null);
        if (start != null) Enter(start, 0);
        return _state != null;
    }

    void Enter(AnimatorState s, double normalizedTime)
    {
        _state = s;
        _nt = normalizedTime;
        _from = normalizedTime - 1e-9;
    }

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds (Update does this with the frame time).</summary>
    public void Advance(float deltaTime)
    {
        if (!Ensure()) return;
        double d = System.Math.Max(0.0, deltaTime * (double)speed);
        TakeConditionTransition();
        for (int guard = 0; guard < 8; guard++)
        {
            var s = _state!;
            double rate = Rate(s);
            double next = rate == double.PositiveInfinity ? System.Math.Max(_nt, 1.0) : _nt + d * rate;
            var t = FindExitTransition(s, next, out double crossAt);
            if (t == null)
            {
                FireEvents(s, next);
                _nt = next;
                _from = next;
                break;
            }
            double used = rate is > 0 and < double.PositiveInfinity ? System.Math.Max(0, (crossAt - _nt) / rate) : 0;
            FireEvents(s, crossAt);
            ConsumeTriggers(t);
            Enter(t.destinationState, t.offset);
            d = System.Math.Max(0, d - used);
            TakeConditionTransition();
            if (d <= 0) break;
        }
        Sample();
    }

    // Normalised time per second of the state (infinite for a state of no length).
    double Rate(AnimatorState s)
    {
        double len = s.length;
        if (len <= 0) return double.PositiveInfinity;
        return s.speed / len;
    }

    void TakeConditionTransition()
    {
        var c = _boundTo!;
        var t = FirstReady(c.anyStateTransitions, true) ?? FirstReady(_state!.transitions, false);
        if (t == null) return;
        ConsumeTriggers(t);
        Enter(t.destinationState, t.offset);
    }

    AnimatorStateTransition? FirstReady(List<AnimatorStateTransition> list, bool anyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.hasExitTime) continue;
            if (anyState && t.destinationState == _state && !t.canTransitionToSelf) continue;
            if (t.conditions.Count == 0 && !anyState) return t;
            if (t.conditions.Count > 0 && ConditionsHold(t)) return t;
        }
        return null;
    }

    // The exit-time transition reached first between the last evaluated time and next, if its conditions hold.
    AnimatorStateTransition? FindExitTransition(AnimatorState s, double next, out double crossAt)
    {
        AnimatorStateTransition? best = null;
        crossAt = double.MaxValue;
        Scan(_boundTo!.anyStateTransitions, true, next, ref best, ref crossAt);
        Scan(s.transitions, false, next, ref best, ref crossAt);
        return best;
    }

    void Scan(List<AnimatorStateTransition> list, bool anyState, double next, ref AnimatorStateTransition? best, ref double bestAt)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.hasExitTime) continue;
            if (anyState && t.destinationState == _state && !t.canTransitionToSelf) continue;
            double e = t.exitTime;
            double at;
            if (e >= 1)
            {
                if (next < e) continue;
                at = System.Math.Max(_from, e);
            }
            else
            {
                at = System.Math.Floor(_from - e) + 1 + e;
                if (at > next) continue;
            }
            if (at < bestAt && ConditionsHold(t)) { best = t; bestAt = at; }
        }
    }

    bool ConditionsHold(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int idx = _boundTo!.ParameterIndex(c.parameter);
            if (idx < 0) return false;
            var type = _boundTo.parameters[idx].type;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => _bools[idx],
                AnimatorConditionMode.IfNot => !_bools[idx],
                AnimatorConditionMode.Greater => Value(idx, type) > c.threshold,
                AnimatorConditionMode.Less => Value(idx, type) < c.threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? _ints[idx] == (int)c.threshold : Value(idx, type) == c.threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? _ints[idx] != (int)c.threshold : Value(idx, type) != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    float Value(int idx, AnimatorControllerParameterType type) => type switch
    {
        AnimatorControllerParameterType.Int => _ints[idx],
        AnimatorControllerParameterType.Float => _floats[idx],
        _ => _bools[idx] ? 1f : 0f,
    };

    void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int idx = _boundTo!.ParameterIndex(conds[i].parameter);
            if (idx >= 0 && _boundTo.parameters[idx].type == AnimatorControllerParameterType.Trigger) _bools[idx] = false;
        }
    }

    void FireEvents(AnimatorState s, double to)
    {
        if (s.motion != null && s.motion.events.Count > 0)
            AnimationEvents.FireNormalized(s.motion, _from, to, s.motion.isLooping, gameObject);
    }

    void Sample()
    {
        var clip = _state?.motion;
        if (clip == null) return;
        double len = clip.length;
        double t = clip.isLooping ? (_nt - System.Math.Floor(_nt)) * len : System.Math.Clamp(_nt, 0, 1) * len;
        _bindings ??= new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        if (!_bindings.TryGetValue(clip, out var b)) { b = new ClipBinding(clip, gameObject); _bindings[clip] = b; }
        b.Sample((float)t);
    }

    // ---- states ----

    /// <summary>The current state of layer 0 (other layers do not exist and read as empty).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0 || !Ensure()) return default;
        return new AnimatorStateInfo(_state!, (float)_nt);
    }

    /// <summary>Transitions are instant, so the animator is never between states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    public bool HasState(int layerIndex, int stateHash) => layerIndex == 0 && runtimeAnimatorController?.FindState(stateHash) != null;

    /// <summary>
    /// Jumps to a state. With no time given the state starts from the beginning, unless it is already the current one,
    /// which then plays on; a time given (normalised) always applies.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ensure()) return;
        var s = _boundTo!.FindState(stateName);
        if (s == null) { WarnOnce(stateName, $"animator on '{gameObject.name}': no state '{stateName}'"); return; }
        PlayState(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ensure()) return;
        var s = _boundTo!.FindState(stateNameHash);
        if (s != null) PlayState(s, normalizedTime);
    }

    void PlayState(AnimatorState s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime)) { if (s != _state) Enter(s, 0); }
        else Enter(s, float.IsNaN(normalizedTime) ? 0 : normalizedTime);
    }

    // ---- parameters ----

    public void SetInteger(string name, int value) { int i = Index(name, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Index(id, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Index(name, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public int GetInteger(int id) { int i = Index(id, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }

    public void SetFloat(string name, float value) { int i = Index(name, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Index(id, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Index(name, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }

    public void SetBool(string name, bool value) { int i = Index(name, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public void SetBool(int id, bool value) { int i = Index(id, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Index(name, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    public bool GetBool(int id) { int i = Index(id, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { int i = Index(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void SetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Index(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public void ResetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }

    int Index(string name, AnimatorControllerParameterType type)
    {
        Ensure();
        var c = _boundTo;
        if (c == null) return -1;
        int i = c.ParameterIndex(name);
        return Check(i, type, name);
    }

    int Index(int id, AnimatorControllerParameterType type)
    {
        Ensure();
        var c = _boundTo;
        if (c == null) return -1;
        int i = c.ParameterIndex(id);
        return Check(i, type, null);
    }

    int Check(int i, AnimatorControllerParameterType type, string? name)
    {
        if (i < 0)
        {
            if (name != null) WarnOnce(name, $"animator on '{gameObject.name}': no parameter '{name}'");
            return -1;
        }
        var p = _boundTo!.parameters[i];
        bool same = p.type == type || (p.type == AnimatorControllerParameterType.Trigger && type == AnimatorControllerParameterType.Bool);
        if (!same) { WarnOnce(p.name, $"animator on '{gameObject.name}': parameter '{p.name}' is {p.type}, not {type}"); return -1; }
        return i;
    }

    void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Debug.LogWarning(message);
    }
}
