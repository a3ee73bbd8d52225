namespace Stylist.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>A parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name;
    public AnimatorControllerParameterType type;
    public bool defaultBool;
    public float defaultFloat;
    public int defaultInt;
}

/// <summary>One test of a transition: a bool or trigger set (If) or not (IfNot), a number compared to a threshold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>A move to <see cref="destinationState"/> when every condition holds (and, with exit time, once the
/// state's clip has played to <see cref="exitTime"/>). Triggers it tests are consumed when it is taken.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public bool hasExitTime;
    /// <summary>Normalized time of the source state from which an exit-time transition may be taken.</summary>
    public float exitTime = 1f;
    /// <summary>For transitions from any state: may it restart the state already playing?</summary>
    public bool canTransitionToSelf;
    public readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
    /// <summary>Taken while the bool (or trigger) <paramref name="parameter"/> is set.</summary>
    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);
    /// <summary>Taken while the bool <paramref name="parameter"/> is false.</summary>
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);
}

/// <summary>A named state playing a clip (or holding still without one).</summary>
public sealed class AnimatorState
{
    public string name;
    public TweenClip motion;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}

/// <summary>A state machine (one layer) built in code: parameters, states with clips and transitions. Shared by the
/// animators that use it; each animator keeps its own parameter values and current state.</summary>
public sealed class AnimatorController
{
    public string name = "";
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorState> states = new();
    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>The state entered first (the first added unless set).</summary>
    public AnimatorState defaultState;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = parameters.FirstOrDefault(x => x.name == name);
        if (p != null) { p.type = type; return p; }
        p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, TweenClip motion = null)
    {
        var s = new AnimatorState { name = name, motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState FindState(string name) => states.FirstOrDefault(s => s.name == name);

    /// <summary>Adds a transition between two states named here; an unknown name is an error of the caller.</summary>
    public AnimatorStateTransition AddTransition(string from, string to, bool hasExitTime = false)
    {
        var a = FindState(from) ?? throw new ArgumentException($"no state '{from}' in controller '{name}'", nameof(from));
        var b = FindState(to) ?? throw new ArgumentException($"no state '{to}' in controller '{name}'", nameof(to));
        return a.AddTransition(b, hasExitTime);
    }

    public AnimatorStateTransition AddAnyStateTransition(string to)
    {
        var b = FindState(to) ?? throw new ArgumentException($"no state '{to}' in controller '{name}'", nameof(to));
        var t = new AnimatorStateTransition { destinationState = b };
        anyStateTransitions.Add(t);
        return t;
    }
}
