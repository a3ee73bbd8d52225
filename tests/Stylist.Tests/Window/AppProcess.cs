using System.Diagnostics;

namespace Stylist.Tests.Window;

/// <summary>Runs the built stylist binary and collects its exit code and output.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The app's own build output (same configuration as the tests), else the copy beside the tests.</summary>
    public static string AppDll
    {
        get
        {
            var here = AppContext.BaseDirectory.TrimEnd('/');
            var tfm = Path.GetFileName(here);
            var config = Path.GetFileName(Path.GetDirectoryName(here));
            for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "src", "Stylist.App", "bin", config, tfm, "stylist.dll");
                if (File.Exists(candidate)) return candidate;
            }
            return Path.Combine(here, "stylist.dll");
        }
    }

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo> adjust = null, int timeoutMs = 90_000)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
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
