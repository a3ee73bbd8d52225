using System.Numerics;
using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

/// <summary>A colour as four bytes for vertex streams.</summary>
internal readonly record struct C4(byte r, byte g, byte b, byte a)
{
    public static C4 From(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public C4 WithA(byte na) => new(r, g, b, na);
    public C4 Fade(float k) => new(r, g, b, (byte)Math.Clamp((int)MathF.Round(a * k), 0, 255));
}

/// <summary>2D geometry in framebuffer pixels, gathered into one <see cref="GeometryBatch"/> and drawn at
/// <see cref="Flush"/> (or when the projection changes).</summary>
internal static class Draw2D
{
    static readonly GeometryBatch batch = new();

    /// <summary>Pixel coordinates (y down) over the bound framebuffer of the given size, whatever raylib set up
    /// before (its HiDPI screen scaling works in window units; everything here is in framebuffer pixels).</summary>
    public static void Ortho(int width, int height)
    {
        batch.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.LoadIdentity(); Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity();
    }

    /// <summary>Draws the gathered geometry (before GL state such as the scissor changes).</summary>
    public static void Flush() => batch.Flush();

    /// <summary>Frees the batch's GPU buffers (the window is closing).</summary>
    public static void Release() => batch.Release();

    static uint white;
    public static uint White => white != 0 ? white : white = Rlgl.GetTextureIdDefault();

    public static void Quad(uint tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, C4 ca, C4 cb, C4 cc, C4 cd) =>
        batch.Quad(tex, a, b, c, d, ta, tb, tc, td, ca, cb, cc, cd);

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, C4 ca, C4 cb, C4 cc, C4 cd) =>
        batch.Quad(White, a, b, c, d, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, ca, cb, cc, cd);

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, C4 col) => Quad(a, b, c, d, col, col, col, col);

    public static void Tri(Vector2 a, Vector2 b, Vector2 c, C4 ca, C4 cb, C4 cc) => batch.Tri(White, a, b, c, ca, cb, cc);

    /// <summary>Fills a convex outline (points in order) as a fan.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> pts, C4 col)
    {
        if (pts.Length < 3) return;
        // Two triangles per quad: (0, i, i+1, i+2).
        int i = 1;
        for (; i + 2 < pts.Length; i += 2) Quad(pts[0], pts[i], pts[i + 1], pts[i + 2], col);
        if (i + 1 < pts.Length) Tri(pts[0], pts[i], pts[i + 1], col, col, col);
    }

    /// <summary>Fills the band between two outlines with the same number of points (closed loop).</summary>
    public static void Band(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, C4 ci, C4 co)
    {
        int n = Math.Min(inner.Length, outer.Length);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(inner[i], inner[j], outer[j], outer[i], ci, ci, co, co);
        }
    }

    /// <summary>Outline of a rounded rectangle, counter-clockwise from the bottom-right corner (y up), grown by
    /// <paramref name="grow"/> on every side with the corner radius growing alike.</summary>
    public static void RoundedPath(Span<Vector2> dst, float x0, float y0, float x1, float y1, float radius, float grow, int perCorner)
    {
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2));
        Span<Vector2> centres = stackalloc Vector2[4] { new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r), new(x0 + r, y0 + r) };
        float rr = MathF.Max(0, r + grow);
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s <= perCorner; s++)
            {
                float a = a0 + s * (MathF.PI / 2) / perCorner;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                dst[k++] = centres[c] + n * rr;
            }
        }
    }

    /// <summary>Triangulates a simple polygon (either winding) by ear clipping.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        int n = p.Count;
        if (n < 3) return result;
        var idx = new List<int>(Enumerable.Range(0, n));
        float area = 0;
        for (int i = 0; i < n; i++) { var a = p[i]; var b = p[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        if (area < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                if (Cross(b - a, c - b) <= 0) continue;
                bool inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTri(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: draw what was found
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
