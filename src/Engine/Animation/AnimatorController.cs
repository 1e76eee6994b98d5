namespace Tarvik.Engine.Animation;

public enum AnimatorControllerParameterType : byte { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode : byte
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    /// <summary>Bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public required string name;
    public required AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A change of state: taken when every condition holds and, with <see cref="hasExitTime"/>, once the source state's
/// normalised time passes <see cref="exitTime"/> (below 1: at that point of every loop; 1 or more: from then on).
/// Transitions are instant: the destination starts at <see cref="offset"/> (normalised).
/// </summary>
public sealed class AnimatorStateTransition
{
    public required AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    public float offset;
    /// <summary>For transitions from any state: may it restart the state it is already in? Off by default.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for an integer parameter equal to a value.</summary>
    public AnimatorStateTransition WhenInt(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);

    /// <summary>Shorthand for a trigger (or a bool that is true).</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);

    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state of a controller: a clip (or a plain length when it has none), its speed and its transitions.</summary>
public sealed class AnimatorState
{
    float _length = 1f;

    public required string name;
    public AnimationClip? motion;
    public float speed = 1f;
    public string tag = "";
    public readonly List<AnimatorStateTransition> transitions = new();

    public int nameHash => Animator.StringToHash(name);

    /// <summary>Seconds of one pass: the clip's length, or the length given for a state without a clip.</summary>
    public float length
    {
        get => motion != null ? motion.length : _length;
        set => _length = System.Math.Max(0f, value);
    }

    public bool loop => motion?.isLooping ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }
}

/// <summary>The state machine an <see cref="Animator"/> runs: parameters, states, transitions from any state, the default state.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> _paramIndex = new();
    readonly Dictionary<int, int> _paramHashIndex = new();
    readonly Dictionary<string, AnimatorState> _stateByName = new();
    readonly Dictionary<int, AnimatorState> _stateByHash = new();

    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>Where the machine starts; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => this.name = name;

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (_paramIndex.ContainsKey(parameterName)) throw new ArgumentException($"parameter '{parameterName}' exists", nameof(parameterName));
        var p = new AnimatorControllerParameter { name = parameterName, type = type };
        _paramIndex[parameterName] = parameters.Count;
        _paramHashIndex[p.nameHash] = parameters.Count;
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (_stateByName.ContainsKey(stateName)) throw new ArgumentException($"state '{stateName}' exists", nameof(stateName));
        var s = new AnimatorState { name = stateName, motion = clip };
        states.Add(s);
        _stateByName[stateName] = s;
        _stateByHash[s.nameHash] = s;
        defaultState ??= s;
        return s;
    }

    /// <summary>A state without a clip that lasts <paramref name="length"/> seconds per pass.</summary>
    public AnimatorState AddState(string stateName, float length)
    {
        var s = AddState(stateName, (AnimationClip?)null);
        s.length = length;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName) => _stateByName.GetValueOrDefault(stateName);
    public AnimatorState? FindState(int hash) => _stateByHash.GetValueOrDefault(hash);
    internal int ParameterIndex(string parameterName) => _paramIndex.TryGetValue(parameterName, out int i) ? i : -1;
    internal int ParameterIndex(int hash) => _paramHashIndex.TryGetValue(hash, out int i) ? i : -1;
}
