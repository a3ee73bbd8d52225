using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Every key press and release our window receives, in order, read on an X connection of our own that
/// listens to the same window. raylib keeps only the key state of each poll (and a queue of presses, no
/// releases), so a modifier pressed and released together with its key between two polls (Ctrl+Z sent as one
/// burst) loses its chord; the window's own events never coalesce. X lets several clients listen to a window's
/// keys, and keys sent to the window directly (as test tools do) arrive here too.</summary>
sealed class X11WindowKeys : IDisposable
{
    const string X11 = "libX11.so.6";
    const int KeyPress = 2, KeyRelease = 3, FocusOut = 10;
    const long KeyPressMask = 1, KeyReleaseMask = 2, FocusChangeMask = 1 << 21;

    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XFlush(IntPtr d);
    [DllImport(X11)] static extern int XSelectInput(IntPtr d, IntPtr w, long mask);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr d, IntPtr w, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);
    [DllImport(X11)] static extern ulong XLookupKeysym(IntPtr keyEvent, int index);
    [DllImport(X11)] static extern bool XkbSetDetectableAutoRepeat(IntPtr d, bool detectable, out bool supported);

    // XKeyEvent on LP64: the window the event is for
    const int EventWindow = 32;

    readonly X11Connection connection;
    readonly IntPtr window;

    /// <summary>One event: the key's symbol (unshifted) and press or release; a focus loss is keysym 0, release.</summary>
    public readonly record struct Key(ulong keysym, bool down);

    X11WindowKeys(X11Connection connection, IntPtr window) { this.connection = connection; this.window = window; }

    /// <summary>A reader of the window of this process on the current display, or null (raylib's state is used then).</summary>
    public static X11WindowKeys? TryOpen([NotNullWhen(false)] out string? reason)
    {
        IntPtr w = IntPtr.Zero;
        var connection = X11Connection.TryOpen("libX11", d =>
        {
            w = FindOwnWindow(d);
            if (w == IntPtr.Zero) return "the window of this process is not found on the display";
            // the server then sends a held key's repeats as presses only, not as release-and-press pairs
            XkbSetDetectableAutoRepeat(d, true, out _);
            XSelectInput(d, w, KeyPressMask | KeyReleaseMask | FocusChangeMask);
            XFlush(d);
            return null;
        }, out reason);
        return connection == null ? null : new X11WindowKeys(connection, w);
    }

    // GLFW marks its window with the process id (_NET_WM_PID); a window manager may have put a frame around it.
    internal static IntPtr FindOwnWindow(IntPtr d)
    {
        var pidAtom = XInternAtom(d, "_NET_WM_PID", true);
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        long pid = Environment.ProcessId;
        var level = new List<IntPtr> { XDefaultRootWindow(d) };
        for (int depth = 0; depth < 4 && level.Count > 0; depth++)
        {
            var next = new List<IntPtr>();
            foreach (var parent in level)
            {
                if (XQueryTree(d, parent, out _, out _, out var children, out uint n) == 0) continue;
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        var c = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                        if (PidOf(d, c, pidAtom) == pid) return c;
                        next.Add(c);
                    }
                }
                finally { if (children != IntPtr.Zero) XFree(children); }
            }
            level = next;
        }
        return IntPtr.Zero;
    }

    static long PidOf(IntPtr d, IntPtr w, IntPtr atom)
    {
        const long AnyPropertyType = 0;
        if (XGetWindowProperty(d, w, atom, 0, 1, false, (IntPtr)AnyPropertyType, out _, out int format, out ulong items, out _, out var prop) != 0) return -1;
        try { return format == 32 && items == 1 && prop != IntPtr.Zero ? Marshal.ReadInt64(prop) : -1; }
        finally { if (prop != IntPtr.Zero) XFree(prop); }
    }

    /// <summary>Appends the events that arrived since the last call, oldest first.</summary>
    public void Drain(List<Key> into)
    {
        var ev = connection.eventBuffer;
        while (connection.Next())
        {
            int type = Marshal.ReadInt32(ev);
            if (Marshal.ReadIntPtr(ev, EventWindow) != window) continue;
            if (type == KeyPress || type == KeyRelease) into.Add(new Key(XLookupKeysym(ev, 0), type == KeyPress));
            else if (type == FocusOut) into.Add(new Key(0, false));
        }
    }

    public void Dispose() => connection.Dispose();
}
