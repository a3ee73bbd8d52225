using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The pony base: hair combed in locks from the hairline to the tie.</summary>
internal static partial class HairPony
{
    public static void Base(HairStyle s, Random rnd, MeshBuilder g)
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
        // Columns spaced half by angle round the tie and half by length along the hairline: by angle alone the
        // few columns that reach the temples would cut the corner in front of the ears with straight chords.
        var cum = new float[Meridians.NT + 1];
        {
            float total = 0;
            var seg = new float[Meridians.NT];
            for (int t = 0; t < Meridians.NT; t++)
            {
                float a0 = t * 2 * MathF.PI / Meridians.NT, a1 = (t + 1) * 2 * MathF.PI / Meridians.NT;
                seg[t] = Vector3.Distance(mer.At(a0, len[t]), mer.At(a1, len[t + 1]));
                total += seg[t];
            }
            for (int t = 0; t < Meridians.NT; t++) cum[t + 1] = cum[t] + 0.5f / Meridians.NT + 0.5f * seg[t] / total;
            cum[Meridians.NT] = 1;
        }
        // wraps round, so the normals taken across the seam see the same surface on both sides
        float Theta(float u)
        {
            float turns = MathF.Floor(u);
            return Theta01(u - turns) + turns * 2 * MathF.PI;
        }
        float Theta01(float u)
        {
            int lo = 0, hi = Meridians.NT;
            while (hi - lo > 1) { int m = (lo + hi) / 2; if (cum[m] <= u) lo = m; else hi = m; }
            float w = (u - cum[lo]) / MathF.Max(cum[hi] - cum[lo], 1e-9f);
            return (lo + w) * 2 * MathF.PI / Meridians.NT;
        }
        var locks = LockLayout.Even(0, 1, 19, rnd, jitter: 0.3f, edgeShift: 0);
        locks.bounds[^1] = 1;
        var ridges = locks;
        float vol = 0.0032f + s.volume;
        Vector3 F(float u, float v)
        {
            // turned by half a lock, so no groove runs down the middle of the head, where it would read as a parting
            float th = Theta(u) + MathF.PI / locks.Count;
            float L = Len(th);
            float sa = L * v;
            var b = mer.At(th, sa);
            var n = ShellFrame.SkullNormal(b);
            // fuller where the hair gathers into the tie, rolled down to the skin at the hairline
            float e = L - sa;
            float off = vol + 0.006f * (1 - Step(0.0f, 0.3f, v));
            float r = MathF.Min(off, 0.0035f);
            if (e < r) { float k = 1 - e / r; off *= MathF.Sqrt(MathF.Max(0, 1 - k * k)) * 0.8f + 0.2f; }
            var (lk, x) = ridges.At(Math.Clamp(u, 0, 0.99999f));
            // combed locks, pulled tight and bunched where they gather into the tie
            // (a rounded groove between them: a V would notch the outline like a parting)
            off += 0.0029f * Step(0f, 0.32f, x) * Step(1f, 0.68f, x) * Lerp(1.5f, 1f, Step(0.04f, 0.3f, v)) * Step(0.0f, 0.035f, v) * Step(0, 0.01f, e);
            return HairBody.ClearHead(b + n * off, n, 0.0005f);
        }
        var cols = HairSheet.LockColumns(locks, 5, wrap: true);
        int nv = 22;
        // the colour bands run from the hairline (roots) to the tie
        EmitSheet(g, HairSheet.FromFunction(cols, nv, F, (u, v, p) => Vector3.Normalize(p - C), (u, v) => 1 - v, wrapU: true), 5, rootAtEnd: true);
    }
}
