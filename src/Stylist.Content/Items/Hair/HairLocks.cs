using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Lofts a <see cref="LockSpec"/> into the hair mesh: texture u across the lock (0 at one edge, 1 at the
/// other, on the top and the underside alike), v along it in metres from the root, so the hair shader finds the
/// strand direction and tiles its strands evenly; the vertex alpha carries the lock's baked openness.</summary>
internal static class HairLocks
{
    public static void Add(MeshBuilder g, LockSpec k)
    {
        int n = Math.Max(2, k.segments);
        int around = k.around > 0 ? k.around : k.round ? 8 : 6;
        float under = k.round ? 1f : 0.55f;
        var c = new Vector3[n + 1];
        var outw = new Vector3[n + 1];
        var along = new float[n + 1];
        var ts = new float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = MathF.Pow(i / (float)n, k.rootDense);
            // t + t^2 - t^3: as dense as before at the root, the last rings a few millimetres apart for the arc
            ts[i] = k.roundEnd ? t + t * t * (1 - t) : t;
        }
        for (int i = 0; i <= n; i++)
        {
            float t = ts[i];
            var (p, nn, a) = k.path(t);
            c[i] = p; outw[i] = nn; along[i] = a;
        }
        var arc = new float[n + 1];
        for (int i = 1; i <= n; i++) arc[i] = arc[i - 1] + Vector3.Distance(c[i], c[i - 1]);
        bool colours = g.Has(MeshChannels.Colours);
        int[] prev = null;
        for (int i = 0; i <= n; i++)
        {
            float t = ts[i];
            var tan = SafeNormalize(c[Math.Min(i + 1, n)] - c[Math.Max(i - 1, 0)], -Vector3.UnitY);
            var o = Tangent(outw[i], tan);
            var side = Vector3.Normalize(Vector3.Cross(tan, o));
            float tw = k.twist * (k.twistAlong?.Invoke(t) ?? MathF.Sin(MathF.PI * t * 1.2f));
            if (tw != 0)
            {
                var s2 = side * MathF.Cos(tw) + o * MathF.Sin(tw);
                o = o * MathF.Cos(tw) - side * MathF.Sin(tw);
                side = s2;
            }
            float root = Lerp(k.rootWidth, 1f, Step(0f, k.rootIn, t));
            float tip = k.roundEnd ? 1f : MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, k.taper)), 0.6f);
            // the visible width narrows to the point; over the alpha-tested end the card stays wider and the
            // texture coordinate across spreads instead
            float visible = Lerp(k.tipWidth, 1f, tip);
            float cut = k.tipCut > 0 ? Step(1f - k.tipCut, 1f, t) : 0f;
            float card = MathF.Max(visible, Lerp(visible, 0.45f, cut));
            float spread = card / MathF.Max(visible, 0.03f);
            float w = k.width * (k.widthAlong?.Invoke(t) ?? 1f) * root * card * 0.5f;
            if (k.roundEnd)
            {
                // a quarter circle of the half width over the last half width of the length
                float e = MathF.Max(0f, 1f - (arc[n] - arc[i]) / MathF.Max(w, 1e-4f));
                float arcShare = MathF.Sqrt(MathF.Max(0f, 1f - e * e));
                w *= arcShare;
                card = MathF.Min(card, arcShare);
            }
            // a round lock closes to a rounded end (an open flat end reads as a cut ribbon)
            float h = k.thickness * (k.thicknessAlong?.Invoke(t) ?? 1f) * (0.5f + 0.5f * Step(0f, k.rootIn, t)) * (k.round ? card : Lerp(0.25f, 1f, card)) * 0.5f;
            var centre = c[i] + outw[i] * (h * 2 * k.lift - k.rootSink * (k.sinkAlong?.Invoke(t) ?? 1 - Step(0f, k.rootIn * 1.2f, t)) + k.lift2 * t * t);
            if (k.wave > 0) centre += side * (k.wave * MathF.Sin(arc[i] * k.waveFreq * 2 * MathF.PI + k.phase) * Step(0.1f, 0.4f, t));
            if (k.curl > 0 && t > k.curlFrom)
            {
                float ct = (t - k.curlFrom) / (1 - k.curlFrom);
                float ang = ct * k.curlTurns * 2 * MathF.PI + k.phase;
                float r = k.curl * Step(0f, 0.35f, ct);
                centre += (side * MathF.Sin(ang) + o * (1 - MathF.Cos(ang))) * r;
            }
            float shade = Lerp(k.rootShade, k.shade, Step(0f, k.shadeIn, t));
            float flat = Lerp(k.rootFlatNormal, k.flatNormal, Step(0f, k.flatIn, t));
            var ring = new int[around + 1];
            for (int a = 0; a < around; a++)
            {
                float ang = a * 2 * MathF.PI / around;
                float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                float hs = sn >= 0 ? h : h * under;
                var pos = centre + side * (w * cs) + o * (hs * sn);
                if (k.keep != null) pos = k.keep(pos);
                var nrm = SafeNormalize(side * (cs / MathF.Max(w, 1e-5f)) + o * (sn / MathF.Max(hs, 1e-5f)), o);
                if (sn > -0.01f && flat > 0) nrm = SafeNormalize(Vector3.Lerp(nrm, o, flat), o);
                float u = 0.5f + 0.5f * cs * spread;
                byte zone = k.zone;
                if (k.edgeDir != null && MathF.Abs(cs) > 0.5f)
                {
                    bool plus = Vector3.Dot(side * cs, k.edgeDir(t)) > 0;
                    zone = HairZones.Mix(k.zone, plus ? k.edgePlus : k.edgeMinus, k.edgeMix * MathF.Abs(cs));
                }
                ring[a] = g.Add(pos, nrm, new Vector2(u, arc[i]), zone, along[i]);
                if (colours) g.col[ring[a]] = new Stylist.Engine.Color(1, 1, 1, shade);
            }
            // the seam closes on the first vertex: the last one would repeat its place, normal and u
            ring[around] = ring[0];
            if (prev != null)
                for (int a = 0; a < around; a++)
                    g.Quad(prev[a], prev[a + 1], ring[a + 1], ring[a]);
            prev = ring;
        }
    }
}
