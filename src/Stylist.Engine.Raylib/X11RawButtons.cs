using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Every mouse button press and release, in order, read from the X server's raw input events on a
/// connection of our own. raylib keeps only the button state of each poll, so a press and its release between
/// two polls (a fast click, a touchpad tap, a burst of clicks) would vanish; raw events never coalesce.
/// Raw events come from every window: the caller decides which belong to ours. Raw events carry no position:
/// the pointer's motion over our window, read on the same connection, says where each press happened, so a press
/// followed by a fast move before the next poll is placed where it began.</summary>
sealed class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, MotionNotify = 6, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int ev, out int err);
    [DllImport(X11)] static extern int XGetEventData(IntPtr d, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr d, IntPtr cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr d);
    [DllImport(X11)] static extern int XSelectInput(IntPtr d, IntPtr w, long mask);
    const long PointerMotionMask = 1 << 6, EnterWindowMask = 1 << 4, LeaveWindowMask = 1 << 5;
    const int EnterNotify = 7, LeaveNotify = 8;
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr d, IntPtr win, ref XIEventMask masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public IntPtr mask; }

    // XGenericEventCookie and XIRawEvent on LP64: the fields read here and their offsets.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    const int RawDetail = 56;
    // XMotionEvent on LP64: the pointer's place in the window
    const int MotionX = 64, MotionY = 68;

    readonly X11Connection connection;
    readonly int opcode;

    /// <summary>One button event: X button number (1 left, 2 middle, 3 right, 4–7 wheel), press or release, and
    /// the pointer's last place over our window before it (window pixels; NaN when not known).</summary>
    public readonly record struct Press(int button, bool down, double x, double y);

    double motionX = double.NaN, motionY = double.NaN;

    X11RawButtons(X11Connection connection, int opcode) { this.connection = connection; this.opcode = opcode; }

    /// <summary>A reader on the current display, or null where XInput 2 is missing (raylib's state is used then).</summary>
    public static X11RawButtons? TryOpen([NotNullWhen(false)] out string? reason)
    {
        int op = 0;
        var connection = X11Connection.TryOpen("libXi", d =>
        {
            if (XQueryExtension(d, "XInputExtension", out op, out _, out _) == 0) return "no XInput extension";
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) return "XInput 2 is not offered";
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
                // the window's own motion events, on this connection so that they come in order with the buttons
                var own = X11WindowKeys.FindOwnWindow(d);
                if (own != IntPtr.Zero) XSelectInput(d, own, PointerMotionMask | EnterWindowMask | LeaveWindowMask);
                XFlush(d);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return null;
        }, out reason);
        return connection == null ? null : new X11RawButtons(connection, op);
    }

    /// <summary>Appends the events that arrived since the last call, oldest first.</summary>
    public void Drain(List<Press> into)
    {
        IntPtr display = connection.display, eventBuffer = connection.eventBuffer;
        while (connection.Next())
        {
            int kind = Marshal.ReadInt32(eventBuffer);
            // off the window the place is not known (a press there is not the window's)
            if (kind == LeaveNotify) { motionX = motionY = double.NaN; continue; }
            if (kind == MotionNotify || kind == EnterNotify)
            {
                motionX = Marshal.ReadInt32(eventBuffer, MotionX);
                motionY = Marshal.ReadInt32(eventBuffer, MotionY);
                continue;
            }
            if (kind != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
            if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                if (data == IntPtr.Zero) continue;
                bool down = type == XI_RawButtonPress;
                into.Add(new Press(Marshal.ReadInt32(data, RawDetail), down, motionX, motionY));
                // while a button is held the window's owner has the pointer and its motion does not come here
                if (!down) motionX = motionY = double.NaN;
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
    }

    public void Dispose() => connection.Dispose();
}
