using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.Window;

/// <summary>A table of cases that needs a reachable X display; skipped with the reason otherwise.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.DisplayReachable(out var why)) Skip = $"needs a display ({why}); run ./test, which uses Xvfb";
    }
}
