/*
 * Turns command-line arguments into one checked options object and hands it to the rest of the
 * run. Parse reads the arguments from left to right and stops at the first mistake, returning null
 * with a message; paths come out absolute and language codes in their stored form. Main then
 * prints help or version, or starts the run, which sets Current and calls Publish before the
 * scenes are built. FitToScreen is applied only to windowed runs, once the screen size is known.
 * Options that were not given stay null or false, and later code picks the default.
 */
using System.Globalization;

namespace Stylist.App;

/// <summary>What the command line asked for. <see cref="Current"/> holds the options of this run.</summary>
public sealed class LaunchOptions
{
    public string DataDir;
    /// <summary>
    /// Parse sets both or neither, which is why Publish tests only Width.
    /// </summary>
    public int? Width, Height;
    public bool Headless;
    /// <summary>
    /// Null means no limit. A count also makes the run open its window without vsync and skip the
    /// wait between frames.
    /// </summary>
    public int? Frames;
    public string ScreenshotPath;
    /// <summary>Language code as the language manager stores it ("_eng").</summary>
    public string Language;
    public string Scene;
    public bool Help, Version;

    public static LaunchOptions Current { get; set; } = new();

    public const string Usage =
@"Usage: stylist [options]

  --data-dir DIR      where designs, preferences and the log are kept
                      (default: $XDG_DATA_HOME/stylist, else ~/.local/share/stylist)
  --size WxH          window size in pixels (default: portrait 9:16 fitted to the screen;
                      shrunk to fit a smaller screen)
  --headless          run without a window (same scene and timing, nothing drawn)
  --frames N          run N frames, then exit
  --screenshot PATH   on exit, write the last drawn frame to PATH as PNG
  --lang CODE         interface language, chosen as the options screen would: eng, srb, ru,
                      zh, jp, el, ar, pl, tr or ko (stored as _eng, ...)
  --scene NAME        scene to start (default: editor)
  --help              show this help
  --version           show the version";

    /// <summary>The ten codes the system names; used when no language files are found beside the app.</summary>
    public static readonly string[] NamedLanguages = { "eng", "srb", "ru", "zh", "jp", "el", "ar", "pl", "tr", "ko" };

    /// <summary>Codes (without the underscore) of the language files "XML/Language/Language_*.xml", or
    /// <see cref="NamedLanguages"/> when there are none.</summary>
    public static IReadOnlyList<string> KnownLanguages()
    {
        try
        {
            var dir = Path.Combine(Stylist.Engine.Resources.Root, "XML", "Language");
            if (Directory.Exists(dir))
            {
                // "Language_ENG.xml" gives "eng". Lowercasing comes before Distinct, so names that
                // differ only in case count once, and the ordinal sort keeps the list in error
                // messages stable.
                var codes = Directory.GetFiles(dir, "Language_*.xml").Select(f => Path.GetFileNameWithoutExtension(f)["Language_".Length..].ToLowerInvariant())
                    .Where(c => c.Length > 0).Distinct().OrderBy(c => c, StringComparer.Ordinal).ToList();
                if (codes.Count > 0) return codes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Reached when the folder is missing, holds no matching file or cannot be read.
        return NamedLanguages;
    }

    /// <summary>A value as it may be echoed in a message: short and on one line.</summary>
    public static string Echo(string v)
    {
        if (v == null) return "";
        // Control characters are replaced one for one, so the length stays that of the input: 61
        // characters give the first 60 and "… (61 characters)".
        var one = new string(v.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return one.Length <= 60 ? one : one[..60] + $"… ({v.Length} characters)";
    }

    /// <summary>
    /// Options that take no value. A new flag must be listed here as well as in the switch of
    /// Parse, or "--flag=x" would be accepted and its value ignored.
    /// </summary>
    static readonly string[] Switches = { "--help", "-h", "--version", "--headless" };

    /// <summary>Parses arguments; on a mistake returns null and says why in <paramref name="error"/>. Language
    /// codes are checked against <paramref name="knownLanguages"/> (default: <see cref="KnownLanguages"/>).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string error, IReadOnlyList<string> knownLanguages = null)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string inline = null;
            // Splits at the first '=' only, so "--data-dir=/tmp/a=b" gives the value "/tmp/a=b".
            // The value is cut out before a is shortened, since both come from the same string.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains('='))
            {
                inline = a[(a.IndexOf('=') + 1)..];
                a = a[..a.IndexOf('=')];
            }
            if (inline != null && Switches.Contains(a)) { error = $"{a} takes no value (got '{Echo(args[i])}')"; return null; }
            // Takes the inline value, else the next argument, and then moves i past it, so a case
            // must call this only once. An argument that starts with "--" is not taken:
            // "--data-dir --headless" reports a missing directory, and such a value has to be
            // written with '='.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !(args[i + 1].StartsWith("--", StringComparison.Ordinal))) return args[++i];
                return null;
            }
            switch (a)
            {
                // Parsing goes on after this, so a mistake later on the line still wins over the
                // help text.
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a directory"; return null; }
                    if (Full(v) is not string dd) { error = $"--data-dir: '{Echo(v)}' is not a usable path"; return null; }
                    o.DataDir = dd;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v?.ToLowerInvariant().Split('x');
                    // NumberStyles.None allows digits only, so signs, spaces and separators fail,
                    // as does "720x1280x2" with its three parts. Both limits are inclusive, and
                    // the lowercasing above lets "720X1280" through.
                    if (parts == null || parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                    { error = $"--size needs WIDTHxHEIGHT between 64 and 16384 pixels, e.g. 720x1280 (got '{Echo(v)}')"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // A missing value arrives as null, which TryParse refuses just like text, a
                    // sign or a number too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = $"--frames needs a whole number of at least 1 (got '{Echo(v)}')"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file path"; return null; }
                    if (Full(v) is not string sp) { error = $"--screenshot: '{Echo(v)}' is not a usable path"; return null; }
                    o.ScreenshotPath = sp;
                    // Tested while parsing, so that a long run does not end with a picture that
                    // has nowhere to go.
                    if (CheckScreenshotPath(o.ScreenshotPath) is string bad) { error = $"--screenshot {Echo(v)}: {bad}"; return null; }
                    break;
                }
                case "--lang":
                {
                    var v = Value()?.Trim();
                    // The underscore is optional and case is ignored: "_ENG", "ENG" and "eng" are
                    // all stored as "_eng".
                    var code = v?.TrimStart('_');
                    if (string.IsNullOrEmpty(code) || code.Length > 8 || !code.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z'))
                    { error = $"--lang needs a language code of letters, e.g. eng (got '{Echo(v)}')"; return null; }
                    // The language folder is read only when --lang is given and the caller passed
                    // no list. A passed list must hold lowercase codes without the underscore.
                    var known = knownLanguages ?? KnownLanguages();
                    if (!known.Contains(code.ToLowerInvariant()))
                    { error = $"--lang: unknown language '{Echo(v)}' (known: {string.Join(", ", known)})"; return null; }
                    o.Language = "_" + code.ToLowerInvariant();
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; }
                    // Only blank names are refused here; AppHost.PickScene later looks for an
                    // exact, case-sensitive match among the registered scenes.
                    o.Scene = v;
                    break;
                }
                default:
                    // Quotes the whole argument, including any "=value" already cut from a. Stray
                    // words without dashes end here too.
                    error = $"unknown option '{Echo(args[i])}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Makes a path absolute against the current directory, or returns null when it is malformed,
    /// so that callers can report it in their own words.
    /// </summary>
    static string Full(string v)
    {
        try { return v.Contains('\0') ? null : Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>Why a screenshot could not be written to <paramref name="full"/> (checked before the run), or null.</summary>
    public static string CheckScreenshotPath(string full)
    {
        if (Directory.Exists(full)) return "that is a folder";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the file name must end in .png";
        // the nearest part of the path that exists must be a folder (not a file the picture would go under)
        for (var d = Path.GetDirectoryName(full); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            // Missing folders below an existing one are accepted: for "/a/b/c.png" with only "/a"
            // present, the loop passes "/a/b" and stops at "/a".
            if (Directory.Exists(d)) return null;
            // The link test catches a symbolic link whose target is gone, which neither Exists
            // call reports.
            if (File.Exists(d) || new FileInfo(d).LinkTarget != null) return $"{d} is not a folder";
        }
        return null;
    }

    /// <summary>Shrinks an asked window size that does not fit the screen, keeping its shape; the warning to
    /// log, or null when it fits.</summary>
    public string FitToScreen(int screenWidth, int screenHeight)
    {
        if (Width is not int w || Height is not int h || screenWidth <= 0 || screenHeight <= 0) return null;
        if (w <= screenWidth && h <= screenHeight) return null;
        // The smaller ratio makes both sides fit: 1080x1920 on a 1920x1080 screen gives k = 0.5625
        // and a window of 607x1080. The floor of 64 comes before the shape: 16384x64 on that
        // screen becomes 1920x64, not 1920x7.
        double k = Math.Min((double)screenWidth / w, (double)screenHeight / h);
        Width = Math.Max(64, (int)(w * k)); Height = Math.Max(64, (int)(h * k));
        return $"--size {w}x{h} does not fit the {screenWidth}x{screenHeight} screen; the window is {Width}x{Height}";
    }

    /// <summary>Copies the options engine and game code may read into <see cref="Stylist.Engine.CommandLine"/>.</summary>
    public void Publish()
    {
        var d = Stylist.Engine.CommandLine.Options;
        // The dictionary is shared, so it is emptied first; a key that is absent then means the
        // option was not given in this run.
        d.Clear();
        if (DataDir != null) d["data-dir"] = DataDir;
        if (Width != null) d["size"] = $"{Width}x{Height}";
        if (Headless) d["headless"] = "true";
        if (Frames != null) d["frames"] = Frames.Value.ToString(CultureInfo.InvariantCulture);
        if (ScreenshotPath != null) d["screenshot"] = ScreenshotPath;
        if (Language != null) d["lang"] = Language;
        if (Scene != null) d["scene"] = Scene;
    }
}
