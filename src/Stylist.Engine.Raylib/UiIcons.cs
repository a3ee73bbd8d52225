using System.Numerics;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Draws vector icons: filled polygons with a soft edge and round-capped strokes.</summary>
internal static class UiIcons
{
    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    public static void Draw(VectorIcon icon, Rect r, Matrix4x4 m, C4 c, float px)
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
            var pts = new List<Vector2>(line.Length);
            foreach (var q in line) { var a = L(q); if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], a) > 1e-10f) pts.Add(a); }
            Stroke(pts, half, m, c, px);
        }
    }

    // A turn sharper than this is drawn as two ends meeting under a round cap; gentler ones are joined mitred.
    static readonly float SharpTurn = MathF.Cos(40f * MathF.PI / 180f);

    /// <summary>One polyline as a single band whose pieces meet edge to edge: a translucent stroke then has one
    /// coverage everywhere, where discs at every point and overlapping segments would bead it.</summary>
    static void Stroke(List<Vector2> pts, float half, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        bool closed = pts.Count > 3 && Vector2.DistanceSquared(pts[0], pts[^1]) < half * half * 0.01f;
        if (closed) pts.RemoveAt(pts.Count - 1);
        int n = pts.Count;
        if (n == 1) { Disc(pts[0], half, m, c, px); return; }
        Vector2 Dir(int i) => Vector2.Normalize(pts[(i + 1) % n] - pts[i]);
        bool Sharp(int i) => Vector2.Dot(Dir((i - 1 + n) % n), Dir(i)) < SharpTurn;
        // runs of points between sharp corners (and the open ends), each joined mitred inside
        int start = 0;
        if (closed)
        {
            start = -1;
            for (int i = 0; i < n; i++) if (Sharp(i)) { start = i; break; }
            if (start < 0) { Band(pts, 0, n, true, half, m, c, aa); return; }
        }
        int segs = closed ? n : n - 1, done = 0, from = start;
        while (done < segs)
        {
            int len = 1;
            while (done + len < segs && !Sharp((from + len) % n)) len++;
            Band(pts, from, len, false, half, m, c, aa);
            Vector2 p0 = pts[from % n], p1 = pts[(from + 1) % n], q0 = pts[(from + len) % n], q1 = pts[(from + len - 1 + n) % n];
            Cap(p0, Vector2.Normalize(p0 - p1), half, m, c, px);
            Cap(q0, Vector2.Normalize(q0 - q1), half, m, c, px);
            from = (from + len) % n; done += len;
        }
    }

    /// <summary>The segments from point <paramref name="from"/> on, <paramref name="count"/> of them (all round a
    /// closed loop when <paramref name="loop"/>), offset along mitred normals: core and soft edge.</summary>
    static void Band(List<Vector2> pts, int from, int count, bool loop, float half, in Matrix4x4 m, C4 c, float aa)
    {
        int n = pts.Count;
        Vector2 Pt(int k) => pts[((from + k) % n + n) % n];
        Vector2 Normal(Vector2 a, Vector2 b) { var d = Vector2.Normalize(b - a); return new Vector2(-d.Y, d.X); }
        // the offset direction at the k-th point of the run, scaled so the band keeps its width through the turn
        Vector2 Miter(int k)
        {
            bool hasPrev = loop || k > 0, hasNext = loop || k < count;
            var n0 = hasPrev ? Normal(Pt(k - 1), Pt(k)) : Normal(Pt(k), Pt(k + 1));
            var n1 = hasNext ? Normal(Pt(k), Pt(k + 1)) : n0;
            var mid = n0 + n1;
            if (mid.LengthSquared() < 1e-8f) return n0;
            mid = Vector2.Normalize(mid);
            return mid / MathF.Max(0.5f, Vector2.Dot(mid, n0));
        }
        float ri = MathF.Max(0, half - aa * 0.5f), ro = half + aa * 0.5f;
        var z = c.WithA(0);
        var prevM = Miter(0);
        for (int k = 0; k < count; k++)
        {
            Vector2 a = Pt(k), b = Pt(k + 1), ma = prevM, mb = Miter(k + 1);
            prevM = mb;
            Vector2 ai = a + ma * ri, ao = a + ma * ro, aI = a - ma * ri, aO = a - ma * ro;
            Vector2 bi = b + mb * ri, bo = b + mb * ro, bI = b - mb * ri, bO = b - mb * ro;
            Draw2D.Quad(P(m, aI.X, aI.Y), P(m, bI.X, bI.Y), P(m, bi.X, bi.Y), P(m, ai.X, ai.Y), c);
            Draw2D.Quad(P(m, ai.X, ai.Y), P(m, bi.X, bi.Y), P(m, bo.X, bo.Y), P(m, ao.X, ao.Y), c, c, z, z);
            Draw2D.Quad(P(m, aI.X, aI.Y), P(m, bI.X, bI.Y), P(m, bO.X, bO.Y), P(m, aO.X, aO.Y), c, c, z, z);
        }
    }

    /// <summary>The round end of a stroke: the half disc beyond its last point, facing <paramref name="outward"/>.</summary>
    static void Cap(Vector2 centre, Vector2 outward, float radius, in Matrix4x4 m, C4 c, float px)
    {
        float aa = 1f / px;
        int seg = Math.Clamp((int)(radius * px * 0.75f), 4, 24);
        Span<Vector2> inner = stackalloc Vector2[seg + 2], outer = stackalloc Vector2[seg + 1];
        float ri = MathF.Max(0, radius - aa * 0.5f), ro = radius + aa * 0.5f;
        float a0 = MathF.Atan2(outward.Y, outward.X) - MathF.PI / 2;
        for (int i = 0; i <= seg; i++)
        {
            float a = a0 + i * MathF.PI / seg;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pi = centre + dir * ri; var po = centre + dir * ro;
            inner[i] = P(m, pi.X, pi.Y); outer[i] = P(m, po.X, po.Y);
        }
        inner[seg + 1] = P(m, centre.X, centre.Y);
        Draw2D.FillConvex(inner, c);
        var z = c.WithA(0);
        for (int i = 0; i < seg; i++) Draw2D.Quad(inner[i], inner[i + 1], outer[i + 1], outer[i], c, c, z, z);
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
