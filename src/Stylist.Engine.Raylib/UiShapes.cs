using System.Numerics;
using EImage = Stylist.Engine.Image;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws images: shapes of our own (rounded rectangles, circles, rings, soft shadows), sprites (simple,
/// sliced, filled) and vector icons, all as triangles into the UI batch.</summary>
internal sealed class UiShapes
{
    readonly GpuTextures textures;
    public UiShapes(GpuTextures textures) { this.textures = textures; }

    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    // Shapes ------------------------------------------------------------------------------------
    public void DrawImage(EImage img, in Matrix4x4 m, float alpha)
    {
        var r = img.rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var col = img.color; col.a *= alpha;
        if (col.a <= 0.001f) return;
        float px = UiPass.PixelScale(m);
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
}
