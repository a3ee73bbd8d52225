namespace Stylist.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on its object after each frame's updates: parameters set by
/// code pick transitions between named states, each state's tween clip poses the object and sends its events.
/// Unless <see cref="keepAnimatorStateOnDisable"/>, switching the object off returns it to the default state with
/// the parameters' starting values.</summary>
public sealed class Animator : Behaviour
{
    AnimatorController? _controller;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    Dictionary<string, (AnimatorControllerParameterType type, float value)> values = new();
    AnimatorState? state;
    float stateTime;
    bool freshState;
    int stateSerial;
    World? hooked;

    public AnimatorController? controller { get => _controller; set { _controller = value; Rebind(); } }
    public AnimatorController? runtimeAnimatorController { get => controller; set => controller = value; }
    public bool hasController => _controller != null;

    /// <summary>Parameter values back to their defaults and the default state entered (posed at its start).</summary>
    public void Rebind() => Rebind(true);

    void Rebind(bool pose)
    {
        values.Clear();
        state = null;
        if (_controller == null) return;
        foreach (var p in _controller.parameters)
            values[p.name] = (p.type, p.type switch
            {
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1 : 0,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Float => p.defaultFloat,
                _ => 0,
            });
        var first = _controller.defaultState ?? _controller.states.FirstOrDefault();
        if (first != null) Enter(first, 0, pose);
    }

    // Parameters ------------------------------------------------------------------------------
    bool Has(string name, AnimatorControllerParameterType type)
    {
        if (_controller == null) { Debug.LogWarning($"Animator on '{gameObject?.name}' is not playing an AnimatorController"); return false; }
        if (values.TryGetValue(name, out var v) && v.type == type) return true;
        Debug.LogWarning($"Parameter '{name}' does not exist.");
        return false;
    }

    public void SetBool(string name, bool value) { if (Has(name, AnimatorControllerParameterType.Bool)) values[name] = (AnimatorControllerParameterType.Bool, value ? 1 : 0); }
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v.type is AnimatorControllerParameterType.Bool && v.value != 0;
    public void SetTrigger(string name) { if (Has(name, AnimatorControllerParameterType.Trigger)) values[name] = (AnimatorControllerParameterType.Trigger, 1); }
    public void ResetTrigger(string name) { if (Has(name, AnimatorControllerParameterType.Trigger)) values[name] = (AnimatorControllerParameterType.Trigger, 0); }
    /// <summary>Whether a trigger is set and not yet used by a transition (tests read it).</summary>
    public bool IsTriggerSet(string name) => values.TryGetValue(name, out var v) && v.type is AnimatorControllerParameterType.Trigger && v.value != 0;
    public void SetFloat(string name, float value) { if (Has(name, AnimatorControllerParameterType.Float)) values[name] = (AnimatorControllerParameterType.Float, value); }
    public float GetFloat(string name) => values.TryGetValue(name, out var v) && v.type is AnimatorControllerParameterType.Float ? v.value : 0f;
    public void SetInteger(string name, int value) { if (Has(name, AnimatorControllerParameterType.Int)) values[name] = (AnimatorControllerParameterType.Int, value); }
    public int GetInteger(string name) => values.TryGetValue(name, out var v) && v.type is AnimatorControllerParameterType.Int ? (int)v.value : 0;

    // States ----------------------------------------------------------------------------------
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0 || state == null) return default;
        float len = state.motion?.length ?? 0;
        return new AnimatorStateInfo(state.name, Normalized(), len, state.motion?.loop ?? false, state.speed);
    }

    /// <summary>Blending between states is not modelled: a transition takes effect at once.</summary>
    public bool IsInTransition(int layerIndex) => false;

    public bool HasState(int layerIndex, string stateName) => layerIndex == 0 && _controller?.FindState(stateName) != null;

    /// <summary>Jumps to a state now (posed at <paramref name="normalizedTime"/>).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null) { Debug.LogWarning($"Animator.Play: state '{stateName}' could not be found on '{gameObject?.name}'"); return; }
        Enter(s, normalizedTime * Length(s));
    }

    static float Length(AnimatorState s) => s.motion != null && s.motion.length > 0 ? s.motion.length : 1f; // an empty state lasts a notional second

    float Normalized() => state == null ? 0 : stateTime / Length(state);

    void Enter(AnimatorState s, float time, bool pose = true)
    {
        state = s;
        stateTime = time;
        freshState = true;
        stateSerial++;
        if (pose) s.motion?.SampleAnimation(gameObject, time);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: plays the clip, sends its events, takes at most one transition.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller == null) return;
        if (state == null) { Rebind(); if (state == null) return; }
        int serial = stateSerial;
        float from = stateTime;
        bool includeFrom = freshState;
        freshState = false;
        stateTime += deltaTime * speed * state.speed;
        var clip = state.motion;
        if (clip != null)
        {
            // a finished clip has nothing left to pose: skipping it keeps the picture still
            if (clip.loop || from < clip.length || includeFrom) clip.SampleAnimation(gameObject, stateTime);
            clip.FireEvents(gameObject, from, stateTime, includeFrom, () => serial == stateSerial && isActiveAndEnabled && !IsDestroyed);
            if (serial != stateSerial || !isActiveAndEnabled) return;
        }
        if (PickTransition(_controller, state) is not var (t, to)) return;
        Consume(t);
        Enter(to, 0);
    }

    (AnimatorStateTransition, AnimatorState)? PickTransition(AnimatorController controller, AnimatorState from)
    {
        foreach (var t in controller.anyStateTransitions)
            if (t.destinationState is { } to && (t.canTransitionToSelf || to != from) && Holds(t)) return (t, to);
        foreach (var t in from.transitions)
            if (t.destinationState is { } to && Holds(t)) return (t, to);
        return null;
    }

    bool Holds(AnimatorStateTransition t)
    {
        if (t.hasExitTime && Normalized() < t.exitTime - 1e-5f) return false;
        foreach (var c in t.conditions)
        {
            if (!values.TryGetValue(c.parameter ?? "", out var v)) return false;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.value != 0,
                AnimatorConditionMode.IfNot => v.value == 0,
                AnimatorConditionMode.Greater => v.value > c.threshold,
                AnimatorConditionMode.Less => v.value < c.threshold,
                AnimatorConditionMode.Equals => v.value == c.threshold,
                AnimatorConditionMode.NotEqual => v.value != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
        {
            var key = c.parameter ?? "";
            if (values.TryGetValue(key, out var v) && v.type == AnimatorControllerParameterType.Trigger) values[key] = (v.type, 0);
        }
    }

    // Frame hook ------------------------------------------------------------------------------
    protected internal override void OnEnable()
    {
        hooked = World.Current;
        hooked.AfterUpdate += Tick;
        if (state == null && _controller != null) Rebind();
        else if (freshState) state?.motion?.SampleAnimation(gameObject, stateTime);
    }

    protected internal override void OnDisable()
    {
        if (hooked != null) hooked.AfterUpdate -= Tick;
        hooked = null;
        // back to the start; the default pose is applied on the next showing, and values set while the
        // object is off are kept for it
        if (!keepAnimatorStateOnDisable && _controller != null) Rebind(false);
    }

    void Tick() { if (isActiveAndEnabled) Evaluate(Time.deltaTime); }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        // the controller is shared; parameter values and the playing state are the clone's own
        values = new(values);
        hooked = null;
    }
}
