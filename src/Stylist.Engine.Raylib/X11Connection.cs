using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>A connection of our own to the X display named by $DISPLAY, beside raylib's, whose events are read
/// one by one in the order they came: the window's key reader and the raw button reader each open one.</summary>
sealed class X11Connection : IDisposable
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern int XPending(IntPtr d);
    [DllImport(X11)] static extern int XNextEvent(IntPtr d, IntPtr ev);

    public readonly IntPtr display;
    /// <summary>The event <see cref="Next"/> read last.</summary>
    public readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256); // XEvent is 192 bytes

    X11Connection(IntPtr display) { this.display = display; }

    /// <summary>Opens the display and lets <paramref name="setUp"/> choose what it listens to; null when the
    /// display cannot be opened, when <paramref name="setUp"/> returns why it cannot listen, or when
    /// <paramref name="library"/> (the one the set-up needs) cannot be used. <paramref name="reason"/> says which.</summary>
    public static X11Connection? TryOpen(string library, Func<IntPtr, string?> setUp, [NotNullWhen(false)] out string? reason)
    {
        reason = null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
            if (d == IntPtr.Zero) { reason = "the display cannot be opened"; return null; }
            reason = setUp(d);
            if (reason == null) return new X11Connection(d);
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (d != IntPtr.Zero) XCloseDisplay(d);
            reason = $"{library} could not be used ({e.Message.Split('\n')[0].Trim()})";
            return null;
        }
    }

    /// <summary>Reads the next waiting event into <see cref="eventBuffer"/>; false when none is waiting.</summary>
    public bool Next()
    {
        if (XPending(display) <= 0) return false;
        XNextEvent(display, eventBuffer);
        return true;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }
}
