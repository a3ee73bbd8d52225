namespace Stylist.Engine;

/// <summary>Application-level facts and actions: data directory, opening URLs, quitting.</summary>
public static class Application
{
    static string dataPath;
    public static string version = "0.1.0";
    public static bool isQuitting { get; private set; }
    public static event Action quitting;

    /// <summary>The private data directory: --data-dir, else $XDG_DATA_HOME/stylist, else ~/.local/share/stylist.</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath() ?? throw new InvalidOperationException(NoDefaultDataPath);
        set => dataPath = value;
    }

    /// <summary>The data directory when one was chosen or computed already; null before.</summary>
    public static string DataPathIfSet => dataPath;

    const string NoDefaultDataPath = "there is no home directory to keep data in; set XDG_DATA_HOME to an absolute path or use --data-dir";

    /// <summary>$XDG_DATA_HOME/stylist when that is absolute, else $HOME/.local/share/stylist when the home
    /// directory exists; null otherwise (a relative path would depend on the working directory).</summary>
    public static string DefaultDataPath() => TryDefaultDataPath(out var p, out _) ? p : null;

    public static bool TryDefaultDataPath(out string path, out string error)
    {
        path = null; error = null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) { path = Path.Combine(xdg, "stylist"); return true; }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home))
        {
            path = Path.Combine(home, ".local", "share", "stylist");
            return true;
        }
        error = string.IsNullOrEmpty(home) ? "HOME is not set, so " + NoDefaultDataPath
            : $"the home directory '{Cut(home)}' does not exist or is not an absolute path, so " + NoDefaultDataPath;
        return false;
    }

    static string Cut(string s) => s.Length > 80 ? s[..80] + "…" : s;

    /// <summary>True when designs and preferences must not be written this session (another instance owns the
    /// data directory, or a file could not be kept aside); <see cref="dataReadOnlyReason"/> says why in a sentence
    /// the save flow can show.</summary>
    public static bool isDataReadOnly { get; private set; }
    public static string dataReadOnlyReason { get; private set; }

    public static void SetDataReadOnly(string reason)
    {
        isDataReadOnly = true;
        dataReadOnlyReason ??= reason;
    }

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
        isDataReadOnly = false; dataReadOnlyReason = null; hadRunError = false;
    }
}
