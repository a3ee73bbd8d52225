using System.Runtime.InteropServices;
using System.Text;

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
    unsafe delegate void VisualMapFn(IntPtr bidi, int* map, int* error);
    unsafe delegate byte* LevelsFn(IntPtr bidi, int* error);

    static bool probed;
    static ShapeFn shape;
    static OpenSizedFn openSized;
    static SetParaFn setPara;
    static WriteReorderedFn writeReordered;
    static CloseFn close;
    static VisualMapFn visualMap;
    static LevelsFn levels;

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

    /// <summary>A typed line shaped and ordered as <see cref="Shape"/> shows it, with where each typed character
    /// went, for a text field's caret and selection. Null when the text has no Arabic or ICU cannot tell the
    /// order (the field then shows the text as typed).</summary>
    public static unsafe ShapedLine ShapeLine(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Any(IsArabicLetter) || !Available || visualMap == null) return null;
        int count = text.Length;
        var merged = new bool[count];
        // typed character -> character of the shaped text: marks join the letter before, lam + alef join as one
        var toShaped = new int[count];
        var kept = new StringBuilder(count);
        int o = -1;
        for (int i = 0; i < count; i++)
        {
            char c = text[i];
            if (IsDiacritic(c)) { merged[i] = o >= 0; toShaped[i] = Math.Max(o, 0); continue; }
            // the marks are left out before shaping, so a lam and an alef with marks between them still join
            bool joins = IsAlef(c) && LastKept(kept) == '\u0644';
            kept.Append(c);
            if (joins) { merged[i] = true; toShaped[i] = o; continue; }
            toShaped[i] = ++o;
        }
        var logical = kept.ToString();
        if (logical.Length == 0) return null;
        var shaped = new char[logical.Length * 2 + 8];
        int n, err = 0;
        fixed (char* src = logical) fixed (char* dst = shaped)
            n = shape(src, logical.Length, dst, shaped.Length, U_SHAPE_LETTERS_SHAPE, &err);
        // one shaped character for each that did not join the one before it, else the map above does not hold
        if (err > 0 || n != o + 1) return null;

        var display = new char[n + 8];
        var map = new int[n];
        var level = new byte[n];
        err = 0;
        var bidi = openSized(n, 0, &err);
        if (err > 0 || bidi == IntPtr.Zero) return null;
        int m;
        try
        {
            fixed (char* src = shaped) fixed (char* dst = display) fixed (int* vm = map)
            {
                setPara(bidi, src, n, UBIDI_RTL, null, &err);
                m = err > 0 ? -1 : writeReordered(bidi, dst, display.Length, UBIDI_DO_MIRRORING, &err);
                if (err <= 0 && m == n) visualMap(bidi, vm, &err);
                byte* lv = err > 0 ? null : levels(bidi, &err);
                if (lv != null && err <= 0) for (int k = 0; k < n; k++) level[k] = lv[k];
            }
        }
        finally { close(bidi); }
        if (err > 0 || m != n) return null;
        var visualOfShaped = new int[n];
        for (int v = 0; v < n; v++) if (map[v] >= 0 && map[v] < n) visualOfShaped[map[v]] = v;
        var visualOf = new int[count];
        var rtl = new bool[count];
        for (int i = 0; i < count; i++) { visualOf[i] = visualOfShaped[toShaped[i]]; rtl[i] = (level[toShaped[i]] & 1) == 1; }
        return new ShapedLine(new string(display, 0, m), visualOf, rtl, merged);
    }

    static bool IsArabicLetter(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F';
    static bool IsAlef(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';
    static char LastKept(StringBuilder sb) => sb.Length == 0 ? '\0' : sb[^1];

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
            if (NativeLibrary.TryGetExport(h, "ubidi_getVisualMap" + suffix, out var pm) && NativeLibrary.TryGetExport(h, "ubidi_getLevels" + suffix, out var pl))
            {
                visualMap = Marshal.GetDelegateForFunctionPointer<VisualMapFn>(pm);
                levels = Marshal.GetDelegateForFunctionPointer<LevelsFn>(pl);
            }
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
