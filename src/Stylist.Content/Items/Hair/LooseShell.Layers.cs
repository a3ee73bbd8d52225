using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The locks over the inner sheet: each of its locks carries two flattened, tapering locks lying on it,
/// and a sparser outer layer lies over the seams between them, so the hair reads as locks rather than one shell,
/// and every end comes to a point past the sheet's own end.</summary>
internal sealed partial class LooseShell
{
    /// <summary>Openness baked into the inner sheet: seen only between the locks, it reads as the depth of the hair.</summary>
    const float InnerShade = 0.78f;

    /// <summary>Thickness of a lock at most this share of its width, and the share of it left at the root.</summary>
    const float MaxAspect = 0.3f, RootFlat = 0.35f;
    /// <summary>Width of each of the two locks on a lock of the sheet, and of a lock over a seam, as shares of
    /// the sheet lock's width: wide enough that neighbours overlap and no gap opens onto the sheet.</summary>
    const float HalfShare = 0.7f, SeamShare = 0.6f;
    /// <summary>Heights of the two locks on a sheet lock and of a lock over a seam (shares of thickness): far
    /// enough apart that where they overlap one lies wholly over the other, instead of the two cutting through
    /// each other in a saw-tooth.</summary>
    const float LowLift = 0.2f, HighLift = 0.8f, SeamLift = 1.5f;
    /// <summary>How far down from its root a lock parts from the sheet (metres), and at most what share of its
    /// length.</summary>
    const float CombLength = 0.05f, CombShare = 0.35f;

    static float TwistMiddle(float t) => MathF.Sin(MathF.PI * t) * Step(0.05f, 0.35f, t);

    /// <summary>Each lock of the sheet: its first and last column and its streak zone.</summary>
    readonly List<(int i0, int i1, byte zone)> spans = new();

    /// <summary>1 for a blunt straight cut, falling to 0 for layered and shaggy ones; 0 for waves, whose locks
    /// keep their own lengths (carried on to one hem, a lock's rings fall differently over the waves and its
    /// chords cut through the crests).</summary>
    float Blunt => s.waveAmp > 0 ? 0 : 1 - Step(0.1f, 0.3f, s.jaggedness);

    /// <summary>A value in 0..1 that varies irregularly with <paramref name="x"/>.</summary>
    static float Scatter(float x)
    {
        float v = MathF.Sin(x * 12.9898f) * 43758.5453f;
        return v - MathF.Floor(v);
    }

    void AddLocks(HairSheet sh, Random rnd, float[,] drops, Vector3[,] baseN, MeshBuilder g)
    {
        int nv = sh.nv;
        float styleLen = 0;
        foreach (var l in length) styleLen = MathF.Max(styleLen, l);
        int segs = Math.Clamp(nv / 2 + 4, 10, 22);
        for (int n = 0; n < spans.Count; n++)
        {
            var (i0, i1, zone) = spans[n];
            int im = (i0 + i1) / 2;
            // the lock's centre line, edge to edge vector and normal at a (fractional) row, straight on past the end
            (Vector3 c, Vector3 side, Vector3 nrm, float drop) Row(float y) => RowAt(-1, y);
            // the same at a share u (0..1) of the way across the lock, on the sheet's own surface there (a point
            // on the chord between the edges would lie under the sheet's ridge, which then shows through); u < 0
            // for the mean of the lock's columns
            (Vector3 c, Vector3 side, Vector3 nrm, float drop) RowAt(float u, float y)
            {
                int j = Math.Clamp((int)MathF.Floor(y), 0, nv - 1);
                float f = y - j;
                Vector3 P(int i, int r) => i == i0 ? sh.pR[i, r] : sh.pL[i, r];
                Vector3 Q(int i, int r) => i == i0 ? sh.nR[i, r] : sh.nL[i, r];
                float x = Math.Clamp(u, 0, 1) * (i1 - i0);
                int k = Math.Min((int)x, i1 - i0 - 1);
                float fx = x - k;
                Vector3 C(int r)
                {
                    if (u >= 0) return Vector3.Lerp(P(i0 + k, r), P(i0 + k + 1, r), fx);
                    var sum = sh.pR[i0, r] + sh.pL[i1, r]; for (int i = i0 + 1; i < i1; i++) sum += sh.pL[i, r]; return sum / (i1 - i0 + 1);
                }
                Vector3 N(int r)
                {
                    if (u >= 0) return SafeNormalize(Vector3.Lerp(Q(i0 + k, r), Q(i0 + k + 1, r), fx), baseN[im, r]);
                    var sum = sh.nR[i0, r] + sh.nL[i1, r]; for (int i = i0 + 1; i < i1; i++) sum += sh.nL[i, r]; return SafeNormalize(sum, baseN[im, r]);
                }
                var c = Vector3.Lerp(C(j), C(j + 1), MathF.Min(f, 1));
                // past the sheet's end the point falls on, bending from the end's direction towards straight down
                // (a curled or flicked end carried straight on would stick out of the hair)
                if (f > 1)
                {
                    var end = C(j + 1) - C(j);
                    float step = end.Length();
                    var dir = SafeNormalize(Vector3.Lerp(end / MathF.Max(step, 1e-6f), -Vector3.UnitY, 0.6f), -Vector3.UnitY);
                    c += dir * (step * (f - 1));
                }
                var side = Vector3.Lerp(sh.pL[i1, j] - sh.pR[i0, j], sh.pL[i1, j + 1] - sh.pR[i0, j + 1], Math.Clamp(f, 0, 1));
                var nrm = SafeNormalize(Vector3.Lerp(N(j), N(j + 1), Math.Clamp(f, 0, 1)), baseN[im, j]);
                float drop = Lerp(drops[im, j], drops[im, j + 1], f);
                return (c, side, nrm, drop);
            }
            float Along(float y) { int j = Math.Clamp((int)y, 0, nv - 1); return Math.Clamp(Lerp(sh.along[im, j], sh.along[im, j + 1], y - j), 0, 1); }
            float midWidth = Row(nv * 0.6f).side.Length();
            float thick = MathF.Min(midWidth * 0.32f, 0.0065f);

            void Lock(byte z, byte zMinus, byte zPlus, float share, float lengthShare, float extra, float lift, float shade, float rootShade, Func<float, (Vector3 c, Vector3 side, Vector3 nrm, float drop)> row, int column, bool roundEnd)
            {
                float yEnd = nv * lengthShare;
                float endStep = MathF.Max(Vector3.Distance(row(nv).c, row(nv - 1).c), 1e-4f);
                // a round end hangs just its own arc below the sheet's hem (carried further, each end hangs free of
                // the hem as a finger)
                if (roundEnd) extra = 0.55f * share * Across(row, nv).Length() + 0.004f;
                float yTip = yEnd + extra / endStep;
                // the lock rises out of the sheet some way below its root: over the crown and along the part the
                // sheet's smooth comb is the surface, and the locks part from it further down
                // (each at its own depth, so their roots make no line across the hair; the outer layer further
                // down, over the locks it lies on)
                bool outer = lift > HighLift;
                float yStart = 0, run = 0, comb = CombLength * (outer ? 1.2f + 0.7f * (float)rnd.NextDouble() : 0.5f + 0.9f * (float)rnd.NextDouble());
                float combMax = (outer ? CombShare + 0.15f : CombShare) * yTip;
                while (yStart < combMax && run < comb)
                {
                    run += Vector3.Distance(row(yStart).c, row(yStart + 0.25f).c);
                    yStart += 0.25f;
                }
                yStart = MathF.Min(yStart, combMax);
                float Y(float t) => Lerp(yStart, yTip, t);
                // on a blunt straight cut, whose smooth crown shows where the locks surface, each lock rises out of
                // the sheet over its own share of its length, so they make no row across the hair (drawn from the
                // lock's place, not the shared random sequence, so every other lock stays as it was); layered and
                // wavy cuts keep one rise, which keeps their layers apart under a headwrap's fit
                float rise = Lerp(0.5f, 0.3f + 0.35f * Scatter(yStart + column * 7.13f + lift * 3.7f), Blunt);
                HairLocks.Add(g, new LockSpec
                {
                    path = t =>
                    {
                        float y = Y(t);
                        var (c, side, nrm, drop) = row(y);
                        var p = Keep(c, drop, nrm, Front(column, false), fanX[column]);
                        return (p, nrm, Along(MathF.Min(y, nv)));
                    },
                    width = 1f,
                    widthAlong = t => Across(row, Y(t)).Length() * share,
                    // combed flat near the root and never thicker than a share of its own width: where the columns
                    // crowd together (the crown, the part) a lock of full thickness stands on edge as a fin
                    thicknessAlong = t => MathF.Min(1f, Across(row, Y(t)).Length() * share * MaxAspect / thick) * Lerp(RootFlat, 1f, Step(0.02f, 0.35f, t)),
                    thickness = thick, zone = z, segments = segs, lift = lift, rootIn = 0.5f, rootWidth = 0.8f,
                    // the root starts under the sheet whatever the lock's height, so no lock floats free of it
                    rootSink = thick * lift + 0.003f, sinkAlong = t => 1 - Step(0f, rise, t),
                    // twisted along the middle only: a turned root stands up out of the comb, a turned tip out of the outline
                    twist = ((float)rnd.NextDouble() - 0.5f) * 0.3f, twistAlong = TwistMiddle, around = 4, rootDense = 1.3f,
                    tipCut = roundEnd ? 0f : 0.3f, tipWidth = roundEnd ? 0f : 0.4f, taper = 4f, roundEnd = roundEnd,
                    shade = shade, rootShade = rootShade, flatNormal = 0.6f, rootFlatNormal = 1f, shadeIn = rise + 0.15f, flatIn = rise + 0.25f,
                    edgeDir = t => row(Y(t)).side, keep = p => HairGenerator.OffSkull(p, 0.0006f), edgeMinus = zMinus, edgePlus = zPlus,
                });
            }
            // the lock's width square to its own course: near the part the columns leave it at a slant, and the
            // width measured between them along a row would stand wider than the lock itself
            static Vector3 Across(Func<float, (Vector3 c, Vector3 side, Vector3 nrm, float drop)> row, float y)
            {
                var side = row(y).side;
                var tan = SafeNormalize(row(y + 0.25f).c - row(MathF.Max(y - 0.25f, 0)).c, Vector3.Zero);
                return side - tan * Vector3.Dot(side, tan);
            }
            // how far the points reach past the sheet's end: long ones on a blunt cut hang below its hem as spikes
            float extraBase = MathF.Min(0.01f + 0.07f * styleLen * (0.3f + s.jaggedness), 0.04f);
            for (int half = 0; half < 2; half++)
            {
                float off = (half == 0 ? -0.23f : 0.23f) + ((float)rnd.NextDouble() - 0.5f) * 0.06f;
                float uHalf = 0.5f + off;
                // a blunt cut's locks all reach its hem, which is one smooth line of rounded ends; a layered one's
                // end at their own lengths in points
                float lengthShare = Lerp(0.9f + 0.1f * (float)rnd.NextDouble(), 1f, Blunt);
                float r = (float)rnd.NextDouble();
                float reach = 0.6f + 0.8f * r;
                byte before = n > 0 && spans[n - 1].i1 == i0 ? spans[n - 1].zone : zone;
                byte after = n + 1 < spans.Count && spans[n + 1].i0 == i1 ? spans[n + 1].zone : zone;
                Lock(zone, half == 0 ? before : zone, half == 0 ? zone : after, HalfShare, lengthShare, extraBase * reach, half == 0 ? LowLift : HighLift, 0.85f, CrownShade, y => RowAt(uHalf, y), im, Blunt > 0.5f);
            }
            // the outer layer: every other seam between two locks of the sheet carries a lock over it
            if (n % 2 == 1 && n + 1 < spans.Count && spans[n + 1].i0 == i1 && !sh.split[i1])
            {
                var next = spans[n + 1];
                (Vector3 c, Vector3 side, Vector3 nrm, float drop) Seam(float y)
                {
                    var (c, side, nrm, drop) = Row(y);
                    int j = Math.Clamp((int)MathF.Floor(y), 0, nv - 1);
                    float f = y - j;
                    var p = Vector3.Lerp(sh.pL[i1, j], sh.pL[i1, j + 1], f);
                    var sn = SafeNormalize(Vector3.Lerp(sh.nL[i1, j], sh.nL[i1, j + 1], Math.Clamp(f, 0, 1)), nrm);
                    // bridging the groove: on the line between the two locks' flanks, where the locks lying
                    // on them meet, not down in the groove under their edges
                    float yc = MathF.Min(y, nv);
                    int jc = Math.Min((int)yc, nv - 1);
                    float x = 0.25f * (next.i1 - i1);
                    int k = Math.Min((int)x, next.i1 - i1 - 1);
                    var flankNext = Vector3.Lerp(Vector3.Lerp(sh.pL[i1 + k, jc], sh.pL[i1 + k + 1, jc], x - k), Vector3.Lerp(sh.pL[i1 + k, jc + 1], sh.pL[i1 + k + 1, jc + 1], x - k), yc - jc);
                    var groove = Vector3.Lerp(sh.pL[i1, jc], sh.pL[i1, jc + 1], yc - jc);
                    float up = Vector3.Dot((RowAt(0.75f, yc).c + flankNext) * 0.5f - groove, sn);
                    return (p + sn * MathF.Max(up, 0), side, sn, drop);
                }
                byte z = rnd.Next(2) == 0 ? zone : next.zone;
                float lengthShare = Lerp(0.55f + 0.4f * (float)rnd.NextDouble(), 1f, Blunt);
                Lock(z, zone, next.zone, SeamShare, lengthShare, extraBase * 0.8f, SeamLift, 1f, CrownShade, Seam, i1, Blunt > 0.5f);
            }
        }
    }
}
