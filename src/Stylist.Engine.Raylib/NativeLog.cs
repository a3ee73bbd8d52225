using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>raylib's messages, routed into the log. It also guards the window's opening: when the platform cannot
/// start (the display went away after it was probed, no GLX, no OpenGL 3.3 context) raylib only warns and goes on
/// into its GL set-up with no context, where the first GL call is a null function and the process dies. The guard
/// sees the warning first and ends the start cleanly instead.</summary>
static unsafe class NativeLog
{
    /// <summary>The messages after which raylib's start cannot go on (its own wording).</summary>
    static readonly string[] FatalAtStart =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
    };

    static int installed;
    static volatile bool opening;
    static string? lastError;
    static Action<string>? onFatal;

    /// <summary>The reason a start failed, from the platform's error reported just before it (for the message).</summary>
    public static string? LastError => lastError;

    /// <summary>Routes raylib's messages (warnings and above) to the log; safe to call more than once.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Runs <paramref name="open"/> (raylib's window opening) with the guard up: a fatal message calls
    /// <paramref name="fatal"/> with the reason, which must not return to raylib (it ends the process).</summary>
    public static void Opening(Action open, Action<string> fatal)
    {
        Install();
        onFatal = fatal;
        lastError = null;
        opening = true;
        try { open(); }
        finally { opening = false; onFatal = null; }
    }

    /// <summary>GLFW errors that mean no window or no context: the API or version is not there, no pixel format,
    /// no display. raylib goes on after them into calls on the missing window.</summary>
    static readonly int[] FatalGlfwErrors = { 0x10006, 0x10007, 0x10009, 0x1000E };

    /// <summary>Whether a raylib message (its format and its text) is one its start cannot survive.</summary>
    public static bool IsFatalAtStart(string format, string text)
    {
        if (format == null) return false;
        if (FatalAtStart.Any(f => format.StartsWith(f, StringComparison.Ordinal))) return true;
        const string glfwError = "GLFW: Error: ";
        if (text == null || !text.StartsWith(glfwError, StringComparison.Ordinal)) return false;
        int end = text.IndexOf(' ', glfwError.Length);
        return int.TryParse(end < 0 ? text[glfwError.Length..] : text[glfwError.Length..end], out int code) && FatalGlfwErrors.Contains(code);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string fmt = format == null ? "" : new string(format);
        string text = Format(format, args) ?? fmt;
        if (level >= (int)TraceLogLevel.Warning)
        {
            if (fmt.StartsWith("GLFW: Error", StringComparison.Ordinal)) lastError = text;
            Debug.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
        }
        if (opening && IsFatalAtStart(fmt, text))
        {
            var fatal = onFatal;
            string reason = lastError ?? text;
            try { fatal?.Invoke(reason); }
            finally { Environment.Exit(2); }
        }
    }

    // vsnprintf from the C library formats raylib's arguments; without it the bare format is logged.
    static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf = FindVsnprintf();

    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        foreach (var name in OperatingSystem.IsWindows() ? new[] { "ucrtbase.dll", "msvcrt.dll" } : new[] { "libc.so.6", "libc" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var f))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
        return null;
    }

    static string? Format(sbyte* format, sbyte* args)
    {
        if (format == null || vsnprintf == null) return null;
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        if (n < 0) return null;
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }
}
