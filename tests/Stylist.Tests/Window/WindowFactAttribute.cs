using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

/// <summary>A test that needs a reachable X display; skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Probed once: Xlib is not thread-safe, and test discovery builds attributes on several threads.
    static readonly Lazy<string> whyNot = new(() => X11Display.TryProbe(out _, out _, out var why) ? null : why, LazyThreadSafetyMode.ExecutionAndPublication);

    public WindowFactAttribute()
    {
        if (whyNot.Value != null) Skip = $"needs a display ({whyNot.Value}); run ./test, which uses Xvfb";
    }

    /// <summary>False, with the reason, when no X display can be reached.</summary>
    public static bool DisplayReachable(out string why) { why = whyNot.Value; return why == null; }
}
