using System.Collections.Concurrent;
using System.Diagnostics;
using Stylist.Tests.Window;

namespace Stylist.Tests.Reliability;

/// <summary>The real stylist binary as a child process whose output lines can be awaited and which can be
/// killed outright (SIGKILL) at any moment.</summary>
public sealed class AppChild : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> lines = new();
    readonly ConcurrentQueue<string> all = new();

    public AppChild(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        // a suite started as a shell's background job inherits Ctrl+C ignored, and the runtime keeps an ignored
        // SIGINT ignored in the child: give the child the default disposition, as a terminal would
        if (InterruptIgnored() && File.Exists("/usr/bin/env"))
        {
            psi.FileName = "/usr/bin/env";
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) { lines.Add(e.Data); all.Enqueue(e.Data); } else lines.CompleteAdding(); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) all.Enqueue("stderr: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Whether this process ignores SIGINT (the SigIgn mask of /proc/self/status, bit 2).</summary>
    static bool InterruptIgnored()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0x2) != 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    /// <summary>Everything the child printed so far, for failure messages.</summary>
    public string Output => string.Join("\n", all.TakeLast(60));

    /// <summary>The next line starting with <paramref name="prefix"/>; null when the output ends or time runs out.</summary>
    public string WaitFor(string prefix, int timeoutMs = 60_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return null;
            try
            {
                if (!lines.TryTake(out var line, left)) return null;
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
            catch (InvalidOperationException) { return null; }
        }
    }

    /// <summary>Lines printed so far that start with <paramref name="prefix"/>, taken from the queue.</summary>
    public List<string> Drain(string prefix)
    {
        var got = new List<string>();
        while (lines.TryTake(out var line)) if (line.StartsWith(prefix, StringComparison.Ordinal)) got.Add(line);
        return got;
    }

    public void Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    /// <summary>SIGKILL: no handler, no flush, no exit code of its own.</summary>
    public void Kill()
    {
        try { process.Kill(false); } catch (InvalidOperationException) { }
        process.WaitForExit(30_000);
    }

    /// <summary>Sends the signal <paramref name="name"/> ("TERM", "INT", "HUP") the way a session or a terminal does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(10_000);
    }

    public bool WaitForExit(int ms) => process.WaitForExit(ms);

    bool disposed;

    // a test that ends early disposes in its clean-up what it may have disposed already: a second call must not
    // hide the failure that ended it
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) Kill();
        process.WaitForExit(5_000);
        process.Dispose();
    }
}
