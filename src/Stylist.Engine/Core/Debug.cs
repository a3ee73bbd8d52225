namespace Stylist.Engine;

/// <summary>The log: information, warning and error lines to the console, a file and any listeners. The file
/// is opened for appending (O_APPEND: two processes sharing it keep every line of both); when writing it fails
/// the lines go on to stderr, the file is tried again every few seconds and, once it takes lines again, gets the
/// lines of the stretch in between; the program runs on.</summary>
public static class Debug
{
    static readonly object gate = new();
    static int fd = -1;
    static StreamWriter? portable;
    static string? filePath;
    static bool fileFailed;
    static readonly List<(LogLevel level, string text)> recent = new();

    /// <summary>Every line logged since the last <see cref="Reset"/>; tests read it.</summary>
    public static IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return recent.ToArray(); } }
    public static bool ToConsole = true;
    public static event Action<LogLevel, string>? LineLogged;

    /// <summary>True while writing the log file fails (the lines then go to stderr).</summary>
    public static bool FileFailed { get { lock (gate) return fileFailed; } }

    public static void Log(object message) => Write(LogLevel.Info, message);
    public static void LogWarning(object message) => Write(LogLevel.Warning, message);
    public static void LogError(object message) => Write(LogLevel.Error, message);
    /// <summary>A developer's line: kept for listeners and tests, written out only with STYLIST_LOG_DEBUG=1.</summary>
    public static void LogDebug(object message) => Write(LogLevel.Debug, message);

    static readonly bool WritesDebug = Environment.GetEnvironmentVariable("STYLIST_LOG_DEBUG") == "1";

    public static void Write(LogLevel level, object message)
    {
        var text = message?.ToString() ?? "null";
        lock (gate)
        {
            recent.Add((level, text));
            if (recent.Count > 10000) recent.RemoveRange(0, 5000);
            var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", LogLevel.Debug => "DEBUG", _ => "INFO " };
            if (level != LogLevel.Debug || WritesDebug)
            {
                if (ToConsole || fileFailed) Stderr($"[{tag}] {text}");
                WriteFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {text}\n");
            }
        }
        LineLogged?.Invoke(level, text);
    }

    // Console output that cannot be written (stderr closed or on a full disk) is dropped: logging never ends the program.
    static void Stderr(string line)
    {
        try { Console.Error.WriteLine(line); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    static void WriteFile(string line)
    {
        if (fileFailed) { Hold(line); TryReopen(); return; }
        if (filePath == null || fd < 0 && portable == null) return;
        var why = Append(filePath, line);
        if (why == null) return;
        CloseLocked();
        fileFailed = true;
        held.Clear(); heldDropped = 0; lastTry = Environment.TickCount64;
        Hold(line);
        Stderr($"[WARN ] the log file {filePath} could not be written ({why}); log lines go to stderr until it can be written again");
    }

    /// <summary>Null when the text reached the file, else why not.</summary>
    static string? Append(string path, string text)
    {
        // the stand-in for a full or read-only disk reaches the log too
        if (AtomicFile.WriteFault?.Invoke(path) is Exception fault) return fault.Message;
        if (fd >= 0)
        {
            // one write(2) per line: with O_APPEND the kernel places it whole at the end, whoever else appends
            return NativeFile.WriteAll(fd, System.Text.Encoding.UTF8.GetBytes(text), out int errno) ? null : NativeFile.Describe(errno);
        }
        if (portable == null) return "the log file is not open";
        try { portable.Write(text); portable.Flush(); return null; }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { return e.Message; }
    }

    /// <summary>How long after a failed write of the log file it is tried again (a full disk that was freed,
    /// a folder made writable again).</summary>
    public static TimeSpan FileRetryPeriod = TimeSpan.FromSeconds(2);
    // the lines of the failed stretch, written to the file when it takes lines again (the last ones only)
    const int HeldLines = 500;
    static readonly Queue<string> held = new();
    static int heldDropped;
    static long lastTry;

    static void Hold(string line)
    {
        held.Enqueue(line);
        if (held.Count > HeldLines) { held.Dequeue(); heldDropped++; }
    }

    static void TryReopen()
    {
        if (filePath == null) return;
        long now = Environment.TickCount64;
        if (now - lastTry < (long)FileRetryPeriod.TotalMilliseconds) return;
        lastTry = now;
        if (!OpenLocked(filePath, quiet: true)) return;
        var note = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [WARN ] the log file could not be written for a while; " +
                   (heldDropped > 0 ? $"{heldDropped} lines of that time went to stderr only, the last {held.Count} follow\n" : "the lines of that time follow\n");
        if (Append(filePath, note + string.Concat(held)) != null) { CloseLocked(); return; }
        fileFailed = false;
        held.Clear(); heldDropped = 0;
        Stderr($"[INFO ] the log file {filePath} is written again");
    }

    /// <summary>Also append every line to this file (the data directory's stylist.log). A FIFO, device or link
    /// in its place is not written to.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseLocked();
            fileFailed = false;
            held.Clear(); heldDropped = 0;
            filePath = null;
            try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stderr($"[WARN ] log file {path}: {e.Message}"); return; }
            if (OpenLocked(path, quiet: false)) filePath = path;
        }
    }

    /// <summary>Opens the file for appending; <paramref name="quiet"/>: a retry, which says nothing when it fails.</summary>
    static bool OpenLocked(string path, bool quiet)
    {
        void Say(string why) { if (!quiet) Stderr($"[WARN ] log file {path}: {why}"); }
        if (NativeFile.Available)
        {
            int f = NativeFile.Open(path, NativeFile.O_WRONLY | NativeFile.O_APPEND | NativeFile.O_CREAT | NativeFile.O_NOFOLLOW | NativeFile.O_NONBLOCK, 0x1A4, out int errno);
            if (f < 0) { Say($"{(NativeFile.IsLoop(errno) ? "it is a link; not followed" : NativeFile.Describe(errno))}; logging to the console only"); return false; }
            if (!NativeFile.MayBeRegular(f)) { NativeFile.Close(f); Say("not a regular file; logging to the console only"); return false; }
            fd = f;
            return true;
        }
        // a link in the log's place is not followed here either
        try { if (new FileInfo(path).LinkTarget != null) { Say("it is a link; not followed; logging to the console only"); return false; } }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { portable = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { portable = null; Say(e.Message); return false; }
    }

    static void CloseLocked()
    {
        if (fd >= 0) { NativeFile.Close(fd); fd = -1; }
        if (portable != null)
        {
            try { portable.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            portable = null;
        }
    }

    /// <summary>Stops writing the log file (and trying it again).</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            CloseLocked();
            filePath = null; fileFailed = false;
            held.Clear(); heldDropped = 0;
        }
    }

    public static bool Contains(LogLevel level, string text) => Lines.Any(l => l.level == level && l.text == text);
    public static bool ContainsStart(LogLevel level, string prefix) => Lines.Any(l => l.level == level && l.text.StartsWith(prefix, StringComparison.Ordinal));

    public static void Reset() { lock (gate) recent.Clear(); }
}
