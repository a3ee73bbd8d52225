using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EImage = Stylist.Engine.Image;
using EText = Stylist.Engine.Text;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws the root canvases (by sorting order) in hierarchy order: shapes, sprites, vector icons and
/// text, with RectMask2D clipping and CanvasGroup alpha.</summary>
internal sealed class UiPass
{
    readonly GpuTextures textures;
    readonly FontSystem fonts;

    struct Item
    {
        public Graphic graphic;
        public Matrix4x4 toScreen;
        public float alpha;
        public int clip; // index into clips, -1 = none
    }
    readonly List<Item> items = new();
    readonly List<(int x, int y, int w, int h)> clips = new();
    readonly List<Canvas> canvases = new();

    sealed class TextCache
    {
        public string text; public int fontSize, generation; public float boxW, boxH, ppu; public EFontKey key;
        public TextBlock block;
    }
    readonly record struct EFontKey(Font font, TextAnchor alignment, HorizontalWrapMode h, VerticalWrapMode v, bool rich, float spacing, bool bestFit, int minSize, FontStyle style);
    readonly ConditionalWeakTable<EText, TextCache> textCache = new();

    public UiPass(GpuTextures textures, FontSystem fonts) { this.textures = textures; this.fonts = fonts; }

    public void Draw(World world, int fbW, int fbH) { Prepare(world, fbW, fbH); Render(fbW, fbH); }

    /// <summary>Gathers what this frame's UI draws; returns a hash of everything that decides its pixels
    /// (many of those are plain fields without a change stamp, so they are read every frame).</summary>
    public ulong Prepare(World world, int fbW, int fbH)
    {
        Collect(world, fbW, fbH);
        // Every character of this frame first, so that an atlas grows once rather than text by text.
        foreach (var it in items) if (it.graphic is EText t && t.text.Length > 0) fonts.Want(t.font, t.text);
        ulong h = Hashing.Start;
        h = Hashing.Mix(h, (ulong)fbW); h = Hashing.Mix(h, (ulong)fbH);
        foreach (var c in clips) { h = Hashing.Mix(h, (ulong)c.x); h = Hashing.Mix(h, (ulong)c.y); h = Hashing.Mix(h, (ulong)c.w); h = Hashing.Mix(h, (ulong)c.h); }
        foreach (var it in items) h = HashItem(h, it);
        return h;
    }

    ulong HashItem(ulong h, in Item it)
    {
        var m = it.toScreen;
        h = Hashing.Mix(h, (ulong)it.graphic.GetInstanceID());
        h = Hashing.F(h, m.M11); h = Hashing.F(h, m.M12); h = Hashing.F(h, m.M21); h = Hashing.F(h, m.M22); h = Hashing.F(h, m.M41); h = Hashing.F(h, m.M42);
        h = Hashing.F(h, it.alpha); h = Hashing.Mix(h, (ulong)(it.clip + 1));
        h = Hashing.C(h, it.graphic.color);
        var r = ((RectTransform)it.graphic.transform).rect;
        h = Hashing.F(h, r.x); h = Hashing.F(h, r.y); h = Hashing.F(h, r.width); h = Hashing.F(h, r.height);
        switch (it.graphic)
        {
            case EImage img:
                h = Hashing.Mix(h, (ulong)(img.sprite?.GetInstanceID() ?? 0));
                if (img.sprite != null)
                {
                    var t = img.sprite.texture;
                    h = Hashing.Mix(h, (ulong)(t?.GetInstanceID() ?? 0)); h = Hashing.Mix(h, (ulong)(t?.version ?? 0));
                    var sr = img.sprite.rect; h = Hashing.F(h, sr.x); h = Hashing.F(h, sr.y); h = Hashing.F(h, sr.width); h = Hashing.F(h, sr.height);
                    var b = img.sprite.border; h = Hashing.F(h, b.X); h = Hashing.F(h, b.Y); h = Hashing.F(h, b.Z); h = Hashing.F(h, b.W);
                }
                h = Hashing.Mix(h, (ulong)img.type); h = Hashing.F(h, img.fillAmount); h = Hashing.Mix(h, img.preserveAspect ? 1UL : 0UL);
                h = Hashing.Mix(h, (ulong)img.shape); h = Hashing.F(h, img.cornerRadius); h = Hashing.F(h, img.ringWidth);
                h = Hashing.F(h, img.shadowSize); h = Hashing.C(h, img.shadowColor);
                if (img.icon != null)
                {
                    h = Hashing.Mix(h, (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(img.icon)); h = Hashing.F(h, img.icon.strokeWidth);
                    foreach (var poly in img.icon.strokes) h = Points(h, poly);
                    foreach (var poly in img.icon.fills) h = Points(h, poly);
                }
                break;
            case EText txt:
                h = Hashing.Mix(h, (ulong)(uint)string.GetHashCode(txt.text)); h = Hashing.Mix(h, (ulong)txt.text.Length);
                h = Hashing.Mix(h, (ulong)(txt.font?.GetInstanceID() ?? 0)); h = Hashing.Mix(h, (ulong)FontGeneration(txt.font));
                h = Hashing.Mix(h, (ulong)txt.fontSize); h = Hashing.Mix(h, (ulong)txt.fontStyle); h = Hashing.Mix(h, (ulong)txt.alignment);
                h = Hashing.Mix(h, (ulong)txt.horizontalOverflow); h = Hashing.Mix(h, (ulong)txt.verticalOverflow); h = Hashing.Mix(h, txt.supportRichText ? 1UL : 0UL);
                h = Hashing.F(h, txt.lineSpacing); h = Hashing.Mix(h, txt.resizeTextForBestFit ? 1UL : 0UL); h = Hashing.Mix(h, (ulong)txt.resizeTextMinSize);
                break;
        }
        return h;
    }

    static ulong Points(ulong h, System.Numerics.Vector2[] pts)
    {
        if (pts == null) return Hashing.Mix(h, 0);
        h = Hashing.Mix(h, (ulong)pts.Length);
        foreach (var p in pts) { h = Hashing.F(h, p.X); h = Hashing.F(h, p.Y); }
        return h;
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered.</summary>
    public void Render(int fbW, int fbH)
    {
        Draw2D.Ortho(fbW, fbH);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        int current = -1;
        foreach (var it in items)
        {
            if (it.clip != current)
            {
                Rlgl.DrawRenderBatchActive();
                if (it.clip < 0) Rlgl.DisableScissorTest();
                else { var c = clips[it.clip]; Rlgl.EnableScissorTest(); Rlgl.Scissor(c.x, fbH - (c.y + c.h), c.w, c.h); }
                current = it.clip;
            }
            if (it.clip >= 0 && clips[it.clip].w <= 0) continue;
            switch (it.graphic)
            {
                case EImage img: DrawImage(img, it.toScreen, it.alpha); break;
                case EText txt: DrawText(txt, it.toScreen, it.alpha); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    void Collect(World world, int fbW, int fbH)
    {
        items.Clear(); clips.Clear(); canvases.Clear();
        foreach (var c in world.FindObjectsOfType<Canvas>(false))
            if (c.isRootCanvas && c.isActiveAndEnabled && (c.worldCamera == null || c.worldCamera.isActiveAndEnabled)) canvases.Add(c);
        // Stable: equal sorting orders keep hierarchy order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        foreach (var canvas in ordered)
        {
            float k = canvas.scaleFactor;
            var origin = CanvasOrigin(canvas);
            var toScreen = Matrix4x4.CreateTranslation(-origin.X, -origin.Y, 0) * Matrix4x4.CreateScale(k, -k, 1) * Matrix4x4.CreateTranslation(0, fbH, 0);
            Walk(canvas.transform, toScreen, 1f, -1, canvas, fbW, fbH);
        }
    }

    /// <summary>Where the canvas's bottom-left corner lies in the space its children's CanvasMatrix maps to:
    /// the root's pivot is that space's origin, while <see cref="Canvas.CanvasToScreen"/> counts from the bottom-left.</summary>
    public static Vector2 CanvasOrigin(Canvas canvas)
    {
        if (canvas.transform is not RectTransform rt) return Vector2.Zero;
        var r = rt.rect;
        return Vector2.Transform(new Vector2(r.xMin, r.yMin), rt.CanvasMatrix);
    }

    void Walk(Transform t, Matrix4x4 canvasToScreen, float alpha, int clip, Canvas canvas, int fbW, int fbH)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f) return;
        var rt = t as RectTransform;
        Matrix4x4 full = rt != null ? rt.CanvasMatrix * canvasToScreen : canvasToScreen;
        foreach (var g in go.GetComponents<Graphic>())
            if (g.enabled && (g is EImage || g is EText)) items.Add(new Item { graphic = g, toScreen = full, alpha = alpha, clip = clip });
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && rt != null)
        {
            var cr = rt.CanvasRect;
            var o = CanvasOrigin(canvas);
            cr = new Rect(cr.x - o.X, cr.y - o.Y, cr.width, cr.height);
            float k = canvas.scaleFactor;
            int x0 = (int)MathF.Floor(cr.x * k), x1 = (int)MathF.Ceiling(cr.xMax * k);
            int yTop = (int)MathF.Floor(fbH - cr.yMax * k), yBot = (int)MathF.Ceiling(fbH - cr.y * k);
            if (clip >= 0)
            {
                var p = clips[clip];
                x0 = Math.Max(x0, p.x); yTop = Math.Max(yTop, p.y); x1 = Math.Min(x1, p.x + p.w); yBot = Math.Min(yBot, p.y + p.h);
            }
            clips.Add((x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBot - yTop)));
            clip = clips.Count - 1;
            if (clips[clip].w == 0 || clips[clip].h == 0) return;
        }
        foreach (var child in t.Children) Walk(child, canvasToScreen, alpha, clip, canvas, fbW, fbH);
    }

    static Vector2 P(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
    static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    // Shapes ------------------------------------------------------------------------------------
    void DrawImage(EImage img, in Matrix4x4 m, float alpha)
    {
        var r = img.rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var col = img.color; col.a *= alpha;
        if (col.a <= 0.001f) return;
        float px = PixelScale(m);
        if (px <= 0) return;
        float radius = img.shape switch
        {
            ImageShape.RoundedRect => img.cornerRadius,
            ImageShape.Circle or ImageShape.Ring => MathF.Min(r.width, r.height) / 2,
            _ => 0,
        };
        if (img.shadowSize > 0 && img.sprite == null && img.icon == null) Shadow(r, radius, img.shadowSize, img.shadowColor, alpha, m, px, col.a >= 0.999f);
        var c4 = C4.From(col);
        if (img.sprite != null && img.sprite.texture != null) { DrawSprite(img, r, m, c4); return; }
        if (img.icon != null) { DrawIcon(img.icon, r, m, c4, px); return; }
        if (img.type == ImageType.Filled)
        {
            // A drawn shape fills from the left like a filled sprite (progress bars).
            float f = Mathf.Clamp01(img.fillAmount);
            if (f <= 0) return;
            r = new Rect(r.x, r.y, r.width * f, r.height);
        }
        if (img.shape == ImageShape.Ring) { Ring(r, radius, img.ringWidth, m, c4, px); return; }
        FillRounded(r, radius, m, c4, px);
    }

    static int PerCorner(float radiusPx) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radiusPx, 0)) * 1.6f), radiusPx <= 0.5f ? 1 : 3, 24);

    static void FillRounded(Rect r, float radius, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        int pc = PerCorner(rad * px);
        int n = 4 * (pc + 1);
        Span<Vector2> inner = stackalloc Vector2[n], outer = stackalloc Vector2[n];
        Draw2D.RoundedPath(inner, r.xMin, r.yMin, r.xMax, r.yMax, rad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(outer, r.xMin, r.yMin, r.xMax, r.yMax, rad, aa * 0.5f, pc);
        for (int i = 0; i < n; i++) { inner[i] = P(m, inner[i].X, inner[i].Y); outer[i] = P(m, outer[i].X, outer[i].Y); }
        Draw2D.FillConvex(inner, c);
        Draw2D.Band(inner, outer, c, c.WithA(0));
    }

    static void Ring(Rect r, float radius, float width, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        width = MathF.Min(width, MathF.Min(r.width, r.height) / 2);
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        int pc = PerCorner(rad * px);
        int n = 4 * (pc + 1);
        Span<Vector2> a = stackalloc Vector2[n], b = stackalloc Vector2[n], cc = stackalloc Vector2[n], d = stackalloc Vector2[n];
        var ir = new Rect(r.x + width, r.y + width, r.width - 2 * width, r.height - 2 * width);
        float irad = MathF.Max(0, rad - width);
        Draw2D.RoundedPath(a, ir.xMin, ir.yMin, ir.xMax, ir.yMax, irad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(b, ir.xMin, ir.yMin, ir.xMax, ir.yMax, irad, aa * 0.5f, pc);
        Draw2D.RoundedPath(cc, r.xMin, r.yMin, r.xMax, r.yMax, rad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(d, r.xMin, r.yMin, r.xMax, r.yMax, rad, aa * 0.5f, pc);
        for (int i = 0; i < n; i++) { a[i] = P(m, a[i].X, a[i].Y); b[i] = P(m, b[i].X, b[i].Y); cc[i] = P(m, cc[i].X, cc[i].Y); d[i] = P(m, d[i].X, d[i].Y); }
        Draw2D.Band(a, b, c.WithA(0), c);
        Draw2D.Band(b, cc, c, c);
        Draw2D.Band(cc, d, c, c.WithA(0));
    }

    static void Shadow(Rect r, float radius, float size, Color shadow, float alpha, in Matrix4x4 m, float px, bool coveredCore)
    {
        // A soft drop shadow: the shape offset down a little, fading out over shadowSize in a few bands.
        var sc = shadow; sc.a *= alpha;
        var c = C4.From(sc);
        float dy = size * 0.3f;
        var sr = new Rect(r.x, r.y - dy, r.width, r.height);
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        // A blur needs few segments per corner, and a core hidden under an opaque shape need not be drawn.
        int pc = Math.Max(2, PerCorner((rad + size) * px) / 2);
        int n = 4 * (pc + 1);
        const int Bands = 5;
        Span<Vector2> prev = stackalloc Vector2[n], next = stackalloc Vector2[n];
        float start = -size * 0.35f;
        Draw2D.RoundedPath(prev, sr.xMin, sr.yMin, sr.xMax, sr.yMax, rad, start, pc);
        for (int i = 0; i < n; i++) prev[i] = P(m, prev[i].X, prev[i].Y);
        if (!coveredCore) Draw2D.FillConvex(prev, c);
        for (int b = 1; b <= Bands; b++)
        {
            float t0 = (b - 1) / (float)Bands, t1 = b / (float)Bands;
            Draw2D.RoundedPath(next, sr.xMin, sr.yMin, sr.xMax, sr.yMax, rad, start + (size - start) * t1, pc);
            for (int i = 0; i < n; i++) next[i] = P(m, next[i].X, next[i].Y);
            float f0 = Falloff(t0), f1 = Falloff(t1);
            Draw2D.Band(prev, next, c.Fade(f0), c.Fade(f1));
            next.CopyTo(prev);
        }
    }

    static float Falloff(float t) { float u = 1 - t; return u * u * (3 - 2 * u); }

    // Sprites ------------------------------------------------------------------------------------
    void DrawSprite(EImage img, Rect r, in Matrix4x4 m, C4 c)
    {
        var sp = img.sprite;
        var tex = textures.Get(sp.texture);
        if (tex.Id == 0) return;
        float tw = sp.texture.width, th = sp.texture.height;
        var sr = sp.rect;
        if (sr.width <= 0 || sr.height <= 0) return;
        var dst = r;
        if (img.preserveAspect && img.type != ImageType.Sliced)
        {
            float sa = sr.width / sr.height, ra = r.width / r.height;
            if (sa > ra) { float h = r.width / sa; dst = new Rect(r.x, r.y + (r.height - h) / 2, r.width, h); }
            else { float w = r.height * sa; dst = new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        }
        switch (img.type)
        {
            case ImageType.Sliced when sp.border != Vector4.Zero:
            {
                // border: left, bottom, right, top in sprite pixels (one pixel = one canvas unit).
                float l = sp.border.X, b = sp.border.Y, rr = sp.border.Z, t = sp.border.W;
                float kx = l + rr > dst.width ? dst.width / (l + rr) : 1, ky = b + t > dst.height ? dst.height / (b + t) : 1;
                float[] xs = { dst.xMin, dst.xMin + l * kx, dst.xMax - rr * kx, dst.xMax };
                float[] ys = { dst.yMin, dst.yMin + b * ky, dst.yMax - t * ky, dst.yMax };
                float[] us = { sr.xMin / tw, (sr.xMin + l) / tw, (sr.xMax - rr) / tw, sr.xMax / tw };
                float[] vs = { sr.yMin / th, (sr.yMin + b) / th, (sr.yMax - t) / th, sr.yMax / th };
                for (int iy = 0; iy < 3; iy++)
                    for (int ix = 0; ix < 3; ix++)
                    {
                        if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                        TexQuad(tex.Id, m, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], c);
                    }
                return;
            }
            case ImageType.Filled:
            {
                // Horizontal fill from the left edge.
                float f = Mathf.Clamp01(img.fillAmount);
                if (f <= 0) return;
                TexQuad(tex.Id, m, dst.xMin, dst.yMin, dst.xMin + dst.width * f, dst.yMax, sr.xMin / tw, sr.yMin / th, (sr.xMin + sr.width * f) / tw, sr.yMax / th, c);
                return;
            }
            default:
                TexQuad(tex.Id, m, dst.xMin, dst.yMin, dst.xMax, dst.yMax, sr.xMin / tw, sr.yMin / th, sr.xMax / tw, sr.yMax / th, c);
                return;
        }
    }

    static void TexQuad(uint tex, in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, C4 c) =>
        Draw2D.Quad(tex, P(m, x0, y0), P(m, x1, y0), P(m, x1, y1), P(m, x0, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c, c, c, c);

    // Vector icons ------------------------------------------------------------------------------
    static void DrawIcon(VectorIcon icon, Rect r, Matrix4x4 m, C4 c, float px)
    {
        float side = MathF.Min(r.width, r.height);
        float ox = r.x + (r.width - side) / 2, oy = r.y + (r.height - side) / 2;
        Vector2 L(Vector2 p) => new(ox + p.X * side, oy + p.Y * side);
        float aa = 1f / px;
        foreach (var poly in icon.fills)
        {
            if (poly == null || poly.Length < 3) continue;
            var pts = poly.Select(L).ToList();
            var tris = Draw2D.Triangulate(pts);
            var sp = pts.Select(p => P(m, p.X, p.Y)).ToArray();
            for (int i = 0; i + 2 < tris.Count; i += 3) Draw2D.Tri(sp[tris[i]], sp[tris[i + 1]], sp[tris[i + 2]], c, c, c);
            // Soft edge: each side pushed out by a pixel, fading.
            float area = 0;
            for (int i = 0; i < pts.Count; i++) { var a = pts[i]; var b = pts[(i + 1) % pts.Count]; area += a.X * b.Y - b.X * a.Y; }
            float sign = area >= 0 ? 1 : -1;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Count];
                var d = b - a; if (d.LengthSquared() < 1e-12f) continue;
                var nrm = Vector2.Normalize(new Vector2(d.Y, -d.X)) * sign * aa;
                Draw2D.Quad(P(m, a.X, a.Y), P(m, b.X, b.Y), P(m, b.X + nrm.X, b.Y + nrm.Y), P(m, a.X + nrm.X, a.Y + nrm.Y), c, c, c.WithA(0), c.WithA(0));
            }
        }
        float half = MathF.Max(icon.strokeWidth * side / 2, aa * 0.75f);
        foreach (var line in icon.strokes)
        {
            if (line == null || line.Length == 0) continue;
            for (int i = 0; i < line.Length; i++)
            {
                var a = L(line[i]);
                Disc(a, half, m, c, px);
                if (i + 1 < line.Length) Segment(a, L(line[i + 1]), half, m, c, aa);
            }
        }
    }

    static void Segment(Vector2 a, Vector2 b, float half, in Matrix4x4 m, C4 c, float aa)
    {
        var d = b - a; if (d.LengthSquared() < 1e-12f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        var ni = n * MathF.Max(0, half - aa * 0.5f); var no = n * (half + aa * 0.5f);
        var z = c.WithA(0);
        Draw2D.Quad(P(m, a.X - ni.X, a.Y - ni.Y), P(m, b.X - ni.X, b.Y - ni.Y), P(m, b.X + ni.X, b.Y + ni.Y), P(m, a.X + ni.X, a.Y + ni.Y), c);
        Draw2D.Quad(P(m, a.X + ni.X, a.Y + ni.Y), P(m, b.X + ni.X, b.Y + ni.Y), P(m, b.X + no.X, b.Y + no.Y), P(m, a.X + no.X, a.Y + no.Y), c, c, z, z);
        Draw2D.Quad(P(m, a.X - ni.X, a.Y - ni.Y), P(m, b.X - ni.X, b.Y - ni.Y), P(m, b.X - no.X, b.Y - no.Y), P(m, a.X - no.X, a.Y - no.Y), c, c, z, z);
    }

    static void Disc(Vector2 centre, float radius, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        int seg = Math.Clamp((int)(radius * px * 1.5f), 8, 48);
        Span<Vector2> inner = stackalloc Vector2[seg], outer = stackalloc Vector2[seg];
        float ri = MathF.Max(0, radius - aa * 0.5f), ro = radius + aa * 0.5f;
        for (int i = 0; i < seg; i++)
        {
            float a = i * MathF.Tau / seg;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pi = centre + dir * ri; var po = centre + dir * ro;
            inner[i] = P(m, pi.X, pi.Y); outer[i] = P(m, po.X, po.Y);
        }
        Draw2D.FillConvex(inner, c);
        Draw2D.Band(inner, outer, c, c.WithA(0));
    }

    // Text ---------------------------------------------------------------------------------------
    void DrawText(EText t, in Matrix4x4 m, float alpha)
    {
        if (t.text.Length == 0) return;
        var r = t.rectTransform.rect;
        float ppu = PixelScale(m);
        if (ppu <= 0 || r.width <= 0) return;
        var block = Layout(t, r, ppu);
        var baseCol = t.color; baseCol.a *= alpha;
        if (baseCol.a <= 0.001f) return;
        bool styleBold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        float px = block.size;
        foreach (var line in block.lines)
        {
            float top = line.top + (block.lineHeight - px) * 0.5f;
            foreach (var run in line.runs)
            {
                var col = run.color is Color rc ? new Color(rc.r, rc.g, rc.b, rc.a * baseCol.a) : baseCol;
                var c4 = C4.From(col);
                bool bold = run.bold || styleBold;
                var set = fonts.Set(t.font, bold, px);
                float k = px / set.size;
                float pen = line.x + run.x;
                foreach (var rune in run.text.EnumerateRunes())
                {
                    if (!set.map.TryGetValue(rune.Value, out var g)) continue;
                    if (rune.Value != ' ' && g.src.Width > 2 * 4)
                    {
                        float gx = pen + g.offX * k, gy = top + g.offY * k, gw = g.src.Width * k, gh = g.src.Height * k;
                        Glyph(g, m, r, ppu, gx, gy, gw, gh, c4);
                        if (g.fauxBold) Glyph(g, m, r, ppu, gx + FontSystem.FauxOffset(px), gy, gw, gh, c4);
                    }
                    pen += g.advance * k + (g.fauxBold ? FontSystem.FauxOffset(px) : 0);
                }
            }
        }
    }

    static void Glyph(in GlyphRef g, in Matrix4x4 m, Rect r, float ppu, float gx, float gy, float gw, float gh, C4 c)
    {
        // Box pixels (y down from the top-left corner) back to local units (y up), then to the screen.
        float x0 = r.xMin + gx / ppu, x1 = r.xMin + (gx + gw) / ppu;
        float y0 = r.yMax - gy / ppu, y1 = r.yMax - (gy + gh) / ppu;
        float tw = g.texture.Width, th = g.texture.Height;
        float u0 = g.src.X / tw, u1 = (g.src.X + g.src.Width) / tw, v0 = g.src.Y / th, v1 = (g.src.Y + g.src.Height) / th;
        Draw2D.Quad(g.texture.Id, P(m, x0, y0), P(m, x1, y0), P(m, x1, y1), P(m, x0, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c, c, c, c);
    }

    TextBlock Layout(EText t, Rect r, float ppu)
    {
        var key = new EFontKey(t.font, t.alignment, t.horizontalOverflow, t.verticalOverflow, t.supportRichText, t.lineSpacing, t.resizeTextForBestFit, t.resizeTextMinSize, t.fontStyle);
        int gen = FontGeneration(t.font);
        float bw = r.width * ppu, bh = r.height * ppu;
        if (textCache.TryGetValue(t, out var c) && string.Equals(c.text, t.text, StringComparison.Ordinal) && c.fontSize == t.fontSize && c.boxW == bw && c.boxH == bh && c.ppu == ppu && c.key == key && c.generation == gen)
            return c.block;
        bool styleBold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var block = TextLayout.Layout(t, ppu, bw, bh, fonts.LineHeightFactor, (s, bold, size) => fonts.Measure(t.font, bold || styleBold, size, s));
        c ??= new TextCache();
        c.text = t.text; c.fontSize = t.fontSize; c.boxW = bw; c.boxH = bh; c.ppu = ppu; c.key = key; c.generation = FontGeneration(t.font); c.block = block;
        textCache.AddOrUpdate(t, c);
        return block;
    }

    int FontGeneration(Font f) => ((f ?? fonts.Default).nativeHandle as FontChain)?.generation ?? -1;

    /// <summary>Text size for <see cref="IBackend.MeasureText"/>.</summary>
    public float Measure(Font font, float size, string text) => fonts.Measure(font, false, size, TextLayout.StripTags(text ?? ""));
}
