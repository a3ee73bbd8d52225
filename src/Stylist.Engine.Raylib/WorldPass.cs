using System.Numerics;
using Raylib_cs;
using ECamera = Stylist.Engine.Camera;
using RTexture = Raylib_cs.Texture2D;

namespace Stylist.Engine.RaylibBackend;

/// <summary>What the 3D view shows, as far as drawing it again is concerned: equal keys, equal pictures.</summary>
internal readonly record struct ViewKey(ChangeRecord changes, int version, int shaders, int width, int height, int frame);

/// <summary>Draws the enabled world cameras (by depth) into a render texture, and redraws only when the world's
/// change record reports a change of the 3D view; idle frames reuse the texture.</summary>
internal sealed class WorldPass
{
    readonly GpuMeshes meshes;
    readonly GpuTextures textures;
    readonly ShaderPrograms programs;
    readonly RenderTargets targets;
    int scale = 1;
    bool valid;
    public int Redraws { get; private set; }
    /// <summary>The part of the screen the last moving frame smoothed.</summary>
    internal Rectangle LastBox;
    /// <summary>Of the last moving frame: the screen rectangle left unshaded under the interface, and the pixels
    /// that went through the edge filter.</summary>
    internal (int x, int y, int w, int h) LastHidden;
    internal long LastFilteredPixels;
    /// <summary>Off: moving frames shade and filter their whole box, under the interface too (for comparing).</summary>
    internal static bool CutHidden = true;
    readonly MotionSmoothing motion = new();
    internal MotionSmoothing Motion => motion;

    // What was collected, and at which state of the change record.
    ChangeRecord seenRecord;
    int seenVersion, seenShaders = -1;
    ViewKey lastKey;
    readonly List<Renderer> renderers = new();
    readonly List<ECamera> cameras = new();
    readonly List<Light> lights = new();
    /// <summary>A shader reads the time: the view changes every frame.</summary>
    bool animated;
    bool changedLastTime;

    public WorldPass(GpuMeshes meshes, GpuTextures textures, ShaderPrograms programs, RenderTargets targets)
    { this.meshes = meshes; this.textures = textures; this.programs = programs; this.targets = targets; }

    /// <summary>Brings the lists of what the view shows up to date (only after a change of the 3D view) and gives
    /// the key of the picture it makes.</summary>
    public ViewKey Update(World world, int width, int height)
    {
        var rec = world.Changes;
        int version = rec.Version(ChangeKind.View3D);
        if (rec != seenRecord || version != seenVersion || ShaderSources.Version != seenShaders)
        {
            seenRecord = rec; seenVersion = version; seenShaders = ShaderSources.Version;
            Collect(world);
        }
        return new ViewKey(rec, version, seenShaders, width, height, animated ? Time.frameCount : 0);
    }

    /// <summary>Draws the 3D view into the bound framebuffer, from the cached texture when nothing changed.
    /// While the view changes every frame it is drawn at screen size and copied in through an edge filter; a one-off change, or the
    /// first still frame after movement, is drawn into the cache and copied from there.</summary>
    public void Compose(World world, int width, int height) => Compose(Update(world, width, height), width, height);

    /// <summary>As <see cref="Compose(World, int, int)"/> with the key <see cref="Update"/> just gave. Only the
    /// screen may be bound: the cache may have to be made. A moving frame lays <paramref name="overlay"/>
    /// (premultiplied, screen-sized) over the view in the pass that copies it to the screen.</summary>
    /// <returns>Whether the overlay was laid over (otherwise the caller draws the interface).</returns>
    /// <param name="covered">A screen rectangle (pixels, y down) the interface drawn over this frame paints fully
    /// opaque: a moving frame neither shades nor filters what lies under it.</param>
    public bool Compose(ViewKey key, int width, int height, RenderTexture2D? overlay = null, (int x, int y, int w, int h) covered = default)
    {
        bool changed = key != lastKey;
        lastKey = key;
        if (changed && changedLastTime)
        {
            valid = false;
            Redraws++;
            LastBox = ScreenBox(width, height);
            if (!CutHidden) covered = default;
            var cover = new Rectangle(covered.x, covered.y, covered.w, covered.h);
            // The filter reads a few pixels round each one: only what lies further inside is left unshaded, so
            // every pixel that shows comes out as before.
            const int reach = 4;
            hidden = covered.w > 2 * reach && covered.h > 2 * reach ? (covered.x + reach, covered.y + reach, covered.w - 2 * reach, covered.h - 2 * reach) : default;
            LastHidden = hidden;
            var parts = CutHidden ? FilterRuns(width, height, LastBox, cover) : null;
            LastFilteredPixels = parts == null ? (long)LastBox.Width * (long)LastBox.Height : parts.Where(p => p.filter).Sum(p => (long)p.rect.Width * (long)p.rect.Height);
            try { return motion.Draw(width, height, Draw, LastBox, overlay, parts); }
            finally { hidden = default; }
        }
        changedLastTime = changed;
        if (!drawnOnce)
        {
            // The window's first frame: straight to the screen at its size, with no cache to make first (a
            // supersampled one is large and slow to fill); the first still frame after it fills the cache.
            drawnOnce = true;
            Redraws++;
            valid = false;
            Draw2D.Ortho(width, height);
            Draw(width, height);
            return false;
        }
        EnsureCache(width, height);
        if (changed || !valid) DrawCache(width, height);
        Blit(width, height);
        return false;
    }
    bool drawnOnce;

    /// <summary>Brings the cached view up to date without drawing into the bound framebuffer (render textures do
    /// not nest: call this before binding another one).</summary>
    public void PrepareCache(World world, int width, int height)
    {
        var key = Update(world, width, height);
        EnsureCache(width, height);
        if (key != lastKey || !valid) DrawCache(width, height);
        lastKey = key;
    }

    void EnsureCache(int width, int height)
    {
        // Still frames are the ones looked at (and captured): draw them at twice the size for smooth edges,
        // unless that gets too large for a software renderer.
        scale = (long)width * height <= 2_400_000 ? 2 : 1;
        // what is kept between frames is screen-sized: the supersampled picture only lives while it is drawn
        if (scale == 2)
        {
            targets.Release(Target.View);
            if (targets.Ensure(Target.ViewHalved, width, height)) valid = false;
        }
        else
        {
            targets.Release(Target.ViewHalved);
            if (targets.Ensure(Target.View, width, height)) valid = false;
        }
    }

    void DrawCache(int width, int height)
    {
        drawnOnce = true;
        Redraws++;
        if (scale == 2) targets.Ensure(Target.View, width * 2, height * 2, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(targets[Target.View]);
        Draw2D.Ortho(width * scale, height * scale);
        Draw(width * scale, height * scale);
        Raylib.EndTextureMode();
        if (scale == 2)
        {
            // halved once into the kept picture, stored as sampled (alpha too: no blending here), so that each
            // later frame lays exactly what it would have sampled from the supersampled one
            Raylib.BeginTextureMode(targets[Target.ViewHalved]);
            Rlgl.SetBlendFactors(1, 0, 0x8006);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Copy(targets[Target.View].Texture, 2, width, height);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            targets.Release(Target.View);
        }
        valid = true;
    }

    void Blit(int width, int height) => Copy(targets[scale == 2 ? Target.ViewHalved : Target.View].Texture, 1, width, height);

    // Render textures are stored upside down: a negative source height flips them back. A supersampled picture
    // halves exactly, so bilinear filtering averages each 2×2 block.
    static void Copy(RTexture source, int factor, int width, int height)
    {
        Draw2D.Ortho(width, height);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, width * factor, -height * factor), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> boundsCache = new();

    /// <summary>Screen rectangle (pixels, y down) that holds everything drawn in 3D, a little padded; the whole
    /// screen when a camera sees something behind it or nothing is known.</summary>
    Rectangle ScreenBox(int width, int height)
    {
        var full = new Rectangle(0, 0, width, height);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float aspect = width / (float)Math.Max(1, height);
        foreach (var cam in cameras)
        {
            var vp = cam.ViewMatrix * cam.ProjectionMatrix(aspect);
            foreach (var r in renderers)
            {
                var mesh = r.RenderMesh;
                if (mesh == null) continue;
                var b = Bounds(mesh);
                var size = b.max - b.min;
                var pad = size * 0.04f;
                var mn2 = b.min - pad; var mx2 = b.max + pad;
                var m = r.transform.localToWorldMatrix * vp;
                float rx0 = float.MaxValue, ry0 = float.MaxValue, rx1 = float.MinValue, ry1 = float.MinValue;
                for (int k = 0; k < 8; k++)
                {
                    var c = new Vector3((k & 1) == 0 ? mn2.X : mx2.X, (k & 2) == 0 ? mn2.Y : mx2.Y, (k & 4) == 0 ? mn2.Z : mx2.Z);
                    var clip = Vector4.Transform(new Vector4(c, 1), m);
                    if (clip.W <= 1e-4f) return full;
                    float sx = (clip.X / clip.W * 0.5f + 0.5f) * width, sy = (0.5f - clip.Y / clip.W * 0.5f) * height;
                    rx0 = MathF.Min(rx0, sx); rx1 = MathF.Max(rx1, sx); ry0 = MathF.Min(ry0, sy); ry1 = MathF.Max(ry1, sy);
                }
                // A flat mesh reaching past every side of the screen (a backdrop) has its outline off screen and no
                // edges within: it needs no smoothing, and counting it would filter the whole screen.
                if (IsFlat(mesh) && rx0 <= 0 && ry0 <= 0 && rx1 >= width && ry1 >= height) continue;
                x0 = MathF.Min(x0, rx0); x1 = MathF.Max(x1, rx1); y0 = MathF.Min(y0, ry0); y1 = MathF.Max(y1, ry1);
            }
        }
        if (x0 > x1) return full;
        x0 = MathF.Max(0, MathF.Floor(x0) - 8); y0 = MathF.Max(0, MathF.Floor(y0) - 8);
        x1 = MathF.Min(width, MathF.Ceiling(x1) + 8); y1 = MathF.Min(height, MathF.Ceiling(y1) + 8);
        return x1 <= x0 || y1 <= y0 ? new Rectangle(0, 0, 0, 0) : new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    // The filter changes only pixels beside an edge, and a pixel whose every neighbour within the filter's reach
    // is background has none: the box is cut into cells, those that a triangle's outline (grown by that reach)
    // touches are filtered, the rest copied, and so are those the interface covers whole.
    const int Cell = 32, Reach = 4;
    bool[] cells = Array.Empty<bool>();
    Vector2[] projected = Array.Empty<Vector2>();
    readonly List<(Rectangle rect, bool filter)> runs = new();

    /// <summary>The box cut into runs of cells along each row, each to be filtered or copied; null when the whole
    /// box is to be filtered (a camera sees something behind it).</summary>
    List<(Rectangle rect, bool filter)> FilterRuns(int width, int height, Rectangle box, Rectangle covered)
    {
        int bx = (int)box.X, by = (int)box.Y, bw = (int)box.Width, bh = (int)box.Height;
        if (bw <= 0 || bh <= 0) return null;
        int cols = (bw + Cell - 1) / Cell, rows = (bh + Cell - 1) / Cell;
        if (cells.Length < cols * rows) cells = new bool[cols * rows];
        Array.Clear(cells, 0, cols * rows);
        float aspect = width / (float)Math.Max(1, height);
        foreach (var cam in cameras)
        {
            var vp = cam.ViewMatrix * cam.ProjectionMatrix(aspect);
            foreach (var r in renderers)
            {
                var mesh = r.RenderMesh;
                if (mesh == null) continue;
                var g = meshes.Get(r, mesh);
                if (g == null) continue;
                var m = r.transform.localToWorldMatrix * vp;
                foreach (var part in g.parts)
                {
                    var vs = part.VerticesAs<Vector3>();
                    var ix = part.IndicesAs<ushort>();
                    if (projected.Length < vs.Length) projected = new Vector2[vs.Length];
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    for (int i = 0; i < vs.Length; i++)
                    {
                        var c = Vector4.Transform(new Vector4(vs[i], 1), m);
                        if (c.W <= 1e-4f) return null;
                        float sx = (c.X / c.W * 0.5f + 0.5f) * width, sy = (0.5f - c.Y / c.W * 0.5f) * height;
                        projected[i] = new Vector2(sx, sy);
                        x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
                    }
                    // a backdrop reaching past every side of the screen has no outline within it (as for the box)
                    if (IsFlat(mesh) && x0 <= 0 && y0 <= 0 && x1 >= width && y1 >= height) continue;
                    for (int t = 0; t + 2 < ix.Length; t += 3)
                    {
                        Vector2 a = projected[ix[t]], b = projected[ix[t + 1]], c = projected[ix[t + 2]];
                        int cx0 = (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - Reach - bx) / Cell);
                        int cx1 = (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) + Reach - bx) / Cell);
                        int cy0 = (int)MathF.Floor((MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Reach - by) / Cell);
                        int cy1 = (int)MathF.Floor((MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Reach - by) / Cell);
                        if (cx1 < 0 || cy1 < 0 || cx0 >= cols || cy0 >= rows) continue;
                        cx0 = Math.Max(cx0, 0); cy0 = Math.Max(cy0, 0); cx1 = Math.Min(cx1, cols - 1); cy1 = Math.Min(cy1, rows - 1);
                        for (int y = cy0; y <= cy1; y++)
                            for (int x = cx0; x <= cx1; x++) cells[y * cols + x] = true;
                    }
                }
            }
        }
        runs.Clear();
        for (int y = 0; y < rows; y++)
        {
            int py = by + y * Cell, ph = Math.Min(Cell, by + bh - py);
            int start = 0;
            bool Filter(int x)
            {
                if (!cells[y * cols + x]) return false;
                // a cell the interface covers whole shows only the interface
                int px = bx + x * Cell, pw = Math.Min(Cell, bx + bw - px);
                return !(px >= covered.X && px + pw <= covered.X + covered.Width && py >= covered.Y && py + ph <= covered.Y + covered.Height);
            }
            bool run = Filter(0);
            for (int x = 1; x <= cols; x++)
            {
                bool f = x < cols && Filter(x);
                if (x < cols && f == run) continue;
                int px = bx + start * Cell, pe = Math.Min(bx + x * Cell, bx + bw);
                runs.Add((new Rectangle(px, py, pe - px, ph), run));
                start = x; run = f;
            }
        }
        return runs;
    }

    void Collect(World world)
    {
        renderers.Clear(); cameras.Clear(); lights.Clear();
        foreach (var r in world.FindObjectsOfType<Renderer>(false)) if (r.isVisible && !FirstFrameHold.Holds(r)) renderers.Add(r);
        foreach (var c in world.FindObjectsOfType<ECamera>(false)) if (!c.isUiCamera && c.isActiveAndEnabled) cameras.Add(c);
        foreach (var l in world.FindObjectsOfType<Light>(false)) if (l.isActiveAndEnabled) lights.Add(l);
        cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
        animated = false;
        foreach (var r in renderers)
            foreach (var m in r.sharedMaterials)
                if (m != null && programs.Get(m.shader?.name).usesTime) animated = true;
    }

    void Draw(int width, int height)
    {
        var first = cameras.Count > 0 ? cameras[0] : null;
        var clear = first != null && first.clearFlags != CameraClearFlags.Nothing ? first.backgroundColor : Color.black;
        Raylib.ClearBackground(ToRl(clear, true));
        float aspect = width / (float)Math.Max(1, height);
        var lighting = Lighting();
        foreach (var cam in cameras)
        {
            if (cam != first && cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(ToRl(cam.backgroundColor, true));
            else if (cam != first && cam.clearFlags == CameraClearFlags.Depth) { Rlgl.DrawRenderBatchActive(); Rlgl.ClearScreenBuffers(); }
            if (cam.backgroundTexture != null) DrawCover(cam.backgroundTexture, width, height);
            HideCovered(height);
            DrawCamera(cam, aspect, lighting);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Screen rectangle (pixels, y down) the interface covers whole in this frame, shrunk by the filter's
    /// reach: its depth is set to the nearest, so no fragment behind it is shaded (the software renderer tests
    /// depth before it shades).</summary>
    (int x, int y, int w, int h) hidden;

    void HideCovered(int height)
    {
        if (hidden.w <= 0 || hidden.h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(hidden.x, height - (hidden.y + hidden.h), hidden.w, hidden.h);
        glClearDepth(0); glClear(0x100); glClearDepth(1);
        Rlgl.DisableScissorTest();
    }
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glClearDepth(double depth);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glClear(uint mask);

    void DrawCover(Texture2D bg, int width, int height)
    {
        var tex = textures.Get(bg);
        if (tex.Id == 0) return;
        float s = MathF.Max(width / (float)bg.width, height / (float)bg.height);
        float sw = width / s, sh = height / s;
        float sx = (bg.width - sw) / 2, sy = (bg.height - sh) / 2;
        // Rows are stored bottom first: a negative height draws the top of the picture at the top of the screen.
        Raylib.DrawTexturePro(tex, new Rectangle(sx, sy, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    SceneLighting Lighting()
    {
        var l = lights.Count > 0 ? lights[0] : null;
        var dir = l != null ? -Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, l.transform.rotation)) : Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.55f));
        var col = l != null ? new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity * 0.62f : new Vector3(0.62f, 0.6f, 0.58f);
        return new SceneLighting { lightDir = dir, lightColor = col, ambientColor = new Vector3(0.5f, 0.47f, 0.55f) };
    }

    unsafe void DrawCamera(ECamera cam, float aspect, SceneLighting lighting)
    {
        lighting.viewPos = cam.transform.position;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        var camPos = cam.transform.position;

        var opaque = new List<(Renderer r, Material m, int sub, float dist)>();
        var transparent = new List<(Renderer r, Material m, int sub, float dist)>();
        foreach (var r in renderers)
        {
            var mats = r.sharedMaterials;
            if (mats.Length == 0) mats = new Material[] { null };
            float dist = Vector3.DistanceSquared(r.transform.position, camPos);
            for (int i = 0; i < mats.Length; i++)
            {
                var m = mats[i];
                if (m != null && m.renderQueue >= 3000) transparent.Add((r, m, i, dist)); else opaque.Add((r, m, i, dist));
            }
        }
        opaque.Sort((a, b) => (a.m?.renderQueue ?? 2000).CompareTo(b.m?.renderQueue ?? 2000));
        LastInQueue(opaque);
        transparent.Sort((a, b) => a.m.renderQueue != b.m.renderQueue ? a.m.renderQueue.CompareTo(b.m.renderQueue) : b.dist.CompareTo(a.dist));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Perspective));
        // raylib keeps column-vector matrices; the engine's are row-vector, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        var white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        void DrawList(List<(Renderer r, Material m, int sub, float dist)> list)
        {
            foreach (var (r, m, sub, _) in list)
            {
                var g = meshes.Get(r, r.RenderMesh);
                if (g == null) continue;
                var p = programs.Get(m?.shader?.name);
                programs.Bind(p, m, textures, lighting, white);
                var model = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
                SetCull(m);
                foreach (var part in g.parts) Raylib.DrawMesh(part, p.material, model);
            }
        }
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Translucent fragments (lenses, a clear layer over an opaque part) blend their colour but add to the
        // coverage, so the view stays opaque: with plain alpha blending its own alpha would drop under them, and
        // every copy of the view to the screen would let the picture already there show through.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawList(opaque);
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawList(transparent);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndBlendMode();
        Rlgl.DisableBackfaceCulling();
        SubmitMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndMode3D();
    }
    // Flat meshes (a backdrop) are drawn after the rest of their queue: the depth test then turns away a backdrop's
    // pixels behind the objects before they are shaded. Depth decides what shows, so the picture is the same
    // wherever two surfaces do not lie at the very same depth.
    void LastInQueue(List<(Renderer r, Material m, int sub, float dist)> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var mesh = list[i].r.RenderMesh;
            if (mesh == null || !IsFlat(mesh)) continue;
            int q = list[i].m?.renderQueue ?? 2000, j = i;
            while (j + 1 < list.Count && (list[j + 1].m?.renderQueue ?? 2000) == q && !IsFlat(list[j + 1].r.RenderMesh)) j++;
            if (j == i) continue;
            var item = list[i];
            list.RemoveAt(i);
            list.Insert(j, item);
        }
    }

    (int version, Vector3 min, Vector3 max) Bounds(Mesh mesh)
    {
        if (!boundsCache.TryGetValue(mesh, out var b) || b.version != mesh.version)
        {
            var (mn, mx) = mesh.bounds;
            boundsCache[mesh] = b = (mesh.version, mn, mx);
        }
        return b;
    }

    // thinner than a hundredth of its size in one direction
    bool IsFlat(Mesh mesh)
    {
        if (mesh == null) return false;
        var b = Bounds(mesh);
        var size = b.max - b.min;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= 0.01f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>CPU time spent issuing the 3D draws (summed; for profiling).</summary>
    internal double SubmitMs;

    // "_Cull" as Unity numbers it: 0 off (the default here: generated ribbons are seen from both sides), 1 front,
    // 2 back. The view flips handedness, so a face the engine calls front is a GL back face.
    static void SetCull(Material m)
    {
        int mode = m != null && m.Floats.TryGetValue("_Cull", out var c) ? (int)c : 0;
        if (mode == 2) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
        else if (mode == 1) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); }
        else Rlgl.DisableBackfaceCulling();
    }

    public static Raylib_cs.Color ToRl(Color c, bool opaque = false) =>
        new((byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255), opaque ? (byte)255 : (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    public void Clear() { targets.Release(Target.View); targets.Release(Target.ViewHalved); valid = false; motion.Clear(); boundsCache.Clear(); }
}
