/*
 * Turns an icon's fills and strokes, given in a square of side 1, into screen triangles through
 * Draw2D. Draw fits that square into the rectangle, triangulates the fills and gives them a fading
 * rim, then builds a stroke from a Disc at its points and a Segment between neighbours. The
 * geometry is worked out in canvas units and P takes it to pixels last, so a softness of one pixel
 * is 1 / px units there.
 */
using System.Numerics;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws vector icons: filled polygons with a soft edge and round-capped strokes.</summary>
internal static class UiIcons
{
    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    public static void Draw(VectorIcon icon, Rect r, Matrix4x4 m, C4 c, float px)
    {
        float side = MathF.Min(r.width, r.height);
        // Centres the square: a 40 by 20 rectangle gives a side of 20 and starts it 10 units in
        // from the left.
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
            // Sums to twice the signed area. Its sign tells the winding, so (d.Y, -d.X) times sign
            // points outward whichever way the outline runs.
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
        // A stroke reaches at least 0.75 pixels to either side: at px 1, a half width of 0.3 is
        // raised to 0.75.
        float half = MathF.Max(icon.strokeWidth * side / 2, aa * 0.75f);
        foreach (var line in icon.strokes)
        {
            if (line == null || line.Length == 0) continue;
            for (int i = 0; i < line.Length; i++)
            {
                var a = L(line[i]);
                // The discs round the ends and the joints; a line of a single point becomes a dot.
                Disc(a, half, m, c, px);
                if (i + 1 < line.Length) Segment(a, L(line[i + 1]), half, m, c, aa);
            }
        }
    }

    static void Segment(Vector2 a, Vector2 b, float half, in Matrix4x4 m, C4 c, float aa)
    {
        // Points that coincide give no direction to normalise, and the discs already cover them.
        var d = b - a; if (d.LengthSquared() < 1e-12f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        // The fade straddles the true edge: with half 2 and aa 1 the stroke is solid to 1.5 and
        // clear at 2.5.
        var ni = n * MathF.Max(0, half - aa * 0.5f); var no = n * (half + aa * 0.5f);
        var z = c.WithA(0);
        Draw2D.Quad(P(m, a.X - ni.X, a.Y - ni.Y), P(m, b.X - ni.X, b.Y - ni.Y), P(m, b.X + ni.X, b.Y + ni.Y), P(m, a.X + ni.X, a.Y + ni.Y), c);
        Draw2D.Quad(P(m, a.X + ni.X, a.Y + ni.Y), P(m, b.X + ni.X, b.Y + ni.Y), P(m, b.X + no.X, b.Y + no.Y), P(m, a.X + no.X, a.Y + no.Y), c, c, z, z);
        Draw2D.Quad(P(m, a.X - ni.X, a.Y - ni.Y), P(m, b.X - ni.X, b.Y - ni.Y), P(m, b.X - no.X, b.Y - no.Y), P(m, a.X - no.X, a.Y - no.Y), c, c, z, z);
    }

    static void Disc(Vector2 centre, float radius, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        // A radius of 10 pixels gives 15 sides. The upper limit also bounds the stack buffers
        // below.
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
