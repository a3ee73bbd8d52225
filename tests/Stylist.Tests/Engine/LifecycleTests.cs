/*
 * Pins down the order in which the engine calls behaviours during scene loads, activation, frames
 * and destruction. Recorder components append "object.callback" entries to one static journal, and
 * the tests compare that list with the expected order. Hook lets a test run its own code inside a
 * chosen callback. Most steps go through world.Step, which runs one frame; the journal is often
 * cleared just before the part under test so that only its entries remain.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Writes every callback it gets to a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries from different objects land in one list and their relative order can be
    /// checked.
    /// </summary>
    public static readonly List<string> Journal = new();
    public GameObject spawnOnAwake;
    void Log(string what) => Journal.Add($"{gameObject.name}.{what}");
    /// <summary>
    /// Logs before activating the other object, so this entry stands ahead of any that the
    /// activation causes.
    /// </summary>
    protected override void Awake() { Log("Awake"); if (spawnOnAwake != null) spawnOnAwake.SetActive(true); }
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void Update() => Log("Update");
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds a new instance for each one;
    /// clearing here gives each test an empty list.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    static List<string> Journal => Recorder.Journal;
    /// <summary>
    /// Fails with the whole journal when the entry is missing. Without that check, IndexOf's -1
    /// would pass as "earlier than" any real entry.
    /// </summary>
    static int At(string entry) { int i = Journal.IndexOf(entry); Assert.True(i >= 0, $"missing {entry} in: {string.Join(", ", Journal)}"); return i; }

    [Fact]
    public void Scene_load_awakes_everything_before_any_start_and_reports_its_index()
    {
        int loaded = -1;
        SceneManager.Register(3, "Editor", () =>
        {
            var a = new GameObject("A"); a.AddComponent<Recorder>();
            // A reads B in Awake in a real scene: B exists with its fields set before any Awake runs
            var b = GameObject.Create("B", a.transform); b.AddComponent<Recorder>();
            var hidden = GameObject.Create("Hidden", null); hidden.SetActive(false); hidden.AddComponent<Recorder>();
            // Still inside the load callback: AddComponent must not call Awake yet, unlike outside
            // a load, where it does so at once.
            Assert.Empty(Journal);
        });
        SceneManager.sceneLoaded += i => { loaded = i; Journal.Add("sceneLoaded"); };
        SceneManager.LoadNow(3);

        // Awake and OnEnable run as a pair for each object, A before its child B. The sceneLoaded
        // event follows them all, and no Start has run yet.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "sceneLoaded" }, Journal);
        Assert.Equal(3, loaded);
        Assert.Equal(3, SceneManager.ActiveSceneIndex);

        world.Step();
        // Skips the five entries of the load. The frame then finishes each phase for both objects
        // before the next phase begins.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Journal.Skip(5));
        Assert.DoesNotContain(Journal, e => e.StartsWith("Hidden"));
    }

    [Fact]
    public void Inactive_objects_awake_when_first_shown_and_disabled_components_start_when_enabled()
    {
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var r = hidden.AddComponent<Recorder>();
        world.Step();
        Assert.Empty(Journal);

        hidden.SetActive(true);
        Assert.Equal(new[] { "Hidden.Awake", "Hidden.OnEnable" }, Journal);
        world.Step();
        // Entries 0 and 1 are Awake and OnEnable from the activation; Start waits for the next
        // step.
        Assert.Equal("Hidden.Start", Journal[2]);

        hidden.SetActive(false);
        Assert.Equal("Hidden.OnDisable", Journal[^1]);
        Journal.Clear();
        world.Step();
        Assert.Empty(Journal);
        hidden.SetActive(true);
        Assert.Equal(new[] { "Hidden.OnEnable" }, Journal); // Awake and Start only once

        Journal.Clear();
        var off = new GameObject("Off");
        var o = off.AddComponent<Recorder>(); // awakes at once, outside a scene load
        // Disabled before its first step, so Start is held back although Awake has already run.
        o.enabled = false;
        world.Step();
        Assert.DoesNotContain("Off.Start", Journal);
        o.enabled = true;
        world.Step();
        Assert.True(At("Off.Start") < At("Off.Update"));
        Assert.Equal(1, Journal.Count(e => e == "Off.Awake"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_but_not_those_hidden_themselves()
    {
        var root = new GameObject("Root");
        var shown = GameObject.Create("Shown", root.transform); shown.AddComponent<Recorder>();
        var self = GameObject.Create("Self", root.transform); self.AddComponent<Recorder>();
        // Hidden by its own flag before the journal is cleared, so its OnDisable does not count
        // below.
        self.SetActive(false);
        Journal.Clear();

        root.SetActive(false);
        // Self was already inactive, so the parent's change brings it no second OnDisable.
        Assert.Equal(new[] { "Shown.OnDisable" }, Journal);
        Assert.False(shown.activeInHierarchy);
        // The parent's state changes activeInHierarchy only; the child's own flag stays set, which
        // is why it returns with the parent.
        Assert.True(shown.activeSelf);
        root.SetActive(true);
        Assert.Equal("Shown.OnEnable", Journal[^1]);
        Assert.False(self.activeInHierarchy);
    }

    [Fact]
    public void Frame_order_puts_late_update_after_every_update_and_end_of_frame_after_drawing()
    {
        var a = new GameObject("A").AddComponent<Recorder>();
        var b = new GameObject("B").AddComponent<Recorder>();
        world.BeforeUpdate += () => Journal.Add("BeforeUpdate");
        world.Render = _ => Journal.Add("Render");
        a.StartCoroutine(EndOfFrame());
        // Uses up the Start calls, so that the second step shows an ordinary frame.
        world.Step();
        Journal.Clear();
        world.Step();
        Assert.Equal(new[] { "BeforeUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "Render", "EndOfFrame" }, Journal);

        static System.Collections.IEnumerator EndOfFrame()
        {
            // Waits before it logs, so each entry marks a resumption at the end of a frame.
            while (true) { yield return new WaitForEndOfFrame(); Journal.Add("EndOfFrame"); }
        }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_and_its_children_compare_equal_to_null()
    {
        var parent = new GameObject("Parent"); parent.AddComponent<Recorder>();
        var child = GameObject.Create("Child", parent.transform); var rc = child.AddComponent<Recorder>();
        world.Step();
        bool seenInLateUpdate = false, seenAtRender = false;
        var killer = new GameObject("Killer").AddComponent<Hook>();
        // Clears itself after one call, so Destroy is requested only once.
        killer.onUpdate = () => { EngineObject.Destroy(parent); killer.onUpdate = null; };
        // Runs later in the same frame as the Destroy call, when the child must still be found by
        // its path.
        killer.onLateUpdate = () => seenInLateUpdate |= GameObject.Find("Parent/Child") != null;
        world.Render = _ => seenAtRender |= parent != null;
        Journal.Clear();
        world.Step();

        Assert.True(seenInLateUpdate);
        Assert.True(seenAtRender);
        // The variables still hold references; equality with null is what reports the destruction,
        // for the children and their components too.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(rc == null);
        Assert.Null(GameObject.Find("Parent"));
        Assert.Contains("Parent.OnDestroy", Journal);
        Assert.Contains("Child.OnDestroy", Journal);
        Assert.DoesNotContain(world.Roots, r => r.name == "Parent");

        // a destroyed object no longer updates
        Journal.Clear();
        world.Step();
        Assert.DoesNotContain(Journal, e => e.StartsWith("Parent") || e.StartsWith("Child"));
    }

    [Fact]
    public void Scene_change_keeps_objects_marked_to_survive()
    {
        SceneManager.Register(0, "First", () => { new GameObject("Keeper").AddComponent<Recorder>(); new GameObject("Gone").AddComponent<Recorder>(); });
        SceneManager.Register(1, "Second", () => new GameObject("Fresh"));
        SceneManager.LoadNow(0);
        // Marked after the load, since the object exists only from then on; Gone is left unmarked
        // for contrast.
        EngineObject.DontDestroyOnLoad(GameObject.Find("Keeper"));
        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("Gone")); // the load happens at the end of the frame
        // Carries out the queued load: Gone is destroyed, Keeper carries over and Fresh is
        // created.
        world.Step();
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Fresh"));
        Assert.Null(GameObject.Find("Gone"));
        Assert.Contains("Gone.OnDestroy", Journal);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }
}

/// <summary>A behaviour whose callbacks a test sets.</summary>
public sealed class Hook : Behaviour
{
    /// <summary>
    /// An unset callback does nothing, and a test may replace or clear one while the world runs.
    /// </summary>
    public Action onAwake, onStart, onUpdate, onLateUpdate;
    protected override void Awake() => onAwake?.Invoke();
    protected override void Start() => onStart?.Invoke();
    protected override void Update() => onUpdate?.Invoke();
    protected override void LateUpdate() => onLateUpdate?.Invoke();
}
