using System.Runtime.InteropServices;
using Stylist.Engine;

namespace Stylist.App;

/// <summary>Turns SIGTERM, SIGINT and SIGHUP (a logout, a shutdown, Ctrl+C, a closed terminal) into the end of the
/// frame loop, so that the run ends through its ordinary exit path (the look in progress and the preferences are
/// written there) instead of the runtime stopping the process where it stands. A second signal, or a loop that
/// has not come round within a few seconds, ends the process at once.</summary>
public sealed class StopSignals : IDisposable
{
    const int GraceMilliseconds = 5000;

    readonly List<PosixSignalRegistration> registrations = new();
    static volatile string received;

    /// <summary>The name of the signal that asked to stop, or null.</summary>
    public static string Received => received;

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    void OnSignal(PosixSignalContext context)
    {
        // the second one is let through: whoever sent it wants the process gone now
        if (received != null) return;
        context.Cancel = true;
        received = context.Signal.ToString();
        Console.Error.WriteLine($"stylist: stopping on {context.Signal}");
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(GraceMilliseconds);
            Debug.LogError($"Stopped on {context.Signal}: the frame loop did not end within {GraceMilliseconds} ms");
            Environment.Exit(Program.ExitError);
        })
        { IsBackground = true, Name = "stop watchdog" };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
