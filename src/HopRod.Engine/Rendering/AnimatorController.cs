namespace HopRod.Engine.Rendering;

/// <summary>How a transition compares an integer parameter with its threshold.</summary>
public enum ConditionMode
{
    Equals,
    NotEqual,
    Greater,
    Less,
}

/// <summary>One test of a transition: parameter (by index in its controller) compared with a threshold.</summary>
public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, int Threshold)
{
    internal bool Holds(int value) => Mode switch
    {
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEqual => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        _ => value < Threshold,
    };
}

/// <summary>A state of a state machine: a name, the clip it plays and its playback speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public int Index { get; }
    internal readonly List<AnimatorTransition> Transitions = new();

    /// <summary>Adds a transition from this state to <paramref name="to"/>; add conditions to it (all must hold).</summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to ?? throw new ArgumentNullException(nameof(to)));
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A transition to a state, taken when all its conditions hold (and, with an exit time, once the
/// source state has played that fraction of its clip). A transition without conditions and exit
/// time is never taken (it would fire every frame).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState to) => To = to;

    public AnimatorState To { get; }
    internal readonly List<AnimatorCondition> Conditions = new();

    /// <summary>Fraction of the source clip (1 = its end) after which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; set; }

    public AnimatorTransition When(int parameter, ConditionMode mode, int threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>
/// The definition of a state machine shared by every <see cref="Animator"/> that uses it: integer
/// parameters with defaults, states (the first added is the entry state unless
/// <see cref="DefaultState"/> is set), transitions from a state or from any state. Build it once,
/// when a scene is built; the per-object parameter values live in each animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<string> parameterNames = new();
    private readonly List<int> parameterDefaults = new();
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> AnyStateTransitions = new();

    public string Name { get; set; } = "controller";
    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState? DefaultState { get; set; }
    public int ParameterCount => parameterNames.Count;

    public int AddInteger(string name, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterNames.Contains(name)) throw new ArgumentException($"The controller already has a parameter \"{name}\".", nameof(name));
        parameterNames.Add(name);
        parameterDefaults.Add(defaultValue);
        return parameterNames.Count - 1;
    }

    public string ParameterName(int index) => parameterNames[index];
    public int ParameterDefault(int index) => parameterDefaults[index];

    /// <summary>Index of the named parameter, −1 when there is none.</summary>
    public int ParameterIndex(string name)
    {
        for (var i = 0; i < parameterNames.Count; i++)
            if (string.Equals(parameterNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(name, clip, states.Count);
        states.Add(s);
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    /// <summary>A transition checked from every state (before the current state's own), except into the state already current.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to ?? throw new ArgumentNullException(nameof(to)));
        AnyStateTransitions.Add(t);
        return t;
    }

    internal AnimatorState? EntryState => DefaultState ?? (states.Count > 0 ? states[0] : null);
}
