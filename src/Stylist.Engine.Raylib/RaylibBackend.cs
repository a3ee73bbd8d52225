using System.Diagnostics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>The window backend: raylib for the window, 3D view, UI, text, sound, input and capture.</summary>
public sealed partial class RaylibBackend : IBackend
{
    readonly GpuTextures textures = new();
    readonly GpuMeshes meshes = new();
    readonly ShaderPrograms programs = new();
    readonly FontSystem fonts = new();
    readonly RaylibAudio audio = new();
    readonly RenderTargets targets = new();
    readonly WorldPass worldPass;
    readonly UiPass uiPass;
    long frames;
    bool closed;

    public string Name => "raylib";
    public bool ShouldClose { get; private set; }
    /// <summary>Frames whose 3D view was drawn again (idle frames reuse the last one).</summary>
    public int WorldRedraws => worldPass.Redraws;
    public int MeshUploads => meshes.Uploads;
    public int MeshDeforms => meshes.Deforms;
    public int AtlasBuilds => fonts.AtlasBuilds;
    /// <summary>Atlases built ahead in still frames, for character sets fonts will want later.</summary>
    public int AheadAtlasBuilds => fonts.AheadBuilds;
    public long AheadAtlasBytes => fonts.AheadBytes;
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

    // Drawing -------------------------------------------------------------------------------------
    public void Render(World world)
    {
        if (closed) return;
        frames++;
        if (frames <= 3) StartupTrace.MarkMemory($"frame {frames}: updates done, drawing");
        if (frames == 2) FirstFrameHold.Release();
        textures.BeginFrame(); meshes.BeginFrame();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { Raylib.BeginDrawing(); Raylib.EndDrawing(); Harvest(); return; }
        // The world's change record says which layers changed since they were drawn.
        Stage(-1);
        var view = worldPass.Update(world, w, h);
        Stage(0);
        var ui = uiPass.Prepare(world, w, h);
        Stage(1);
        if (frames <= 3) StartupTrace.MarkMemory($"frame {frames}: 3D and interface gathered");
        bool changed = NewFrame(new FrameKey(view, ui));
        if (Settling) { changed = true; frameCacheValid = false; cachePresented = false; inputArrived = true; }
        NoteFrame(changed);
        // a still window with no input for a while: one atlas of a character set a font will want later
        if (stillFrames >= 20) fonts.PrepareAheadStep();
        if (!changed && WindowShowsCache()) { SkipFrame(); return; }
        if (!changed && !frameCacheValid) FillFrameCache(world, w, h);
        Raylib.BeginDrawing();
        if (frameCacheValid) PresentFrameCache(w, h);
        else
        {
            // the interface layer is made first (render textures do not nest) so that a moving view can take it
            // into the pass that copies the view to the screen
            var layer = InterfaceLayer(ui, w, h);
            if (frames <= 3) StartupTrace.Mark($"frame {frames}: interface layer drawn");
            bool laid = worldPass.Compose(view, w, h, layer, uiPass.Covered);
            Stage(2);
            if (frames <= 3) StartupTrace.MarkMemory($"frame {frames}: 3D view composed");
            if (!laid) DrawInterface(layer, w, h);
            Stage(3);
        }
        BeforePresent?.Invoke();
        if (frames <= 3) StartupTrace.Mark($"frame {frames}: presenting");
        Raylib.EndDrawing();
        Stage(4);
        presentClock.Restart();
        Harvest(); // EndDrawing polled the window's events
        if (frames <= 3 && StartupTrace.Enabled) StartupTrace.Mark($"frame {frames}: {StartCosts.Take()}");
        if (frames == 1) { StartupTrace.MarkMemory("first frame presented"); FirstFramePresented?.Invoke(); }
        else if (frames == 2) StartupTrace.MarkMemory("second frame presented");
        else if (frames is 10 or 60) StartupTrace.MarkMemory($"frame {frames} presented");
        if (frames % 600 == 0) { textures.Sweep(1800); meshes.Sweep(1800); }
    }

    /// <summary>When set, each drawn frame is finished on the GPU stage by stage and timed into
    /// <see cref="StageMs"/> (3D check, UI gather, 3D draw, UI draw, present): slower, for profiling only.</summary>
    internal bool Profile;
    /// <summary>Called with the frame complete in the back buffer, just before it is presented.</summary>
    internal Action BeforePresent;
    internal readonly double[] StageMs = new double[5];
    internal Rectangle SmoothedBox => worldPass.LastBox;
    internal (int x, int y, int w, int h) HiddenUnderInterface => worldPass.LastHidden;
    internal long FilteredPixels => worldPass.LastFilteredPixels;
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

    public float MeasureText(Font font, float size, string text) => closed ? 0 : uiPass.Measure(font, size, text);

    // Sound, URLs ---------------------------------------------------------------------------------
    public void PlaySound(AudioSource source, AudioClip clip, float volume) => audio.Play(source, clip, volume);
    public void StopSound(AudioSource source) => audio.Stop(source);
    public bool IsPlaying(AudioSource source) => audio.IsPlaying(source);
    public void OpenUrl(string url) => SystemHandler.Open(url);
}
