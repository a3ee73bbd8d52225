/*
 * Connects a scripted component to the current world, which holds the services that do the work:
 * its scheduler runs the coroutines and its invoker keeps the timed calls. The enabled setter
 * stores the flag and then lets the world send the callbacks, depending on whether the component
 * has awoken and its object is active. Methods given by name for coroutines are looked up by
 * reflection in FindMethod.
 */
using System.Collections;
using System.Reflection;

namespace Stylist.Engine;

/// <summary>A scripted component: callbacks, enabled switch, coroutines and timed invocations by name.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, enabledCalled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before Awake there is no enable or disable to report: switching on under an active
            // object asks the world to try Awake, and switching off only stores the flag.
            if (owner == null || !awoken) { if (value && owner != null && owner.activeInHierarchy) World.Current.TryAwake(this); return; }
            if (owner.activeInHierarchy) { if (value) World.Current.CallEnable(this); else World.Current.CallDisable(this); }
        }
    }

    public bool isActiveAndEnabled => _enabled && owner != null && owner.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Coroutines ------------------------------------------------------------------------------
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Current.Scheduler.Start(this, routine);
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = FindMethod(methodName);
        if (m == null) { Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}"); return null; }
        // Calling an iterator method runs none of its body; that begins when the scheduler
        // advances the returned routine.
        if (m.Invoke(this, null) is not IEnumerator routine) { Debug.LogError($"Coroutine '{methodName}' couldn't be started: {GetType().Name}.{methodName} gives no routine"); return null; }
        return StartCoroutine(routine);
    }
    public void StopCoroutine(Coroutine? c) => World.Current.Scheduler.Stop(c);
    public void StopCoroutine(IEnumerator routine) => World.Current.Scheduler.Stop(this, routine);
    public void StopAllCoroutines() => World.Current.Scheduler.StopAll(this);

    // Timed invocation by name ---------------------------------------------------------------
    public void Invoke(string methodName, float seconds) => World.Current.Invoker.Add(this, methodName, seconds, -1f);
    public void InvokeRepeating(string methodName, float seconds, float repeat) => World.Current.Invoker.Add(this, methodName, seconds, repeat);
    public void CancelInvoke() => World.Current.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.Invoker.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Current.Invoker.IsInvoking(this, null);

    internal MethodInfo? FindMethod(string methodName)
    {
        // Reflection does not return a base class's private methods for a derived type, so each
        // class is searched by itself, the most derived first. Only methods without parameters
        // match, and the walk ends before Behaviour, so a callback that no subclass overrides
        // gives null.
        for (Type? t = GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    }
}
