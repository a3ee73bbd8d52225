using System.Globalization;

namespace Stylist.App;

/// <summary>What the command line asked for. <see cref="Current"/> holds the options of this run.</summary>
public sealed class LaunchOptions
{
    public string DataDir;
    public int? Width, Height;
    public bool Headless;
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
  --size WxH          window size in pixels (default: portrait 9:16 fitted to the screen)
  --headless          run without a window (same scene and timing, nothing drawn)
  --frames N          run N frames, then exit
  --screenshot PATH   on exit, write the last drawn frame to PATH as PNG
  --lang CODE         interface language, chosen as the options screen would: eng, srb, ru,
                      zh, jp, el, ar, pl, tr or ko (stored as _eng, ...)
  --scene NAME        scene to start (default: editor when present, else demo)
  --help              show this help
  --version           show the version";

    /// <summary>Parses arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string inline = null;
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains('='))
            {
                inline = a[(a.IndexOf('=') + 1)..];
                a = a[..a.IndexOf('=')];
            }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !(args[i + 1].StartsWith("--", StringComparison.Ordinal))) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a directory"; return null; }
                    o.DataDir = Path.GetFullPath(v);
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v?.ToLowerInvariant().Split('x');
                    if (parts == null || parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                    { error = $"--size needs WIDTHxHEIGHT between 64 and 16384 pixels, e.g. 720x1280 (got '{v}')"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = $"--frames needs a whole number of at least 1 (got '{v}')"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = Path.GetFullPath(v);
                    break;
                }
                case "--lang":
                {
                    var v = Value()?.Trim();
                    var code = v?.TrimStart('_');
                    if (string.IsNullOrEmpty(code) || code.Length > 8 || !code.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z'))
                    { error = $"--lang needs a language code of letters, e.g. eng (got '{v}')"; return null; }
                    o.Language = "_" + code.ToLowerInvariant();
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; }
                    o.Scene = v;
                    break;
                }
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>Copies the options engine and game code may read into <see cref="Stylist.Engine.CommandLine"/>.</summary>
    public void Publish()
    {
        var d = Stylist.Engine.CommandLine.Options;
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
