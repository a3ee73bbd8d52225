using System.Diagnostics;

namespace Stylist.Engine;

/// <summary>Where the desktop keeps things and how it opens them: Windows (known folders, the shell) or a
/// freedesktop system (XDG variables and folders, xdg-open). Everything is worked out from the environment and
/// known folders it is handed, so either system's rules can be checked anywhere.</summary>
public sealed class DesktopConventions
{
    public bool IsWindows { get; }
    readonly Func<string, string> env;
    readonly Func<Environment.SpecialFolder, string> knownFolder;
    readonly Func<string, bool> directoryExists;
    readonly Func<string, IEnumerable<string>> readLines;

    public DesktopConventions(bool isWindows, Func<string, string> env, Func<Environment.SpecialFolder, string> knownFolder,
        Func<string, bool> directoryExists, Func<string, IEnumerable<string>> readLines)
    {
        IsWindows = isWindows;
        this.env = env;
        this.knownFolder = knownFolder;
        this.directoryExists = directoryExists;
        this.readLines = readLines;
    }

    /// <summary>This machine's conventions.</summary>
    public static DesktopConventions Current { get; } = new(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
        f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify), Directory.Exists, ReadLinesOrNone);

    static IEnumerable<string> ReadLinesOrNone(string path)
    {
        try { return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    public char Separator => IsWindows ? '\\' : '/';

    /// <summary>The parts joined with this system's separator.</summary>
    public string Join(params string[] parts)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var p in parts)
        {
            if (string.IsNullOrEmpty(p)) continue;
            if (sb.Length > 0 && !IsSeparator(sb[^1])) sb.Append(Separator);
            sb.Append(sb.Length > 0 ? p.TrimStart('/', Separator) : p);
        }
        return sb.ToString();
    }

    bool IsSeparator(char c) => c == '/' || c == Separator;

    /// <summary>An absolute path of this system: "/x" here, "C:\x" or "\\server\share" on Windows.</summary>
    public bool IsAbsolute(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (!IsWindows) return path[0] == '/';
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && IsSeparator(path[2]))
            || (path.Length > 2 && IsSeparator(path[0]) && IsSeparator(path[1]));
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside <paramref name="root"/> (both full paths);
    /// Windows compares without regard to case and takes either slash.</summary>
    public bool IsUnder(string path, string root)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(root)) return false;
        if (IsWindows) { path = path.Replace('/', '\\'); root = root.Replace('/', '\\'); }
        var prefix = root.TrimEnd(Separator) + Separator;
        return path.StartsWith(prefix, IsWindows ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    const string NoDefaultDataPath = "there is no home directory to keep data in; set XDG_DATA_HOME to an absolute path or use --data-dir";

    /// <summary>The private data directory: %APPDATA%\Stylist on Windows; $XDG_DATA_HOME/stylist when that is
    /// absolute, else ~/.local/share/stylist when the home directory exists. False, with the reason, when
    /// there is none (a relative path would depend on the working directory).</summary>
    public bool TryDefaultDataPath(out string path, out string error)
    {
        path = null; error = null;
        if (IsWindows)
        {
            var appData = knownFolder(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData) || !IsAbsolute(appData)) appData = env("APPDATA");
            if (!string.IsNullOrEmpty(appData) && IsAbsolute(appData)) { path = Join(appData, "Stylist"); return true; }
            error = "the Windows application data folder (%APPDATA%) is not known; use --data-dir";
            return false;
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && IsAbsolute(xdg)) { path = Join(xdg, "stylist"); return true; }
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && IsAbsolute(home) && directoryExists(home)) { path = Join(home, ".local", "share", "stylist"); return true; }
        error = string.IsNullOrEmpty(home) ? "HOME is not set, so " + NoDefaultDataPath
            : $"the home directory '{(home.Length > 80 ? home[..80] + "…" : home)}' does not exist or is not an absolute path, so " + NoDefaultDataPath;
        return false;
    }

    string Home() => IsWindows ? knownFolder(Environment.SpecialFolder.UserProfile) ?? env("USERPROFILE") : env("HOME") ?? knownFolder(Environment.SpecialFolder.UserProfile);

    /// <summary>The user's pictures folder: the Pictures known folder on Windows; XDG_PICTURES_DIR of
    /// user-dirs.dirs elsewhere; else Pictures in the home folder.</summary>
    public string PicturesFolder()
    {
        var home = Home() ?? "";
        if (IsWindows)
        {
            var known = knownFolder(Environment.SpecialFolder.MyPictures);
            return !string.IsNullOrEmpty(known) && IsAbsolute(known) ? known : Join(home, "Pictures");
        }
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !IsAbsolute(config)) config = Join(home, ".config");
        foreach (var line in readLines(Join(config, "user-dirs.dirs")))
        {
            var l = line.Trim();
            if (!l.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var v = l["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home);
            if (IsAbsolute(v)) return v;
        }
        return Join(home, "Pictures");
    }

    /// <summary>Folders font files are looked for in, the user's own last.</summary>
    public IReadOnlyList<string> FontFolders()
    {
        if (IsWindows)
        {
            var list = new List<string>();
            var system = knownFolder(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(system) && env("WINDIR") is string windir && windir.Length > 0) system = Join(windir, "Fonts");
            if (!string.IsNullOrEmpty(system)) list.Add(system);
            // fonts installed for one user (Windows 10 1809 and later)
            var local = knownFolder(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local)) list.Add(Join(local, "Microsoft", "Windows", "Fonts"));
            return list;
        }
        var dataHome = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !IsAbsolute(dataHome)) dataHome = Join(Home() ?? "", ".local", "share");
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Join(dataHome, "fonts"), Join(Home() ?? "", ".fonts") };
    }

    /// <summary>The path as a user reads it: the home folder as "~" (not a Windows habit).</summary>
    public string ShortPath(string path)
    {
        var home = Home();
        if (IsWindows || string.IsNullOrEmpty(home) || path == null) return path;
        return IsUnder(path, home) ? "~" + path[home.TrimEnd('/').Length..] : path;
    }

    /// <summary>How the system's own handler is started for an address <see cref="UrlPolicy"/> allowed, never
    /// through a shell: xdg-open with the address as its one argument; on Windows the shell for web and mail
    /// addresses, and Explorer for a file address, which must name a folder (the shell would run a program it
    /// named). Null, with the reason, when it is not to be opened.</summary>
    public ProcessStartInfo OpenCommand(string url, out string refusal)
    {
        refusal = null;
        if (!IsWindows)
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            return psi;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { refusal = "not an absolute URL"; return null; }
        if (u.Scheme == Uri.UriSchemeFile)
        {
            var local = u.LocalPath;
            if (IsWindows && local.Length > 2 && local[0] == '/' && local[2] == ':') local = local[1..];
            local = local.Replace('/', '\\');
            if (!directoryExists(local)) { refusal = "only folders are opened from a file address"; return null; }
            var explorer = new ProcessStartInfo(Join(env("WINDIR") is string w && w.Length > 0 ? w : @"C:\Windows", "explorer.exe")) { UseShellExecute = false };
            explorer.ArgumentList.Add(local);
            return explorer;
        }
        return new ProcessStartInfo(url) { UseShellExecute = true };
    }
}
