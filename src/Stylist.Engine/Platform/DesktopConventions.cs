using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Stylist.Engine;

/// <summary>Where the desktop keeps things and how it opens them: Windows (known folders, the shell) or a
/// freedesktop system (XDG variables and folders, xdg-open). Everything is worked out from the environment and
/// known folders it is handed, so either system's rules can be checked anywhere.</summary>
public sealed class DesktopConventions
{
    public bool IsWindows { get; }
    /// <summary>Where a setting that is not used is reported (the log).</summary>
    public Action<string> Warn { get; init; } = Debug.LogWarning;
    readonly Func<string, string?> env;
    readonly Func<Environment.SpecialFolder, string> knownFolder;
    readonly Func<string, bool> directoryExists;
    readonly Func<string, IEnumerable<string>> readLines;

    public DesktopConventions(bool isWindows, Func<string, string?> env, Func<Environment.SpecialFolder, string> knownFolder,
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

    /// <summary>A small configuration file through the safe reader: a FIFO, a device or a huge file in its place
    /// is logged and read as empty, never waited on or read whole.</summary>
    static IEnumerable<string> ReadLinesOrNone(string path)
    {
        switch (AtomicFile.TryReadAllText(path, MaxConfigBytes, out var text, out var error))
        {
            case FileReadResult.Read: return text.Split('\n').Select(l => l.TrimEnd('\r'));
            case FileReadResult.Missing: return Array.Empty<string>();
            default:
                Debug.LogWarning($"{path} is not read ({error})");
                return Array.Empty<string>();
        }
    }

    const long MaxConfigBytes = 64 << 10;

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
    public bool TryDefaultDataPath([NotNullWhen(true)] out string? path, [NotNullWhen(false)] out string? error)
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

    string? Home() => IsWindows ? knownFolder(Environment.SpecialFolder.UserProfile) ?? env("USERPROFILE") : env("HOME") ?? knownFolder(Environment.SpecialFolder.UserProfile);

    /// <summary>The user's pictures folder, where shared pictures and exported models go: the Pictures known
    /// folder on Windows; elsewhere XDG_PICTURES_DIR of user-dirs.dirs when it names a folder inside the home
    /// folder, else Pictures in the home folder. The folder may not exist yet; its users create it.</summary>
    public string PicturesFolder()
    {
        var home = Home() ?? "";
        if (IsWindows)
        {
            var known = knownFolder(Environment.SpecialFolder.MyPictures);
            return !string.IsNullOrEmpty(known) && IsAbsolute(known) ? known : Join(home, "Pictures");
        }
        var fallback = Join(home, "Pictures");
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !IsAbsolute(config)) config = Join(home, ".config");
        var file = Join(config, "user-dirs.dirs");
        var value = UserDirValue(readLines(file), "XDG_PICTURES_DIR", home, out var problem);
        if (problem != null) Warn($"XDG_PICTURES_DIR in {file} is not used ({problem}); pictures go to {fallback}");
        return value ?? fallback;
    }

    /// <summary>A folder of user-dirs.dirs as xdg-user-dirs writes it: KEY="$HOME/path" or KEY="/path", a
    /// comment after it, the last assignment counting. Only a leading $HOME (or ${HOME}) is expanded; the
    /// result must be an absolute folder inside the home folder. Null when the key is absent or the value is
    /// not usable (<paramref name="problem"/> says why).</summary>
    public string? UserDirValue(IEnumerable<string> lines, string key, string home, out string? problem)
    {
        problem = null;
        string? raw = null;
        foreach (var line in lines)
        {
            var l = line.TrimStart();
            if (!l.StartsWith(key + "=", StringComparison.Ordinal)) continue;
            raw = l[(key.Length + 1)..];
        }
        if (raw == null) return null;
        if (!TryShellWord(raw, out var word, out var dollars)) { problem = "it is not one quoted path"; return null; }
        string path = word;
        if (dollars.Count > 0)
        {
            int skip = word.StartsWith("$HOME", StringComparison.Ordinal) && dollars[0] == 0 ? 5
                : word.StartsWith("${HOME}", StringComparison.Ordinal) && dollars[0] == 0 ? 7 : -1;
            if (skip < 0 || dollars.Count > 1 || (word.Length > skip && word[skip] != '/'))
            {
                problem = "only $HOME at its start is expanded";
                return null;
            }
            path = home.TrimEnd('/') + word[skip..];
        }
        if (!IsAbsolute(path)) { problem = "it is not an absolute path"; return null; }
        var normal = Normalise(path);
        if (string.IsNullOrEmpty(home) || !IsUnder(normal, Normalise(home))) { problem = "it is not inside the home folder"; return null; }
        return normal;
    }

    /// <summary>One word of shell text: double-quoted (with \ \" \$ \` escapes) or bare, then nothing but an
    /// optional comment. <paramref name="dollars"/> lists where unescaped '$' stand in the word.</summary>
    static bool TryShellWord(string s, [NotNullWhen(true)] out string? word, out List<int> dollars)
    {
        var sb = new System.Text.StringBuilder();
        dollars = new List<int>();
        word = null;
        int i = 0;
        if (s.Length > 0 && s[0] == '"')
        {
            for (i = 1; i < s.Length && s[i] != '"'; i++)
            {
                if (s[i] == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '\\' or '$' or '`') { sb.Append(s[++i]); continue; }
                if (s[i] == '$') dollars.Add(sb.Length);
                sb.Append(s[i]);
            }
            if (i >= s.Length) return false;
            i++;
        }
        else
        {
            for (; i < s.Length && !char.IsWhiteSpace(s[i]) && s[i] != '#'; i++)
            {
                if (s[i] is '"' or '\'' or '\\' or '`') return false;
                if (s[i] == '$') dollars.Add(sb.Length);
                sb.Append(s[i]);
            }
        }
        var rest = s[i..].TrimStart();
        if (rest.Length > 0 && rest[0] != '#') return false;
        word = sb.ToString();
        return word.Length > 0;
    }

    /// <summary>The path with "." and ".." steps worked out and repeated slashes dropped.</summary>
    static string Normalise(string path)
    {
        var parts = new List<string>();
        foreach (var p in path.Split('/'))
        {
            if (p.Length == 0 || p == ".") continue;
            if (p == "..") { if (parts.Count > 0) parts.RemoveAt(parts.Count - 1); continue; }
            parts.Add(p);
        }
        return "/" + string.Join('/', parts);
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
    [return: NotNullIfNotNull(nameof(path))]
    public string? ShortPath(string? path)
    {
        var home = Home();
        if (IsWindows || string.IsNullOrEmpty(home) || path == null) return path;
        return IsUnder(path, home) ? "~" + path[home.TrimEnd('/').Length..] : path;
    }

    /// <summary>How the system's own handler is started for an address <see cref="UrlPolicy"/> allowed, never
    /// through a shell: xdg-open with the address as its one argument; on Windows the shell for web and mail
    /// addresses, and Explorer for a file address, which must name a folder (the shell would run a program it
    /// named). Null, with the reason, when it is not to be opened.</summary>
    public ProcessStartInfo? OpenCommand(string url, out string? refusal)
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
