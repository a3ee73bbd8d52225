using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Building the sheet, step by step.</summary>
internal sealed partial class LooseShell
{
    // Rows: about one per RowSpacing of the longest column, more for waves so each wave gets several.
    const float RowSpacing = 0.012f;
    const int MinRows = 16, MaxRows = 44, RowsPerWave = 5, MaxWaveRows = 50;
    // The hanging hair parts over the shoulders at this azimuth, further back when tucked behind the ears.
    const float ShoulderSplitAz = 104f, ShoulderSplitTucked = 40f;
    // Locks round the widest line: half its girth (metres) on each side, a lock every LockPitch widths.
    const float HalfGirth = 0.33f, LockPitch = 1.45f;
    const int MinLocksPerSide = 7, MaxLocksPerSide = 12;
    // The sheet is the dense inner layer under the locks: a few columns per lock give its ridges.
    const int ColumnsPerLock = 3;
    /// <summary>Openness baked into the sheet at the crown.</summary>
    const float CrownShade = 0.76f;

    public HairSheet Build(Random rnd, MeshBuilder g)
    {
        ScanFaceOpening();
        float maxLen = 0;
        foreach (var l in length) maxLen = MathF.Max(maxLen, l);
        int nv = (int)Math.Clamp(maxLen / RowSpacing, MinRows, MaxRows);
        if (s.waveAmp > 0) nv = (int)Math.Clamp(maxLen * s.waveFreq * RowsPerWave, nv, MaxWaveRows);
        float splitAz = ShoulderSplitAz + ShoulderSplitTucked * s.behindEars;
        FindShoulderSplits(splitAz);

        int perSide = (int)Math.Clamp(MathF.Round(HalfGirth / (s.width * LockPitch)), MinLocksPerSide, MaxLocksPerSide);
        var locks = LayLocks(perSide, rnd);
        var cols = LockColumns(locks);
        var sh = NewSheet(cols, locks, nv);

        var frames = LayColumns(sh, cols, locks, maxLen, splitAz);
        Relax(sh, frames.drops);
        Reshape(sh, frames);
        sh.ComputeNormals();
        RaiseLocks(sh, perSide);
        ShapeLocks(sh, cols, locks, rnd, frames.drops, frames.nrm, g);
        sh.ComputeNormals();
        foreach (int i in new[] { iR, iL }) if (i > 0) BridgeNeck(sh, i, g);
        AddLocks(sh, rnd, frames.drops, frames.nrm, g);
        return sh;
    }

    /// <summary>Samples the face opening down the column length (lookups go through <see cref="OpeningAt"/>) and
    /// finds where it begins at the part.</summary>
    void ScanFaceOpening()
    {
        openLo = new float[OpenRows + 1]; openHi = new float[OpenRows + 1];
        VOpen = 1;
        for (int k = 0; k <= OpenRows; k++)
        {
            float v = k * OpenSpan / OpenRows;
            (openLo[k], openHi[k]) = Opening(v);
            if (openLo[k] + openHi[k] > 1e-4f && VOpen >= 1) VOpen = v;
        }
    }

    /// <summary>The hanging hair parts over each shoulder: in front it falls onto the chest, behind it down the
    /// back. Finds, per side, the face edge's angle at the column ends and the angle where the shoulder parts it.</summary>
    void FindShoulderSplits(float splitAz)
    {
        float Bisect(float lo, float hi, Func<float, bool> past)
        {
            for (int k = 0; k < 30; k++) { float m = (lo + hi) / 2; if (past(m)) hi = m; else lo = m; }
            return (lo + hi) / 2;
        }
        var (lo1, hi1) = OpeningAt(1);
        edgeEnd[0] = MathF.Max(lo1, 0.05f); edgeEnd[1] = MathF.Max(hi1, 0.05f);
        splitAt[0] = Bisect(edgeEnd[0], MathF.PI, a => MathF.Abs(HeadMetrics.Azimuth(mer.Equator(a))) >= splitAz);
        splitAt[1] = Bisect(edgeEnd[1], MathF.PI, a => MathF.Abs(HeadMetrics.Azimuth(mer.Equator(2 * MathF.PI - a))) >= splitAz);
    }

    /// <summary>Locks of about the style's lock width over the flow lines 0..2, mirrored about the back, with
    /// their bounds on the lines where the front and crown fans meet.</summary>
    LockLayout LayLocks(int perSide, Random rnd)
    {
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
        return locks;
    }

    /// <summary>The grid columns: <see cref="ColumnsPerLock"/> flow lines per lock, each with the locks on its two sides.</summary>
    static List<(float c, int kl, int kr)> LockColumns(LockLayout locks)
    {
        var cols = new List<(float c, int kl, int kr)>();
        for (int k = 0; k < locks.Count; k++)
            for (int m = 0; m < ColumnsPerLock; m++)
                cols.Add((Lerp(locks.bounds[k], locks.bounds[k + 1], m / (float)ColumnsPerLock), m == 0 ? Math.Max(k - 1, 0) : k, k));
        cols.Add((2, locks.Count - 1, locks.Count - 1));
        return cols;
    }

    /// <summary>An empty sheet over the columns with their zones; the columns where the front and crown fans meet
    /// are split, so the hair can part over the shoulders there.</summary>
    HairSheet NewSheet(List<(float c, int kl, int kr)> cols, LockLayout locks, int nv)
    {
        int nu = cols.Count - 1;
        var sh = new HairSheet(nu, nv) { outward = HangOutward, across = new float[nu + 1], shade = new float[nu + 1, nv + 1] };
        iR = iL = -1;
        for (int i = 0; i <= nu; i++)
        {
            // a streak's edge fades into the next over a column each side
            byte z = HairZones.Mix(locks.zones[cols[i].kl], locks.zones[cols[i].kr], 0.5f);
            sh.zoneL[i] = z;
            sh.zoneR[i] = z;
            sh.across[i] = (i % ColumnsPerLock) / (float)ColumnsPerLock;
            // towards the crown the sheet shows between the locks' flattened roots as the comb itself, not as depth
            for (int j = 0; j <= nv; j++) sh.shade[i, j] = Lerp(CrownShade, InnerShade, Step(0.3f, 0.75f, j / (float)nv));
            if (MathF.Abs(cols[i].c - CCrown) < 3e-4f) iR = i;
            if (MathF.Abs(cols[i].c - (2 - CCrown)) < 3e-4f) iL = i;
        }
        if (iR > 0) sh.split[iR] = true;
        if (iL > 0) sh.split[iL] = true;
        return sh;
    }

    /// <summary>Share of a column's length from which a blunt cut's sheet is drawn to its even hem.</summary>
    const float HemFrom = 0.9f;

    /// <summary>Where each grid point lies on its flow line, kept for the later shaping steps.</summary>
    sealed class DrapeFrames
    {
        public Vector3[,] nrm;
        public float[,] drops, thetas, arcs, vs;
    }

    /// <summary>Places every grid point: along its flow line over the skull, stood off by the volume, hung below the
    /// widest line and draped over or behind the shoulders. Lock tips reach a little past the columns' ends.</summary>
    DrapeFrames LayColumns(HairSheet sh, List<(float c, int kl, int kr)> cols, LockLayout locks, float maxLen, float splitAz)
    {
        int nu = sh.nu, nv = sh.nv;
        // blunt cuts end in short rounded points, layered and shaggy ones in long ones
        float tipLen = MathF.Min(MathF.Min(0.012f + 0.09f * s.jaggedness, 0.045f) * (s.napeLength >= 0 ? 0.6f : 1f), maxLen * 0.2f) / maxLen;
        var f = new DrapeFrames
        {
            nrm = new Vector3[nu + 1, nv + 1], drops = new float[nu + 1, nv + 1], thetas = new float[nu + 1, nv + 1],
            arcs = new float[nu + 1, nv + 1], vs = new float[nu + 1, nv + 1],
        };
        ridge = new float[nu + 1];
        fanX = new float[nu + 1];
        for (int i = 0; i <= nu; i++)
        {
            float c = Math.Clamp(cols[i].c, 0, 2);
            var (k, x) = locks.At(Math.Min(c, 1.99999f));
            if (i == nu) x = 1;
            ridge[i] = LockLayout.Ridge(x);
            float backTip = s.napeLength >= 0 && c > 0.5f && c < 1.5f ? 0.2f : 1f;
            float ext = tipLen * backTip * locks.tip[k] * MathF.Pow(ridge[i], 0.8f);
            // a blunt cut's sheet ends evenly, above the notches between the rounded ends of the locks over it (its
            // own scallops would show below them as a row of teeth); only its last tenth is drawn in or out to that
            // line, so the rows above keep their places
            float endScale = Lerp(1f, (1 - HemFrom + tipLen * backTip * 0.45f) / (1 - HemFrom + ext), Blunt);
            float az = HeadMetrics.Azimuth(mer.Equator(EndTheta(c)));
            fanX[i] = MathF.Sign(az) * Lerp(0.082f, 0.158f, Step(Hairlines.FaceAz, splitAz, MathF.Abs(az)));
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                float ft = t * (1 + ext);
                if (ft > HemFrom) ft = HemFrom + (ft - HemFrom) * endScale;
                var q = Flow(c, ft);
                float th = q.X;
                float sa = q.Y * Length(th);
                var (b, n, drop) = Base(th, sa);
                var p = b + n * Offset(th, sa, q.Y, b, drop);
                f.nrm[i, j] = n; f.drops[i, j] = drop; f.thetas[i, j] = th; f.arcs[i, j] = sa; f.vs[i, j] = q.Y;
                sh.along[i, j] = t;
                sh.pL[i, j] = Drape(p, drop, Front(i, false), fanX[i]);
                sh.pR[i, j] = sh.split[i] ? Drape(p, drop, Front(i, true), fanX[i]) : sh.pL[i, j];
            }
        }
        return f;
    }

    /// <summary>Waves, curls and flicks on the draped surface.</summary>
    void Reshape(HairSheet sh, DrapeFrames f)
    {
        for (int i = 0; i <= sh.nu; i++)
            for (int j = 1; j <= sh.nv; j++)
            {
                var d = Shape(f.thetas[i, j], f.arcs[i, j], f.vs[i, j], f.drops[i, j], f.nrm[i, j]);
                sh.pL[i, j] = Keep(sh.pL[i, j] + d, f.drops[i, j], f.nrm[i, j], Front(i, false), fanX[i]);
                sh.pR[i, j] = sh.split[i] ? Keep(sh.pR[i, j] + d, f.drops[i, j], f.nrm[i, j], Front(i, true), fanX[i]) : sh.pL[i, j];
            }
    }

    /// <summary>The locks: rounded ridges with soft grooves between them, deeper towards the ends, flatter where the
    /// columns crowd together (at the crown, along the face). Raised outwards only, so nothing is pushed into the
    /// head or the clothes.</summary>
    void RaiseLocks(HairSheet sh, int perSide)
    {
        int nu = sh.nu, nv = sh.nv;
        float lockW = 2 * HalfGirth / (2 * perSide);
        float depth = lockW * 0.2f * (1 + 0.6f * (s.curl > 0 ? 1 : 0) + 0.3f * (s.waveAmp > 0 ? 1 : 0));
        float colW = lockW / ColumnsPerLock;
        var room = new float[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                var a = sh.pR[Math.Max(i - 1, 0), j]; var b = sh.pL[Math.Min(i + 1, nu), j];
                float span = Vector3.Distance(a, b) / (Math.Min(i + 1, nu) - Math.Max(i - 1, 0));
                room[i, j] = Step(0.3f, 0.9f, span / colW);
            }
        for (int i = 0; i <= nu; i++)
            for (int j = 0; j <= nv; j++)
            {
                float t = j / (float)nv;
                float a = depth * (0.15f + 0.85f * Step(0.02f, 0.3f, t)) * (1 + 0.5f * Step(0.75f, 1f, t)) * ridge[i] * room[i, j];
                // where the sheet bends sharply (over the shoulders) a raise along the normal would make
                // neighbouring rows cross and fold: keep it well inside the bend's radius
                a = MathF.Min(a, 0.35f / MathF.Max(Bend(sh, i, j), 1e-3f));
                sh.pL[i, j] += sh.nL[i, j] * a;
                sh.pR[i, j] = sh.split[i] ? sh.pR[i, j] + sh.nR[i, j] * a : sh.pL[i, j];
            }
    }

    /// <summary>Ridge height of each column across its lock (0 at the lock edges, 1 in the middle).</summary>
    float[] ridge;
}
