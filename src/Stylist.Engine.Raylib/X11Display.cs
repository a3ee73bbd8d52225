using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Asks Xlib whether an X display can be reached before raylib is started: GLFW's InitWindow
/// crashes the process (SIGSEGV) when it cannot open one.</summary>
public static class X11Display
{
    [DllImport("libX11.so.6")] static extern int XInitThreads();
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>True when the display named by $DISPLAY opens; <paramref name="reason"/> says why not otherwise.
    /// Also gives the default screen's size in pixels.</summary>
    static readonly object gate = new();

    public static bool TryProbe(out int screenWidth, out int screenHeight, out string reason)
    {
        // Xlib without XInitThreads must not be entered from two threads at once.
        lock (gate) return Probe(out screenWidth, out screenHeight, out reason);
    }

    static bool Probe(out int screenWidth, out int screenHeight, out string reason)
    {
        screenWidth = screenHeight = 0;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        if (string.IsNullOrEmpty(name)) { reason = "no X display: DISPLAY is not set (Wayland without Xwayland is not supported)"; return false; }
        IntPtr d;
        try
        {
            // Must come before any other Xlib call of a process whose threads use X (GLFW calls it too, later).
            XInitThreads();
            d = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"libX11 could not be loaded ({e.Message}); install libx11-6";
            return false;
        }
        if (d == IntPtr.Zero) { reason = $"the X display '{name}' cannot be opened"; return false; }
        try
        {
            int s = XDefaultScreen(d);
            screenWidth = XDisplayWidth(d, s);
            screenHeight = XDisplayHeight(d, s);
        }
        finally { XCloseDisplay(d); }
        reason = null;
        return true;
    }

    public static bool Available => TryProbe(out _, out _, out _);
}
