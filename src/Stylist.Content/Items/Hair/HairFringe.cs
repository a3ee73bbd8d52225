using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>A fringe: hair from a patch behind the forehead hairline combed forward and down over the forehead to
/// its cut line, as one smooth sheet with its locks sculpted in and pointed tips. Its root edge lies low, under
/// the hair mass it is worn with, and it rises over the hairline so it sits on top there.</summary>
internal static class HairFringe
{
    static readonly Vector3 C = ShellFrame.C;
    const float Half = 52f * MathF.PI / 180f;

    public static HairSheet Build(HairStyle s, Random rnd, MeshBuilder g)
    {
        var frame = ShellFrame.Crown(0, 0.022f);
        var mer = new Meridians(frame);
        float vol = 0.0085f + s.volume * 0.6f;
        bool curtain = s.curtain;

        // where each column meets the forehead arch, and where it is cut
        float ArcTo(float th, Func<Vector3, bool> past)
        {
            float sa = 0;
            for (int i = 0; i < 400; i++)
            {
                if (past(Base(mer, th, sa + 0.003f).b)) break;
                sa += 0.003f;
            }
            float lo = sa, hi = sa + 0.003f;
            for (int k = 0; k < 16; k++) { float m = (lo + hi) / 2; if (past(Base(mer, th, m).b)) hi = m; else lo = m; }
            return (lo + hi) / 2;
        }

        int perLock = 5, nLocks = (int)Math.Clamp(MathF.Round(0.16f / (s.width * 1.3f)), 6, 11);
        var locks = LockLayout.Even(0, 1, nLocks, rnd, jitter: 0.35f, edgeShift: 0);
        var cols = new List<(float c, int kl, int kr)>();
        for (int k = 0; k < locks.Count; k++)
            for (int m = 0; m < perLock; m++)
                cols.Add((Lerp(locks.bounds[k], locks.bounds[k + 1], m / (float)perLock), m == 0 ? Math.Max(k - 1, 0) : k, k));
        cols.Add((1, locks.Count - 1, locks.Count - 1));
        int nu = cols.Count - 1, nv = 14;
        var sh = new HairSheet(nu, nv);
        int mid = -1;
        if (curtain)
        {
            // parted in the middle: the column nearest the centre is doubled, each copy swept to its own side
            float best = 9;
            for (int i = 1; i < nu; i++) if (MathF.Abs(cols[i].c - 0.5f) < best) { best = MathF.Abs(cols[i].c - 0.5f); mid = i; }
            sh.split[mid] = true;
        }
        var ridge = new float[nu + 1];
        for (int i = 0; i <= nu; i++)
        {
            sh.zoneL[i] = locks.zones[cols[i].kl];
            sh.zoneR[i] = locks.zones[cols[i].kr];
            var (k, x) = locks.At(Math.Min(cols[i].c, 0.99999f));
            if (i == nu) x = 1;
            ridge[i] = LockLayout.Ridge(x);
        }

        for (int i = 0; i <= nu; i++)
            for (int side = 0; side < 2; side++)
            {
                if (side == 1 && !sh.split[i]) continue;
                float c = cols[i].c;
                float th0 = (2 * c - 1) * Half;
                float sweep = s.fringeSideSweep;
                if (curtain) sweep = (i < mid || (i == mid && side == 0) ? -1f : 1f) * 0.9f;
                var (k, _) = locks.At(Math.Min(c, 0.99999f));
                float sArch = ArcTo(th0, p => Hairlines.InFace(p, 0) || p.Y < Hairlines.Temple);
                float sRoot = MathF.Max(0.012f, sArch - s.fringeDepth * 1.25f);
                // the cut: straight, slanted, or for a curtain rising to the parting
                float CutY(float x) => SmoothMax(s.fringeCut + s.fringeSlant * x + (curtain ? -0.9f * MathF.Abs(x) : 0f), EyeFloor(x), 0.006f);
                float SweepAt(float t) => sweep * 0.38f * t * t;
                float sEnd = ArcTo(th0 + SweepAt(1), p => p.Y < CutY(p.X));
                float len = MathF.Max(sEnd - sRoot, 0.02f);
                // the sheet's locks end in short points, under the finer points of the locks over it
                float ext = 0.007f / len * locks.tip[k] * MathF.Pow(ridge[i], 0.8f);
                for (int j = 0; j <= nv; j++)
                {
                    float t = j / (float)nv;
                    float tt = t * (1 + ext);
                    float th = th0 + SweepAt(tt);
                    float sa = sRoot + len * tt;
                    var (b, n) = Base(mer, th, sa);
                    // low under the mass at the root, up over the hairline, rounded in again at the tip
                    float off = Lerp(0.0035f, vol, Step(0f, 0.45f, tt)) * (1 - 0.4f * Step(0.8f, 1.05f, tt));
                    if (s.waveAmp > 0) off += s.waveAmp * MathF.Sin(sa * s.waveFreq * 2 * MathF.PI + c * 9) * Step(0.2f, 0.5f, tt);
                    var p = HairBody.ClearHead(b + n * off, n, 0.0015f);
                    if (side == 0) sh.pL[i, j] = p;
                    sh.pR[i, j] = p;
                    // the horizontal layout runs across the fringe too, from its roots to its ends
                    sh.along[i, j] = 0.8f * t;
                }
            }
        sh.outward = p => Vector3.Normalize(p - C);
        sh.across = new float[nu + 1];
        sh.shade = new float[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
        {
            sh.across[i] = (i % perLock) / (float)perLock;
            byte z = HairZones.Mix(sh.zoneL[i], sh.zoneR[i], 0.5f);
            sh.zoneL[i] = sh.zoneR[i] = z;
            for (int j = 0; j <= nv; j++) sh.shade[i, j] = 0.8f;
        }
        sh.ComputeNormals();
        float depth = 0.0032f;
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                float a = depth * Step(0.05f, 0.5f, t) * (1 + 0.4f * Step(0.7f, 1f, t)) * ridge[i];
                sh.pL[i, j] += sh.nL[i, j] * a;
                sh.pR[i, j] = sh.split[i] ? sh.pR[i, j] + sh.nR[i, j] * a : sh.pL[i, j];
            }
        sh.ComputeNormals();
        AddLocks(sh, locks, cols, perLock, rnd, g);
        return sh;
    }

    /// <summary>A lock over each lock of the sheet, and a finer one over every other seam, reaching past the cut
    /// into a point.</summary>
    static void AddLocks(HairSheet sh, LockLayout locks, List<(float c, int kl, int kr)> cols, int perLock, Random rnd, MeshBuilder g)
    {
        int nv = sh.nv;
        for (int k = 0; k < locks.Count; k++)
        {
            int i0 = k * perLock, i1 = Math.Min(i0 + perLock, sh.nu);
            (Vector3 c, Vector3 side, Vector3 n) Row(float y, float at)
            {
                int j = Math.Clamp((int)MathF.Floor(y), 0, nv - 1);
                float f = y - j;
                Vector3 P(int r)
                {
                    var a = sh.pR[i0, r]; var b = sh.pL[i1, r];
                    // the curtain's parted column: take the copy on this lock's side
                    return Vector3.Lerp(a, b, at);
                }
                var side = Vector3.Lerp(sh.pL[i1, j] - sh.pR[i0, j], sh.pL[i1, j + 1] - sh.pR[i0, j + 1], Math.Clamp(f, 0, 1));
                int im = Math.Clamp((int)MathF.Round(Lerp(i0, i1, at)), 0, sh.nu);
                var n = SafeNormalize(Vector3.Lerp(sh.nL[im, j], sh.nL[im, j + 1], Math.Clamp(f, 0, 1)), Vector3.UnitZ);
                return (Vector3.Lerp(P(j), P(j + 1), f), side, n);
            }
            void Lock(float at, float share, float extra, float lift, float shade, float lengthShare, byte zone)
            {
                float endStep = MathF.Max(Vector3.Distance(Row(nv, at).c, Row(nv - 1, at).c), 1e-4f);
                float yTip = nv * lengthShare + extra / endStep;
                float thick = MathF.Min(Row(nv * 0.5f, at).side.Length() * share * 0.3f, 0.003f);
                HairLocks.Add(g, new LockSpec
                {
                    path = t =>
                    {
                        float y = t * yTip;
                        var (c, _, n) = Row(y, at);
                        return (HairGenerator.OffSkull(HairBody.ClearHead(c, n, 0.0015f), 0.0028f), n, sh.along[i0, Math.Clamp((int)MathF.Round(MathF.Min(y, nv)), 0, nv)]);
                    },
                    width = 1f, widthAlong = t => Row(t * yTip, at).side.Length() * share,
                    thickness = thick, zone = zone, segments = 14, lift = lift, rootIn = 0.1f, around = 4, rootSink = 0.0005f, taper = 2.4f,
                    tipCut = 0.35f, keep = p => HairGenerator.OffSkull(p, 0.0006f), shade = shade,
                    // edges turned half way to the surface's normal: turned fully sideways they shade as dark cracks
                    // between the locks where the fringe lies over the crown
                    flatNormal = 0.5f, rootFlatNormal = 0.8f,
                    edgeDir = t => Row(t * yTip, at).side, edgeMinus = locks.zones[Math.Max(k - 1, 0)], edgePlus = locks.zones[Math.Min(k + 1, locks.Count - 1)], rootShade = shade * 0.9f,
                });
            }
            // two locks side by side over each lock of the sheet, of staggered lengths
            for (int half = 0; half < 2; half++)
                Lock((half == 0 ? 0.28f : 0.72f) + ((float)rnd.NextDouble() - 0.5f) * 0.06f, 0.7f, 0.004f + 0.014f * (float)rnd.NextDouble(), 0.5f, 0.9f,
                    0.84f + 0.16f * (float)rnd.NextDouble(), locks.zones[k]);
            if (k % 2 == 1 && k + 1 < locks.Count && !sh.split[i1])
                Lock(1f, 0.45f, 0.006f, 1f, 1f, 0.75f + 0.2f * (float)rnd.NextDouble(), rnd.Next(2) == 0 ? locks.zones[k] : locks.zones[k + 1]);
        }
    }

    /// <summary>Lowest height a fringe may be cut at, at <paramref name="x"/>: over the eyes the cut stays high
    /// enough that the pointed tips below it end above the lashes; beside them (at the temples) it may fall.</summary>
    static float EyeFloor(float x)
    {
        var eye = FaceLandmarks.EyeCentreLeft;
        float lashTop = eye.Y + FaceLandmarks.EyeHalfWidth * 1.25f;
        float near = Step(0.052f, 0.032f, MathF.Abs(MathF.Abs(x) - eye.X));
        return lashTop + TipRoom - 0.3f * (1 - near);
    }

    /// <summary>How far the pointed tips reach below the cut line (along the forehead).</summary>
    const float TipRoom = 0.018f;

    static float SmoothMax(float a, float b, float k)
    {
        float d = a - b;
        return (a + b + MathF.Sqrt(d * d + k * k)) / 2;
    }

    /// <summary>Skull meridian point and normal, hanging straight on below the skull's widest line.</summary>
    static (Vector3 b, Vector3 n) Base(Meridians mer, float th, float sa)
    {
        float sEq = mer.ArcAtEquator(th);
        if (sa <= sEq) { var p = mer.At(th, sa); return (p, ShellFrame.SkullNormal(p)); }
        var e = mer.Equator(th);
        var n = SafeNormalize(new Vector3(e.X - C.X, 0, e.Z - C.Z), -Vector3.UnitZ);
        return (e - Vector3.UnitY * (sa - sEq), n);
    }
}
