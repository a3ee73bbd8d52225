/*
 * Paints portrait backdrops and the "none" thumbnail pixel by pixel from arithmetic, with no image
 * files. Generate checks the number, then hands Paint.Render a callback that turns pixel indices
 * into u and v, picks one scene painter by number and darkens the edges. Each painter starts from
 * a colour gradient and lays shapes over it with Paint.Over, so later layers cover earlier ones.
 * Scatter comes from hashes and noise with fixed seeds, which lets neighbouring pixels agree on
 * where a shape lies. The one shared state is the bokeh table, built once and then only read.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Portrait backdrops "Bg_1"… and the placeholder thumbnail for "none" entries, painted in code.</summary>
public static class Backdrops
{
    /// <summary>
    /// Must match the switch in Generate: its last arm is a catch-all, so a Count of 9 without a
    /// new arm would paint Night for both 8 and 9.
    /// </summary>
    public const int Count = 8;
    public const int Width = 540, Height = 960;

    /// <summary>Backdrop number <paramref name="n"/> (1-based); null outside 1..<see cref="Count"/>.</summary>
    public static Texture2D Generate(int n, int w = Width, int h = Height)
    {
        if (n < 1 || n > Count) return null;
        return Paint.Render("Bg_" + n, w, h, (px, py) =>
        {
            // The half pixel samples at pixel centres, so u and v stay strictly between 0 and 1.
            float u = (px + 0.5f) / w, v = (py + 0.5f) / h; // v = 0 at the bottom
            var c = n switch
            {
                1 => Bokeh(u, v, w, h, Paint.Rgb("#FFD9E2"), Paint.Rgb("#FFF1E6"), 11),
                2 => Clouds(u, v, w, h),
                3 => Dots(u, v, w, h, Paint.Rgb("#CDEFE3"), Paint.Rgb("#F1FBF6"), Paint.Rgb("#FFFFFF")),
                4 => Stripes(u, v, w, h),
                5 => Sunset(u, v, w, h),
                6 => Studio(u, v, w, h),
                7 => Hearts(u, v, w, h),
                _ => Night(u, v, w, h),
            };
            // A gentle vignette keeps the eye on the character.
            float dx = u - 0.5f, dy = (v - 0.55f) * 1.2f;
            // The centre sits a little above the middle. At the bottom corners dx is 0.5 and dy
            // 0.66, a distance of about 0.83, so they get nearly the full 10 % darkening.
            c *= 1f - 0.10f * Geo.Step(0.25f, 0.85f, MathF.Sqrt(dx * dx + dy * dy));
            return new Vector4(c, 1f);
        });
    }

    static Vector3 Vertical(Vector3 bottom, Vector3 top, float v) => Vector3.Lerp(bottom, top, Geo.Step(0f, 1f, v));

    /// <summary>
    /// Kept in a table because the painter walks all 26 discs for each pixel. The second hash
    /// argument (1 to 4) separates x, y, radius and strength; radii are fractions of the picture's
    /// width.
    /// </summary>
    static readonly (float x, float y, float r, float a)[] bokeh = Enumerable.Range(0, 26).Select(i =>
        (Paint.Hash01(i, 1, 11), Paint.Hash01(i, 2, 11), Geo.Lerp(0.03f, 0.12f, Paint.Hash01(i, 3, 11)), Geo.Lerp(0.10f, 0.30f, Paint.Hash01(i, 4, 11)))).ToArray();

    static Vector3 Bokeh(float u, float v, int w, int h, Vector3 a, Vector3 b, int seed)
    {
        var c = Vertical(a, b, v);
        float aspect = h / (float)w;
        foreach (var (cx, cy, r, strength) in bokeh)
        {
            // Scaling by the aspect measures both axes in picture widths, which keeps the discs
            // round: at 540 by 960 a v step of 0.1 counts as 0.178.
            float dx = u - cx, dy = (v - cy) * aspect;
            // A cheap box test before the square root. The 0.02 margin leaves room for the rim
            // glow, whose argument has reached 20 at that distance.
            if (MathF.Abs(dx) > r + 0.02f || MathF.Abs(dy) > r + 0.02f) continue;
            float d = MathF.Sqrt(dx * dx + dy * dy) - r;
            float alpha = strength * (1f - Geo.Step(-0.01f, 0.004f, d));
            // Bright rims, as out-of-focus lights have.
            alpha += 0.10f * Geo.Gauss(d * d / 0.00002f);
            c = Paint.Over(c, Vector3.One, alpha);
        }
        return c;
    }

    static Vector3 Clouds(float u, float v, int w, int h)
    {
        var c = Vertical(Paint.Rgb("#DCD3F5"), Paint.Rgb("#BFE3F8"), v);
        float aspect = h / (float)w;
        // The three weights add up to 1, so the sum stays within the range of a single noise call
        // and the 0.45 to 0.75 threshold below keeps its meaning.
        float n = 0.55f * Paint.Noise(u * 4f, v * aspect * 4f, 21) + 0.3f * Paint.Noise(u * 9f, v * aspect * 9f, 22) + 0.15f * Paint.Noise(u * 19f, v * aspect * 19f, 23);
        // Gathers the clouds into two belts, around v = 0.25 and, fainter, v = 0.78.
        float band = Geo.Gauss((v - 0.25f) * (v - 0.25f) / 0.02f) + 0.7f * Geo.Gauss((v - 0.78f) * (v - 0.78f) / 0.012f);
        c = Paint.Over(c, Vector3.One, Geo.Step(0.45f, 0.75f, n) * band * 0.85f);
        c = Paint.Over(c, Vector3.One, Sparkles(u, v, w, h, 31, 0.5f));
        return c;
    }

    static Vector3 Dots(float u, float v, int w, int h, Vector3 a, Vector3 b, Vector3 dot)
    {
        var c = Vertical(a, b, v);
        float cell = 0.11f, aspect = h / (float)w;
        float x = u / cell, y = v * aspect / cell;
        float row = MathF.Floor(y);
        // Shifts odd rows by half a cell, before fx is taken. At u = 0.055, x is 0.5 in an even
        // row, the middle of a dot, but 1.0 in an odd row, the border between two.
        if (((int)row & 1) == 1) x += 0.5f;
        float fx = x - MathF.Floor(x) - 0.5f, fy = y - row - 0.5f;
        float d = MathF.Sqrt(fx * fx + fy * fy) - 0.16f;
        return Paint.Over(c, dot, 0.55f * Paint.Cover(d, 0.03f));
    }

    static Vector3 Stripes(float u, float v, int w, int h)
    {
        var c = Vertical(Paint.Rgb("#E6DAFA"), Paint.Rgb("#F8F0FF"), v);
        float aspect = h / (float)w;
        float s = (u + v * aspect) * 7f;
        // Distance from the stripe's centre line, 0 to 0.5 of a period. The fade between 0.20 and
        // 0.26 makes a stripe about 46 % of the period wide.
        float f = MathF.Abs(s - MathF.Floor(s) - 0.5f);
        c = Paint.Over(c, Vector3.One, 0.35f * (1f - Geo.Step(0.20f, 0.26f, f)));
        return Paint.Over(c, Vector3.One, Sparkles(u, v, w, h, 41, 0.35f));
    }

    static Vector3 Sunset(float u, float v, int w, int h)
    {
        // Both halves use the same colour at v = 0.5; if only one were changed, a hard line would
        // show across the middle.
        var c = v < 0.5f ? Vector3.Lerp(Paint.Rgb("#FFC8A8"), Paint.Rgb("#FFD9C2"), v / 0.5f)
                         : Vector3.Lerp(Paint.Rgb("#FFD9C2"), Paint.Rgb("#E9C9F0"), (v - 0.5f) / 0.5f);
        float aspect = h / (float)w;
        float dx = u - 0.72f, dy = (v - 0.70f) * aspect;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        c = Paint.Over(c, Paint.Rgb("#FFF3C9"), 0.85f * (1f - Geo.Step(0.11f, 0.125f, d)));
        c = Paint.Over(c, Paint.Rgb("#FFF3C9"), 0.30f * Geo.Gauss(d * d / 0.06f));
        for (int i = 0; i < 4; i++)
        {
            // Haze bands at v = 0.18, 0.27, 0.36 and 0.45.
            float by = 0.18f + 0.09f * i;
            c = Paint.Over(c, Vector3.One, 0.18f * Geo.Gauss((v - by) * (v - by) / 0.0004f) * (0.6f + 0.4f * Paint.Noise(u * 3f, i, 51)));
        }
        return c;
    }

    static Vector3 Studio(float u, float v, int w, int h)
    {
        var wall = Vertical(Paint.Rgb("#EEE6E2"), Paint.Rgb("#FAF6F3"), v);
        var floor = Paint.Rgb("#E4D9D3");
        float horizon = 0.24f;
        var c = Vector3.Lerp(floor, wall, Geo.Step(horizon - 0.08f, horizon + 0.08f, v));
        float dx = u - 0.5f, dy = v - 0.6f;
        // Measured in plain u and v. The factor 3 lets the glow reach only about 0.58 times as far
        // in u as in v, a tall pool of light.
        return Paint.Over(c, Vector3.One, 0.45f * Geo.Gauss((dx * dx * 3f + dy * dy) / 0.08f));
    }

    static Vector3 Hearts(float u, float v, int w, int h)
    {
        var c = Vertical(Paint.Rgb("#FFD3E0"), Paint.Rgb("#FFEAF1"), v);
        float cell = 0.16f, aspect = h / (float)w;
        float x = u / cell, y = v * aspect / cell;
        float row = MathF.Floor(y);
        if (((int)row & 1) == 1) x += 0.5f;
        // Stretches the cell to -1.2..1.2, so a heart of unit size fits with a gap around it.
        float fx = (x - MathF.Floor(x) - 0.5f) * 2.4f, fy = (y - row - 0.5f) * 2.4f;
        float d = Heart(fx, fy + 0.1f);
        return Paint.Over(c, Vector3.One, 0.55f * Paint.Cover(d, 0.05f));
    }

    /// <summary>Signed distance to a heart shape of about unit size.</summary>
    static float Heart(float x, float y)
    {
        x = MathF.Abs(x);
        // Moves the origin from the tip at the bottom to near the middle of the heart.
        y += 0.4f;
        // Beyond this diagonal the round lobe is nearest: a circle about (0.25, 0.75) with radius
        // √2/4.
        if (y + x > 1f)
        {
            float dx = x - 0.25f, dy = y - 0.75f;
            return MathF.Sqrt(dx * dx + dy * dy) - MathF.Sqrt(2f) / 4f;
        }
        float d1 = (x * x + (y - 1f) * (y - 1f));
        float m = MathF.Max(x + y, 0f) * 0.5f;
        float d2 = (x - m) * (x - m) + (y - m) * (y - m);
        // The nearer of the notch at (0, 1) and the straight side x = y, negative inside. For
        // input (0, 0), y becomes 0.4, d1 is 0.36 and d2 0.08, giving about -0.28.
        return MathF.Sqrt(MathF.Min(d1, d2)) * MathF.Sign(x - y);
    }

    static Vector3 Night(float u, float v, int w, int h)
    {
        var c = Vertical(Paint.Rgb("#B7A6E0"), Paint.Rgb("#7D86C8"), v);
        float dx = u - 0.5f, dy = v - 0.5f;
        c = Paint.Over(c, Paint.Rgb("#F3D9F7"), 0.35f * Geo.Gauss((dx * dx + dy * dy * 0.6f) / 0.08f));
        return Paint.Over(c, Vector3.One, Sparkles(u, v, w, h, 61, 1f));
    }

    /// <summary>Small four-point sparkles scattered on a grid.</summary>
    static float Sparkles(float u, float v, int w, int h, int seed, float strength)
    {
        float aspect = h / (float)w, cell = 0.085f;
        float x = u / cell, y = v * aspect / cell;
        int gx = (int)MathF.Floor(x), gy = (int)MathF.Floor(y);
        // About a third of the cells hold a sparkle. A pixel reads only its own cell, so centres
        // keep 0.2 cells from its borders. The seeds up to seed + 3 are used, so callers' seeds
        // should lie at least 4 apart.
        if (Paint.Hash01(gx, gy, seed) > 0.35f) return 0f;
        float cx = gx + 0.2f + 0.6f * Paint.Hash01(gx, gy, seed + 1), cy = gy + 0.2f + 0.6f * Paint.Hash01(gx, gy, seed + 2);
        float size = Geo.Lerp(0.06f, 0.16f, Paint.Hash01(gx, gy, seed + 3));
        float ax = MathF.Abs(x - cx) / size, ay = MathF.Abs(y - cy) / size;
        // Each product is one arm, thin along one axis and long along the other; the maximum joins
        // them without brightening the crossing.
        float star = MathF.Max(Geo.Gauss(ax * ax * 30f) * Geo.Gauss(ay * ay * 0.8f), Geo.Gauss(ay * ay * 30f) * Geo.Gauss(ax * ax * 0.8f));
        star = MathF.Max(star, Geo.Gauss((ax * ax + ay * ay) * 6f));
        return strength * 0.8f * star;
    }

    /// <summary>The placeholder thumbnail for "null" entries: a soft circle with a slash, on a transparent ground.</summary>
    public static Texture2D NullThumb(int size = 256)
    {
        var plum = Paint.Rgb("#8E6C93");
        return Paint.Render("NullThumb", size, size, (px, py) =>
        {
            float x = (px + 0.5f) / size - 0.5f, y = (py + 0.5f) / size - 0.5f;
            float r = MathF.Sqrt(x * x + y * y);
            float ring = MathF.Abs(r - 0.30f) - 0.038f;
            // The ends lie 0.212 × √2 ≈ 0.30 from the centre, on the ring's middle line, so slash
            // and ring join.
            var a = new Vector2(-0.212f, -0.212f); var b = new Vector2(0.212f, 0.212f);
            float slash = Paint.Segment(new Vector2(x, -y), a, b, out _) - 0.038f;
            float d = MathF.Min(ring, slash);
            float soft = 1.2f / size;
            float alpha = Paint.Cover(d, soft) * 0.9f;
            // A faint disc behind the symbol so it reads on any tile.
            float disc = Paint.Cover(r - 0.40f, soft) * 0.35f;
            // Dividing by the same 0.9 as above recovers the plain coverage, so fully covered
            // pixels are pure plum while the disc stays white.
            var col = Vector3.Lerp(Vector3.One, plum, alpha / 0.9f);
            return new Vector4(col, MathF.Max(alpha, disc));
        });
    }
}
