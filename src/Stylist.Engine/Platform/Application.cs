using System.Diagnostics.CodeAnalysis;

namespace Stylist.Engine;

/// <summary>Application-level facts and actions: data directory, opening URLs, quitting.</summary>
public static class Application
{
    static string? dataPath;
    /// <summary>The app's version, set by the app at start from its project's version.</summary>
    public static string version = "unknown";
    public static bool isQuitting { get; private set; }
    public static event Action? quitting;

    /// <summary>The private data directory: --data-dir, else $XDG_DATA_HOME/stylist, else ~/.local/share/stylist
    /// (%APPDATA%\Stylist on Windows).</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath() ?? throw new InvalidOperationException(NoDefaultDataPath);
        set => dataPath = value;
    }

    /// <summary>The data directory when one was chosen or computed already; null before.</summary>
    public static string? DataPathIfSet => dataPath;

    const string NoDefaultDataPath = "there is no home directory to keep data in; set XDG_DATA_HOME to an absolute path or use --data-dir";

    /// <summary>The default data directory (<see cref="DesktopConventions.TryDefaultDataPath"/>), or null when
    /// there is none.</summary>
    public static string? DefaultDataPath() => TryDefaultDataPath(out var p, out _) ? p : null;

    public static bool TryDefaultDataPath([NotNullWhen(true)] out string? path, [NotNullWhen(false)] out string? error) => DesktopConventions.Current.TryDefaultDataPath(out path, out error);

    static string Cut(string s) => s.Length > 80 ? s[..80] + "…" : s;

    /// <summary>True when designs and preferences must not be written this session (another instance owns the
    /// data directory, or a file could not be kept aside); <see cref="dataReadOnlyReason"/> says why in a sentence
    /// the save flow can show.</summary>
    public static bool isDataReadOnly => readOnlyReasons.Count > 0;
    public static string? dataReadOnlyReason => readOnlyReasons.Count > 0 ? readOnlyReasons[0] : null;
    static readonly List<string> readOnlyReasons = new();

    public static void SetDataReadOnly(string reason)
    {
        if (!readOnlyReasons.Contains(reason)) readOnlyReasons.Add(reason);
    }

    /// <summary>Takes back one reason given to <see cref="SetDataReadOnly"/> (the other instance has gone); the
    /// session stays read-only while any other remains.</summary>
    public static void LiftDataReadOnly(string reason) => readOnlyReasons.Remove(reason);

    /// <summary>Something went wrong during the run that the exit code must report (1), though the run went on.</summary>
    public static bool hadRunError { get; private set; }
    public static void ReportRunError() => hadRunError = true;

    /// <summary>Opens a URL (http, https, mailto, file) with the system handler.</summary>
    public static void OpenURL(string url) => Platform.Backend.OpenUrl(url);

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
        PlayerPrefs.SaveIfDirty();
    }

    public static void Reset()
    {
        isQuitting = false; quitting = null;
        readOnlyReasons.Clear(); hadRunError = false;
    }
}
