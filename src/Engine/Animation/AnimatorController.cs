namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of a controller and its value at start (and after a rebind).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>
/// The state machine of an animator, built in code and shared by every animator that uses it:
/// parameters, states (each with a clip, a 1D blend or nothing), transitions from a state or from
/// any state, and the default state (the first one added unless set).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Transitions that can start from whichever state is playing, checked before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    internal List<AnimatorTransition> AnyStateTransitionList => _anyStateTransitions;

    public AnimatorState? DefaultState { get; set; }

    /// <summary>Whether the animator runs its inverse-kinematics pass (the IK callbacks and the arm solve) after animating.</summary>
    public bool IKPass { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, _states.Count) { Clip = clip };
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>A state that plays a 1D blend of clips driven by a float parameter.</summary>
    public AnimatorState AddBlendState(string name, BlendTree1D blend)
    {
        var state = AddState(name);
        state.Blend = blend;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        // A plain loop: a predicate capturing the name would be a new object on every play.
        foreach (var state in _states)
            if (state.Name == name) return state;
        return null;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A transition into <paramref name="destination"/> from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Index of a parameter by the hash of its name, or -1.</summary>
    public int IndexOf(int hash) => _parameterIndex.TryGetValue(hash, out int index) ? index : -1;

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        var parameter = new AnimatorParameter(name, type, defaultValue);
        if (_parameterIndex.TryGetValue(parameter.Hash, out int existing)) _parameters[existing] = parameter;
        else
        {
            _parameterIndex[parameter.Hash] = _parameters.Count;
            _parameters.Add(parameter);
        }
        return this;
    }
}

/// <summary>A state of a controller: what it plays, at which speed, and where it can go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Hash => Animator.StringToHash(Name);

    internal int Index { get; }

    /// <summary>The clip played in this state, if any.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>A 1D blend played in place of a single clip, if set.</summary>
    public BlendTree1D? Blend { get; set; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// Whose transitions may cut into a cross-fade while it runs: none, those of the state it leaves, of the
/// state it goes to, or both (the one named first checked first). Transitions from any state always may.
/// </summary>
public enum TransitionInterruptionSource { None, Source, Destination, SourceThenDestination, DestinationThenSource }

/// <summary>A test on one parameter: a trigger or bool set (If) or clear (IfNot), or a number against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    public int Hash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>
/// A way from one state to another: it starts once all its conditions hold and, with an exit time,
/// once the state has played that fraction of its length; the two states then cross-fade over
/// <see cref="Duration"/> seconds. Triggers named by its conditions are consumed when it starts.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Fraction of the source state's length (1 = its end) after which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: whether the destination may restart itself.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Whose transitions may interrupt this one while it cross-fades.</summary>
    public TransitionInterruptionSource InterruptionSource { get; set; }

    public AnimatorTransition InterruptibleBy(TransitionInterruptionSource source)
    {
        InterruptionSource = source;
        return this;
    }

    /// <summary>Starts when the trigger or bool <paramref name="parameter"/> is set.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter, 0f);

    public AnimatorTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter, 0f);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorTransition WhenNotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(exitTime) ? Math.Max(0f, exitTime) : 1f;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>
/// Clips placed along one float parameter (idle at 0, walk at 1 on "Blend"): the parameter's value
/// mixes the two neighbouring clips by how close it is to each; outside the range the end clip plays alone.
/// </summary>
public sealed class BlendTree1D
{
    private readonly List<(float threshold, AnimationClip clip)> _children = new();

    public BlendTree1D(string parameter)
    {
        Parameter = parameter;
        Hash = Animator.StringToHash(parameter);
    }

    public string Parameter { get; }

    internal int Hash { get; }

    public int Count => _children.Count;

    public AnimationClip ClipAt(int index) => _children[index].clip;

    public float ThresholdAt(int index) => _children[index].threshold;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        int at = _children.FindIndex(c => c.threshold > threshold);
        _children.Insert(at < 0 ? _children.Count : at, (threshold, clip));
        return this;
    }

    /// <summary>The two children that <paramref name="value"/> falls between and the weight of the second.</summary>
    internal (int first, int second, float weight) Weights(float value)
    {
        int n = _children.Count;
        if (n == 0) return (-1, -1, 0f);
        if (n == 1 || !float.IsFinite(value) || value <= _children[0].threshold) return (0, 0, 0f);
        if (value >= _children[n - 1].threshold) return (n - 1, n - 1, 0f);
        int hi = 1;
        while (_children[hi].threshold < value) hi++;
        float lo = _children[hi - 1].threshold;
        float span = _children[hi].threshold - lo;
        return (hi - 1, hi, span <= 0f ? 1f : (value - lo) / span);
    }
}
