using System.Numerics;
using static Stylist.Content.HairMath;

namespace Stylist.Content;

/// <summary>The hair mass of loose and short styles: the skull offset outwards by the style's volume, hanging on
/// from its widest line under gravity and draped in front of the shoulders or down the back, parted at the crown,
/// with the face cut out along the hairline. Its grid columns are flow lines: they leave the part sideways (or fan
/// out from the crown down the back) and bend round the face; rows lie at an even share of each line's length. The
/// locks are sculpted in as rounded ridges, and the column at every lock edge is doubled so its colour zone changes
/// sharply there.</summary>
internal sealed class LooseShell
{
    readonly HairStyle s;
    readonly ShellFrame frame;
    readonly Meridians mer;
    readonly List<Vector3[]> edge;
    static readonly Vector3 C = ShellFrame.C;
    HairSheet sheet;
    /// <summary>Column lengths for each meridian of the frame.</summary>
    readonly float[] length = new float[Meridians.NT + 1];

    public LooseShell(HairStyle style)
    {
        s = style;
        float px = s.part == PartKind.Side ? s.partX * 0.85f : 0f;
        frame = ShellFrame.Crown(px, s.part == PartKind.Back ? 0.045f : 0.022f);
        mer = new Meridians(frame);
        edge = Hairlines.Edge(s.behindEars);
        for (int t = 0; t <= Meridians.NT; t++) length[t] = ColumnLength(t * 2 * MathF.PI / Meridians.NT);
    }

    // ---------------------------------------------------------------- columns

    float Tuck(float az) => s.napeLength >= 0 ? Smooth(75f, 125f, MathF.Abs(az)) : 0f;

    float Jag(float th) => s.jaggedness * 0.05f * (0.5f * MathF.Sin(th * 7 + s.seed) + 0.3f * MathF.Sin(th * 13 + 2 * s.seed) + 0.2f * MathF.Sin(th * 23));

    /// <summary>Skull (or hanging) base point and outward direction of column <paramref name="th"/> at arc
    /// length <paramref name="sa"/> from the crown.</summary>
    // Hot in the content generation that runs while the window opens: compiled optimised from the first call
    // (the unoptimised first compile would run most of that work).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public (Vector3 b, Vector3 n, float drop) Base(float th, float sa)
    {
        float sEq = mer.ArcAtEquator(th);
        var skull = mer.At(th, sa);
        var nSkull = ShellFrame.SkullNormal(skull);
        if (sa <= sEq) return (skull, nSkull, 0);
        var e = mer.Equator(th);
        var nE = SafeNormalize(new Vector3(e.X - C.X, 0, e.Z - C.Z) / new Vector3(ShellFrame.R.X * ShellFrame.R.X, 1, ShellFrame.R.Z * ShellFrame.R.Z), Vector3.UnitZ);
        var hang = e - Vector3.UnitY * (sa - sEq);
        hang = HugCheek(hang, Azimuth(e));
        float tuck = Tuck(Azimuth(e));
        if (tuck <= 0) return (hang, nE, sa - sEq);
        return (Vector3.Lerp(hang, skull, tuck), SafeNormalize(Vector3.Lerp(nE, nSkull, tuck), nE), (sa - sEq) * (1 - tuck));
    }

    /// <summary>Hair hanging beside the face falls from the skull's widest line, which stands wider than the
    /// cheeks below it: drawn in to the side of the face (less the room the face sliders need), so no background
    /// shows between the hair and the temple and cheek. Fades out behind the face edge and below the jaw.</summary>
    static Vector3 HugCheek(Vector3 p, float az)
    {
        float w = Smooth(Hairlines.FaceAz + 32f, Hairlines.FaceAz + 6f, MathF.Abs(az)) * Smooth(-0.035f, 0.02f, p.Y) * Smooth(C.Y, C.Y - 0.03f, p.Y);
        if (w <= 0) return p;
        float side = HeadSide.HalfWidth(p.Y, p.Z) + HairBody.HeadGap(p);
        float x = MathF.Abs(p.X);
        if (x <= side) return p;
        return new Vector3(MathF.Sign(p.X) * Lerp(x, side, w), p.Y, p.Z);
    }

    float ColumnLength(float th)
    {
        var e = mer.Equator(th);
        float az = Azimuth(e);
        float cut = Lerp(s.cutFront, s.cutBack, Smooth(20, 170, MathF.Abs(az))) + Jag(th);
        float yEnd = MathF.Min(cut, Hairlines.Back(az) - 0.004f);
        if (s.napeLength >= 0 && MathF.Abs(az) > 95)
            yEnd = MathF.Max(yEnd, Hairlines.Back(az) - s.napeLength * 0.6f);
        // hanging straight, the end is the drop below the widest line; otherwise march down the column to it
        float sEq = mer.ArcAtEquator(th);
        if (yEnd < C.Y && Tuck(az) <= 0) return sEq + (C.Y - yEnd);
        float sa = 0, step = 0.004f;
        for (int i = 0; i < 600; i++)
        {
            if (Base(th, sa + step).b.Y < yEnd)
            {
                float lo = sa, hi = sa + step;
                for (int k = 0; k < 14; k++) { float m = (lo + hi) / 2; if (Base(th, m).b.Y < yEnd) hi = m; else lo = m; }
                return (lo + hi) / 2;
            }
            sa += step;
        }
        return sa;
    }

    public float Length(float th)
    {
        float x = th / (2 * MathF.PI) * Meridians.NT;
        x -= MathF.Floor(x / Meridians.NT) * Meridians.NT;
        int t = Math.Min((int)x, Meridians.NT - 1);
        return Lerp(length[t], length[t + 1], x - t);
    }

    bool InFace(float th, float v) => Hairlines.InFace(Base(th, v * Length(th)).b, s.behindEars);

    /// <summary>Angles (radians) the face opening leaves on each side of the front at row <paramref name="v"/>.</summary>
    (float lo, float hi) Opening(float v)
    {
        const float deg = MathF.PI / 180;
        float centre = float.NaN;
        for (float a = 0; a <= 45; a += 1.5f)
        {
            if (InFace(a * deg, v)) { centre = a * deg; break; }
            if (InFace(-a * deg, v)) { centre = -a * deg; break; }
        }
        if (float.IsNaN(centre)) return (0, 0);
        float Find(float inside, float outside)
        {
            for (int k = 0; k < 18; k++) { float m = (inside + outside) / 2; if (InFace(m, v)) inside = m; else outside = m; }
            return (inside + outside) / 2;
        }
        float lo = Find(centre, MathF.PI);
        float hi = -Find(centre, -MathF.PI);
        return (MathF.Max(lo, 0), MathF.Max(hi, 0));
    }

    const int OpenRows = 160;
    const float OpenSpan = 1.3f;
    float[] openLo, openHi;

    (float lo, float hi) OpeningAt(float v)
    {
        float x = Math.Clamp(v / OpenSpan, 0, 1) * OpenRows;
        int k = Math.Min((int)x, OpenRows - 1);
        float t = x - k;
        return (Lerp(openLo[k], openLo[k + 1], t), Lerp(openHi[k], openHi[k + 1], t));
    }

    /// <summary>Share of the column length where the face opening begins at the part.</summary>
    public float VOpen { get; private set; }

    // ---------------------------------------------------------------- the surface

    /// <summary>Away from the skull above its widest line, away from the vertical axis below it.</summary>
    public static Vector3 HangOutward(Vector3 p) =>
        p.Y > C.Y ? Vector3.Normalize(p - C) : SafeNormalize(new Vector3(p.X, 0, p.Z - C.Z), Vector3.UnitZ);

    // Flow lines: c runs from 0 (the right edge of the face) to 1 (the middle of the back) and on to 2 (the left
    // edge of the face). Up to CCrown the lines start along the part, leave it sideways and fall in front of the
    // shoulders; beyond it they fan out from the crown down the back. A line is given by its angle round the
    // crown at each share v of its length; on each side the angle is counted from the front.
    const float Turn = 0.22f;
    /// <summary>Where the lines in front of the shoulders end and those fanning from the crown begin; for hair
    /// combed back, the lines before <see cref="CTop"/> run from the crown over the top to the forehead.</summary>
    float CCrown => s.part == PartKind.Back ? 0.42f : 0.32f;
    float CTop => s.part == PartKind.Back ? 0.24f : 0f;
    /// <summary>Per side (0 right, 1 left): the face edge's angle at the ends of the columns, and where the
    /// shoulders part the hair.</summary>
    readonly float[] edgeEnd = new float[2], splitAt = new float[2];

    float EndAngle(float cc, int side)
    {
        if (cc < CTop) return Lerp(0, edgeEnd[side], cc / CTop);
        if (cc <= CCrown) return Lerp(edgeEnd[side], splitAt[side], (cc - CTop) / (CCrown - CTop));
        return Lerp(splitAt[side], MathF.PI, (cc - CCrown) / (1 - CCrown));
    }

    /// <summary>Angle from the front (on one side) and share of the column length of line cc at share sa.</summary>
    Vector2 Half(float cc, float sa, int side)
    {
        float end = EndAngle(cc, side);
        var back = s.part == PartKind.Back;
        float vr = back ? 0 : cc < CCrown ? VOpen * (1 - cc / CCrown) : 0;
        float k = back ? 1 : cc < CCrown ? 0 : (cc - CCrown) / (1 - CCrown);
        float v = vr + (1 - vr) * sa;
        var (lo, hi) = OpeningAt(MathF.Min(v, 1));
        float edge = side == 0 ? lo : hi;
        // combed back: straight from the crown to the forehead, then along the face edge
        if (back && cc < CTop) return new Vector2(MathF.Max(end, edge), v);
        float x = Math.Clamp((v - vr) / Turn, 0, 1);
        float free = end * Lerp(1 - (1 - x) * (1 - x), 1, k);
        // round the face: each line keeps its share of the distance from the face edge that it has at the end
        float hug = edge * end / MathF.Max(edgeEnd[side], 1e-3f);
        float w = Smooth(0, 0.35f * CCrown, cc);
        float a = Lerp(hug, free, w);
        // a smooth maximum, exact where the two agree (along the face edge itself)
        const float soft = 0.03f;
        float d = a - hug;
        return new Vector2((a + hug + MathF.Sqrt(d * d + soft * soft) - soft) / 2, v);
    }

    /// <summary>Frame angle and share of the column length of line c at share sa.</summary>
    Vector2 Flow(float c, float sa)
    {
        if (c <= 1) return Half(c, sa, 0);
        var q = Half(2 - c, sa, 1);
        return new Vector2(2 * MathF.PI - q.X, q.Y);
    }

    float EndTheta(float c) => c <= 1 ? EndAngle(c, 0) : 2 * MathF.PI - EndAngle(2 - c, 1);

    public HairSheet Build(Random rnd, HairGeometry g)
    {
        openLo = new float[OpenRows + 1]; openHi = new float[OpenRows + 1];
        VOpen = 1;
        for (int k = 0; k <= OpenRows; k++)
        {
            float v = k * OpenSpan / OpenRows;
            (openLo[k], openHi[k]) = Opening(v);
            if (openLo[k] + openHi[k] > 1e-4f && VOpen >= 1) VOpen = v;
        }
        float maxLen = 0;
        foreach (var l in length) maxLen = MathF.Max(maxLen, l);
        int nv = (int)Math.Clamp(maxLen / 0.012f, 16, 44);
        if (s.waveAmp > 0) nv = (int)Math.Clamp(maxLen * s.waveFreq * 5, nv, 50);

        // the hanging hair parts over each shoulder: in front it falls onto the chest, behind it down the back
        float splitAz = 104f + 40f * s.behindEars;
        float Bisect(float lo, float hi, Func<float, bool> past)
        {
            for (int k = 0; k < 30; k++) { float m = (lo + hi) / 2; if (past(m)) hi = m; else lo = m; }
            return (lo + hi) / 2;
        }
        var (lo1, hi1) = OpeningAt(1);
        edgeEnd[0] = MathF.Max(lo1, 0.05f); edgeEnd[1] = MathF.Max(hi1, 0.05f);
        splitAt[0] = Bisect(edgeEnd[0], MathF.PI, a => MathF.Abs(Azimuth(mer.Equator(a))) >= splitAz);
        splitAt[1] = Bisect(edgeEnd[1], MathF.PI, a => MathF.Abs(Azimuth(mer.Equator(2 * MathF.PI - a))) >= splitAz);

        // locks of about the style's lock width round the widest line (half of it on each side)
        int perSide = (int)Math.Clamp(MathF.Round(0.33f / (s.width * 1.45f)), 7, 12);
        int nFront = perSide / 3;
        var locks = new LockLayout();
        var segs = CTop > 0
            ? new[] { (0f, CTop, nFront), (CTop, CCrown, Math.Max(2, nFront - 1)), (CCrown, 1f, perSide - nFront - Math.Max(2, nFront - 1)) }
            : new[] { (0f, CCrown, nFront), (CCrown, 1f, perSide - nFront) };
        var all = new List<(float, float, int)>(segs);
        foreach (var (a0, b0, n0) in segs.Reverse()) all.Add((2 - b0, 2 - a0, n0));
        bool first = true;
        foreach (var (a0, b0, n0) in all)
        {
            var part = LockLayout.Even(a0, b0, n0, rnd, edgeShift: 0);
            if (first) { locks.bounds.Add(part.bounds[0]); first = false; }
            locks.Append(part);
        }
        locks.bounds[^1] = 2;

        const int perLock = 6;
        var cols = new List<(float c, int kl, int kr)>();
        for (int k = 0; k < locks.Count; k++)
            for (int m = 0; m < perLock; m++)
                cols.Add((Lerp(locks.bounds[k], locks.bounds[k + 1], m / (float)perLock), m == 0 ? Math.Max(k - 1, 0) : k, k));
        cols.Add((2, locks.Count - 1, locks.Count - 1));
        int nu = cols.Count - 1;
        var sh = new HairSheet(nu, nv) { outward = HangOutward };
        sheet = sh;
        iR = iL = -1;
        for (int i = 0; i <= nu; i++)
        {
            sh.zoneL[i] = locks.zones[cols[i].kl];
            sh.zoneR[i] = locks.zones[cols[i].kr];
            if (MathF.Abs(cols[i].c - CCrown) < 3e-4f) iR = i;
            if (MathF.Abs(cols[i].c - (2 - CCrown)) < 3e-4f) iL = i;
        }
        if (iR > 0) sh.split[iR] = true;
        if (iL > 0) sh.split[iL] = true;

        float lockW = 0.66f / (2 * perSide);
        float depth = lockW * 0.2f * (1 + 0.6f * (s.curl > 0 ? 1 : 0) + 0.3f * (s.waveAmp > 0 ? 1 : 0));
        // blunt cuts end in short rounded points, layered and shaggy ones in long ones
        float tipLen = MathF.Min(MathF.Min(0.012f + 0.09f * s.jaggedness, 0.045f) * (s.napeLength >= 0 ? 0.6f : 1f), maxLen * 0.2f) / maxLen;

        var nrm = new Vector3[nu + 1, nv + 1];
        var drops = new float[nu + 1, nv + 1];
        var thetas = new float[nu + 1, nv + 1];
        var arcs = new float[nu + 1, nv + 1];
        var vs = new float[nu + 1, nv + 1];
        var ridge = new float[nu + 1];
        fanX = new float[nu + 1];
        for (int i = 0; i <= nu; i++)
        {
            float c = Math.Clamp(cols[i].c, 0, 2);
            var (k, x) = locks.At(Math.Min(c, 1.99999f));
            if (i == nu) x = 1;
            ridge[i] = LockLayout.Ridge(x);
            float backTip = s.napeLength >= 0 && c > 0.5f && c < 1.5f ? 0.2f : 1f;
            float ext = tipLen * backTip * locks.tip[k] * MathF.Pow(ridge[i], 0.8f);
            float az = Azimuth(mer.Equator(EndTheta(c)));
            fanX[i] = MathF.Sign(az) * Lerp(0.082f, 0.158f, Smooth(Hairlines.FaceAz, splitAz, MathF.Abs(az)));
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                var q = Flow(c, t * (1 + ext));
                float th = q.X;
                float sa = q.Y * Length(th);
                var (b, n, drop) = Base(th, sa);
                var p = b + n * Offset(th, sa, q.Y, b, drop);
                nrm[i, j] = n; drops[i, j] = drop; thetas[i, j] = th; arcs[i, j] = sa; vs[i, j] = q.Y;
                sh.along[i, j] = t;
                sh.pL[i, j] = Drape(p, drop, Front(i, false), fanX[i]);
                sh.pR[i, j] = sh.split[i] ? Drape(p, drop, Front(i, true), fanX[i]) : sh.pL[i, j];
            }
        }
        Relax(sh, drops);
        // waves, curls and flicks on the draped surface
        for (int i = 0; i <= nu; i++)
            for (int j = 1; j <= nv; j++)
            {
                var d = Shape(thetas[i, j], arcs[i, j], vs[i, j], drops[i, j], nrm[i, j]);
                sh.pL[i, j] = Keep(sh.pL[i, j] + d, drops[i, j], nrm[i, j], Front(i, false), fanX[i]);
                sh.pR[i, j] = sh.split[i] ? Keep(sh.pR[i, j] + d, drops[i, j], nrm[i, j], Front(i, true), fanX[i]) : sh.pL[i, j];
            }
        sh.ComputeNormals();
        // the locks: rounded ridges with soft grooves between them, deeper towards the ends, flatter where the
        // columns crowd together (at the crown, along the face)
        float colW = lockW / perLock;
        var room = new float[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                var a = sh.pR[Math.Max(i - 1, 0), j]; var b = sh.pL[Math.Min(i + 1, nu), j];
                float span = Vector3.Distance(a, b) / (Math.Min(i + 1, nu) - Math.Max(i - 1, 0));
                room[i, j] = Smooth(0.3f, 0.9f, span / colW);
            }
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                // raised outwards only, so nothing is pushed into the head or the clothes
                float a = depth * (0.15f + 0.85f * Smooth(0.02f, 0.3f, t)) * (1 + 0.5f * Smooth(0.75f, 1f, t)) * ridge[i] * room[i, j];
                // where the sheet bends sharply (over the shoulders) a raise along the normal would make
                // neighbouring rows cross and fold: keep it well inside the bend's radius
                a = MathF.Min(a, 0.35f / MathF.Max(Bend(sh, i, j), 1e-3f));
                sh.pL[i, j] += sh.nL[i, j] * a;
                sh.pR[i, j] = sh.split[i] ? sh.pR[i, j] + sh.nR[i, j] * a : sh.pL[i, j];
            }
        ShapeLocks(sh, cols, locks, rnd, drops, nrm, g);
        sh.ComputeNormals();
        foreach (int i in new[] { iR, iL }) if (i > 0) BridgeNeck(sh, i, g);
        return sh;
    }

    /// <summary>Where the hair parts over a shoulder, the front copy of the column falls onto the chest and the back
    /// copy down the back; above the shoulder nothing lies between them and the neck shows from the side. A panel
    /// spans the two copies there, bulging a little outwards, down to the row where the shoulder itself fills the
    /// gap (one row further, so its lower edge is tucked into the shoulder).</summary>
    static readonly float EarBottom = Ears.Bounds().y.X;

    void BridgeNeck(HairSheet sh, int i, HairGeometry g)
    {
        const int across = 5;
        int[] prev = null;
        bool tucked = false;
        for (int j = 1; j <= sh.nv && !tucked; j++)
        {
            var a = sh.pL[i, j]; var b = sh.pR[i, j];
            float gap = Vector3.Distance(a, b);
            var mid = (a + b) * 0.5f;
            // from the ear lobe down only: above it the hair is fitted round the ear as it is
            if (gap < sh.webGap * 0.5f || mid.Y > EarBottom + 0.012f) { prev = null; continue; }
            // the shoulder fills the gap from here on: this row is the last
            tucked = HairBody.Depth(mid.X, mid.Y, out float f, out float bk, out float inside) && inside > 0.5f && mid.Z > f && mid.Z < bk;
            var ring = new int[across + 1];
            for (int k = 0; k <= across; k++)
            {
                float u = k / (float)across;
                var q = Vector3.Lerp(a, b, u);
                var o = HangOutward(q);
                q += o * (MathF.Min(gap * 0.12f, 0.006f) * MathF.Sin(MathF.PI * u));
                // one zone for the whole panel, so no triangle blends two colours
                ring[k] = g.Add(q, o, new Vector2(i / (float)sh.nu, j / (float)sh.nv), sh.zoneL[i], sh.along[i, j]);
            }
            if (prev != null)
                for (int k = 0; k < across; k++)
                {
                    int p0 = prev[k], p1 = prev[k + 1], r0 = ring[k], r1 = ring[k + 1];
                    var n = Vector3.Cross(g.pos[p1] - g.pos[p0], g.pos[r0] - g.pos[p0]);
                    if (Vector3.Dot(n, g.nrm[p0]) >= 0) g.Quad(p0, p1, r1, r0); else g.Quad(p0, r0, r1, p1);
                }
            prev = ring;
        }
    }

    /// <summary>Curvature of the sheet at a grid point (1/m): how fast its normal turns along and across it.</summary>
    static float Bend(HairSheet sh, int i, int j)
    {
        int j0 = Math.Max(j - 1, 0), j1 = Math.Min(j + 1, sh.nv), i0 = Math.Max(i - 1, 0), i1 = Math.Min(i + 1, sh.nu);
        float Curv(Vector3 na, Vector3 nb, Vector3 pa, Vector3 pb)
        {
            float d = Vector3.Distance(pa, pb);
            return d < 1e-6f ? 0 : Vector3.Distance(na, nb) / d;
        }
        float kv = Curv(sh.nL[i, j0], sh.nL[i, j1], sh.pL[i, j0], sh.pL[i, j1]);
        float ku = sh.split[i] ? 0 : Curv(sh.nR[i0, j], sh.nL[i1, j], sh.pR[i0, j], sh.pL[i1, j]);
        return MathF.Max(kv, ku);
    }

    /// <summary>Lock by lock towards the ends: each narrows a little so the ends part into soft points; curly
    /// styles swing each lock's end round in a spiral (and hang a ringlet from it); spiky ones lift their ends off
    /// the head. Zones change at every lock edge, so the edge columns are doubled and the locks may part there.</summary>
    void ShapeLocks(HairSheet sh, List<(float c, int kl, int kr)> cols, LockLayout locks, Random rnd, float[,] drops, Vector3[,] baseN, HairGeometry g)
    {
        int nu = sh.nu, nv = sh.nv;
        for (int k = 0; k < locks.Count; k++)
        {
            int i0 = cols.FindIndex(x => x.kr == k);
            if (i0 < 0) continue;
            int i1 = i0 + 1;
            while (i1 < nu && cols[i1].kl == k && cols[i1].kr == k) i1++;
            float phase = (float)rnd.NextDouble() * 6.28f;
            float turns = s.curlTurns * (0.85f + 0.3f * (float)rnd.NextDouble());
            float rc = s.curl * (0.7f + 0.4f * (float)rnd.NextDouble());
            float lift = s.spikes * (0.5f + 1.0f * (float)rnd.NextDouble());
            int n = i1 - i0 + 1;
            var ps = new Vector3[n];
            var centres = new Vector3[nv + 1];
            var normals = new Vector3[nv + 1];
            float width = 0;
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                float narrow = MathF.Min(0.08f + 0.3f * s.jaggedness, 0.22f) * Smooth(0.84f, 1f, t);
                float ct = s.curl > 0 ? Smooth(0.55f, 1f, t) : 0;
                var centre = Vector3.Zero; var nn = Vector3.Zero;
                for (int m = 0; m < n; m++)
                {
                    int i = i0 + m;
                    ps[m] = m == 0 ? sh.pR[i, j] : sh.pL[i, j];
                    centre += ps[m];
                    nn += m == 0 ? sh.nR[i, j] : sh.nL[i, j];
                }
                centre /= n;
                var side = SafeNormalize(ps[n - 1] - ps[0], Vector3.UnitX);
                var nrm = Tangent(SafeNormalize(nn, Vector3.UnitZ), side);
                if (j == nv / 2) width = Vector3.Distance(ps[0], ps[n - 1]);
                float phi = phase + turns * 2 * MathF.PI * ct;
                // the end swings outwards and back as it winds, never sideways, so no gap opens between locks
                // (gently: a wide sheet swung far out shows its edge as a flat flap; the ringlets carry the curl)
                var swing = ct > 0 ? nrm * ((1 - MathF.Cos(phi - phase)) * 0.5f * 0.35f * rc * Smooth(0f, 0.35f, ct)) : Vector3.Zero;
                var up = nrm * (lift * Smooth(0.75f, 1f, t) * t);
                centres[j] = centre + swing + up; normals[j] = nrm;
                if (j == 0 || (narrow <= 0 && ct <= 0 && lift <= 0)) continue;
                for (int m = 0; m < n; m++)
                {
                    int i = i0 + m;
                    var rel = ps[m] - centre;
                    float a = Vector3.Dot(rel, side);
                    var q = ps[m] - side * (a * narrow) + swing + up;
                    if (m == 0) sh.pR[i, j] = Keep(q, drops[i, j], baseN[i, j], Front(i, true), fanX[i]);
                    else if (m == n - 1) sh.pL[i, j] = Keep(q, drops[i, j], baseN[i, j], Front(i, false), fanX[i]);
                    else sh.Set(i, j, Keep(q, drops[i, j], baseN[i, j], Front(i, false), fanX[i]));
                }
            }
            // a ringlet winding down from the lock's end
            // (only on locks wide enough to carry a full one: a thin ringlet winding wide reads as a stray hook)
            if (s.curl > 0 && width > 0.016f)
            {
                float j0 = 0.5f * nv;
                var cs = centres; var ns = normals;
                byte zone = locks.zones[k];
                HairLocks.Add(g, new LockSpec
                {
                    path = tt =>
                    {
                        float y = Lerp(j0, nv, tt);
                        int a = Math.Min((int)y, nv - 1);
                        float f = y - a;
                        var p = Vector3.Lerp(cs[a], cs[a + 1], f);
                        var nn = SafeNormalize(Vector3.Lerp(ns[a], ns[a + 1], f), Vector3.UnitZ);
                        return (p, nn, Lerp(0.5f, 1f, tt));
                    },
                    // round, full ringlets (a flat wide ribbon winding round reads as torn paper)
                    width = MathF.Min(width * 0.5f, 0.02f), thickness = MathF.Min(width * 0.46f, 0.019f), zone = zone,
                    segments = 18, lift = 0.2f, rootIn = 0.35f, twist = 0, round = true,
                    curl = MathF.Min(rc * 0.7f, MathF.Min(width * 0.46f, 0.019f) * 0.7f), curlTurns = MathF.Min(turns * 0.8f, 1.1f), curlFrom = 0.25f, phase = phase, tipWidth = 0.12f,
                });
            }
        }
    }

    /// <summary>Stand-off of the hair from the skull: the style's volume, thinner at the part, rolled down to the
    /// skin along the face, fanning out below the skull.</summary>
    float Offset(float th, float sa, float v, Vector3 b, float drop)
    {
        float vol = 0.0045f + s.volume;
        float off = vol * (0.82f + 0.18f * Smooth(0, 0.07f, sa));
        float az = Azimuth(b);
        // the part: a soft groove along the seam in front of the crown
        if (s.part is PartKind.Side or PartKind.Centre)
        {
            float seam = MathF.Min(th, 2 * MathF.PI - th);
            var axis = new Vector2(frame.origin.X, frame.origin.Z);
            float rho = (new Vector2(b.X, b.Z) - axis).Length();
            float dist = seam * rho;
            float along = Smooth(0.012f, 0.05f, sa) * Smooth(Hairlines.ArchTop - 0.004f, Hairlines.ArchTop + 0.02f, b.Y) * (MathF.Abs(az) < 60 ? 1 : 0);
            float depth = (off - 0.0032f) * 0.8f;
            off -= depth * along * MathF.Exp(-dist * dist / (0.0052f * 0.0052f));
        }
        // a clipped nape
        if (s.napeLength >= 0)
        {
            float w = Smooth(0.10f, 0.05f, b.Y) * Smooth(95, 135, MathF.Abs(az));
            off = Lerp(off, 0.003f + s.napeLength * 0.12f, w);
        }
        off += s.spread * Smooth(0.0f, 0.3f, drop) + 0.003f * Smooth(0.0f, 0.1f, drop);
        // rolled edge along the face: a quarter round from the skin up to the full stand-off
        if (MathF.Abs(az) < 100 && b.Y < 0.2f && NearFaceEdge(az, b.Y, 0.02f))
        {
            float e = Hairlines.DistanceTo(edge, b);
            float r = MathF.Min(off, 0.011f);
            if (e < r) { float k = 1 - e / r; off *= MathF.Sqrt(MathF.Max(0, 1 - k * k)) * 0.85f + 0.15f; }
        }
        return off;
    }

    /// <summary>A quick test whether a point may lie within <paramref name="d"/> of the face opening's edge.</summary>
    bool NearFaceEdge(float az, float y, float d)
    {
        float a = MathF.Abs(az);
        if (a <= Hairlines.FaceAz && MathF.Abs(y - Hairlines.Arch(az)) < d * 2) return true;
        float open = Hairlines.Opening(MathF.Min(y, Hairlines.Temple), s.behindEars);
        return MathF.Abs(a - open) * (MathF.PI / 180f) * 0.1f < d * 1.5f;
    }

    /// <summary>Displacement of waves, end curls and flicks (on top of the draped surface).</summary>
    Vector3 Shape(float th, float sa, float v, float drop, Vector3 n)
    {
        var d = Vector3.Zero;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        if (s.waveAmp > 0)
        {
            float ramp = Smooth(-0.02f, 0.08f, drop + (sa - mer.ArcAtEquator(th)) * 0.3f);
            float ph = 2 * MathF.PI * s.waveFreq * sa + th * 3f + s.seed;
            d += n * (s.waveAmp * 0.8f * MathF.Sin(ph) * ramp) + side * (s.waveAmp * 0.45f * MathF.Cos(ph) * ramp);
        }
        if (s.curl > 0)
        {
            float k = Smooth(0.6f, 1f, v);
            d += n * (s.curl * 1.1f * k * k) + Vector3.UnitY * (s.curl * 0.5f * k * k * k);
        }
        if (s.flick != 0) { float k = Smooth(0.62f, 1f, v); d += n * (s.flick * k * k); }
        return d;
    }

    float[] fanX;

    /// <summary>Falls in front of the shoulders onto the chest (fanning out to <paramref name="fan"/>), or behind them
    /// down the back, leaning in towards it; never into the clothes.</summary>
    static Vector3 Drape(Vector3 p, float drop, bool front, float fan, bool fanOut = true)
    {
        if (drop <= 0) return p;
        if (fanOut)
        {
            if (front) p.X = Lerp(p.X, fan, Smooth(0.0f, 0.16f, drop));
            else p.Z = C.Z + (p.Z - C.Z) * (1 - 0.32f * Smooth(0.02f, 0.3f, drop));
        }
        if (!HairBody.Depth(p.X, p.Y, out float f, out float b, out float inside)) return p;
        if (front) { if (p.Z > f) p.Z = Lerp(p.Z, f, inside); }
        else if (p.Z < b) p.Z = Lerp(p.Z, b, inside);
        return p;
    }

    static Vector3 Keep(Vector3 p, float drop, Vector3 n, bool front, float fan)
    {
        p = Drape(p, drop, front, fan, fanOut: false);
        return HairBody.ClearHead(p, n);
    }

    int iR = -1, iL = -1;

    /// <summary>Whether column <paramref name="i"/> (its right or left copy) falls in front of the shoulders.</summary>
    bool Front(int i, bool right)
    {
        if (iR < 0) return false;
        if (i < iR || i > iL) return true;
        if (i == iR) return !right;
        if (i == iL) return right;
        return false;
    }

    /// <summary>Smooths the draped part so it bends over the shoulders instead of creasing at them.</summary>
    void Relax(HairSheet sh, float[,] drops)
    {
        int nu = sh.nu, nv = sh.nv;
        for (int it = 0; it < 10; it++)
        {
            var cl = (Vector3[,])sh.pL.Clone();
            var cr = (Vector3[,])sh.pR.Clone();
            for (int side = 0; side < 2; side++)
            {
                bool right = side == 1;
                var pos = right ? sh.pR : sh.pL;
                var copy = right ? cr : cl;
                for (int i = 0; i <= nu; i++)
                {
                    if (!right && sh.split[i] == false && false) continue;
                    for (int j = 1; j < nv; j++)
                    {
                        if (drops[i, j] <= 0) continue;
                        var sum = copy[i, j - 1] + copy[i, j + 1];
                        int n = 2;
                        bool startsPanel = sh.split[i] && right, endsPanel = sh.split[i] && !right;
                        if (i > 0 && !startsPanel) { sum += cr[i - 1, j]; n++; }
                        if (i < nu && !endsPanel) { sum += cl[i + 1, j]; n++; }
                        pos[i, j] = Drape(Vector3.Lerp(copy[i, j], sum / n, 0.5f), drops[i, j], Front(i, right), fanX[i], fanOut: false);
                    }
                }
            }
            for (int i = 0; i <= nu; i++)
                if (!sh.split[i])
                    for (int j = 0; j <= nv; j++) sh.pR[i, j] = sh.pL[i, j];
        }
    }
}
