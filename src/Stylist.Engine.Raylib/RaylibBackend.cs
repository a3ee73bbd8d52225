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
public sealed partial class RaylibBackend : IBackend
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
    RenderTexture2D frameCache;
    bool frameCacheValid, cachePresented;
    readonly Stopwatch presentClock = Stopwatch.StartNew();
    const double RepresentAfter = 4.0;
    ulong lastFrameHash;
    bool closed;

    public string Name => "raylib";
    public bool ShouldClose { get; private set; }
    /// <summary>Frames whose 3D view was drawn again (idle frames reuse the last one).</summary>
    public int WorldRedraws => worldPass.Redraws;
    public int MeshUploads => meshes.Uploads;
    public int MeshDeforms => meshes.Deforms;
    public int AtlasBuilds => fonts.AtlasBuilds;
    /// <summary>Still frames (nothing drawn had changed): copied from the frame cache, or not drawn at all while
    /// the window already shows the cache (<see cref="FramesSkipped"/>).</summary>
    public int FramesFromCache { get; private set; }
    /// <summary>Present still frames anyway (copied from the cache), as timed runs compare them.</summary>
    public bool PresentStillFrames { get; set; }
    /// <summary>Frames not presented at all: the window already showed them.</summary>
    public int FramesSkipped { get; private set; }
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
        OpenRawButtons();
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

    // Drawing -------------------------------------------------------------------------------------
    public void Render(World world)
    {
        if (closed) return;
        frames++;
        textures.BeginFrame(); meshes.BeginFrame();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { Raylib.BeginDrawing(); Raylib.EndDrawing(); Harvest(); return; }
        // A frame that shows exactly what the last one showed is copied from the frame cache. While things change
        // the frame is drawn straight to the screen; the first still frame is drawn into the cache, then copied.
        Stage(-1);
        ulong h3 = worldPass.Hash(world, w, h);
        Stage(0);
        ulong uiHash = uiPass.Prepare(world, w, h);
        ulong frameHash = Hashing.Mix(h3, uiHash);
        Stage(1);
        bool changed = frameHash != lastFrameHash;
        lastFrameHash = frameHash;
        NoteFrame(changed);
        // The window still shows this very frame: nothing to draw. It is presented again now and then, in case
        // something covered the window and the system kept no copy of it.
        if (!changed && frameCacheValid && cachePresented && !PresentStillFrames && presentClock.Elapsed.TotalSeconds < RepresentAfter)
        {
            FramesSkipped++; FramesFromCache++;
            presentedFromCacheAt = (frames, Transform.ChangeStamp, Material.changeStamp);
            return;
        }
        if (changed) { frameCacheValid = false; cachePresented = false; }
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
            cachePresented = true;
            presentedFromCacheAt = (frames, Transform.ChangeStamp, Material.changeStamp);
            Draw2D.Ortho(w, h);
            Raylib.DrawTexturePro(frameCache.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            // the interface layer is made first (render textures do not nest) so that a moving view can take it
            // into the pass that copies the view to the screen
            var layer = InterfaceLayer(uiHash, w, h);
            bool laid = worldPass.Compose(h3, w, h, layer);
            Stage(2);
            if (!laid) DrawInterface(layer, w, h);
            Stage(3);
        }
        BeforePresent?.Invoke();
        Raylib.EndDrawing();
        Stage(4);
        presentClock.Restart();
        Harvest(); // EndDrawing polled the window's events
        if (frames == 1) FirstFramePresented?.Invoke();
        if (frames % 600 == 0) { textures.Sweep(1800); meshes.Sweep(1800); }
    }

    /// <summary>When set, each drawn frame is finished on the GPU stage by stage and timed into
    /// <see cref="StageMs"/> (3D hash, UI gather, 3D draw, UI draw, present): slower, for profiling only.</summary>
    internal bool Profile;
    /// <summary>Called with the frame complete in the back buffer, just before it is presented.</summary>
    internal Action BeforePresent;
    internal readonly double[] StageMs = new double[5];
    internal Rectangle SmoothedBox => worldPass.LastBox;
    internal double SubmitMs { get => worldPass.SubmitMs; set => worldPass.SubmitMs = value; }
    readonly Stopwatch stageClock = new();
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glFinish();
    void Stage(int i)
    {
        if (!Profile) return;
        if (i >= 2) { Rlgl.DrawRenderBatchActive(); glFinish(); }
        if (i >= 0) StageMs[i] += stageClock.Elapsed.TotalMilliseconds;
        stageClock.Restart();
    }

    // While only the 3D view moves (a drag turning the character) the interface over it stays the same: from its
    // second unchanged frame on it is kept in a layer of its own (colours premultiplied by coverage) and laid over
    // the view in one copy instead of being drawn item by item.
    RenderTexture2D uiLayer;
    ulong uiLayerHash, lastUiHash;
    bool uiLayerValid;
    RenderTexture2D? InterfaceLayer(ulong uiHash, int w, int h)
    {
        bool same = uiHash == lastUiHash;
        lastUiHash = uiHash;
        if (!same || !UseInterfaceLayer) { uiLayerValid = false; return null; }
        if (!uiLayerValid || uiLayerHash != uiHash || uiLayer.Texture.Width != w || uiLayer.Texture.Height != h)
        {
            if (uiLayer.Id == 0 || uiLayer.Texture.Width != w || uiLayer.Texture.Height != h)
            {
                if (uiLayer.Id != 0) Raylib.UnloadRenderTexture(uiLayer);
                uiLayer = Raylib.LoadRenderTexture(w, h);
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(uiLayer);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // colour blends as on screen; coverage adds up as it does for the pixels under it
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            uiPass.Render(w, h);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            uiLayerValid = true; uiLayerHash = uiHash;
        }
        return uiLayer;
    }

    void DrawInterface(RenderTexture2D? layer, int w, int h)
    {
        if (layer == null) { uiPass.Render(w, h); return; }
        Draw2D.Ortho(w, h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(uiLayer.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }
    /// <summary>Off: the interface is drawn item by item on every frame (for measuring the layer).</summary>
    internal static bool UseInterfaceLayer = true;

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
        ComposeOffscreen(w, h);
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

    /// <summary>Draws the current frame again into the capture target (made or resized to w × h).</summary>
    void ComposeOffscreen(int w, int h)
    {
        if (captureTarget.Id == 0 || captureTarget.Texture.Width != w || captureTarget.Texture.Height != h)
        {
            if (captureTarget.Id != 0) Raylib.UnloadRenderTexture(captureTarget);
            captureTarget = Raylib.LoadRenderTexture(w, h);
        }
        worldPass.PrepareCache(World.Current, w, h);
        Raylib.BeginTextureMode(captureTarget);
        Compose(World.Current, w, h);
        Raylib.EndTextureMode();
    }

    /// <summary>A rectangle of the frame as drawn (y up from the bottom): only that part is read back, from the
    /// frame cache when the frame just presented came from it and nothing has moved since, otherwise from the
    /// frame composed again offscreen.</summary>
    public byte[] CaptureArea(int x, int y, int width, int height, out int frameWidth, out int frameHeight)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        frameWidth = w; frameHeight = h;
        var area = new byte[Math.Max(0, width) * Math.Max(0, height) * 4];
        if (closed) return area;
        var (fx, fy, ax, ay, cw, ch) = FrameArea.Clip(w, h, x, y, width, height);
        if (cw == 0) return area;
        uint fbo;
        if (frameCacheValid && presentedFromCacheAt == (frames, Transform.ChangeStamp, Material.changeStamp)
            && frameCache.Texture.Width == w && frameCache.Texture.Height == h)
            fbo = frameCache.Id;
        else
        {
            ComposeOffscreen(w, h);
            fbo = captureTarget.Id;
        }
        // render textures keep the bottom row first, as the frame is handed out
        var rows = new byte[cw * ch * 4];
        Rlgl.EnableFramebuffer(fbo);
        unsafe { fixed (byte* p = rows) glReadPixels(fx, fy, cw, ch, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, p); }
        Rlgl.DisableFramebuffer();
        for (int r = 0; r < ch; r++) Buffer.BlockCopy(rows, r * cw * 4, area, ((ay + r) * width + ax) * 4, cw * 4);
        // translucent UI leaves the target's alpha below one; the frame on screen is opaque
        for (int r = 0; r < ch; r++) for (int i = ((ay + r) * width + ax) * 4 + 3, end = i + cw * 4; i < end; i += 4) area[i] = 255;
        return area;
    }
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern unsafe void glReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
    (long frame, int transforms, int materials) presentedFromCacheAt = (-1, 0, 0);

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
        rawButtons?.Dispose(); rawButtons = null;
        textures.Clear(); meshes.Clear(); programs.Clear(); worldPass.Clear();
        FontSystem.Release(fonts.Default);
        if (captureTarget.Id != 0) Raylib.UnloadRenderTexture(captureTarget);
        if (frameCache.Id != 0) Raylib.UnloadRenderTexture(frameCache);
        if (uiLayer.Id != 0) Raylib.UnloadRenderTexture(uiLayer);
        Raylib.CloseWindow();
    }
}
