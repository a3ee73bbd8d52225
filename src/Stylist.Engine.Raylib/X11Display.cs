using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Asks Xlib whether an X display can be reached before raylib is started: GLFW's InitWindow
/// crashes the process (SIGSEGV) when it cannot open one.</summary>
public static class X11Display
{
    [DllImport("libX11.so.6")] static extern int XInitThreads();
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);

    static readonly object gate = new();

    /// <summary>True when the display named by $DISPLAY opens; <paramref name="reason"/> says why not otherwise.
    /// Also gives the default screen's size in pixels.</summary>
    public static bool TryProbe(out int screenWidth, out int screenHeight, [NotNullWhen(false)] out string? reason)
    {
        // Xlib without XInitThreads must not be entered from two threads at once.
        lock (gate)
        {
            if (!Probe(out screenWidth, out screenHeight, out reason, out var d)) return false;
            XCloseDisplay(d);
            return true;
        }
    }

    /// <summary><see cref="TryProbe"/> that keeps its connection open, to be let go with <see cref="Release"/>
    /// once the window has its own. An X server with no client left resets (Xvfb and Xephyr as xvfb-run starts
    /// them do), and a connection made while it resets is refused: the probe's connection, closed just before
    /// GLFW opens one, would leave the server clientless at that very moment.</summary>
    public static bool TryHold(out int screenWidth, out int screenHeight, [NotNullWhen(false)] out string? reason, out IntPtr held)
    {
        lock (gate) return Probe(out screenWidth, out screenHeight, out reason, out held);
    }

    /// <summary>Closes a connection <see cref="TryHold"/> kept.</summary>
    public static void Release(IntPtr held)
    {
        if (held == IntPtr.Zero) return;
        lock (gate) XCloseDisplay(held);
    }

    static bool Probe(out int screenWidth, out int screenHeight, [NotNullWhen(false)] out string? reason, out IntPtr d)
    {
        screenWidth = screenHeight = 0;
        d = IntPtr.Zero;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        if (string.IsNullOrEmpty(name)) { reason = "no X display: DISPLAY is not set (Wayland without Xwayland is not supported)"; return false; }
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
        int s = XDefaultScreen(d);
        screenWidth = XDisplayWidth(d, s);
        screenHeight = XDisplayHeight(d, s);
        reason = null;
        return true;
    }

    public static bool Available => TryProbe(out _, out _, out _);
}
