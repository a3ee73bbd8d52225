using System.Diagnostics;

namespace Stylist.Bench;

/// <summary>CPU used by the app itself (a separate process, paced as a user runs it) while it shows the still
/// main menu: the share of one core over a stretch after start-up has settled.</summary>
public static class IdleCpu
{
    /// <summary>The goal: a still screen costs less than this share of one core.</summary>
    public const double FloorPercent = 5.0;

    /// <summary>Prints and returns the share of one core (NaN when the app did not stay up).</summary>
    public static double Run(int width, int height, double settleSeconds = 4, double measureSeconds = 10)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "stylist.dll");
        var data = Path.Combine(Path.GetTempPath(), "stylist-bench-idle-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--scene", "editor", "--data-dir", data, "--size", $"{width}x{height}" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
            if (p.HasExited)
            {
                Console.WriteLine($"idle CPU, still main menu: not measured (the app exited with {p.ExitCode}): " +
                                  string.Join(" | ", said.Where(l => !l.StartsWith("[WARN ]")).TakeLast(3)));
                return double.NaN;
            }
            p.Refresh();
            var cpu0 = p.TotalProcessorTime; var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
            p.Refresh();
            double share = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
            Console.WriteLine($"idle CPU, still main menu ({width}x{height}, paced, {measureSeconds:0} s): {share:0.0} % of one core " +
                              $"(floor {FloorPercent:0} %: {(share < FloorPercent ? "met" : "NOT met")})");
            return share;
        }
        finally
        {
            try { p.Kill(); p.WaitForExit(); } catch (InvalidOperationException) { }
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
