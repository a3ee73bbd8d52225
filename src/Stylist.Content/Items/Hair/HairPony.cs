using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The pieces of tied-up styles: the base (hair combed smoothly from the hairline to the tie), tails (a
/// swept tube of locks from the tie, or three braided strands), buns (a ball wound with locks, or a ring), the
/// tie band, and the fronts (locks left loose in front of the ears).</summary>
internal static class HairPony
{
    static readonly Vector3 C = ShellFrame.C;
    static readonly Vector3 R = ShellFrame.R;

    /// <summary>Points on the face the base's frame looks through, so that its far pole lies where no hair grows.</summary>
    static Vector3 FaceTarget(Vector3 gather) => gather.Y > C.Y ? new Vector3(0, 0.03f, -0.09f) : new Vector3(0, 0.10f, -0.097f);

    static bool InHair(Vector3 p) => !Hairlines.InFace(p, 0) && p.Y > Hairlines.Back(HeadMetrics.Azimuth(p)) - 0.003f;

    // ---------------------------------------------------------------- base

    public static HairSheet Base(HairStyle s, Random rnd)
    {
        var frame = ShellFrame.Gather(s.gather, FaceTarget(s.gather));
        var mer = new Meridians(frame, MathF.PI / 2);
        // each meridian from the tie runs to the hairline
        var len = new float[Meridians.NT + 1];
        for (int t = 0; t <= Meridians.NT; t++)
        {
            float th = t * 2 * MathF.PI / Meridians.NT;
            float sa = 0.004f;
            while (sa < 0.4f && InHair(mer.At(th, sa + 0.003f))) sa += 0.003f;
            float lo = sa, hi = sa + 0.003f;
            for (int k = 0; k < 14; k++) { float m = (lo + hi) / 2; if (InHair(mer.At(th, m))) lo = m; else hi = m; }
            len[t] = (lo + hi) / 2;
        }
        // a little smoothing of the lengths keeps the rows even where the hairline has corners
        for (int it = 0; it < 3; it++)
        {
            var c = (float[])len.Clone();
            for (int t = 0; t <= Meridians.NT; t++)
                len[t] = MathF.Min(c[t], (c[(t + Meridians.NT - 1) % Meridians.NT] + 2 * c[t] + c[(t + 1) % Meridians.NT]) / 4);
            len[Meridians.NT] = len[0];
        }
        float Len(float th)
        {
            float x = th / (2 * MathF.PI) * Meridians.NT;
            x -= MathF.Floor(x / Meridians.NT) * Meridians.NT;
            int t = Math.Min((int)x, Meridians.NT - 1);
            return Lerp(len[t], len[t + 1], x - t);
        }
        var locks = LockLayout.Even(0, 1, 16, rnd, jitter: 0.3f, edgeShift: 0);
        locks.bounds[^1] = 1;
        var ridges = locks;
        float vol = 0.0032f + s.volume;
        Vector3 F(float u, float v)
        {
            float th = u * 2 * MathF.PI;
            float L = Len(th);
            float sa = L * v;
            var b = mer.At(th, sa);
            var n = ShellFrame.SkullNormal(b);
            // fuller where the hair gathers into the tie, rolled down to the skin at the hairline
            float e = L - sa;
            float off = vol + 0.006f * (1 - Step(0.0f, 0.3f, v));
            float r = MathF.Min(off, 0.006f);
            if (e < r) { float k = 1 - e / r; off *= MathF.Sqrt(MathF.Max(0, 1 - k * k)) * 0.8f + 0.2f; }
            var (lk, x) = ridges.At(Math.Clamp(u, 0, 0.99999f));
            off += 0.0022f * LockLayout.Ridge(x) * Step(0.1f, 0.4f, v) * Step(0, 0.01f, e);
            return HairBody.ClearHead(b + n * off, n, 0.0005f);
        }
        var cols = HairSheet.LockColumns(locks, 4, wrap: true);
        int nv = 22;
        // the colour bands run from the hairline (roots) to the tie
        return HairSheet.FromFunction(cols, nv, F, (u, v, p) => Vector3.Normalize(p - C), (u, v) => 1 - v, wrapU: true);
    }

    // ---------------------------------------------------------------- tails

    /// <summary>Centre line of a tail: out of the tie along its direction, then falling, kept off the head and the
    /// back, smoothed and resampled evenly.</summary>
    static List<Vector3> TailLine(HairStyle s, Vector3 start, Func<float, float> radiusAt)
    {
        var pts = new List<Vector3> { start };
        var d = Vector3.Normalize(s.tailDirection);
        var p = start;
        float travelled = 0, step = 0.004f;
        while (travelled < s.tailLength)
        {
            float radius = radiusAt(travelled / s.tailLength);
            d = Vector3.Normalize(d + Vector3.UnitY * -(0.07f + 0.08f * Step(0f, 0.1f, travelled)));
            var next = p + d * step;
            // keep off the skull (by the tail's radius) and the back
            // (near the tie the tail leaves the head along its normal, so the room grows with the distance)
            float room = MathF.Min(radius + 0.006f, 0.011f + travelled * 0.8f);
            var q = (next - C) / (R + new Vector3(room));
            if (q.Length() < 1) next = C + q / q.Length() * (R + new Vector3(room));
            if (HairBody.Depth(next.X, next.Y, out _, out float back) && next.Z < back + radius * 0.7f && next.Z > 0) next.Z = back + radius * 0.7f;
            var mv = next - p;
            if (mv.LengthSquared() > 1e-12f) d = Vector3.Normalize(mv);
            p = next; travelled += step;
            pts.Add(p);
        }
        for (int it = 0; it < 6; it++)
        {
            var c = pts.ToArray();
            for (int i = 2; i < c.Length - 1; i++) pts[i] = (c[i - 1] + 2 * c[i] + c[i + 1]) / 4;
        }
        return pts;
    }

    /// <summary>Point at arc share t on a polyline (straight on past its ends).</summary>
    sealed class Line
    {
        readonly List<Vector3> p;
        readonly float[] acc;
        public readonly float length;
        readonly Vector3[] us, vs, ts;

        public Line(List<Vector3> pts, Vector3 up)
        {
            p = pts;
            acc = new float[p.Count];
            for (int i = 1; i < p.Count; i++) acc[i] = acc[i - 1] + Vector3.Distance(p[i], p[i - 1]);
            length = acc[^1];
            // parallel-transported frames, so the tube does not twist by itself
            us = new Vector3[p.Count]; vs = new Vector3[p.Count]; ts = new Vector3[p.Count];
            var u = up;
            for (int i = 0; i < p.Count; i++)
            {
                var t = SafeNormalize(p[Math.Min(i + 1, p.Count - 1)] - p[Math.Max(i - 1, 0)], -Vector3.UnitY);
                u = Tangent(u, t);
                ts[i] = t; us[i] = u; vs[i] = Vector3.Normalize(Vector3.Cross(t, u));
            }
        }

        public (Vector3 p, Vector3 t, Vector3 u, Vector3 v) At(float share)
        {
            float target = share * length;
            if (target <= 0) return (p[0] + ts[0] * target, ts[0], us[0], vs[0]);
            if (target >= length) return (p[^1] + ts[^1] * (target - length), ts[^1], us[^1], vs[^1]);
            int lo = 0, hi = acc.Length - 1;
            while (hi - lo > 1) { int m = (lo + hi) / 2; if (acc[m] < target) lo = m; else hi = m; }
            float a = (target - acc[lo]) / MathF.Max(acc[hi] - acc[lo], 1e-9f);
            return (Vector3.Lerp(p[lo], p[hi], a), Vector3.Normalize(Vector3.Lerp(ts[lo], ts[hi], a)),
                Vector3.Normalize(Vector3.Lerp(us[lo], us[hi], a)), Vector3.Normalize(Vector3.Lerp(vs[lo], vs[hi], a)));
        }
    }

    public static void Tail(HairStyle s, Random rnd, MeshBuilder g)
    {
        var G = s.gather;
        var nG = ShellFrame.SkullNormal(G);
        var start = G + nG * 0.011f;
        float R0 = s.tailRadius;
        var line = new Line(TailLine(s, start, t => R0 * Profile(t) + 0.002f), Perp(nG));
        if (s.braid) Braid(s, rnd, g, line);
        else Tube(s, rnd, g, line);
        // the tie band round the gathered hair
        Torus(g, start - nG * 0.002f, nG, R0 * 0.82f, 0.0052f);
    }

    /// <summary>Radius of a tail along it, as a share of its tie radius: fuller after the tie, then tapering.</summary>
    static float Profile(float t) => Lerp(0.8f, 1.35f, Step(0f, 0.14f, t)) * (1 - 0.7f * Step(0.3f, 1.0f, t));

    /// <summary>Tail as one tube of locks: it swells after the tie and tapers to a brush of points, the locks
    /// winding slowly round it.</summary>
    static void Tube(HairStyle s, Random rnd, MeshBuilder g, Line line)
    {
        float R0 = s.tailRadius;
        var locks = LockLayout.Even(0, 1, 8, rnd, jitter: 0.3f, edgeShift: 0);
        locks.bounds[^1] = 1;
        float phase = (float)rnd.NextDouble() * 6.28f;
        Vector3 F(float u, float v)
        {
            var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
            float ridge = LockLayout.Ridge(x);
            float ext = 0.13f * locks.tip[k] * MathF.Pow(ridge, 0.8f);
            float tt = v * (1 + ext);
            var (c, t, a, b) = line.At(tt);
            // swell after the tie, then taper; each lock closes to its own point
            float prof = Profile(tt);
            float close = 1 - Step(0.9f, 1f, v);
            float r = R0 * prof * (1 + 0.16f * ridge * Step(0.05f, 0.3f, tt)) * close;
            if (s.waveAmp > 0)
                c += a * (s.waveAmp * MathF.Sin(tt * line.length * s.waveFreq * 2 * MathF.PI + phase) * Step(0.1f, 0.35f, tt));
            if (s.curl > 0)
            {
                float ct = Step(0.4f, 1f, tt);
                float ang = tt * s.curlTurns * 2 * MathF.PI + phase;
                c += (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * (s.curl * 1.3f * ct);
            }
            float ph = u * 2 * MathF.PI + 0.9f * tt;
            return OutsideSkull(c + (a * MathF.Cos(ph) + b * MathF.Sin(ph)) * r);
        }
        var cols = HairSheet.LockColumns(locks, 5, wrap: true);
        int nv = s.curl > 0 ? 40 : 28;
        var sh = HairSheet.FromFunction(cols, nv, F, (u, v, p) => SafeNormalize(p - line.At(v).p, Vector3.UnitZ), (u, v) => v, wrapU: true);
        sh.Emit(g);
    }

    /// <summary>Where a tail leaves the tie along the head, its side towards the head is flattened against it.</summary>
    static Vector3 OutsideSkull(Vector3 p)
    {
        var q = (p - C) / (R + new Vector3(0.002f));
        float rho = q.Length();
        return rho < 1 ? C + q / rho * (R + new Vector3(0.002f)) : p;
    }

    /// <summary>Three strands crossing over each other down the tail, loose for the last stretch.</summary>
    static void Braid(HairStyle s, Random rnd, MeshBuilder g, Line line)
    {
        float R0 = s.tailRadius;
        const float braidEnd = 0.8f;
        for (int k = 0; k < 3; k++)
        {
            float ph = k * 2 * MathF.PI / 3;
            var locks = LockLayout.Even(0, 1, 3, rnd, jitter: 0.2f, edgeShift: 0);
            locks.bounds[^1] = 1;
            byte zone = LockLayout.StreakZone(k);
            for (int i = 0; i < locks.Count; i++) locks.zones[i] = zone;
            Vector3 Centre(float v, out Vector3 a, out Vector3 b)
            {
                var (c, t, ua, vb) = line.At(v);
                a = ua; b = vb;
                float w = 1 - Step(braidEnd - 0.08f, braidEnd + 0.05f, v);
                float bt = v * 7.5f * MathF.PI;
                float spread = R0 * (0.9f - 0.35f * v);
                var off = ua * (MathF.Sin(bt + ph) * spread) + vb * (MathF.Sin(2 * (bt + ph)) * spread * 0.42f);
                // the loose end fans slightly
                var fan = (ua * MathF.Cos(ph + 0.5f) + vb * MathF.Sin(ph + 0.5f)) * (R0 * 0.35f * (1 - w));
                return c + off * (w * Step(0f, 0.06f, v) + 0.25f * (1 - w)) + fan;
            }
            Vector3 F(float u, float v)
            {
                var (lk, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                float ridge = LockLayout.Ridge(x);
                float ext = 0.06f * locks.tip[lk] * MathF.Pow(ridge, 0.8f);
                float vv = v * (1 + ext);
                var c = Centre(vv, out var a, out var b);
                // strands are fat in the plait, then taper to points
                float r = R0 * 0.62f * Lerp(0.75f, 1f, Step(0f, 0.08f, vv)) * (1 - 0.75f * Step(braidEnd, 1f, vv))
                          * (1 + 0.12f * ridge) * (1 - Step(0.9f, 1f, v));
                // flattened across the plait
                var t = SafeNormalize(Centre(vv + 0.01f, out _, out _) - Centre(vv - 0.01f, out _, out _), -Vector3.UnitY);
                var sa = Tangent(a, t); var sb = Vector3.Normalize(Vector3.Cross(t, sa));
                float ang = u * 2 * MathF.PI + k;
                return OutsideSkull(c + sa * (MathF.Cos(ang) * r) + sb * (MathF.Sin(ang) * r * 0.72f));
            }
            var cols = HairSheet.LockColumns(locks, 4, wrap: true);
            // strands are tubes of their own: normals point away from the strand's own centre
            HairSheet.FromFunction(cols, 64, F, (u, v, p) => SafeNormalize(p - Centre(v, out _, out _), Vector3.UnitZ), (u, v) => v, wrapU: true).Emit(g);
        }
    }

    /// <summary>A ring of hair round <paramref name="axis"/> (the tie band, or a ring under a bun).</summary>
    static void Torus(MeshBuilder g, Vector3 centre, Vector3 axis, float major, float minor, byte zone = 0)
    {
        const int nu = 28, nv = 10;
        var u0 = Perp(axis); var v0 = Vector3.Cross(axis, u0);
        var idx = new int[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
        {
            float a = i * MathF.PI * 2 / nu;
            var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
            for (int j = 0; j <= nv; j++)
            {
                float b = j * MathF.PI * 2 / nv;
                var n = radial * MathF.Cos(b) + axis * MathF.Sin(b);
                idx[i, j] = g.Add(centre + radial * major + n * minor, n, new Vector2(i / (float)nu, j / (float)nv), zone, 0.01f);
            }
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
                g.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
    }

    // ---------------------------------------------------------------- buns

    public static void Bun(HairStyle s, Random rnd, MeshBuilder g)
    {
        var G = s.gather;
        var nG = ShellFrame.SkullNormal(G);
        float rb = s.bunRadius;
        var u0 = Perp(nG); var v0 = Vector3.Cross(nG, u0);
        var locks = LockLayout.Even(0, 1, 10, rnd, jitter: 0.3f, edgeShift: 0);
        locks.bounds[^1] = 1;
        if (s.donut)
        {
            // hair wound round a ring lying on the head
            float R0 = rb * 0.76f, r0 = rb * 0.43f;
            // resting on the base: its underside flattened against the head
            var c0 = G + nG * (r0 * 0.38f + 0.003f);
            Vector3 F(float u, float v)
            {
                float a = v * 2 * MathF.PI;
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                float b = u * 2 * MathF.PI + 2 * a;
                var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
                float r = r0 * (1 + 0.13f * LockLayout.Ridge(x) + (s.messy ? 0.08f * MathF.Sin(a * 5 + k) : 0));
                float sb = MathF.Sin(b);
                return c0 + radial * (R0 + r * MathF.Cos(b)) + nG * (r * sb * (sb > 0 ? 0.9f : 0.36f));
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            Vector3 Out(Vector3 p)
            {
                var rel = p - c0; var inPlane = rel - nG * Vector3.Dot(rel, nG);
                return SafeNormalize(p - (c0 + SafeNormalize(inPlane, u0) * R0), nG);
            }
            HairSheet.FromFunction(cols, 40, F, (u, v, p) => Out(p), (u, v) => v, wrapU: true).Emit(g);
            Torus(g, G + nG * 0.0095f, nG, R0 * 0.62f, 0.006f);
        }
        else
        {
            // a ball wound with locks that spiral up from the tie to the top
            var centre = G + nG * (rb * 0.82f);
            Vector3 F(float u, float v)
            {
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                float polar = Lerp(0.8f, MathF.PI, v);
                float az = u * 2 * MathF.PI + 2.6f * v;
                var dir = nG * -MathF.Cos(polar) + (u0 * MathF.Cos(az) + v0 * MathF.Sin(az)) * MathF.Sin(polar);
                float r = rb * (1 + (0.1f * LockLayout.Ridge(x) * MathF.Sin(polar) + (s.messy ? 0.07f * MathF.Sin(az * 3 + v * 9 + k) : 0)) * Step(0f, 0.3f, v));
                return centre + dir * r;
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            HairSheet.FromFunction(cols, 24, F, (u, v, p) => SafeNormalize(p - centre, nG), (u, v) => v, wrapU: true).Emit(g);
            Torus(g, G + nG * 0.0105f, nG, rb * 0.6f, 0.0065f);
        }
        if (s.messy) Wisps(s, rnd, g, G, nG, rb);
    }

    /// <summary>A few loose loops of hair lying over a messy bun.</summary>
    static void Wisps(HairStyle s, Random rnd, MeshBuilder g, Vector3 G, Vector3 nG, float rb)
    {
        var centre = G + nG * (rb * 0.8f);
        for (int k = 0; k < 5; k++)
        {
            // an arc over the ball, a little proud of it
            var axis = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            var a0 = Perp(axis); var b0 = Vector3.Cross(axis, a0);
            float start = (float)rnd.NextDouble() * 6.28f, span = 2.2f + (float)rnd.NextDouble();
            float lift = rb * (0.12f + 0.1f * (float)rnd.NextDouble());
            HairLocks.Add(g, new LockSpec
            {
                path = t =>
                {
                    float ang = start + span * t;
                    var dir = a0 * MathF.Cos(ang) + b0 * MathF.Sin(ang);
                    if (Vector3.Dot(dir, nG) < 0f) dir = Vector3.Normalize(dir - nG * (1.2f * Vector3.Dot(dir, nG)));
                    var p = centre + dir * (rb + lift * MathF.Sin(MathF.PI * t));
                    return (p, dir, 0.5f);
                },
                width = 0.014f, thickness = 0.006f, zone = LockLayout.StreakZone(k + 1), segments = 12, lift = 0.2f, rootIn = 0.25f,
            });
        }
    }

    // ---------------------------------------------------------------- fronts

    /// <summary>Locks left loose in front of the ears: a flattened tube of three locks on each side, from under the
    /// base at the temple down along the cheek.</summary>
    public static void Front(HairStyle s, Random rnd, MeshBuilder g)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // from under the base just behind the temple, forward and down beside the cheek
            float az = side * 77f;
            var pts = new List<Vector3>();
            float len = s.tailLength;
            for (float d = 0; d <= len + 1e-4f; d += 0.004f)
            {
                float y = 0.107f - d;
                var b = Hairlines.SkullAt(az - side * 11f * Step(0.0f, 0.07f, d), MathF.Max(y, -0.5f));
                var n = SafeNormalize(new Vector3(b.X - C.X, 0, b.Z - C.Z), Vector3.UnitX * side);
                var p = HairBody.ClearHead(b + n * Lerp(0.003f, 0.008f, Step(0f, 0.03f, d)), n, 0.002f);
                if (HairBody.Depth(p.X, p.Y, out float f, out _) && p.Z > f) p.Z = f;
                pts.Add(p);
            }
            var line = new Line(pts, Vector3.UnitX * side);
            var locks = LockLayout.Even(0, 1, 3, rnd, jitter: 0.25f, edgeShift: 0, zoneStart: side > 0 ? 1 : 0);
            locks.bounds[^1] = 1;
            float W = 0.0155f, H = 0.0078f;
            float phase = (float)rnd.NextDouble() * 6.28f;
            Vector3 F(float u, float v)
            {
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                float ridge = LockLayout.Ridge(x);
                float ext = 0.14f * locks.tip[k] * MathF.Pow(ridge, 0.8f);
                float tt = v * (1 + ext);
                var (c, t, a, b) = line.At(tt);
                if (s.waveAmp > 0) c += b * (s.waveAmp * MathF.Sin(tt * len * s.waveFreq * 2 * MathF.PI + phase) * Step(0.15f, 0.4f, tt));
                if (s.curl > 0)
                {
                    float ang = tt * s.curlTurns * 2 * MathF.PI + phase;
                    c += (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * (s.curl * Step(0.3f, 0.8f, tt));
                }
                float w = W * Lerp(0.45f, 1f, Step(0f, 0.2f, tt)) * (1 - 0.7f * Step(0.5f, 1f, tt)) * (1 - Step(0.9f, 1f, v));
                float h = H * Lerp(0.5f, 1f, Step(0f, 0.2f, tt)) * (1 - Step(0.9f, 1f, v)) * (1 + 0.25f * ridge);
                float ang2 = u * 2 * MathF.PI;
                // b runs along the cheek (the flat of the lock), a points out from the head
                return OutsideSkull(c + b * (MathF.Cos(ang2) * w) + a * (MathF.Sin(ang2) * h));
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            HairSheet.FromFunction(cols, 20, F, (u, v, p) => SafeNormalize(p - line.At(v).p, Vector3.UnitZ), (u, v) => v, wrapU: true).Emit(g);
        }
    }
}
