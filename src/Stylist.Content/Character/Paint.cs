/*
 * Works out colours, distances and repeatable noise as plain floats, and turns a per-pixel
 * function into a texture. Such a function can mix Rgb colours with Over, weighted by Cover of a
 * distance, while Render calls it for each pixel and packs the result into bytes. Polyline depends
 * on the array that Lengths makes from the same points. The one piece of shared state is the
 * colour cache, which is concurrent so that pixel functions can read it from several threads.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Painting helpers: RGB colours as vectors, "over" blending, signed distances, a stable hash.</summary>
internal static class Paint
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Vector3> parsed = new();
    /// <summary>
    /// Two threads that miss the same key together may both parse it, but one result is kept and
    /// returned to both. The alpha of the parsed colour is dropped.
    /// </summary>
    public static Vector3 Rgb(string hex) => parsed.GetOrAdd(hex, h => { var c = Color.Hex(h); return new Vector3(c.r, c.g, c.b); });
    public static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public static Vector3 Over(Vector3 under, Vector3 colour, float alpha) => under + (colour - under) * Math.Clamp(alpha, 0f, 1f);

    /// <summary>Coverage of a shape at signed distance <paramref name="d"/> with an edge softness of <paramref name="soft"/>.</summary>
    public static float Cover(float d, float soft) => 1f - Geo.Step(-soft, soft, d);

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, out float along)
    {
        var ab = b - a;
        // The floor of 1e-12 covers a segment whose ends coincide: t becomes 0 and the distance is
        // measured to a, with no division by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        along = t;
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Cumulative lengths along a polyline (for <see cref="Polyline"/>).</summary>
    public static float[] Lengths(Vector2[] pts)
    {
        var lens = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) lens[i] = lens[i - 1] + (pts[i] - pts[i - 1]).Length();
        return lens;
    }

    /// <summary>Distance to a polyline and the arc parameter (0..1) of the nearest point.</summary>
    public static float Polyline(Vector2 p, Vector2[] pts, float[] lens, out float param)
    {
        float best = float.MaxValue; param = 0;
        // A single point has no segment to test, so the method then returns float.MaxValue with
        // param 0; an empty array throws here.
        float total = lens[^1];
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Segment(p, pts[i - 1], pts[i], out float t);
            // With lens 0, 1, 4 and t = 0.5 on the second segment, param is (1 + 1.5) / 4 = 0.625.
            // On a tie the earlier segment wins.
            if (d < best) { best = d; param = (lens[i - 1] + t * (lens[i] - lens[i - 1])) / MathF.Max(total, 1e-9f); }
        }
        return best;
    }

    public static Vector2[] Bezier(Vector2 a, Vector2 b, Vector2 c, int n)
    {
        var r = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            // n counts spans, not points, and must be at least 1, or this divides 0 by 0.
            float t = i / (float)n, s = 1 - t;
            r[i] = a * (s * s) + b * (2 * s * t) + c * (t * t);
        }
        return r;
    }

    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>
    /// 24 bits fit a float exactly, so the largest result stays just below 1.
    /// </summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Noise(float x, float y, int seed)
    {
        // Floor keeps cells continuous below zero: x = -0.3 gives ix = -1 and fx = 0.7, where a
        // cast would give cell 0.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = Geo.Step(0f, 1f, fx); fy = Geo.Step(0f, 1f, fy);
        float a = Hash01(ix, iy, seed), b = Hash01(ix + 1, iy, seed), c = Hash01(ix, iy + 1, seed), d = Hash01(ix + 1, iy + 1, seed);
        return Geo.Lerp(Geo.Lerp(a, b, fx), Geo.Lerp(c, d, fx), fy);
    }

    /// <summary>Writes RGB + alpha rows (bottom row first) into a texture, in parallel by row.</summary>
    public static Texture2D Render(string name, int w, int h, Func<int, int, Vector4> pixel)
    {
        var data = new byte[w * h * 4];
        // Each row writes its own byte range, so no lock is needed, but pixel must tolerate
        // concurrent calls.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                data[i] = ToByte(c.X); data[i + 1] = ToByte(c.Y); data[i + 2] = ToByte(c.Z); data[i + 3] = ToByte(c.W);
            }
        });
        var t = new Texture2D(w, h) { name = name };
        t.SetRawData(data);
        t.Apply();
        return t;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
