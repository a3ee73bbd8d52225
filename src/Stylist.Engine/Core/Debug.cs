namespace Stylist.Engine;

/// <summary>The log: information, warning and error lines to the console, a file and any listeners. The file
/// is opened for appending (O_APPEND: two processes sharing it keep every line of both); when writing it fails
/// the lines go on to stderr and the program runs on.</summary>
public static class Debug
{
    static readonly object gate = new();
    static int fd = -1;
    static StreamWriter portable;
    static string filePath;
    static bool fileFailed;
    static readonly List<(LogLevel level, string text)> recent = new();

    /// <summary>Every line logged since the last <see cref="Reset"/>; tests read it.</summary>
    public static IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return recent.ToArray(); } }
    public static bool ToConsole = true;
    public static event Action<LogLevel, string> LineLogged;

    /// <summary>True once writing the log file failed this session (the lines then go to stderr).</summary>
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
        if (fd < 0 && portable == null) return;
        string why = null;
        if (fd >= 0)
        {
            // one write(2) per line: with O_APPEND the kernel places it whole at the end, whoever else appends
            if (!NativeFile.WriteAll(fd, System.Text.Encoding.UTF8.GetBytes(line), out int errno)) why = NativeFile.Describe(errno);
        }
        else
        {
            try { portable.Write(line); portable.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { why = e.Message; }
        }
        if (why == null) return;
        CloseLocked();
        fileFailed = true;
        Stderr($"[WARN ] the log file {filePath} could not be written ({why}); log lines go to stderr only from now on");
    }

    /// <summary>Also append every line to this file (the data directory's stylist.log). A FIFO, device or link
    /// in its place is not written to.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseLocked();
            fileFailed = false;
            filePath = path;
            try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stderr($"[WARN ] log file {path}: {e.Message}"); return; }
            if (NativeFile.Available)
            {
                int f = NativeFile.Open(path, NativeFile.O_WRONLY | NativeFile.O_APPEND | NativeFile.O_CREAT | NativeFile.O_NOFOLLOW | NativeFile.O_NONBLOCK, 0x1A4, out int errno);
                if (f < 0) { Stderr($"[WARN ] log file {path}: {(NativeFile.IsLoop(errno) ? "it is a link; not followed" : NativeFile.Describe(errno))}; logging to the console only"); return; }
                if (!NativeFile.MayBeRegular(f)) { NativeFile.Close(f); Stderr($"[WARN ] log file {path}: not a regular file; logging to the console only"); return; }
                fd = f;
                return;
            }
            // a link in the log's place is not followed here either
            try { if (new FileInfo(path).LinkTarget != null) { Stderr($"[WARN ] log file {path}: it is a link; not followed; logging to the console only"); return; } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            try { portable = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { portable = null; Stderr($"[WARN ] log file {path}: {e.Message}"); }
        }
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

    public static void CloseFile() { lock (gate) CloseLocked(); }

    public static bool Contains(LogLevel level, string text) => Lines.Any(l => l.level == level && l.text == text);
    public static bool ContainsStart(LogLevel level, string prefix) => Lines.Any(l => l.level == level && l.text.StartsWith(prefix, StringComparison.Ordinal));

    public static void Reset() { lock (gate) recent.Clear(); }
}
