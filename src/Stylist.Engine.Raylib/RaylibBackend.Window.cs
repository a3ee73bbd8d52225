using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>How the window starts.</summary>
public sealed class WindowOptions
{
    /// <summary>Window size in pixels; null = portrait 9:16 fitted to the monitor.</summary>
    public int? Width, Height;
    public string Title = "Stylist";
    /// <summary>Wait for the display's refresh (interactive use); off for timed runs.</summary>
    public bool VSync = true;
    /// <summary>Frame-rate cap (0 = none).</summary>
    public int TargetFps = 60;
    public bool Hidden;
    /// <summary>The window's icon: straight RGBA pixels, <see cref="IconSize"/> square, top row first (none when null).</summary>
    public byte[]? Icon;
    public int IconSize;
    /// <summary>Told why, when the window cannot be opened once raylib has begun opening it (the display went away,
    /// no OpenGL 3.3 context). raylib cannot be stopped half-way, so the process then ends with exit code 2.</summary>
    public Action<string>? CannotStart;
}

// Opening and closing the window.
public sealed partial class RaylibBackend
{
    RaylibBackend(WindowOptions o, int screenW, int screenH)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var (w, h) = (o.Width is int ow && o.Height is int oh) ? (ow, oh) : FitPortrait(screenW, screenH);
        NativeLog.Opening(() => Raylib.InitWindow(w, h, o.Title ?? "Stylist"),
            o.CannotStart ?? (why => Console.Error.WriteLine($"cannot open a window: {why}")));
        StartupTrace.MarkMemory("window: created");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (no OpenGL 3.3 context?)");
        if (o.Width == null)
        {
            // The X screen may span several monitors (and without X the screen is only known now): fit the
            // monitor the window opened on.
            int m = Raylib.GetCurrentMonitor(), mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0 && (screenW <= 0 || screenH <= 0 || mw < screenW || mh < screenH))
            {
                var (fw, fh) = FitPortrait(mw, mh);
                var at = Raylib.GetMonitorPosition(m);
                Raylib.SetWindowSize(fw, fh);
                Raylib.SetWindowPosition((int)at.X + (mw - fw) / 2, (int)at.Y + (mh - fh) / 2);
            }
        }
        if (o.Icon != null) SetIcon(o.Icon, o.IconSize);
        // Escape is the app's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (o.TargetFps > 0) Raylib.SetTargetFPS(o.TargetFps);
        Rlgl.DisableBackfaceCulling();
        ShaderPrograms.RegisterDefault();
        worldPass = new WorldPass(meshes, textures, programs, targets);
        uiPass = new UiPass(textures, fonts);
        audio.Init();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        OpenRawButtons();
        OpenWindowKeys();
        Clipboard.setText = SetClipboardText;
        Clipboard.getText = () => Raylib.GetClipboardText_();
        Debug.Log($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} ({Rlgl.GetVersion()})");
    }

    /// <summary>Puts the text on the system clipboard; true when it holds it now. GLFW answers from its own copy
    /// only while the window still owns the selection, so reading back tells whether the system took it.</summary>
    public static bool SetClipboardText(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }

    static unsafe void SetIcon(byte[] rgba, int size)
    {
        if (size <= 0 || rgba.Length != size * size * 4) { Debug.LogWarning($"Window icon of {rgba.Length} bytes is not {size}x{size} RGBA; not set"); return; }
        // GLFW copies the pixels before this returns
        fixed (byte* p = rgba)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Opens the window, or explains in <paramref name="reason"/> why there can be none (no display).</summary>
    public static RaylibBackend? TryCreate(WindowOptions? options, [NotNullWhen(false)] out string? reason)
    {
        int sw = 0, sh = 0;
        reason = null;
        // X11 only: elsewhere the screen is measured once the window is open
        // the probe's connection stays open until GLFW has its own, so the server is never left without a client
        // (and reset) between the two
        IntPtr held = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && !X11Display.TryHold(out sw, out sh, out reason, out held)) return null;
        RaylibBackend backend;
        try { backend = new RaylibBackend(options ?? new WindowOptions(), sw, sh); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // left open: the start ends here, and closing a connection to a server that went away would end the
            // process from Xlib's I/O error handler before the reason is told
            reason = e.Message;
            return null;
        }
        X11Display.Release(held);
        return backend;
    }

    /// <summary>Largest 9:16 window that fits comfortably on a screen of the given size.</summary>
    public static (int w, int h) FitPortrait(int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return (540, 960);
        float h = MathF.Min(screenH * 0.88f, 1920f);
        float w = h * 9f / 16f;
        if (w > screenW * 0.95f) { w = screenW * 0.95f; h = w * 16f / 9f; }
        return (Math.Max(180, (int)w), Math.Max(320, (int)h));
    }

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        audio.Shutdown();
        Clipboard.setText = null; Clipboard.getText = null;
        rawButtons?.Dispose(); rawButtons = null;
        windowKeys?.Dispose(); windowKeys = null;
        uiPass.Clear();
        textures.Clear(); meshes.Clear(); programs.Clear(); worldPass.Clear();
        FontSystem.Release(fonts.Default);
        targets.ReleaseAll();
        Raylib.CloseWindow();
    }
}
