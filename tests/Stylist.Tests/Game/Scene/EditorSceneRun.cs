using Stylist.Browser;
using Stylist.Character;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Scene;

namespace Stylist.Tests.Game.Scene;

/// <summary>The real editor scene, headless, driven through the event system by object name.</summary>
public sealed class EditorSceneRun
{
    public World world;
    /// <summary>Every call the scene made to the native side.</summary>
    public RecordingActivity activity;
    public Aplikacija app;
    public Girl girl;
    public MenuManager menus;
    public Transform root, hair, ponyBack, ponyBase, ponyFront, hats, glasses, headwraps;

    public GirlData Design => girl.girlData;

    /// <summary>The repository's assets folder (other tests may have pointed the asset root elsewhere).</summary>
    public static readonly string ShippedAssets = FindAssets();

    static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(a) && File.Exists(Path.Combine(d.FullName, "Stylist.slnx"))) return a;
        }
        return Resources.Root;
    }

    /// <param name="before">runs on the fresh state, before the scene is built (stored preferences, command line)</param>
    public static EditorSceneRun Start(int width = 1080, int height = 1920, string dataDir = null, Action before = null)
    {
        TestState.Fresh();
        Resources.Root = ShippedAssets;
        var activity = new RecordingActivity();
        NativeBridge.Activity = activity;
        Application.Reset();
        CommandLine.Reset();
        // every run saves into a folder of its own, never into the user's data
        Application.persistentDataPath = dataDir ?? NewDataDir();
        PlayerPrefs.Open(Path.Combine(Application.persistentDataPath, "playerprefs.xml"));
        Screen.SetSize(width, height);
        before?.Invoke();
        var r = new EditorSceneRun { world = World.Current, activity = activity };
        // work the scene hands to other threads finishes before the next frame, however fast frames are stepped
        r.world.BeforeUpdate += () => Assert.True(BackgroundWork.WaitIdle(), "background work did not finish");
        EditorScene.Build();
        r.app = Aplikacija.Instance;
        r.girl = r.app.girl;
        r.menus = GameObject.Find("Canvas").GetComponent<MenuManager>();
        r.root = GameObject.Find("GirlFinal").transform;
        r.hair = r.root.Find("Hair");
        r.ponyBack = r.hair.Find("Ponytail/Back");
        r.ponyBase = r.hair.Find("Ponytail/Base");
        r.ponyFront = r.hair.Find("Ponytail/Front");
        r.hats = r.root.Find("Hats");
        r.glasses = r.root.Find("Glasses");
        r.headwraps = r.root.Find(Girl.HeadwrapsPath);
        r.Settle();
        return r;
    }

    static readonly string TestDataRoot = MakeTestDataRoot();

    static string MakeTestDataRoot()
    {
        // the test host is often ended without its exit handlers: clear what earlier runs left
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "stylist-tests-*"))
            if (int.TryParse(Path.GetFileName(old)["stylist-tests-".Length..], out int pid) && !IsRunning(pid))
                try { Directory.Delete(old, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var root = Path.Combine(Path.GetTempPath(), "stylist-tests-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
        return root;
    }

    static bool IsRunning(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>A new empty data directory under the system's temporary folder.</summary>
    public static string NewDataDir()
    {
        var d = Path.Combine(TestDataRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Lets animations and delayed list fills finish.</summary>
    public void Settle(float seconds = 0.7f) => world.Run(seconds);

    public string Current => menus.CurrentMenu.gameObject.name;

    /// <summary>The object at a path below the current menu (active only).</summary>
    public GameObject InMenu(string path)
    {
        var t = menus.CurrentMenu.transform.Find(path);
        Assert.True(t != null && t.gameObject.activeInHierarchy, $"{path} is not shown in {Current}");
        return t.gameObject;
    }

    /// <summary>Taps the control and asserts that the tap reached it (nothing covers it).</summary>
    public void Tap(GameObject go)
    {
        Assert.True(UiAutomation.Click(world, go), $"{go.transform.GetPath()} cannot be reached by a tap");
        Settle();
    }

    public void Tap(string path) => Tap(InMenu(path));

    public GameObject[] Entries() => InMenu("Panel/ItemScroll/List").transform.Children
        .Select(c => c.gameObject).Where(g => g.name != "ButtonEmpty" && !g.IsDestroyed && g.activeSelf).ToArray();

    /// <summary>Taps entry <paramref name="index"/> of the step's item strip and returns the record it holds.</summary>
    public T TapEntry<T>(int index) where T : class
    {
        var e = Entries();
        Assert.True(e.Length > index, $"the strip of {Current} has {e.Length} entries");
        var entry = e[index].GetComponents<Component>().OfType<ScrollItem<T>>().Single();
        var record = entry.data;
        Tap(e[index]);
        return record;
    }

    public static string[] Active(Transform holder, params string[] except) => holder.Children
        .Where(c => c.gameObject.activeSelf && !except.Contains(c.gameObject.name)).Select(c => c.gameObject.name)
        .OrderBy(n => n, StringComparer.Ordinal).ToArray();

    static string[] Set(params string[] names) => names.Where(n => n != null && n != "null").OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Exactly the meshes the design names are shown, under every holder.</summary>
    public void AssertShows()
    {
        var h = Design.hairItem;
        string[] loose = Set(), back = Set(), bases = Set(), front = Set();
        switch (h.activeMode)
        {
            case "Loose": case "Bang": loose = Set(HairManager.LooseName(h.looseItem), h.looseItem.bang.name); break;
            case "Short": loose = Set(HairManager.ShortName(h.shortItem)); break;
            case "Tail": case "Tail_Front":
            case "Bun": case "Bun_Front":
                var p = h.ponyItem;
                back = Set(h.activeMode.StartsWith("Tail") ? HairManager.TailName(p) : HairManager.BunName(p));
                bases = Set(HairManager.PonyBaseName(p));
                front = p.front.name == "null" ? Set() : Set(HairManager.PonyFrontName(p));
                break;
        }
        Assert.Equal(loose, Active(hair, "Ponytail"));
        Assert.Equal(back, Active(ponyBack));
        Assert.Equal(bases, Active(ponyBase));
        Assert.Equal(front, Active(ponyFront));
        Assert.Equal(Set(Design.hatItem.name), Active(hats));
        Assert.Equal(Set(Design.glassesItem.name), Active(glasses));
        Assert.Equal(Set(Design.headwrapItem.name), Active(headwraps));
    }

    /// <summary>The hat fit blend shape (1) of every shown hair mesh.</summary>
    public IEnumerable<float> HatFit() => hair.GetComponentsInChildren<SkinnedMeshRenderer>()
        .Where(r => r.sharedMesh != null && r.sharedMesh.blendShapeCount > 1).Select(r => r.GetBlendShapeWeight(1));
}
