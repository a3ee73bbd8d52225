/*
 * Reads a Stopwatch started at construction, so changing the system time has no effect.
 */
namespace Stylist.Engine;

/// <summary>Wall-clock time since creation.</summary>
public sealed class SystemClock : IClock
{
    readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => sw.Elapsed.TotalSeconds;
}
