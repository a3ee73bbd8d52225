namespace Stylist.Engine;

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
    public AnimatorState? defaultState;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = parameters.FirstOrDefault(x => x.name == name);
        if (p != null) { p.type = type; return p; }
        p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, TweenClip? motion = null)
    {
        var s = new AnimatorState { name = name, motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => states.FirstOrDefault(s => s.name == name);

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
