/*
 * Draws an image as a soft-edged shape, or passes it on to UiSprites or UiIcons. DrawImage settles
 * colour, pixel scale and corner radius, lays the shadow down first, and then takes the first that
 * applies: sprite, icon, ring, filled shape. The shape methods build matching outlines in canvas
 * units with Draw2D.RoundedPath, convert them in place to pixels with P, and join them with
 * Draw2D.Band. Outlines that are joined must have the same number of points, since they are paired
 * by index.
 */
using System.Numerics;
using EImage = Stylist.Engine.Image;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws images: shapes of our own (rounded rectangles, circles, rings, soft shadows), or hands them to
/// the sprite and icon drawing, all as triangles into the UI batch.</summary>
internal sealed class UiShapes
{
    readonly UiSprites sprites;
    public UiShapes(GpuTextures textures) { sprites = new UiSprites(textures); }

    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    // Shapes ------------------------------------------------------------------------------------
    public void DrawImage(EImage img, in Matrix4x4 m, float alpha)
    {
        var r = img.rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var col = img.color; col.a *= alpha;
        // An image faded out this far drops its shadow too, as this comes before the shadow is
        // drawn.
        if (col.a <= 0.001f) return;
        float px = UiPass.PixelScale(m);
        // A matrix squashed flat has a scale of 0, and the drawing below divides by px.
        if (px <= 0) return;
        float radius = img.shape switch
        {
            ImageShape.RoundedRect => img.cornerRadius,
            ImageShape.Circle or ImageShape.Ring => MathF.Min(r.width, r.height) / 2,
            _ => 0,
        };
        // Must come before the shape, which covers it, and before a partial fill narrows r: the
        // shadow keeps the full width.
        if (img.shadowSize > 0 && img.sprite == null && img.icon == null) Shadow(r, radius, img.shadowSize, img.shadowColor, alpha, m, px, col.a >= 0.999f);
        var c4 = C4.From(col);
        // A sprite without a texture falls through to the icon or the plain shape.
        if (img.sprite != null && img.sprite.texture != null) { sprites.Draw(img, r, m, c4); return; }
        if (img.icon != null) { UiIcons.Draw(img.icon, r, m, c4, px); return; }
        if (img.type == ImageType.Filled)
        {
            // A drawn shape fills from the left like a filled sprite (progress bars).
            float f = Mathf.Clamp01(img.fillAmount);
            if (f <= 0) return;
            // The radius was chosen for the full width; FillRounded limits it again, so a bar 100
            // by 20 filled to 0.1 is 10 wide with a radius of at most 5.
            r = new Rect(r.x, r.y, r.width * f, r.height);
        }
        if (img.shape == ImageShape.Ring) { Ring(r, radius, img.ringWidth, m, c4, px); return; }
        FillRounded(r, radius, m, c4, px);
    }

    /// <summary>
    /// Segments per corner grow with the root of the radius: 16 pixels give 7, and 0 gives 1. The
    /// cap of 24 keeps the callers' stack buffers to 100 points an outline.
    /// </summary>
    static int PerCorner(float radiusPx) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radiusPx, 0)) * 1.6f), radiusPx <= 0.5f ? 1 : 3, 24);

    static void FillRounded(Rect r, float radius, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        int pc = PerCorner(rad * px);
        // A corner of pc segments has pc + 1 points.
        int n = 4 * (pc + 1);
        Span<Vector2> inner = stackalloc Vector2[n], outer = stackalloc Vector2[n];
        // The two outlines lie half a pixel inside and outside the true edge, so the fade between
        // them is one pixel wide and centred on it.
        Draw2D.RoundedPath(inner, r.xMin, r.yMin, r.xMax, r.yMax, rad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(outer, r.xMin, r.yMin, r.xMax, r.yMax, rad, aa * 0.5f, pc);
        for (int i = 0; i < n; i++) { inner[i] = P(m, inner[i].X, inner[i].Y); outer[i] = P(m, outer[i].X, outer[i].Y); }
        Draw2D.FillConvex(inner, c);
        Draw2D.Band(inner, outer, c, c.WithA(0));
    }

    static void Ring(Rect r, float radius, float width, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        // Stops at half the shorter side, where the hole closes; a wider ring would give the inner
        // rectangle a negative size.
        width = MathF.Min(width, MathF.Min(r.width, r.height) / 2);
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        int pc = PerCorner(rad * px);
        int n = 4 * (pc + 1);
        Span<Vector2> a = stackalloc Vector2[n], b = stackalloc Vector2[n], cc = stackalloc Vector2[n], d = stackalloc Vector2[n];
        var ir = new Rect(r.x + width, r.y + width, r.width - 2 * width, r.height - 2 * width);
        // Taking the width off the radius keeps the corners concentric: 20 outside with a width of
        // 4 gives 16 inside.
        float irad = MathF.Max(0, rad - width);
        Draw2D.RoundedPath(a, ir.xMin, ir.yMin, ir.xMax, ir.yMax, irad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(b, ir.xMin, ir.yMin, ir.xMax, ir.yMax, irad, aa * 0.5f, pc);
        Draw2D.RoundedPath(cc, r.xMin, r.yMin, r.xMax, r.yMax, rad, -aa * 0.5f, pc);
        Draw2D.RoundedPath(d, r.xMin, r.yMin, r.xMax, r.yMax, rad, aa * 0.5f, pc);
        for (int i = 0; i < n; i++) { a[i] = P(m, a[i].X, a[i].Y); b[i] = P(m, b[i].X, b[i].Y); cc[i] = P(m, cc[i].X, cc[i].Y); d[i] = P(m, d[i].X, d[i].Y); }
        // From the hole outward: fade in from a to b, solid from b to cc, fade out from cc to d.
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
        // Starts inside the shape so that the fade passes under its edge. A size of 10 starts at
        // -3.5 and reaches 10 in five steps of 2.7, with the shadow 3 units lower.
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
            // The outer outline becomes the next band's inner one, so neighbouring bands share
            // their points and leave no gap.
            next.CopyTo(prev);
        }
    }

    /// <summary>
    /// A smooth step from 1 at t = 0 to 0 at t = 1, level at both ends; t = 0.2 gives 0.896.
    /// </summary>
    static float Falloff(float t) { float u = 1 - t; return u * u * (3 - 2 * u); }
}
