namespace Stylist.Engine;

/// <summary>The running scene: root objects, the frame loop and its schedulers.
/// One world is current at a time; tests make a fresh one with <see cref="Reset"/>, or work in a world of their
/// own beside others with <see cref="Scope"/>.</summary>
public sealed class World
{
    static World current;
    // a world made current for one flow of execution; counted, so that where no scope is open (the app) finding the
    // current world costs one more read
    static readonly AsyncLocal<World> scoped = new();
    static int scopes;

    // the first reader may be a background task (content generation starts before the scene is built): two first
    // readers must get the same world, or the scene is built into one and looked up in the other
    public static World Current => (Volatile.Read(ref scopes) == 0 ? null : scoped.Value) ?? Volatile.Read(ref current) ?? First();

    /// <summary>Makes <paramref name="world"/> the current world of the calling flow of execution (this code and
    /// the tasks it starts) until the returned scope is disposed; everywhere else the current world stays what it
    /// was. Work that touches nothing else process-wide (time, input, screen, assets) can so build and step objects
    /// beside other such work, each in a world of its own.</summary>
    public static IDisposable Scope(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var outer = scoped.Value;
        scoped.Value = world;
        Interlocked.Increment(ref scopes);
        return new ScopeEnd(outer);
    }

    sealed class ScopeEnd(World outer) : IDisposable
    {
        int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) != 0) return;
            scoped.Value = outer;
            Interlocked.Decrement(ref scopes);
        }
    }

    static World First()
    {
        Interlocked.CompareExchange(ref current, new World(new SystemClock()), null);
        return Volatile.Read(ref current);
    }

    public IClock Clock { get; }
    public CoroutineScheduler Scheduler { get; } = new();
    public Invoker Invoker { get; } = new();
    /// <summary>Changes of drawn state since the start, by kind; the backend compares it to what it last drew.</summary>
    public ChangeRecord Changes { get; } = new();
    internal readonly List<GameObject> roots = new();
    public List<GameObject> Roots => roots;
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingAwake = new();
    readonly List<(EngineObject obj, double at)> destroyQueue = new();
    readonly List<Action> betweenFrames = new();
    int loading;
    double lastClock;
    bool firstFrame = true;
    internal readonly List<EventSystem> eventSystems = new();
    /// <summary>Longest game-time step of one frame: a stall of the real clock does not jump animations.
    /// Unlimited for a manual clock, whose steps the tests choose on purpose.</summary>
    public float maximumDeltaTime;

    /// <summary>Runs before the behaviours' updates each frame (input routing, message delivery).</summary>
    public event Action BeforeUpdate;
    /// <summary>Runs after the Updates, timed invocations and coroutines, before LateUpdate: animators play here.</summary>
    public event Action AfterUpdate;
    /// <summary>Runs after all LateUpdates, before drawing.</summary>
    public event Action AfterLateUpdate;
    /// <summary>Draws the frame (set by the backend).</summary>
    public Action<World> Render;

    public World(IClock clock)
    {
        Clock = clock;
        lastClock = clock.Now;
        maximumDeltaTime = clock is ManualClock ? float.MaxValue : 0.25f;
    }

    /// <summary>Makes a fresh current world (and clears game time).</summary>
    public static World Reset(IClock clock = null)
    {
        current = new World(clock ?? new ManualClock());
        Time.Reset();
        FirstFrameHold.Release();
        return current;
    }

    // Registration ---------------------------------------------------------------------------
    internal void Register(GameObject go) => roots.Add(go);
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        Changes.Mark(ChangeKind.All);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (loading > 0) { pendingAwake.Add(b); return; }
        if (b.owner.activeInHierarchy) TryAwake(b);
    }

    /// <summary>Scene building: creations inside run all their Awakes together at the end.</summary>
    public void BeginLoad() => loading++;
    public void EndLoad()
    {
        if (--loading > 0) return;
        var list = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var b in list) if (!b.destroyed && b.owner.activeInHierarchy) TryAwake(b);
    }

    internal void TryAwake(Behaviour b)
    {
        if (b.awoken || b.destroyed || !b.owner.activeInHierarchy) return;
        if (loading > 0) { if (!pendingAwake.Contains(b)) pendingAwake.Add(b); return; }
        b.awoken = true;
        Safe(b, "Awake", b.Awake);
        if (b.enabled && b.owner.activeInHierarchy && !b.destroyed) CallEnable(b);
    }

    internal void CallEnable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        Safe(b, "OnEnable", b.OnEnable);
    }

    internal void CallDisable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Safe(b, "OnDisable", b.OnDisable);
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        foreach (var t in go.transform.DescendantsAndSelf())
        {
            var g = t.gameObject;
            if (g != go && !g.activeSelf) continue;
            if (!IsUnderActiveChain(g, go)) continue;
            foreach (var c in g.components.ToArray())
            {
                c.OnHierarchyActiveChanged(nowActive);
                if (c is not Behaviour b || b.destroyed) continue;
                if (nowActive)
                {
                    if (!b.awoken) TryAwake(b);
                    else if (b.enabled) CallEnable(b);
                }
                else
                {
                    if (b.awoken && b.enabled) CallDisable(b);
                    Scheduler.StopAll(b);
                }
            }
        }
    }

    // a descendant is affected only when every object between it and the toggled one is active itself
    static bool IsUnderActiveChain(GameObject g, GameObject top)
    {
        for (var t = g.transform; t != null && t.gameObject != top; t = t.parent) if (!t.gameObject.activeSelf) return false;
        return true;
    }

    // Frame loop -----------------------------------------------------------------------------
    /// <summary>Advances a manual clock by <paramref name="dt"/> and runs one frame.</summary>
    public void Step(float dt = 1f / 60f)
    {
        if (Clock is ManualClock m) m.Advance(dt);
        Frame();
    }

    /// <summary>Runs the given number of frames of <paramref name="dt"/> each.</summary>
    public void Steps(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) Step(dt); }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        double end = Time.time + seconds - 1e-6;
        while (Time.time < end) Step(dt);
    }

    /// <summary>One frame: messages → input routing → Start/Update → invokes and coroutines → animation → LateUpdate → draw →
    /// end of frame → destroys → pending scene load.</summary>
    public void Frame()
    {
        double now = Clock.Now;
        double dt = now - lastClock;
        // Building the scene before the first frame is not game time on the real clock.
        if (firstFrame && Clock is not ManualClock) dt = 0;
        firstFrame = false;
        lastClock = now;
        if (dt < 0) dt = 0;
        Time.deltaTime = (float)(Math.Min(dt, maximumDeltaTime) * Time.timeScale);
        Time.time += Time.deltaTime;
        Time.frameCount++;

        Action[] queued;
        lock (betweenFrames) { queued = betweenFrames.ToArray(); betweenFrames.Clear(); }
        foreach (var a in queued) SafeAction("message", a);
        Raise(BeforeUpdate, "BeforeUpdate");

        var snapshot = behaviours.ToArray();
        foreach (var b in snapshot)
            if (!b.destroyed && b.awoken && !b.started && b.isActiveAndEnabled) { b.started = true; Safe(b, "Start", b.Start); }
        foreach (var b in snapshot)
            if (!b.destroyed && b.started && b.isActiveAndEnabled) Safe(b, "Update", b.Update);

        Invoker.Tick();
        Scheduler.Tick();
        Raise(AfterUpdate, "AfterUpdate");

        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.started && b.isActiveAndEnabled) Safe(b, "LateUpdate", b.LateUpdate);
        Raise(AfterLateUpdate, "AfterLateUpdate");

        Render?.Invoke(this);
        Scheduler.TickEndOfFrame();
        ProcessDestroys();
        PlatformInput.EndFrame();
        if (pendingScene >= 0) { int s = pendingScene; pendingScene = -1; SceneManager.LoadNow(s); }
    }

    internal int pendingScene = -1;

    /// <summary>Queues work to run on the main thread before the next frame's updates (thread-safe).</summary>
    public void Post(Action a) { lock (betweenFrames) betweenFrames.Add(a); }

    static void Safe(Behaviour b, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{b.GetType().Name}.{what} on '{b.owner?.name}' failed: {e}"); }
    }
    // each listener on its own, so one failing listener does not silence the others
    static void Raise(Action ev, string what)
    {
        if (ev == null) return;
        foreach (Action a in ev.GetInvocationList()) SafeAction(what, a);
    }
    static void SafeAction(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{what} failed: {e}"); }
    }

    // Destruction ----------------------------------------------------------------------------
    internal void ScheduleDestroy(EngineObject obj, float seconds)
    {
        if (obj is null || obj.destroyed) return;
        obj.destroyPending = true;
        destroyQueue.Add((obj, Time.time + seconds));
    }

    void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var due = destroyQueue.Where(d => d.at <= Time.time + 1e-6).ToArray();
        destroyQueue.RemoveAll(d => d.at <= Time.time + 1e-6);
        foreach (var (obj, _) in due) DestroyNow(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
                foreach (var c in go.components.ToArray()) DestroyComponent(c);
                if (go.transform.parent != null) go.transform.parent.children.Remove(go.transform); else roots.Remove(go);
                go.destroyed = true;
                break;
            case Transform:
                Debug.LogError("Destroying the transform component is not allowed; destroy the object.");
                break;
            case Component c:
                DestroyComponent(c);
                c.owner.components.Remove(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        Changes.Mark(ChangeKind.All);
        if (c is Behaviour b)
        {
            if (b.awoken && b.enabledCalled) CallDisable(b);
            if (b.awoken) Safe(b, "OnDestroy", b.OnDestroy);
            Scheduler.StopAll(b);
            Invoker.Cancel(b, null);
            behaviours.Remove(b);
        }
        c.InternalDestroy();
        c.destroyed = true;
    }

    /// <summary>Every component of the type, active objects only unless asked.</summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        foreach (var r in roots.ToArray())
            foreach (var t in r.transform.DescendantsAndSelf())
            {
                if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
                foreach (var c in t.gameObject.components)
                    if (c is T x && !c.destroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) yield return x;
            }
    }

    /// <summary>Destroys every root that does not survive scene changes.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var r in roots.ToArray()) if (!r.surviveSceneChange) DestroyNow(r);
    }
}
