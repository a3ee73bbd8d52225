using System.Runtime.InteropServices;

namespace Stylist.App;

/// <summary>A windowed Windows program has no console of its own: attached to the one it was started from
/// (if any), --help, --version and the log's console lines still reach the user there.</summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>Called before anything writes to the console (the streams are bound at their first use).</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
