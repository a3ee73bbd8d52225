using System.Diagnostics;
using System.Numerics;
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
}

/// <summary>The window backend: raylib for the window, 3D view, UI, text, sound, input and capture.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly GpuTextures textures = new();
    readonly GpuMeshes meshes = new();
    readonly ShaderPrograms programs = new();
    readonly FontSystem fonts = new();
    readonly RaylibAudio audio = new();
    readonly WorldPass worldPass;
    readonly UiPass uiPass;
    RenderTexture2D captureTarget;
    byte[] captured; (long frame, int transforms, int materials) capturedAt = (-1, 0, 0); int capturedW, capturedH;
    long frames;
    readonly bool[] tappedButtons = new bool[3];
    RenderTexture2D frameCache;
    bool frameCacheValid;
    ulong lastFrameHash;
    readonly HashSet<KeyboardKey> pressedKeys = new();
    bool closed;

    public string Name => "raylib";
    public bool ShouldClose { get; private set; }
    /// <summary>Frames whose 3D view was drawn again (idle frames reuse the last one).</summary>
    public int WorldRedraws => worldPass.Redraws;
    public int MeshUploads => meshes.Uploads;
    public int MeshDeforms => meshes.Deforms;
    public int AtlasBuilds => fonts.AtlasBuilds;
    /// <summary>Frames presented as a copy of the previous one (nothing drawn had changed).</summary>
    public int FramesFromCache { get; private set; }
    /// <summary>False when there is no sound device (sounds are then silent).</summary>
    public bool AudioReady => audio.Ready;
    /// <summary>GPU parts the renderer's mesh was split into (0 when not uploaded).</summary>
    internal int PartsOf(Renderer r) => meshes.Get(r, r.RenderMesh)?.parts.Length ?? 0;
    /// <summary>Called right after the first frame was presented.</summary>
    public event Action FirstFramePresented;

    RaylibBackend(WindowOptions o, int screenW, int screenH)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var (w, h) = (o.Width is int ow && o.Height is int oh) ? (ow, oh) : FitPortrait(screenW, screenH);
        Raylib.InitWindow(w, h, o.Title ?? "Stylist");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created (no OpenGL 3.3 context?)");
        if (o.Width == null)
        {
            // The X screen may span several monitors: fit the one the window opened on.
            int m = Raylib.GetCurrentMonitor(), mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0 && (mw < screenW || mh < screenH))
            {
                var (fw, fh) = FitPortrait(mw, mh);
                var at = Raylib.GetMonitorPosition(m);
                Raylib.SetWindowSize(fw, fh);
                Raylib.SetWindowPosition((int)at.X + (mw - fw) / 2, (int)at.Y + (mh - fh) / 2);
            }
        }
        // Escape is the app's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (o.TargetFps > 0) Raylib.SetTargetFPS(o.TargetFps);
        Rlgl.DisableBackfaceCulling();
        ShaderPrograms.RegisterDefault();
        worldPass = new WorldPass(meshes, textures, programs);
        uiPass = new UiPass(textures, fonts);
        audio.Init();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Debug.Log($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} ({Rlgl.GetVersion()})");
    }

    /// <summary>Opens the window, or explains in <paramref name="reason"/> why there can be none (no display).</summary>
    public static RaylibBackend TryCreate(WindowOptions options, out string reason)
    {
        if (!X11Display.TryProbe(out int sw, out int sh, out reason)) return null;
        try { return new RaylibBackend(options ?? new WindowOptions(), sw, sh); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            reason = e.Message;
            return null;
        }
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

    // Input ---------------------------------------------------------------------------------------
    static readonly (KeyboardKey rl, KeyCode key)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Z, KeyCode.Z), (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
    };
    static readonly KeyCode[] Repeating = { KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right };

    public void PollInput()
    {
        if (closed) return;
        if (Raylib.WindowShouldClose()) ShouldClose = true;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw > 0 && rh > 0) Screen.SetSize(rw, rh);
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var m = Raylib.GetMousePosition();
        Input.SetMousePosition(new Vector2(m.X * rw / sw, m.Y * rh / sh));
        // A press and release between two polls still counts: down this frame, up the next.
        for (int i = 0; i < 3; i++)
        {
            var mb = (MouseButton)i;
            bool isDown = Raylib.IsMouseButtonDown(mb);
            if (tappedButtons[i]) { tappedButtons[i] = false; if (!isDown) { Input.SetMouseButton(i, false); continue; } }
            if (!isDown && Raylib.IsMouseButtonPressed(mb)) { Input.SetMouseButton(i, true); tappedButtons[i] = true; continue; }
            Input.SetMouseButton(i, isDown);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.AddScroll(wheel);
        // raylib's queue keeps presses whose release came before this poll; key state alone would miss them.
        pressedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedKeys.Add((KeyboardKey)k);
        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) Input.SetKey(key, true);
            else if (pressedKeys.Contains(rl) || Raylib.IsKeyPressed(rl)) Input.TapKey(key);
            else if (!Keys.Any(k => k.key == key && k.rl != rl && Raylib.IsKeyDown(k.rl))) Input.SetKey(key, false);
        }
        foreach (var (rl, key) in Keys)
            if (Array.IndexOf(Repeating, key) >= 0 && Raylib.IsKeyPressedRepeat(rl)) { Input.SetKey(key, false); Input.SetKey(key, true); }
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) Input.AddText(char.ConvertFromUtf32(cp));
    }

    // Drawing -------------------------------------------------------------------------------------
    public void Render(World world)
    {
        if (closed) return;
        frames++;
        textures.BeginFrame(); meshes.BeginFrame();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { Raylib.BeginDrawing(); Raylib.EndDrawing(); return; }
        // A frame that shows exactly what the last one showed is copied from the frame cache. While things change
        // the frame is drawn straight to the screen; the first still frame is drawn into the cache, then copied.
        ulong h3 = worldPass.Hash(world, w, h);
        ulong frameHash = Hashing.Mix(h3, uiPass.Prepare(world, w, h));
        bool changed = frameHash != lastFrameHash;
        lastFrameHash = frameHash;
        if (changed) frameCacheValid = false;
        else if (!frameCacheValid)
        {
            if (frameCache.Id == 0 || frameCache.Texture.Width != w || frameCache.Texture.Height != h)
            {
                if (frameCache.Id != 0) Raylib.UnloadRenderTexture(frameCache);
                frameCache = Raylib.LoadRenderTexture(w, h);
            }
            worldPass.PrepareCache(world, w, h); // render textures do not nest
            Raylib.BeginTextureMode(frameCache);
            worldPass.Compose(h3, w, h);
            uiPass.Render(w, h);
            Raylib.EndTextureMode();
            frameCacheValid = true;
        }
        Raylib.BeginDrawing();
        if (frameCacheValid)
        {
            FramesFromCache++;
            Draw2D.Ortho(w, h);
            Raylib.DrawTexturePro(frameCache.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            worldPass.Compose(h3, w, h);
            uiPass.Render(w, h);
        }
        Raylib.EndDrawing();
        if (frames == 1) FirstFramePresented?.Invoke();
        if (frames % 600 == 0) { textures.Sweep(1800); meshes.Sweep(1800); }
    }

    void Compose(World world, int w, int h)
    {
        worldPass.Compose(world, w, h);
        uiPass.Draw(world, w, h);
    }

    /// <summary>The frame as drawn: composed again into an offscreen target and read back (RGBA, bottom row first).</summary>
    public byte[] CaptureFrame(out int width, out int height)
    {
        width = Screen.width; height = Screen.height;
        if (closed) return new byte[width * height * 4];
        // Several reads of one unchanged frame (a picture cut in pieces) compose it once.
        var at = (frames, Transform.ChangeStamp, Material.changeStamp);
        if (capturedAt == at && captured != null && capturedW == Raylib.GetRenderWidth() && capturedH == Raylib.GetRenderHeight())
        { width = capturedW; height = capturedH; return (byte[])captured.Clone(); }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (captureTarget.Id == 0 || captureTarget.Texture.Width != w || captureTarget.Texture.Height != h)
        {
            if (captureTarget.Id != 0) Raylib.UnloadRenderTexture(captureTarget);
            captureTarget = Raylib.LoadRenderTexture(w, h);
        }
        worldPass.PrepareCache(World.Current, w, h);
        Raylib.BeginTextureMode(captureTarget);
        Compose(World.Current, w, h);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(captureTarget.Texture);
        var bytes = new byte[w * h * 4];
        unsafe
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        }
        Raylib.UnloadImage(img);
        // Translucent UI leaves the target's alpha below one; the frame on screen is opaque.
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        captured = bytes; capturedAt = at; capturedW = w; capturedH = h;
        width = w; height = h;
        return (byte[])bytes.Clone();
    }

    /// <summary>The frame cache as presented (RGBA, bottom row first), or null while frames are drawn directly.</summary>
    internal byte[] PresentedFromCache(out int width, out int height)
    {
        width = frameCache.Texture.Width; height = frameCache.Texture.Height;
        if (!frameCacheValid) return null;
        var img = Raylib.LoadImageFromTexture(frameCache.Texture);
        var bytes = new byte[width * height * 4];
        unsafe
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        }
        Raylib.UnloadImage(img);
        return bytes;
    }

    public float MeasureText(Font font, float size, string text) => closed ? 0 : uiPass.Measure(font, size, text);

    // Sound, URLs, shutdown -----------------------------------------------------------------------
    public void PlaySound(AudioSource source, AudioClip clip, float volume) => audio.Play(source, clip, volume);
    public void StopSound(AudioSource source) => audio.Stop(source);
    public bool IsPlaying(AudioSource source) => audio.IsPlaying(source);

    public void OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var why)) { Debug.LogError($"Not opening '{url}': {why}"); return; }
        try
        {
            // Never through a shell: the URL is one argument of xdg-open.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError($"Could not open '{url}': {e.Message} (is xdg-utils installed?)");
        }
    }

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        audio.Shutdown();
        textures.Clear(); meshes.Clear(); programs.Clear(); worldPass.Clear();
        FontSystem.Release(fonts.Default);
        if (captureTarget.Id != 0) Raylib.UnloadRenderTexture(captureTarget);
        if (frameCache.Id != 0) Raylib.UnloadRenderTexture(frameCache);
        Raylib.CloseWindow();
    }
}

/// <summary>Which URLs may be handed to the system: http, https, mailto and file only, without control characters.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string url, out string reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty URL"; return false; }
        if (url.Any(char.IsControl)) { reason = "control characters in the URL"; return false; }
        if (url.StartsWith('-')) { reason = "not a URL"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { reason = "not an absolute URL"; return false; }
        if (u.Scheme is not ("http" or "https" or "mailto" or "file")) { reason = $"scheme '{u.Scheme}' is not allowed"; return false; }
        // A bare path parses as a file URI on Unix; only a written scheme counts.
        if (!url.StartsWith(u.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "no scheme"; return false; }
        if ((u.Scheme is "http" or "https") && string.IsNullOrEmpty(u.Host)) { reason = "no host"; return false; }
        return true;
    }
}
