using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Tails: single locks round a core swept from the tie, or three braided strands.</summary>
internal static partial class HairPony
{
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

    /// <summary>Tail as locks round a fuller core: it swells after the tie and tapers; each lock winds slowly round
    /// the tail, of its own width and length, and ends in its own point, the points spreading a little into a brush.</summary>
    static void Tube(HairStyle s, Random rnd, MeshBuilder g, Line line)
    {
        float R0 = s.tailRadius;
        float phase = Range(rnd, 0, 6.28f);
        // the whole tail's wave or ringlets, shared by every lock so they stay together
        Vector3 Bend(float tt, Vector3 a, Vector3 b)
        {
            var o = Vector3.Zero;
            if (s.waveAmp > 0)
                o += a * (s.waveAmp * MathF.Sin(tt * line.length * s.waveFreq * 2 * MathF.PI + phase) * Step(0.1f, 0.35f, tt));
            if (s.curl > 0)
            {
                float ang = tt * s.curlTurns * 2 * MathF.PI + phase;
                o += (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * (s.curl * 1.3f * Step(0.4f, 1f, tt));
            }
            return o;
        }
        // a curl needs more rings along it than a straight tail; 34 keep about 15 to a turn
        int rings = s.curl > 0 ? 34 : 28;
        // the core: the dense inside of the tail, ending before the locks do
        const float coreEnd = 0.8f;
        Emit(g, new Strand
        {
            centre = t => { var (c, _, a, b) = line.At(t * coreEnd); return OutsideSkull(c + Bend(t * coreEnd, a, b)); },
            facing = t => line.At(t * coreEnd).u,
            width = 2 * R0 * 1.35f * 0.78f, thickness = 2 * R0 * 1.35f * 0.78f,
            profile = t => Profile(t * coreEnd) / 1.35f * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(t, 3))),
            rings = rings, sides = 10, zone = 0,
            along = t => t * coreEnd,
        });
        // two layers of locks: a full outer ring and a few inside it that show between them
        const int outer = 13, inner = 5;
        for (int k = 0; k < outer + inner; k++)
        {
            bool isOuter = k < outer;
            int idx = isOuter ? k : k - outer;
            float ang0 = (idx + Range(rnd, -0.3f, 0.3f)) / (isOuter ? outer : inner) * 2 * MathF.PI + (isOuter ? 0 : 0.4f);
            float rho = isOuter ? Range(rnd, 0.62f, 0.78f) : Range(rnd, 0.3f, 0.45f);
            float reach = isOuter ? Range(rnd, 0.84f, 1.06f) : Range(rnd, 0.9f, 1.1f);
            float spin = 0.9f + Range(rnd, -0.15f, 0.15f);
            float fan = R0 * Range(rnd, 0.1f, 0.45f);
            float width = R0 * (isOuter ? Range(rnd, 0.62f, 0.82f) : Range(rnd, 0.7f, 0.9f));
            Vector3 Radial(float t)
            {
                var (_, _, a, b) = line.At(t * reach);
                float ph = ang0 + spin * t * reach;
                return a * MathF.Cos(ph) + b * MathF.Sin(ph);
            }
            Emit(g, new Strand
            {
                centre = t =>
                {
                    float tt = t * reach;
                    var (c, _, a, b) = line.At(tt);
                    float r = R0 * Profile(tt) * rho + fan * Step(0.7f, 1f, t);
                    return OutsideSkull(c + Bend(tt, a, b) + Radial(t) * r);
                },
                facing = Radial,
                width = width, thickness = width * Range(rnd, 0.42f, 0.55f),
                profile = t => Lerp(0.8f, 1.25f, Step(0f, 0.14f, t * reach)) * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 2.4f)), 0.8f),
                twist = Range(rnd, -0.6f, 0.6f),
                // the inner locks show only between the outer ones: fewer sides round them
                rings = rings, sides = isOuter ? 8 : 6,
                zone = LockLayout.StreakZone(k),
                along = t => t * reach,
                under = 0.8f,
            });
        }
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
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            // strands are tubes of their own: normals point away from the strand's own centre
            EmitSheet(g, HairSheet.FromFunction(cols, 64, F, (u, v, p) => SafeNormalize(p - Centre(v, out _, out _), Vector3.UnitZ), (u, v) => v, wrapU: true), 5, rootAtEnd: false);
        }
    }
}
