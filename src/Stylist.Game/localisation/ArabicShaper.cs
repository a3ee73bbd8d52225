using System.Runtime.InteropServices;
using System.Text;
using Stylist.Engine;

namespace Stylist.Localisation;

/// <summary>Arabic text for a renderer that draws code points left to right: the letters joined into their
/// contextual presentation forms (lam + alef as one ligature) and the line put into display order. The work is
/// done by the system's ICU, the same library .NET's globalisation loads on Linux.</summary>
public static class ArabicShaper
{
    // ICU constants: u_shapeArabic letters option, ubidi right-to-left paragraph level, mirroring on reorder.
    const uint U_SHAPE_LETTERS_SHAPE = 8;
    const byte UBIDI_RTL = 1;
    const ushort UBIDI_DO_MIRRORING = 2;
    // isolates (U+2066..U+2069) that keep an embedded path in its own order are not drawn
    const ushort UBIDI_REMOVE_BIDI_CONTROLS = 8;

    unsafe delegate int ShapeFn(char* source, int length, char* dest, int destSize, uint options, int* error);
    unsafe delegate IntPtr OpenSizedFn(int maxLength, int maxRuns, int* error);
    unsafe delegate void SetParaFn(IntPtr bidi, char* text, int length, byte level, byte* levels, int* error);
    unsafe delegate int WriteReorderedFn(IntPtr bidi, char* dest, int destSize, ushort options, int* error);
    delegate void CloseFn(IntPtr bidi);

    static bool probed;
    static ShapeFn shape;
    static OpenSizedFn openSized;
    static SetParaFn setPara;
    static WriteReorderedFn writeReordered;
    static CloseFn close;

    /// <summary>False when no usable ICU was found; texts then stay as they are (logged once).</summary>
    public static bool Available { get { Probe(); return shape != null; } }

    /// <summary>The ICU version in use, e.g. "72", or null.</summary>
    public static string IcuVersion { get; private set; }

    /// <summary>Harakat and the superscript alef are left out of the shown text.</summary>
    public static bool IsDiacritic(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    /// <summary>Shaped text in display order. Western digits stay as they are; Latin runs keep their own order.</summary>
    public static unsafe string Shape(string text)
    {
        if (string.IsNullOrEmpty(text) || !Available) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) if (!IsDiacritic(c)) sb.Append(c);
        var logical = sb.ToString();
        if (logical.Length == 0) return logical;

        var shaped = new char[logical.Length * 2 + 8];
        int n, err = 0;
        fixed (char* src = logical) fixed (char* dst = shaped)
            n = shape(src, logical.Length, dst, shaped.Length, U_SHAPE_LETTERS_SHAPE, &err);
        if (err > 0 || n < 0) { Debug.LogWarning($"Arabic shaping failed (ICU error {err}); the text is shown unshaped"); return logical; }

        var display = new char[n * 2 + 8];
        int m;
        err = 0;
        var bidi = openSized(n, 0, &err);
        if (err > 0 || bidi == IntPtr.Zero) { Debug.LogWarning($"Bidi reordering unavailable (ICU error {err})"); return new string(shaped, 0, n); }
        try
        {
            fixed (char* src = shaped) fixed (char* dst = display)
            {
                setPara(bidi, src, n, UBIDI_RTL, null, &err);
                m = err > 0 ? -1 : writeReordered(bidi, dst, display.Length, UBIDI_DO_MIRRORING | UBIDI_REMOVE_BIDI_CONTROLS, &err);
            }
        }
        finally { close(bidi); }
        if (err > 0 || m < 0) { Debug.LogWarning($"Bidi reordering failed (ICU error {err})"); return new string(shaped, 0, n); }
        return new string(display, 0, m);
    }

    static void Probe()
    {
        if (probed) return;
        probed = true;
        foreach (var (lib, suffix) in Candidates())
        {
            if (!NativeLibrary.TryLoad(lib, out var h)) continue;
            if (!NativeLibrary.TryGetExport(h, "u_shapeArabic" + suffix, out var ps)) continue;
            if (!NativeLibrary.TryGetExport(h, "ubidi_openSized" + suffix, out var po) ||
                !NativeLibrary.TryGetExport(h, "ubidi_setPara" + suffix, out var pp) ||
                !NativeLibrary.TryGetExport(h, "ubidi_writeReordered" + suffix, out var pw) ||
                !NativeLibrary.TryGetExport(h, "ubidi_close" + suffix, out var pc)) continue;
            shape = Marshal.GetDelegateForFunctionPointer<ShapeFn>(ps);
            openSized = Marshal.GetDelegateForFunctionPointer<OpenSizedFn>(po);
            setPara = Marshal.GetDelegateForFunctionPointer<SetParaFn>(pp);
            writeReordered = Marshal.GetDelegateForFunctionPointer<WriteReorderedFn>(pw);
            close = Marshal.GetDelegateForFunctionPointer<CloseFn>(pc);
            IcuVersion = suffix.Length > 0 ? suffix[1..] : "unversioned";
            return;
        }
        Debug.LogWarning(OperatingSystem.IsWindows()
            ? "ICU (icu.dll, part of Windows 10 1903 and later) not found: Arabic texts are shown unshaped"
            : "ICU (libicuuc) not found: Arabic texts are shown unshaped (install libicu)");
    }

    /// <summary>Versioned library names present on this machine, newest first, then the unversioned names. ICU
    /// suffixes every export with its major version, so the suffix follows the file found.</summary>
    static IEnumerable<(string lib, string suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            // the system's ICU exports its functions without a version suffix: icu.dll since Windows 10 1903,
            // icuuc.dll in the releases just before
            yield return ("icu.dll", "");
            yield return ("icuuc.dll", "");
            yield break;
        }
        var versions = new SortedSet<int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/usr/local/lib" })
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "libicuuc.so.*"))
                {
                    var file = Path.GetFileName(f);
                    // the pattern also matches the bare "libicuuc.so"
                    if (file.Length <= "libicuuc.so.".Length) continue;
                    var rest = file["libicuuc.so.".Length..];
                    var major = rest.Split('.')[0];
                    if (int.TryParse(major, out int v)) versions.Add(v);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var v in versions) yield return ($"libicuuc.so.{v}", "_" + v);
        foreach (var v in versions) yield return ($"libicuuc.so.{v}", "");
        for (int v = 80; v >= 50; v--) if (!versions.Contains(v)) yield return ($"libicuuc.so.{v}", "_" + v);
        yield return ("libicuuc.dylib", "");
        yield return ("icuuc", "");
    }
}
