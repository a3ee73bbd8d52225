using System.Diagnostics;

namespace Stylist.Engine;

/// <summary>Milestones of start-up (milliseconds since the process started) written to stderr when
/// STYLIST_STARTUP_TRACE=1: where the time before the first frame goes, for the start-up bench.</summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("STYLIST_STARTUP_TRACE") == "1";
    static readonly DateTime start = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"startup {(DateTime.Now - start).TotalMilliseconds,7:0.0} ms  {what}"));
    }

    /// <summary>A milestone with the process's memory: resident, managed heap and what the collector has committed.</summary>
    public static void MarkMemory(string what)
    {
        if (!Enabled) return;
        var gc = GC.GetGCMemoryInfo();
        Mark($"{what} (resident {Environment.WorkingSet / 1048576.0:0} MiB, managed heap {gc.HeapSizeBytes / 1048576.0:0} MiB, allocated so far {GC.GetTotalAllocatedBytes() / 1048576.0:0} MiB, committed {gc.TotalCommittedBytes / 1048576.0:0} MiB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections)");
    }
}
