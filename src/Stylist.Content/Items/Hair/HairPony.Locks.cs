using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Single locks of the tied-up pieces: rounded tubes of elliptical cross-section along a centre line,
/// full after the root and tapering to a point, with the hair's texture coordinates (across the lock 0..1, along
/// it in metres from the root).</summary>
internal static partial class HairPony
{
    /// <summary>One lock: its centre line and the direction its flat side faces (away from the head or the tail's
    /// core), both over t from 0 (root) to 1 (tip).</summary>
    sealed class Strand
    {
        public Func<float, Vector3> centre;
        /// <summary>Direction the lock's thickness is measured along (its width lies across it and the length).</summary>
        public Func<float, Vector3> facing;
        /// <summary>Full width and thickness where the lock is fullest.</summary>
        public float width = 0.008f, thickness = 0.004f;
        /// <summary>Share of the full width along the lock; the default swells out of the root and runs to a point.</summary>
        public Func<float, float> profile = DefaultProfile;
        /// <summary>Turn of the cross-section about the lock over its whole length, radians.</summary>
        public float twist;
        public int rings = 24, sides = 8;
        public byte zone;
        /// <summary>Colour-band place (0 root, 1 tip) at t, for the band layout; t itself by default.</summary>
        public Func<float, float> along;
        /// <summary>The side towards <see cref="facing"/>'s opposite is this share of the thickness (1: a full ellipse).</summary>
        public float under = 1f;
    }

    /// <summary>Fullness of a lock along it: out of a narrow root, full through its middle, then to a point.</summary>
    static float DefaultProfile(float t) => Lerp(0.45f, 1f, Step(0f, 0.12f, t)) * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 2.2f)), 0.75f);

    /// <summary>Rows of a lock, denser towards the tip where its width changes fastest.</summary>
    static float RingT(int i, int n) => 1 - MathF.Pow(1 - i / (float)n, 1.35f);

    /// <summary>Writes a lock as rings round its centre line, closed by a low dome at the root and one point at the
    /// tip; every point is kept off the skull, so a root laid close on it never sinks in.</summary>
    static void Emit(MeshBuilder g, Strand s)
    {
        int n = Math.Max(2, s.rings), m = Math.Max(3, s.sides);
        var c = new Vector3[n + 1];
        var ts = new float[n + 1];
        for (int i = 0; i <= n; i++) { ts[i] = RingT(i, n); c[i] = s.centre(ts[i]); }
        var arc = new float[n + 1];
        for (int i = 1; i <= n; i++) arc[i] = arc[i - 1] + Vector3.Distance(c[i], c[i - 1]);
        int[] prev = null;
        for (int i = 0; i < n; i++)
        {
            float t = ts[i];
            var tan = SafeNormalize(c[i + 1] - c[Math.Max(i - 1, 0)], -Vector3.UnitY);
            var o = Tangent(s.facing(t), tan);
            var side = Vector3.Normalize(Vector3.Cross(tan, o));
            if (s.twist != 0)
            {
                float tw = s.twist * t;
                (side, o) = (side * MathF.Cos(tw) + o * MathF.Sin(tw), o * MathF.Cos(tw) - side * MathF.Sin(tw));
            }
            float k = s.profile(t);
            // thickness tapers slower than width, so the tip stays round rather than a blade
            float w = 0.5f * s.width * k, h = 0.5f * s.thickness * MathF.Pow(k, 0.8f);
            float al = s.along?.Invoke(t) ?? t;
            var ring = new int[m + 1];
            for (int a = 0; a <= m; a++)
            {
                float ang = a * 2 * MathF.PI / m;
                float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                float hs = sn >= 0 ? h : h * s.under;
                var pos = OutsideSkull(c[i] + side * (w * cs) + o * (hs * sn));
                var nrm = SafeNormalize(side * (cs / MathF.Max(w, 1e-5f)) + o * (sn / MathF.Max(hs, 1e-5f)), o);
                ring[a] = g.Add(pos, nrm, new Vector2(a / (float)m, arc[i]), s.zone, Math.Clamp(al, 0, 1));
            }
            if (prev != null)
                for (int a = 0; a < m; a++)
                    g.Quad(prev[a], prev[a + 1], ring[a + 1], ring[a]);
            else
            {
                // the root closed by a low dome, so no open end shows where the lock leaves the hair under it
                int cap = g.Add(OutsideSkull(c[0] - tan * (w * 0.3f)), -tan, new Vector2(0.5f, 0), s.zone, Math.Clamp(al, 0, 1));
                for (int a = 0; a < m; a++) g.Tri(cap, ring[a + 1], ring[a]);
            }
            prev = ring;
        }
        // the tip: one point the last ring closes on
        var tipTan = SafeNormalize(c[n] - c[n - 1], -Vector3.UnitY);
        int tip = g.Add(OutsideSkull(c[n]), tipTan, new Vector2(0.5f, arc[n]), s.zone, Math.Clamp(s.along?.Invoke(1) ?? 1, 0, 1));
        for (int a = 0; a < m; a++) g.Tri(prev[a], prev[a + 1], tip);
    }

    /// <summary>Writes a sheet of locks (<paramref name="perLock"/> columns each, as
    /// <see cref="HairSheet.LockColumns"/> lays them) with the hair's texture coordinates: across each lock 0..1,
    /// along it in metres from the root, which is the last row when <paramref name="rootAtEnd"/>.</summary>
    static void EmitSheet(MeshBuilder g, HairSheet sh, int perLock, bool rootAtEnd)
    {
        int nu = sh.nu, nv = sh.nv;
        var idxL = new int[nu + 1, nv + 1];
        var idxR = new int[nu + 1, nv + 1];
        var arc = new float[nv + 1];
        for (int i = 0; i <= nu; i++)
        {
            bool edge = i % perLock == 0;
            float x = (i % perLock) / (float)perLock;
            for (int j = 1; j <= nv; j++) arc[j] = arc[j - 1] + Vector3.Distance(sh.pL[i, j], sh.pL[i, j - 1]);
            for (int j = 0; j <= nv; j++)
            {
                float y = rootAtEnd ? arc[nv] - arc[j] : arc[j];
                idxL[i, j] = g.Add(sh.pL[i, j], sh.nL[i, j], new Vector2(edge ? 1 : x, y), sh.zoneL[i], sh.along[i, j]);
                idxR[i, j] = edge ? g.Add(sh.pR[i, j], sh.nR[i, j], new Vector2(0, y), sh.zoneR[i], sh.along[i, j]) : idxL[i, j];
            }
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                int a = idxR[i, j], b = idxL[i + 1, j], c = idxL[i + 1, j + 1], d = idxR[i, j + 1];
                TriIfArea(g, a, b, c);
                TriIfArea(g, a, c, d);
            }
    }

    static void TriIfArea(MeshBuilder g, int a, int b, int c)
    {
        if (Vector3.Cross(g.pos[b] - g.pos[a], g.pos[c] - g.pos[a]).LengthSquared() >= 1e-13f) g.Tri(a, b, c);
    }

    /// <summary>Random number in [a, b).</summary>
    static float Range(Random rnd, float a, float b) => a + (b - a) * (float)rnd.NextDouble();
}
