using System.Globalization;
using System.Numerics;
using System.Text;

namespace Stylist.Engine;

/// <summary>Flat vector art: filled paths of lines and cubic curves on a square canvas, written as SVG or
/// rendered to RGBA pixels at any size (the same drawing for both, so the scalable and the raster icons agree).</summary>
public sealed class VectorArt
{
    /// <summary>One filled shape: its outlines (filled by the non-zero rule) and colour.</summary>
    public sealed class Shape
    {
        public Color Fill;
        internal readonly List<List<Segment>> Outlines = new();
        internal readonly StringBuilder PathData = new();
        Vector2 pen, start;

        public Shape MoveTo(float x, float y)
        {
            Outlines.Add(new List<Segment>());
            pen = start = new Vector2(x, y);
            PathData.Append(CultureInfo.InvariantCulture, $"M{N(x)} {N(y)}");
            return this;
        }

        public Shape LineTo(float x, float y)
        {
            Current().Add(new Segment(pen, pen, new Vector2(x, y), new Vector2(x, y)));
            pen = new Vector2(x, y);
            PathData.Append(CultureInfo.InvariantCulture, $"L{N(x)} {N(y)}");
            return this;
        }

        public Shape CurveTo(float x1, float y1, float x2, float y2, float x, float y)
        {
            Current().Add(new Segment(pen, new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x, y)));
            pen = new Vector2(x, y);
            PathData.Append(CultureInfo.InvariantCulture, $"C{N(x1)} {N(y1)} {N(x2)} {N(y2)} {N(x)} {N(y)}");
            return this;
        }

        public Shape Close()
        {
            if (pen != start) Current().Add(new Segment(pen, pen, start, start));
            pen = start;
            PathData.Append('Z');
            return this;
        }

        /// <summary>A circle as four cubic quarter arcs.</summary>
        public Shape Circle(float cx, float cy, float r)
        {
            const float k = 0.5522848f;
            float c = r * k;
            MoveTo(cx + r, cy);
            CurveTo(cx + r, cy + c, cx + c, cy + r, cx, cy + r);
            CurveTo(cx - c, cy + r, cx - r, cy + c, cx - r, cy);
            CurveTo(cx - r, cy - c, cx - c, cy - r, cx, cy - r);
            CurveTo(cx + c, cy - r, cx + r, cy - c, cx + r, cy);
            return Close();
        }

        /// <summary>A rectangle with quarter-circle corners of radius <paramref name="r"/>.</summary>
        public Shape RoundedRect(float x, float y, float w, float h, float r)
        {
            const float k = 0.5522848f;
            r = MathF.Min(r, MathF.Min(w, h) / 2);
            float c = r * (1 - k);
            MoveTo(x + r, y);
            LineTo(x + w - r, y);
            CurveTo(x + w - c, y, x + w, y + c, x + w, y + r);
            LineTo(x + w, y + h - r);
            CurveTo(x + w, y + h - c, x + w - c, y + h, x + w - r, y + h);
            LineTo(x + r, y + h);
            CurveTo(x + c, y + h, x, y + h - c, x, y + h - r);
            LineTo(x, y + r);
            CurveTo(x, y + c, x + c, y, x + r, y);
            return Close();
        }

        List<Segment> Current()
        {
            if (Outlines.Count == 0) throw new InvalidOperationException("a path starts with MoveTo");
            return Outlines[^1];
        }
    }

    internal readonly record struct Segment(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3);

    /// <summary>Side of the square canvas the shapes are drawn on, in drawing units.</summary>
    public float Size { get; }
    public IReadOnlyList<Shape> Shapes => shapes;
    readonly List<Shape> shapes = new();

    public VectorArt(float size) { Size = size > 0 ? size : throw new ArgumentOutOfRangeException(nameof(size)); }

    /// <summary>Adds a shape drawn over the earlier ones.</summary>
    public Shape Add(Color fill)
    {
        var s = new Shape { Fill = fill };
        shapes.Add(s);
        return s;
    }

    static string N(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.r):x2}{Byte(c.g):x2}{Byte(c.b):x2}");

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The drawing as a standalone SVG document.</summary>
    public string ToSvg(string? title = null)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(Size)}\" height=\"{N(Size)}\" viewBox=\"0 0 {N(Size)} {N(Size)}\">\n");
        if (!string.IsNullOrEmpty(title)) sb.Append("  <title>").Append(System.Security.SecurityElement.Escape(title)).Append("</title>\n");
        foreach (var s in shapes)
        {
            sb.Append("  <path fill=\"").Append(Hex(s.Fill)).Append('"');
            if (s.Fill.a < 1f) sb.Append(CultureInfo.InvariantCulture, $" fill-opacity=\"{N(Math.Clamp(s.Fill.a, 0f, 1f))}\"");
            sb.Append(" d=\"").Append(s.PathData).Append("\"/>\n");
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>Sub-rows sampled per pixel row; each sub-row's coverage is exact across the row.</summary>
    const int SubRows = 16;

    /// <summary>The drawing at <paramref name="pixels"/> × <paramref name="pixels"/>, as straight (not
    /// premultiplied) RGBA, top row first, anti-aliased; transparent where nothing is drawn.</summary>
    public byte[] Render(int pixels)
    {
        if (pixels is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(pixels));
        float scale = pixels / Size;
        // premultiplied accumulation, composited shape over shape
        var acc = new float[pixels * pixels * 4];
        var cover = new float[pixels + 2];
        var crossings = new List<(float x, int dir)>();
        foreach (var s in shapes)
        {
            var edges = Flatten(s, scale);
            if (edges.Count == 0) continue;
            float minY = float.MaxValue, maxY = float.MinValue;
            foreach (var e in edges) { minY = MathF.Min(minY, MathF.Min(e.a.Y, e.b.Y)); maxY = MathF.Max(maxY, MathF.Max(e.a.Y, e.b.Y)); }
            int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(pixels - 1, (int)MathF.Ceiling(maxY));
            for (int py = y0; py <= y1; py++)
            {
                Array.Clear(cover);
                for (int sub = 0; sub < SubRows; sub++)
                {
                    float sy = py + (sub + 0.5f) / SubRows;
                    crossings.Clear();
                    foreach (var e in edges)
                    {
                        var (a, b) = (e.a, e.b);
                        if ((a.Y <= sy) == (b.Y <= sy)) continue;
                        float t = (sy - a.Y) / (b.Y - a.Y);
                        crossings.Add((a.X + t * (b.X - a.X), b.Y > a.Y ? 1 : -1));
                    }
                    if (crossings.Count < 2) continue;
                    crossings.Sort((p, q) => p.x.CompareTo(q.x));
                    int winding = 0;
                    for (int i = 0; i < crossings.Count - 1; i++)
                    {
                        winding += crossings[i].dir;
                        if (winding != 0) Span(cover, crossings[i].x, crossings[i + 1].x, pixels, 1f / SubRows);
                    }
                }
                float r = s.Fill.r, g = s.Fill.g, bl = s.Fill.b, al = Math.Clamp(s.Fill.a, 0f, 1f);
                int row = py * pixels * 4;
                for (int px = 0; px < pixels; px++)
                {
                    float c = MathF.Min(1f, cover[px]) * al;
                    if (c <= 0f) continue;
                    int i = row + px * 4;
                    float keep = 1f - c;
                    acc[i] = r * c + acc[i] * keep;
                    acc[i + 1] = g * c + acc[i + 1] * keep;
                    acc[i + 2] = bl * c + acc[i + 2] * keep;
                    acc[i + 3] = c + acc[i + 3] * keep;
                }
            }
        }
        var rgba = new byte[acc.Length];
        for (int i = 0; i < acc.Length; i += 4)
        {
            float a = acc[i + 3];
            if (a <= 0f) continue;
            rgba[i] = (byte)Byte(acc[i] / a);
            rgba[i + 1] = (byte)Byte(acc[i + 1] / a);
            rgba[i + 2] = (byte)Byte(acc[i + 2] / a);
            rgba[i + 3] = (byte)Byte(a);
        }
        return rgba;
    }

    /// <summary>Adds <paramref name="weight"/> times the covered fraction of each pixel between x0 and x1.</summary>
    static void Span(float[] cover, float x0, float x1, int width, float weight)
    {
        x0 = Math.Clamp(x0, 0f, width); x1 = Math.Clamp(x1, 0f, width);
        if (x1 <= x0) return;
        int i0 = (int)x0, i1 = (int)x1;
        if (i0 == i1) { cover[i0] += (x1 - x0) * weight; return; }
        cover[i0] += (i0 + 1 - x0) * weight;
        for (int i = i0 + 1; i < i1; i++) cover[i] += weight;
        if (i1 < width) cover[i1] += (x1 - i1) * weight;
    }

    /// <summary>The shape's outlines as straight edges in pixels, curves split until they are within a fiftieth of
    /// a pixel of their chords.</summary>
    static List<(Vector2 a, Vector2 b)> Flatten(Shape s, float scale)
    {
        var edges = new List<(Vector2, Vector2)>();
        foreach (var outline in s.Outlines)
        {
            if (outline.Count == 0) continue;
            foreach (var seg in outline)
            {
                var (p0, p1, p2, p3) = (seg.P0 * scale, seg.P1 * scale, seg.P2 * scale, seg.P3 * scale);
                // control points' distance from the chord bounds the curve's; n steps shrink it by n²
                float dev = MathF.Max(Vector2.Distance(p1, Vector2.Lerp(p0, p3, 1f / 3)), Vector2.Distance(p2, Vector2.Lerp(p0, p3, 2f / 3)));
                int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dev / 0.02f)), 1, 256);
                var prev = p0;
                for (int k = 1; k <= n; k++)
                {
                    float t = k / (float)n, u = 1 - t;
                    var p = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
                    edges.Add((prev, p));
                    prev = p;
                }
            }
            // an outline left open is closed for filling, as SVG does
            var first = outline[0].P0 * scale;
            var last = outline[^1].P3 * scale;
            if (first != last) edges.Add((last, first));
        }
        return edges;
    }
}
