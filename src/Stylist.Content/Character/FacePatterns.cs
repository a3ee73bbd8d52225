using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Face patterns (freckles, a beauty mark, painted motifs) drawn into one colour layer of the face
/// texture. A pattern sits at a texel of the face texture (its offsets) and spans a number of its texels (its
/// size); the motif itself is drawn in head-joint space round that point, so the texture's stretch does not
/// squash it. Position 1 draws it on both cheeks, mirrored.</summary>
public static class FacePatterns
{
    public const int Size = FaceTextures.Size;
    public static readonly string[] Motifs = { "Freckles", "BeautyMark", "Star", "Heart", "Stripes" };

    public readonly record struct Placed(string motif, int texOffsetX, int texOffsetY, int size, int position, Color colour);

    public static Texture2D Render(IReadOnlyList<Placed> patterns)
    {
        var head = HeadShape.Instance;
        var placed = patterns.Where(p => Array.IndexOf(Motifs, p.motif) >= 0).Select(p =>
        {
            float u = (p.texOffsetX + 0.5f) / Size, v = (p.texOffsetY + 0.5f) / Size;
            var c = head.PointAt(u, v);
            // metres per texel round the point, from its neighbours along both texture axes
            float mpt = 0.5f * ((head.PointAt(u + 1f / Size, v) - c).Length() + (head.PointAt(u, v + 1f / Size) - c).Length());
            return (p, c, r: MathF.Max(p.size, 1) * mpt * 0.5f, mpt);
        }).ToArray();
        return Paint.Render("FacePatterns", Size, Size, (px, py) =>
        {
            var q = head.PointAt((px + 0.5f) / Size, (py + 0.5f) / Size);
            var col = Vector3.Zero;
            float a = 0f;
            if (q.Z > 0.02f) return Vector4.Zero;
            foreach (var (p, c, r, mpt) in placed)
                for (int mirror = 0; mirror < (p.position == 1 ? 2 : 1); mirror++)
                {
                    float cx = mirror == 0 ? c.X : -c.X;
                    if (MathF.Abs(q.Z - c.Z) > r * 2f + 0.004f) continue;
                    float dx = (q.X - cx) / r * (mirror == 0 ? 1f : -1f), dy = (q.Y - c.Y) / r;
                    if (dx * dx + dy * dy > 1.6f) continue;
                    float cover = Motif(p.motif, dx, dy, r, mpt) * p.colour.a;
                    if (cover <= 0f) continue;
                    var pc = new Vector3(p.colour.r, p.colour.g, p.colour.b);
                    col = Vector3.Lerp(col, pc, a <= 0f ? 1f : cover);
                    a = a + cover * (1f - a);
                }
            return new Vector4(col, a);
        });
    }

    // Coverage at (x, y) in units of the pattern's radius r (metres); edges are kept about a texel (mpt) soft, so
    // they do not step.
    static float Motif(string motif, float x, float y, float r, float mpt)
    {
        float soft = MathF.Max(0.0003f, 0.8f * mpt) / r;
        switch (motif)
        {
            case "BeautyMark":
                return 0.92f * Paint.Cover(MathF.Sqrt(x * x + y * y) - 0.9f, soft);
            case "Star":
                return 0.88f * Paint.Cover(Star(x, y), soft);
            case "Heart":
                return 0.88f * Paint.Cover(Heart(x, y), soft);
            case "Stripes":
            {
                // three slanted strokes, shorter towards the bottom
                float best = 0f;
                for (int i = 0; i < 3; i++)
                {
                    float oy = 0.5f - i * 0.5f, len = 0.9f - i * 0.15f;
                    float d = Paint.Segment(new Vector2(x, y), new Vector2(-len, oy + 0.15f), new Vector2(len, oy - 0.15f), out _) - 0.12f;
                    best = MathF.Max(best, Paint.Cover(d, soft));
                }
                return 0.85f * best;
            }
            case "Freckles":
            {
                float zone = 1f - Geo.Step(0.6f, 1.0f, MathF.Sqrt(x * x + y * y));
                if (zone <= 0f) return 0f;
                const float cell = 0.14f;
                int gx = (int)MathF.Floor(x / cell), gy = (int)MathF.Floor(y / cell);
                float best = 0f;
                for (int ox = -1; ox <= 1; ox++)
                    for (int oy = -1; oy <= 1; oy++)
                    {
                        int cx = gx + ox, cy = gy + oy;
                        if (Paint.Hash01(cx, cy, 13) > 0.45f) continue;
                        var centre = new Vector2((cx + Paint.Hash01(cx, cy, 14)) * cell, (cy + Paint.Hash01(cx, cy, 15)) * cell);
                        float rad = Geo.Lerp(0.018f, 0.04f, Paint.Hash01(cx, cy, 16));
                        best = MathF.Max(best, Paint.Cover((new Vector2(x, y) - centre).Length() - rad, soft));
                    }
                return 0.45f * zone * best;
            }
        }
        return 0f;
    }

    // Signed distance to a five-pointed star of outer radius 1.
    static float Star(float x, float y)
    {
        float ang = MathF.Atan2(x, y);
        float seg = MathF.PI * 2f / 5f;
        float a = ((ang % seg) + seg) % seg - seg * 0.5f;
        float rr = MathF.Sqrt(x * x + y * y);
        var p = new Vector2(MathF.Abs(MathF.Sin(a)) * rr, MathF.Cos(a) * rr);
        // the edge from the tip (0, 1) to the inner corner at 0.45 between two tips
        var tip = new Vector2(0f, 1f);
        var inner = new Vector2(MathF.Sin(seg * 0.5f) * 0.45f, MathF.Cos(seg * 0.5f) * 0.45f);
        var e = inner - tip;
        var w = p - tip;
        float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
        float d = (w - e * t).Length();
        float side = e.X * w.Y - e.Y * w.X;
        return side > 0 ? d : -d;
    }

    // A heart of about radius 1: the implicit (x² + y² − 1)³ − x²y³ outline, negative inside, scaled so its edge
    // softens about as a distance would.
    static float Heart(float x, float y)
    {
        float X = x * 1.15f, Y = y * 1.15f + 0.15f;
        float q = X * X + Y * Y - 1f;
        return (q * q * q - X * X * Y * Y * Y) * 0.25f;
    }
}
