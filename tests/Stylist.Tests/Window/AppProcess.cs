/*
 * Starts built programs through dotnet as child processes and returns their exit code and both
 * output streams. Run and RunThroughBench differ in the dll and the arguments and meet in RunDll,
 * which starts, reads and, past the time limit, kills the child. Directories from TempDir are left
 * for the caller to delete.
 */
using System.Diagnostics;

namespace Stylist.Tests.Window;

/// <summary>Runs the built stylist binary and collects its exit code and output.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The app's own build output (same configuration as the tests), else the copy beside the tests.</summary>
    public static string AppDll => BuildOutput("src/Stylist.App", "stylist.dll") ?? Path.Combine(AppContext.BaseDirectory, "stylist.dll");

    /// <summary>
    /// Takes configuration and framework from the last two folders of the test output, then climbs
    /// until a parent holds project/bin/config/tfm/file; null when none does. A trailing slash
    /// would make the folder name empty, hence the trim.
    /// </summary>
    static string BuildOutput(string project, string file)
    {
        var here = AppContext.BaseDirectory.TrimEnd('/');
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here));
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, project, "bin", config, tfm, file);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo> adjust = null, int timeoutMs = 90_000) =>
        RunDll(AppDll, args, adjust, timeoutMs);

    /// <summary>The app started through the bench, which adds the bench's own scenes (the demo scene) to the
    /// shipped ones.</summary>
    public static Result RunThroughBench(IEnumerable<string> args, Action<ProcessStartInfo> adjust = null, int timeoutMs = 90_000) =>
        RunDll(BuildOutput("bench/Stylist.Bench", "Stylist.Bench.dll") ?? throw new FileNotFoundException("the bench is not built"), args.Prepend(Stylist.Bench.Program.AppSwitch), adjust, timeoutMs);

    static Result RunDll(string dll, IEnumerable<string> args, Action<ProcessStartInfo> adjust, int timeoutMs)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // A child that reads its input meets the end at once instead of waiting.
        p.StandardInput.Close();
        // Both streams are read while the child runs, since it would block on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Kills the child's own children too, which could otherwise hold the pipes open and
            // keep stderr.Result waiting.
            p.Kill(true);
            throw new TimeoutException($"stylist did not finish within {timeoutMs} ms: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "stylist-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}
