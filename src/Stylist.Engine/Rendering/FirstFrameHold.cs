namespace Stylist.Engine;

/// <summary>Parts of the 3D view that a window leaves out of its first frame. Their first draw is the slow one
/// (meshes uploaded, the driver compiling its programs); without them the first frame reaches the screen sooner,
/// and they are drawn from the second frame on. Only a window enables it: headless runs and captures of the first
/// frame draw everything.</summary>
public static class FirstFrameHold
{
    static readonly List<Transform> roots = new();

    /// <summary>Set by the app when it opens a window, before the scene is built.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Keeps <paramref name="root"/> and everything under it out of the first frame (when enabled).</summary>
    public static void Add(GameObject root)
    {
        if (Enabled && root != null) lock (roots) roots.Add(root.transform);
    }

    /// <summary>True while <paramref name="r"/> lies under a held root.</summary>
    public static bool Holds(Renderer r)
    {
        if (roots.Count == 0 || r == null) return false;
        lock (roots)
        {
            for (var t = r.transform; t != null; t = t.parent)
                if (roots.Contains(t)) return true;
        }
        return false;
    }

    /// <summary>Called once the first frame is on screen: everything held is drawn from now on.</summary>
    public static void Release()
    {
        bool held;
        lock (roots) { held = roots.Count > 0; roots.Clear(); }
        // What the 3D view collected left them out: it must collect again.
        if (held) ChangeRecord.MarkCurrent(ChangeKind.View3D);
    }

    public static void Reset()
    {
        Release();
        Enabled = false;
    }
}
