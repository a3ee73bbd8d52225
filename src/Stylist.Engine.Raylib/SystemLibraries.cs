using System.Runtime.InteropServices;

namespace Stylist.Engine.RaylibBackend;

/// <summary>The shared libraries the window needs from the system, looked for before raylib starts: raylib opens
/// them itself only once the window is being made, and a missing one then ends in a failed or crashed start
/// that names nothing.</summary>
public static class SystemLibraries
{
    /// <summary>One library: the name it is loaded by, what it is for, the Debian packages that bring it, and
    /// whether the window cannot be made without it (otherwise something is missing from the run).</summary>
    public readonly record struct Library(string Name, string Purpose, string Packages, bool Required);

    /// <summary>What raylib's window (GLFW on X11, OpenGL through GLX), its sound and the raw mouse buttons load.</summary>
    public static readonly Library[] Linux =
    {
        new("libGL.so.1", "OpenGL", "libgl1 libglx-mesa0 libgl1-mesa-dri", true),
        new("libX11.so.6", "the X11 client library", "libx11-6", true),
        new("libXrandr.so.2", "X11 screen sizes (RandR); the window may not fit the screen", "libxrandr2", false),
        new("libXcursor.so.1", "X11 cursors; the pointer keeps one shape", "libxcursor1", false),
        new("libXinerama.so.1", "X11 monitor layout (Xinerama)", "libxinerama1", false),
        new("libXi.so.6", "X11 input (XInput 2); clicks shorter than a frame may be missed", "libxi6", false),
        new("libasound.so.2", "sound (ALSA); the app is silent", "libasound2", false),
    };

    /// <summary>The libraries of <paramref name="wanted"/> that <paramref name="tryLoad"/> cannot load: an error
    /// naming the missing required ones (null when there are none) and a warning for each other one.</summary>
    public static string? Check(IEnumerable<Library> wanted, Func<string, bool> tryLoad, out List<string> warnings)
    {
        warnings = new List<string>();
        var missing = new List<Library>();
        foreach (var lib in wanted)
        {
            if (tryLoad(lib.Name)) continue;
            if (lib.Required) missing.Add(lib);
            else warnings.Add($"{lib.Name} is not installed: {lib.Purpose} (Debian/Ubuntu package {lib.Packages})");
        }
        if (missing.Count == 0) return null;
        return $"cannot open a window: {string.Join(" and ", missing.Select(l => $"{l.Purpose} ({l.Name})"))} {(missing.Count == 1 ? "is" : "are")} not installed; "
            + $"on Debian or Ubuntu: sudo apt-get install {string.Join(' ', missing.SelectMany(l => l.Packages.Split(' ')).Distinct())}";
    }

    /// <summary><see cref="Check"/> of this machine's libraries (nothing to check off Linux, where the window
    /// uses the system's own OpenGL and windowing).</summary>
    public static string? CheckThisMachine(out List<string> warnings)
    {
        if (!OperatingSystem.IsLinux()) { warnings = new List<string>(); return null; }
        return Check(Linux, TryLoad, out warnings);
    }

    /// <summary>The interface's fonts (the default chain) and the Debian packages that bring them.</summary>
    public static readonly (string file, string package)[] Fonts =
    {
        ("Quicksand-Medium.ttf", "fonts-quicksand"), ("Comfortaa-Regular.ttf", "fonts-comfortaa"),
        ("DejaVuSans.ttf", "fonts-dejavu-core"), ("wqy-microhei.ttc", "fonts-wqy-microhei"),
    };

    /// <summary>A warning for each interface font <paramref name="find"/> does not find (the next font of the
    /// chain draws its glyphs then, or none is drawn).</summary>
    public static List<string> CheckFonts(Func<string, bool> find) =>
        Fonts.Where(f => !find(f.file)).Select(f => $"font {f.file} is not installed: texts are drawn in another face or not at all (Debian/Ubuntu package {f.package})").ToList();

    /// <summary><see cref="CheckFonts"/> of the fonts shipped beside the app and installed on this machine.</summary>
    public static List<string> CheckFontsHere() => CheckFonts(f => FontFiles.Resolve(f) != null);

    /// <summary>The backend's own OpenGL calls name the Linux library; Windows has the same functions in
    /// opengl32.dll (only OpenGL 1.x ones are called directly, and those it exports).</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void MapLibraryNames()
    {
        if (!OperatingSystem.IsWindows()) return;
        NativeLibrary.SetDllImportResolver(typeof(SystemLibraries).Assembly, (name, assembly, path) =>
            name == "libGL.so.1" && NativeLibrary.TryLoad("opengl32.dll", assembly, path, out var h) ? h : IntPtr.Zero);
    }

    static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var h)) return false;
        // raylib loads it again by name; this handle only answered the question
        NativeLibrary.Free(h);
        return true;
    }
}
