/*
 * Builds one lock of hair as a tube of quads in the MeshBuilder. Add samples the whole path first,
 * because tangents and wave distance need neighbouring points, then makes a cross-section ring at
 * each sample and joins it to the ring before. The ends get no caps, so the tapering sizes alone
 * shape root and tip.
 */
using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

internal static class HairLocks
{

    public static void Add(MeshBuilder g, LockSpec k)
    {
        // At least two segments, so a zero or negative count cannot make t divide by zero.
        int n = Math.Max(2, k.segments);
        int around = k.round ? 8 : 6;
        float under = k.round ? 1f : 0.55f;
        var c = new Vector3[n + 1];
        var outw = new Vector3[n + 1];
        var along = new float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var (p, nn, a) = k.path(t);
            c[i] = p; outw[i] = nn; along[i] = a;
        }
        // arc length for waves
        var arc = new float[n + 1];
        for (int i = 1; i <= n; i++) arc[i] = arc[i - 1] + Vector3.Distance(c[i], c[i - 1]);
        int[] prev = null;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var tan = SafeNormalize(c[Math.Min(i + 1, n)] - c[Math.Max(i - 1, 0)], -Vector3.UnitY);
            var o = Tangent(outw[i], tan);
            var side = Vector3.Normalize(Vector3.Cross(tan, o));
            // The turn peaks near t = 0.42, is back to zero at 0.83 and ends reversed, at about
            // -0.59 of k.twist.
            float tw = k.twist * MathF.Sin(MathF.PI * t * 1.2f);
            if (tw != 0)
            {
                var s2 = side * MathF.Cos(tw) + o * MathF.Sin(tw);
                o = o * MathF.Cos(tw) - side * MathF.Sin(tw);
                side = s2;
            }
            float root = 0.45f + 0.55f * Step(0f, k.rootIn, t);
            // Stays full until late: about 0.92 at t = 0.5, 0.46 at 0.9 and 0 at the tip, where
            // tipWidth sets the width.
            float tip = MathF.Pow(MathF.Max(0f, 1f - t * t * t), 0.6f);
            float w = k.width * root * Lerp(k.tipWidth, 1f, tip) * 0.5f;
            // a round lock closes to a rounded end (an open flat end reads as a cut ribbon)
            float h = k.thickness * (0.5f + 0.5f * Step(0f, k.rootIn, t)) * (k.round ? Lerp(k.tipWidth, 1f, tip) : Lerp(0.25f, 1f, tip)) * 0.5f;
            // sunk at the root, lying on the surface along the lock
            var centre = c[i] + outw[i] * (h * 2 * k.lift - 0.004f * (1 - Step(0f, k.rootIn * 1.2f, t)) + k.lift2 * t * t);
            if (k.wave > 0) centre += side * (k.wave * MathF.Sin(arc[i] * k.waveFreq * 2 * MathF.PI + k.phase) * Step(0.1f, 0.4f, t));
            if (k.curl > 0 && t > k.curlFrom)
            {
                float ct = (t - k.curlFrom) / (1 - k.curlFrom);
                float ang = ct * k.curlTurns * 2 * MathF.PI + k.phase;
                float r = k.curl * Step(0f, 0.35f, ct);
                // 1 - cos is never negative, so the curl swings outward along o, never inward; r
                // grows from 0, so it starts without a jump.
                centre += (side * MathF.Sin(ang) + o * (1 - MathF.Cos(ang))) * r;
            }
            // The extra vertex repeats the first position with texture u = 1, so the texture does
            // not run backwards across the seam.
            var ring = new int[around + 1];
            for (int a = 0; a <= around; a++)
            {
                float ang = a * 2 * MathF.PI / around;
                float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                float hs = sn >= 0 ? h : h * under;
                var pos = centre + side * (w * cs) + o * (hs * sn);
                // Ellipse normal: each part is divided by its own radius, floored for a tip of no
                // width.
                var nrm = SafeNormalize(side * (cs / MathF.Max(w, 1e-5f)) + o * (sn / MathF.Max(hs, 1e-5f)), o);
                ring[a] = g.Add(pos, nrm, new Vector2(a / (float)around, t), k.zone, along[i]);
            }
            if (prev != null)
                for (int a = 0; a < around; a++)
                    g.Quad(prev[a], prev[a + 1], ring[a + 1], ring[a]);
            prev = ring;
        }
    }
}
