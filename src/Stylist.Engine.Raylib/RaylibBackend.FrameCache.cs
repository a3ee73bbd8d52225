using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>What a whole frame shows: equal keys, equal pictures.</summary>
internal readonly record struct FrameKey(ViewKey view, UiKey ui);

// The still frame and the interface layer. A frame that shows exactly what the last one showed is copied from
// the frame cache; while things change the frame is drawn straight to the screen, and the first still frame is
// drawn into the cache, then copied.
public sealed partial class RaylibBackend
{
    FrameKey lastFrame;
    bool frameCacheValid, cachePresented;
    readonly Stopwatch presentClock = Stopwatch.StartNew();
    const double RepresentAfter = 4.0;
    /// <summary>The frame and the state of the world the frame cache was last presented at.</summary>
    DrawnAt presentedFromCacheAt = DrawnAt.Never;

    /// <summary>A frame number with the state of the current world's change record, for "nothing moved since".</summary>
    readonly record struct DrawnAt(long frame, ChangeRecord? changes, int version)
    {
        public static readonly DrawnAt Never = new(-1, null, 0);
        public static DrawnAt Now(long frame) { var c = World.Current.Changes; return new(frame, c, c.Version(ChangeKind.All)); }
    }

    /// <summary>Notes the frame's key; true when it differs from the last one.</summary>
    bool NewFrame(FrameKey key)
    {
        bool changed = key != lastFrame;
        lastFrame = key;
        if (changed) { frameCacheValid = false; cachePresented = false; }
        return changed;
    }

    // A resize or a move is often a run of several changes the window system applies over the next moments; a frame
    // drawn in between may be presented at another size, or the system may not keep what was shown. Every frame is
    // drawn in full, and presented, until the window has kept its size and place for a while.
    const double SettleAfterGeometry = 0.6;
    double geometryChangedAt = double.NegativeInfinity;

    void NoteGeometryChange()
    {
        geometryChangedAt = paceClock.Elapsed.TotalSeconds;
        frameCacheValid = false; cachePresented = false;
        uiLayerValid = false;
    }

    bool Settling => paceClock.Elapsed.TotalSeconds - geometryChangedAt < SettleAfterGeometry;

    /// <summary>The window still shows this very frame: nothing to draw. It is presented again now and then, in
    /// case something covered the window and the system kept no copy of it.</summary>
    bool WindowShowsCache() => frameCacheValid && cachePresented && !PresentStillFrames && presentClock.Elapsed.TotalSeconds < RepresentAfter;

    void SkipFrame() { FramesSkipped++; FramesFromCache++; presentedFromCacheAt = DrawnAt.Now(frames); }

    /// <summary>Draws the frame into the frame cache (before the screen is bound: render textures do not nest).</summary>
    void FillFrameCache(World world, int w, int h)
    {
        targets.Ensure(Target.Frame, w, h);
        worldPass.PrepareCache(world, w, h);
        Raylib.BeginTextureMode(targets[Target.Frame]);
        worldPass.Compose(lastFrame.view, w, h);
        uiPass.Render(w, h);
        Raylib.EndTextureMode();
        frameCacheValid = true;
    }

    void PresentFrameCache(int w, int h)
    {
        FramesFromCache++;
        cachePresented = true;
        presentedFromCacheAt = DrawnAt.Now(frames);
        Draw2D.Ortho(w, h);
        Raylib.DrawTexturePro(targets[Target.Frame].Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    // While only the 3D view moves (a drag turning the character) the interface over it stays the same: from its
    // second unchanged frame on it is kept in a layer of its own (colours premultiplied by coverage) and laid over
    // the view in one copy instead of being drawn item by item.
    UiKey uiLayerKey, lastUiKey;
    bool uiLayerValid;
    RenderTexture2D? InterfaceLayer(UiKey ui, int w, int h)
    {
        bool same = ui == lastUiKey;
        lastUiKey = ui;
        if (!same || !UseInterfaceLayer) { uiLayerValid = false; return null; }
        if (targets.Ensure(Target.Interface, w, h)) uiLayerValid = false;
        if (!uiLayerValid || uiLayerKey != ui)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(targets[Target.Interface]);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // colour blends as on screen; coverage adds up as it does for the pixels under it
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            uiPass.Render(w, h);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            uiLayerValid = true; uiLayerKey = ui;
        }
        return targets[Target.Interface];
    }

    void DrawInterface(RenderTexture2D? layer, int w, int h)
    {
        if (layer is not RenderTexture2D l) { uiPass.Render(w, h); return; }
        Draw2D.Ortho(w, h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(l.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }
    /// <summary>Off: the interface is drawn item by item on every frame (for measuring the layer).</summary>
    internal static bool UseInterfaceLayer = true;
}
