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
        get => dataPath ??= DefaultDataPath();
        set => dataPath = value;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stylist");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "stylist");
    }

    /// <summary>Opens a URL (http, https, mailto, file) with the system handler.</summary>
    public static void OpenURL(string url) => Platform.Backend.OpenUrl(url);

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitting?.Invoke();
        PlayerPrefs.SaveIfDirty();
    }

    public static void Reset() { isQuitting = false; quitting = null; }
}
