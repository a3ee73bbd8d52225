using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>A smooth hair surface sampled on a grid: columns (index i, 0..nu) run from the roots to the tips, rows
/// (index j, 0..nv) across them. A column may be doubled: its left copy ends the quads on its left and its right
/// copy starts those on its right, so that colour zones change sharply there, or two panels part (over the
/// shoulders, say). Normals come from the grid's central differences (or from the surface's own function), so shading
/// follows the surface smoothly.</summary>
internal sealed class HairSheet
{
    public readonly int nu, nv;
    public readonly Vector3[,] pL, pR, nL, nR;
    public readonly byte[] zoneL, zoneR;
    /// <summary>Panels part at this column: the copies may differ in position, and no normal is taken across.</summary>
    public readonly bool[] split;
    public readonly float[,] along;
    /// <summary>Texture u of each column across its lock (0 at one edge, 1 at the other); null = the column's share
    /// of the sheet.</summary>
    public float[] across;
    /// <summary>Rows written by <see cref="Emit"/> (the rest only guide what is laid over the sheet); -1 = all.</summary>
    public int emitRows = -1;
    /// <summary>Baked openness of each grid point (vertex alpha); null = fully open.</summary>
    public float[,] shade;
    /// <summary>Rows whose first and last columns meet (around a head or a tube).</summary>
    public readonly bool[] closed;
    /// <summary>A rough outward direction, to orient normals.</summary>
    public Func<Vector3, Vector3> outward = p => Vector3.Normalize(p - HeadMetrics.SkullCentre);

    public HairSheet(int nu, int nv)
    {
        this.nu = nu; this.nv = nv;
        pL = new Vector3[nu + 1, nv + 1]; pR = new Vector3[nu + 1, nv + 1];
        nL = new Vector3[nu + 1, nv + 1]; nR = new Vector3[nu + 1, nv + 1];
        zoneL = new byte[nu + 1]; zoneR = new byte[nu + 1];
        split = new bool[nu + 1];
        along = new float[nu + 1, nv + 1];
        closed = new bool[nv + 1];
    }

    public void Set(int i, int j, Vector3 p) { pL[i, j] = p; pR[i, j] = p; }

    /// <summary>Positions of column i as seen from the cell on its right (true) or left.</summary>
    Vector3 P(int i, int j, bool right) => right ? pR[i, j] : pL[i, j];

    public void ComputeNormals()
    {
        double score = 0;
        var guessL = new bool[nu + 1, nv + 1];
        var guessR = new bool[nu + 1, nv + 1];
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
                for (int side = 0; side < 2; side++)
                {
                    bool right = side == 1;
                    if (!split[i] && right) { nR[i, j] = nL[i, j]; guessR[i, j] = guessL[i, j]; continue; }
                    var p = P(i, j, right);
                    // across: neighbours on the same panel
                    Vector3 a = p, b = p;
                    bool startsPanel = split[i] && right, endsPanel = split[i] && !right;
                    if (i > 0 && !startsPanel) a = pR[i - 1, j];
                    else if (i == 0 && closed[j]) a = pR[nu - 1, j];
                    if (i < nu && !endsPanel) b = pL[i + 1, j];
                    else if (i == nu && closed[j]) b = pL[1, j];
                    bool hasA = a != p, hasB = b != p;
                    var du = (hasA || hasB) ? b - a : Vector3.Zero;
                    var up = j > 0 ? P(i, j - 1, right) : p;
                    var dn = j < nv ? P(i, j + 1, right) : p;
                    var dv = dn - up;
                    var n = Vector3.Cross(du, dv);
                    var o = outward(p);
                    bool guess = n.LengthSquared() < 1e-14f; // the pole, or a collapsed edge
                    if (guess) n = o;
                    else { n = Vector3.Normalize(n); score += Vector3.Dot(n, o); }
                    if (right) { nR[i, j] = n; guessR[i, j] = guess; } else { nL[i, j] = n; guessL[i, j] = guess; }
                }
        // One orientation for the whole sheet, the one that mostly faces outward: flipping point by point where
        // the outward guess is unsure (hair lying on the chest, ends turned under) would turn single normals in,
        // and locks raised along them would sink through their neighbours.
        if (score < 0)
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    if (!guessL[i, j]) nL[i, j] = -nL[i, j];
                    if (!guessR[i, j]) nR[i, j] = -nR[i, j];
                }
        // poles and collapsed rows: average the next row's normals
        for (int j = 0; j <= nv; j++)
        {
            bool collapsed = true;
            for (int i = 1; i <= nu && collapsed; i++) if ((pL[i, j] - pL[0, j]).LengthSquared() > 1e-12f) collapsed = false;
            if (!collapsed) continue;
            int jn = j == 0 ? 1 : j - 1;
            var sum = Vector3.Zero;
            for (int i = 0; i <= nu; i++) sum += nL[i, jn];
            var n = SafeNormalize(sum, outward(pL[0, j]));
            for (int i = 0; i <= nu; i++) { nL[i, j] = n; nR[i, j] = n; }
        }
    }

    /// <summary>A sheet sampled from a smooth function of (u, v) in [0, 1]², with normals from the function's own
    /// derivatives (so closed surfaces show no seam). <paramref name="columns"/> lists the u of each column and
    /// the zones on its two sides.</summary>
    public static HairSheet FromFunction(IReadOnlyList<(float u, byte zl, byte zr)> columns, int nv, Func<float, float, Vector3> f,
        Func<float, float, Vector3, Vector3> outward, Func<float, float, float> along, bool wrapU)
    {
        int nu = columns.Count - 1;
        var sh = new HairSheet(nu, nv);
        for (int j = 0; j <= nv; j++) sh.closed[j] = wrapU;
        const float e = 1e-3f;
        for (int i = 0; i <= nu; i++)
        {
            var (u, zl, zr) = columns[i];
            sh.zoneL[i] = zl; sh.zoneR[i] = zr;
            for (int j = 0; j <= nv; j++)
            {
                float v = j / (float)nv;
                var p = f(u, v);
                sh.Set(i, j, p);
                sh.along[i, j] = along(u, v);
                float va = Math.Clamp(v, 2 * e, 1 - 2 * e);
                var du = f(u + e, va) - f(u - e, va);
                var dv = f(u, MathF.Min(va + e, 1)) - f(u, MathF.Max(va - e, 0));
                var n = Vector3.Cross(du, dv);
                var o = outward(u, v, p);
                n = n.LengthSquared() < 1e-16f ? o : Vector3.Normalize(n);
                if (Vector3.Dot(n, o) < 0) n = -n;
                sh.nL[i, j] = n; sh.nR[i, j] = n;
            }
        }
        return sh;
    }

    /// <summary>Columns for <see cref="FromFunction"/>: <paramref name="perLock"/> per lock of a layout over [0, 1],
    /// with the lock boundaries on columns.</summary>
    public static List<(float u, byte zl, byte zr)> LockColumns(LockLayout locks, int perLock, bool wrap)
    {
        var cols = new List<(float, byte, byte)>();
        for (int k = 0; k < locks.Count; k++)
            for (int m = 0; m < perLock; m++)
            {
                float u = Lerp(locks.bounds[k], locks.bounds[k + 1], m / (float)perLock);
                byte zl = locks.zones[m == 0 ? (k == 0 ? (wrap ? locks.Count - 1 : 0) : k - 1) : k];
                cols.Add((u, zl, locks.zones[k]));
            }
        cols.Add((locks.bounds[^1], locks.zones[^1], wrap ? locks.zones[0] : locks.zones[^1]));
        return cols;
    }

    /// <summary>Writes the sheet into the geometry: texture u across the lock, v along the column in metres from
    /// its root. Columns are one row of vertices unless the panels part there (their colour zones may differ: a
    /// soft edge is a mixed zone, see <see cref="HairZones.Mix"/>), so no crack can open along a lock edge.</summary>
    public void Emit(MeshBuilder g)
    {
        var idxL = new int[nu + 1, nv + 1];
        var idxR = new int[nu + 1, nv + 1];
        bool colours = g.Has(MeshChannels.Colours);
        for (int i = 0; i <= nu; i++)
        {
            bool two = split[i];
            float u = across?[i] ?? i / (float)nu;
            float arcL = 0, arcR = 0;
            for (int j = 0; j <= nv; j++)
            {
                if (j > 0) { arcL += Vector3.Distance(pL[i, j], pL[i, j - 1]); arcR += Vector3.Distance(pR[i, j], pR[i, j - 1]); }
                var p = two ? pL[i, j] : (pL[i, j] + pR[i, j]) * 0.5f;
                var nn = two ? nL[i, j] : SafeNormalize(nL[i, j] + nR[i, j], nL[i, j]);
                idxL[i, j] = g.Add(p, nn, new Vector2(u, two ? arcL : (arcL + arcR) * 0.5f), zoneL[i], along[i, j]);
                idxR[i, j] = two ? g.Add(pR[i, j], nR[i, j], new Vector2(u, arcR), zoneR[i], along[i, j]) : idxL[i, j];
                if (colours)
                {
                    var c = new Stylist.Engine.Color(1, 1, 1, shade?[i, j] ?? 1f);
                    g.col[idxL[i, j]] = c; g.col[idxR[i, j]] = c;
                }
            }
        }
        int rows = emitRows < 0 ? nv : Math.Min(emitRows, nv);
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < rows; j++)
            {
                int a = idxR[i, j], b = idxL[i + 1, j], c = idxL[i + 1, j + 1], d = idxR[i, j + 1];
                Tri(g, a, b, c);
                Tri(g, a, c, d);
            }
    }

    static void Tri(MeshBuilder g, int a, int b, int c)
    {
        var n = Vector3.Cross(g.pos[b] - g.pos[a], g.pos[c] - g.pos[a]);
        if (n.LengthSquared() < 1e-13f) return;
        g.Tri(a, b, c);
    }
}
