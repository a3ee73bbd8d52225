namespace Stylist.Engine;

public enum UnityEventCallState { Off = 0, EditorAndRuntime = 1, RuntimeOnly = 2 }

/// <summary>Listener lists shared by both event kinds: scene-configured actions in order (each switchable by
/// position) followed by run-time listeners.</summary>
public sealed class EventCore<D> where D : Delegate
{
    sealed class Persistent
    {
        public required string methodName; public object? target; public required D call; public UnityEventCallState state = UnityEventCallState.RuntimeOnly;
        // actions configured with a fixed argument: the method, the argument and how to bind them into a call
        public Bound? bound;
    }
    sealed record Bound(Delegate Method, object? Argument, Func<Delegate, object?, D> Bind);
    readonly List<Persistent> persistent = new();
    readonly List<D> runtime = new();

    public void AddPersistent(D call, object? target, string? methodName) =>
        persistent.Add(new Persistent { call = call, target = target ?? call.Target, methodName = methodName ?? call.Method.Name });
    /// <summary>A configured action calling <paramref name="method"/> with a fixed argument (re-pointed on clones too).</summary>
    public void AddPersistent(Delegate method, object? argument, Func<Delegate, object?, D> bind) =>
        persistent.Add(new Persistent { bound = new Bound(method, argument, bind), call = bind(method, argument), target = method.Target, methodName = method.Method.Name });
    public int PersistentCount => persistent.Count;
    public string MethodName(int i) => persistent[i].methodName;
    public object? Target(int i) => persistent[i].target;
    public object? Argument(int i) => persistent[i].bound?.Argument;
    public UnityEventCallState State(int i) => persistent[i].state;
    public void SetState(int index, UnityEventCallState state)
    {
        if (index < 0 || index >= persistent.Count) { Debug.LogError($"SetPersistentListenerState: no persistent listener at {index}"); return; }
        persistent[index].state = state;
    }
    public void Add(D? d) { if (d != null) runtime.Add(d); }
    public void Remove(D d) => runtime.Remove(d);
    public void Clear() => runtime.Clear();
    public int RuntimeCount => runtime.Count;

    public void Invoke(Action<D> run)
    {
        foreach (var p in persistent.ToArray())
        {
            if (p.state == UnityEventCallState.Off) continue;
            // an action whose target object was destroyed is skipped, as a missing scene reference would be
            if (p.target is EngineObject eo && eo.IsDestroyed) continue;
            Run(run, p.call);
        }
        foreach (var r in runtime.ToArray()) Run(run, r);
    }

    static void Run(Action<D> run, D d)
    {
        try { run(d); }
        catch (Exception e) { Debug.LogError($"Event handler {d.Method.Name} failed: {e}"); }
    }

    /// <summary>Copy for a cloned control: actions bound to an object of the cloned tree are re-bound to its clone;
    /// run-time listeners are not copied.</summary>
    public EventCore<D> CloneFor(Func<object?, object?> remap)
    {
        var e = new EventCore<D>();
        foreach (var p in persistent)
        {
            var n = new Persistent { methodName = p.methodName, state = p.state, target = p.target, call = p.call, bound = p.bound };
            if (p.bound is { } b)
            {
                var nt = b.Method.Target == null ? null : remap(b.Method.Target);
                var na = remap(b.Argument);
                if (!ReferenceEquals(nt, b.Method.Target) || !ReferenceEquals(na, b.Argument))
                {
                    var method = nt == null || ReferenceEquals(nt, b.Method.Target) ? b.Method : Delegate.CreateDelegate(b.Method.GetType(), nt, b.Method.Method);
                    n.bound = b with { Method = method, Argument = na };
                    n.target = method.Target;
                    n.call = b.Bind(method, na);
                }
            }
            else
            {
                var nt = p.target == null ? null : remap(p.target);
                if (nt != null && !ReferenceEquals(nt, p.target) && ReferenceEquals(p.call.Target, p.target) && !p.call.Method.IsStatic)
                {
                    n.target = nt;
                    n.call = (D)Delegate.CreateDelegate(typeof(D), nt, p.call.Method);
                }
            }
            e.persistent.Add(n);
        }
        // run-time listeners belong to the original only: they are not part of the scene
        return e;
    }
}

/// <summary>An event with one argument (value changes).</summary>
public class UIEvent<T>
{
    EventCore<Action<T>> core = new();
    public void AddPersistentListener(Action<T> call, object? target = null, string? methodName = null) => core.AddPersistent(call, target, methodName);
    public int GetPersistentEventCount() => core.PersistentCount;
    public string GetPersistentMethodName(int i) => core.MethodName(i);
    public object? GetPersistentTarget(int i) => core.Target(i);
    public void SetPersistentListenerState(int index, UnityEventCallState state) => core.SetState(index, state);
    public UnityEventCallState GetPersistentListenerState(int index) => core.State(index);
    public void AddListener(Action<T> call) => core.Add(call);
    public void RemoveListener(Action<T> call) => core.Remove(call);
    /// <summary>Removes the run-time listeners; scene-configured actions stay.</summary>
    public void RemoveAllListeners() => core.Clear();
    public int RuntimeListenerCount => core.RuntimeCount;
    public void Invoke(T arg) => core.Invoke(d => d(arg));
    public UIEvent<T> CloneFor(Func<object?, object?> remap) { var e = (UIEvent<T>)MemberwiseClone(); e.core = core.CloneFor(remap); return e; }
}

/// <summary>An event without argument (button clicks).</summary>
public class UIEvent
{
    EventCore<Action> core = new();
    public void AddPersistentListener(Action call, object? target = null, string? methodName = null) => core.AddPersistent(call, target, methodName);
    /// <summary>A configured action with a fixed argument, e.g. a menu to open: <c>AddPersistentListener(manager.ShowMenu, menu)</c>.</summary>
    public void AddPersistentListener<TArg>(Action<TArg> call, TArg argument) =>
        // the stored argument is the one given here (or its clone's counterpart), so it is a TArg as given
        core.AddPersistent(call, argument, (m, a) => () => ((Action<TArg>)m)((TArg)a!));
    public object? GetPersistentArgument(int i) => core.Argument(i);
    public int GetPersistentEventCount() => core.PersistentCount;
    public string GetPersistentMethodName(int i) => core.MethodName(i);
    public object? GetPersistentTarget(int i) => core.Target(i);
    public void SetPersistentListenerState(int index, UnityEventCallState state) => core.SetState(index, state);
    public UnityEventCallState GetPersistentListenerState(int index) => core.State(index);
    public void AddListener(Action call) => core.Add(call);
    public void RemoveListener(Action call) => core.Remove(call);
    /// <summary>Removes the run-time listeners; scene-configured actions stay.</summary>
    public void RemoveAllListeners() => core.Clear();
    public int RuntimeListenerCount => core.RuntimeCount;
    public void Invoke() => core.Invoke(d => d());
    public UIEvent CloneFor(Func<object?, object?> remap) { var e = (UIEvent)MemberwiseClone(); e.core = core.CloneFor(remap); return e; }
}
