namespace Stylist.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The log: information, warning and error lines to the console, a file and any listeners.</summary>
public static class Debug
{
    static readonly object gate = new();
    static StreamWriter file;
    static readonly List<(LogLevel level, string text)> recent = new();

    /// <summary>Every line logged since the last <see cref="Reset"/>; tests read it.</summary>
    public static IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return recent.ToArray(); } }
    public static bool ToConsole = true;
    public static event Action<LogLevel, string> LineLogged;

    public static void Log(object message) => Write(LogLevel.Info, message);
    public static void LogWarning(object message) => Write(LogLevel.Warning, message);
    public static void LogError(object message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object message)
    {
        var text = message?.ToString() ?? "null";
        lock (gate)
        {
            recent.Add((level, text));
            if (recent.Count > 10000) recent.RemoveRange(0, 5000);
            var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
            if (ToConsole) Console.Error.WriteLine($"[{tag}] {text}");
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {text}"); file?.Flush(); }
            catch (IOException) { }
        }
        LineLogged?.Invoke(level, text);
    }

    /// <summary>Also append every line to this file (the data directory's stylist.log).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) { file = null; Console.Error.WriteLine($"[WARN ] log file {path}: {e.Message}"); }
        }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

    public static bool Contains(LogLevel level, string text) => Lines.Any(l => l.level == level && l.text == text);
    public static bool ContainsStart(LogLevel level, string prefix) => Lines.Any(l => l.level == level && l.text.StartsWith(prefix, StringComparison.Ordinal));

    public static void Reset() { lock (gate) recent.Clear(); }
}
