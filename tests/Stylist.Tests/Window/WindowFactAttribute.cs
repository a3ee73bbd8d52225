using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

/// <summary>A test that needs a reachable X display; skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!X11Display.TryProbe(out _, out _, out var why)) Skip = $"needs a display ({why}); run ./test, which uses Xvfb";
    }
}
