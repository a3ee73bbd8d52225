using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The locks towards the ends, and the bridges where the hair parts over the shoulders.</summary>
internal sealed partial class LooseShell
{
    /// <summary>Where the hair parts over a shoulder, the front copy of the column falls onto the chest and the back
    /// copy down the back; above the shoulder nothing lies between them and the neck (higher up, the ear) shows from
    /// the side. A panel spans the two copies there, bulging a little outwards, from the row where they still meet
    /// down to the row where the shoulder itself fills the gap (one row further, so its lower edge is tucked into
    /// the shoulder).</summary>
    void BridgeNeck(HairSheet sh, int i, MeshBuilder g)
    {
        const int across = 5;
        int[] Ring(int j)
        {
            var a = sh.pL[i, j]; var b = sh.pR[i, j];
            float gap = Vector3.Distance(a, b);
            var ring = new int[across + 1];
            for (int k = 0; k <= across; k++)
            {
                float u = k / (float)across;
                var q = Vector3.Lerp(a, b, u);
                var o = HangOutward(q);
                q += o * (MathF.Min(gap * 0.12f, 0.006f) * MathF.Sin(MathF.PI * u));
                // one zone for the whole panel, so no triangle blends two colours
                ring[k] = g.Add(q, o, new Vector2(u, j * 0.01f), sh.zoneL[i], sh.along[i, j]);
                if (g.Has(MeshChannels.Colours)) g.col[ring[k]] = new Stylist.Engine.Color(1, 1, 1, InnerShade);
            }
            return ring;
        }
        void Tri(int a, int b, int c)
        {
            if (Vector3.Cross(g.pos[b] - g.pos[a], g.pos[c] - g.pos[a]).LengthSquared() > 1e-14f) g.Tri(a, b, c);
        }
        int[] prev = null;
        bool tucked = false;
        var rows = new List<int>();
        // rows carried on past the one where the shoulder fills the gap, so the panel's lower edge lies inside the
        // shoulder rather than along it
        int past = 3;
        for (int j = 1; j <= sh.nv && past > 0; j++)
        {
            if (tucked) past--;
            var a = sh.pL[i, j]; var b = sh.pR[i, j];
            var mid = (a + b) * 0.5f;
            if (Vector3.Distance(a, b) < 1e-4f) { prev = null; continue; }
            // the copies part between the rows: the panel starts at the row where they still meet (where it is a
            // point), or the cell between the two rows stays open
            prev ??= Ring(j - 1);
            // the shoulder fills the gap from here on: this row is the last
            tucked |= HairBody.Depth(mid.X, mid.Y, out float f, out float bk, out float inside) && inside > 0.5f && mid.Z > f && mid.Z < bk;
            var ring = Ring(j);
            for (int k = 0; k < across; k++)
            {
                int p0 = prev[k], p1 = prev[k + 1], r0 = ring[k], r1 = ring[k + 1];
                // across the wider of the two rows: the first may have closed to a point
                var acrossRow = (g.pos[p1] - g.pos[p0]).LengthSquared() > (g.pos[r1] - g.pos[r0]).LengthSquared() ? g.pos[p1] - g.pos[p0] : g.pos[r1] - g.pos[r0];
                var n = Vector3.Cross(acrossRow, g.pos[r0] - g.pos[p0]);
                if (Vector3.Dot(n, g.nrm[r0]) >= 0) { Tri(p0, p1, r1); Tri(p0, r1, r0); }
                else { Tri(p0, r0, r1); Tri(p0, r1, p1); }
            }
            prev = ring;
            rows.Add(j);
        }
        if (rows.Count > 2) OverPanel(sh, i, rows, g);
    }

    /// <summary>Locks lying over a shoulder panel: from where the copies part down across the shoulder, where they
    /// end in points, so the panel shows only between them, as the depth of the hair.</summary>
    void OverPanel(HairSheet sh, int i, List<int> rows, MeshBuilder g)
    {
        int j0 = rows[0] - 1, j1 = rows[^1];
        const int n = 6;
        for (int m = 0; m < n; m++)
        {
            float u = (m + 0.5f) / n;
            float gapMid = Vector3.Distance(sh.pL[i, (j0 + j1) / 2], sh.pR[i, (j0 + j1) / 2]);
            (Vector3 p, Vector3 o) At(float y)
            {
                int j = Math.Clamp((int)MathF.Floor(y), 0, sh.nv - 1);
                float f = Math.Clamp(y - j, 0, 1.5f);
                var a = Vector3.Lerp(sh.pL[i, j], sh.pL[i, j + 1], f);
                var b = Vector3.Lerp(sh.pR[i, j], sh.pR[i, j + 1], f);
                var q = Vector3.Lerp(a, b, u);
                var o = HangOutward(q);
                q += o * (MathF.Min(Vector3.Distance(a, b) * 0.12f, 0.006f) * MathF.Sin(MathF.PI * u) + 0.002f);
                // over the shoulder: onto its padded surface, front or back, whichever is nearer
                if (HairBody.Depth(q.X, q.Y, out float fr, out float bk, out float inside) && q.Z > fr && q.Z < bk)
                    q.Z = Lerp(q.Z, q.Z - fr < bk - q.Z ? fr : bk, inside);
                return (HairBody.ClearHead(q, o), o);
            }
            // ending where the shoulder fills the gap: carried further they stand out over the shoulder as wisps
            float yEnd = MathF.Max(j1 - 3f, j0 + 1.5f);
            HairLocks.Add(g, new LockSpec
            {
                path = t => { var (p, o) = At(Lerp(j0, yEnd, t)); return (p, o, sh.along[i, Math.Clamp((int)Lerp(j0, j1, t), 0, sh.nv)]); },
                width = MathF.Max(gapMid / n * 1.9f, 0.008f), thickness = 0.005f, zone = sh.zoneL[i], segments = 12, lift = m % 2 == 0 ? 0.35f : 0.65f,
                rootIn = 0.15f, around = 4, taper = 2f, shade = 0.85f, rootShade = 0.78f, flatNormal = 0.55f, rootFlatNormal = 0.8f, twist = 0.04f * (m - 2.5f), twistAlong = TwistMiddle,
            });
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
    void ShapeLocks(HairSheet sh, List<(float c, int kl, int kr)> cols, LockLayout locks, Random rnd, float[,] drops, Vector3[,] baseN, MeshBuilder g)
    {
        int nu = sh.nu, nv = sh.nv;
        for (int k = 0; k < locks.Count; k++)
        {
            int i0 = cols.FindIndex(x => x.kr == k);
            if (i0 < 0) continue;
            int i1 = i0 + 1;
            while (i1 < nu && cols[i1].kl == k && cols[i1].kr == k) i1++;
            spans.Add((i0, i1, locks.zones[k]));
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
                float narrow = MathF.Min(0.08f + 0.3f * s.jaggedness, 0.22f) * Step(0.84f, 1f, t);
                float ct = s.curl > 0 ? Step(0.55f, 1f, t) : 0;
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
                var swing = ct > 0 ? nrm * ((1 - MathF.Cos(phi - phase)) * 0.5f * 0.35f * rc * Step(0f, 0.35f, ct)) : Vector3.Zero;
                var up = nrm * (lift * Step(0.75f, 1f, t) * t);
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
}
