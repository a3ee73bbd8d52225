/*
 * Builds hair meshes by marching strands through space and then skinning each one as a two-sided
 * ribbon. Generate picks one branch (tail, bun, front pieces or scalp), which fills a list of
 * strands and may add solid parts such as the cap or the tie rings straight to the geometry;
 * Ribbon then turns each strand into vertices. Scalp, front and tail lines advance in fixed steps,
 * with Collide pushing them out of the skull, neck and torso, while bun strands are computed
 * directly as curves. One seeded Random is handed through the whole run, so the order of draws is
 * part of the result. Height is Y, the face looks along -Z, and azimuths are degrees from the
 * face.
 */
using System.Numerics;
using static Stylist.Content.HairMath;

namespace Stylist.Content;

/// <summary>Turns a <see cref="HairStyle"/> into ribbons of strands: roots on the scalp, combed away from the part,
/// draped over the skull by gravity, falling past the neck and shoulders; plus a scalp cap so that no skin shows
/// between strands. Tails, buns and front pieces grow from their own roots.</summary>
public static class HairGenerator
{
    static readonly Vector3 C = HeadMetrics.SkullCentre;
    static readonly Vector3 R = HeadMetrics.SkullRadii;
    static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>
    /// Distance between the two faces of a ribbon; each lies half of it from the strand's line.
    /// </summary>
    const float Thickness = 0.0014f;
    /// <summary>
    /// Length of one marching step; it also sets how far a strand can overshoot its cut height.
    /// </summary>
    const float Step = 0.005f;

    // Simple body proxies the strands fall around (head-joint space).
    static readonly Vector3 TorsoCentre = new(0, -0.36f, 0.012f);
    /// <summary>
    /// Collide adds the strand's layer to these radii and to NeckRadius, so outer layers also stay
    /// outside inner ones on the body.
    /// </summary>
    static readonly Vector3 TorsoRadii = new(0.205f, 0.25f, 0.105f);
    const float NeckRadius = 0.052f;
    /// <summary>
    /// The neck is a vertical cylinder: X and Z place it and Y is not read.
    /// </summary>
    static readonly Vector3 NeckAxis = new(0, 0, 0.018f);

    /// <summary>One strand: points from root to tip, the centre it faces away from, its zone and width.</summary>
    sealed class Strand
    {
        public List<Vector3> pts = new();
        public byte zone;
        public float width;
        /// <summary>
        /// Takes a point and its index in pts. Tails use the index to find the matching point of
        /// their centre line; the other kinds ignore it.
        /// </summary>
        public Func<Vector3, int, Vector3> outward;
    }

    public static HairGeometry Generate(HairStyle s)
    {
        var g = new HairGeometry();
        // Equal seeds give equal draws, so adding, removing or reordering a draw anywhere below
        // changes the strands that follow it.
        var rnd = new Random(s.seed * 7919 + 13);
        var strands = new List<Strand>();
        if (s.isTail) Tail(s, rnd, strands, g);
        else if (s.isBun) Bun(s, rnd, strands, g);
        else if (s.isFront) Front(s, rnd, strands);
        else
        {
            // A fringe-only piece covers a small patch of the head, so it gets no cap.
            if (!s.fringeOnly) Cap(g, s);
            Scalp(s, rnd, strands);
        }
        foreach (var st in strands) Ribbon(g, st, s);
        return g;
    }

    // ---------------------------------------------------------------- skull helpers

    public static float Rho(Vector3 p) => ((p - C) / R).Length();

    /// <summary>
    /// Scales dir until it meets the ellipsoid, so dir needs no unit length but must not be zero.
    /// With dir = (2 * R.X, 0, 0), k is 2 and the result is C + (R.X, 0, 0).
    /// </summary>
    public static Vector3 SurfaceDir(Vector3 dir) { float k = (dir / R).Length(); return C + dir / k; }

    /// <summary>
    /// The gradient of the ellipsoid equation, hence the two divisions by R. Off the surface it is
    /// the normal of the scaled ellipsoid through p.
    /// </summary>
    public static Vector3 SkullNormal(Vector3 p) => Vector3.Normalize((p - C) / (R * R));

    /// <summary>
    /// Rho grows linearly along a ray from C, so one scaling lands exactly on rhoTarget; points
    /// already further out are left alone.
    /// </summary>
    static Vector3 PushOut(Vector3 p, float rhoTarget) { float r = Rho(p); return r < rhoTarget ? C + (p - C) * (rhoTarget / r) : p; }

    /// <summary>Height of the hairline by azimuth: high at the forehead, down at the temples and the nape.</summary>
    public static float Hairline(float az)
    {
        // The line is the same on both sides. At -40 degrees, a = 40 lies 0.4 of the way from 30
        // to 55, which gives 0.163 - 0.4 * 0.035 = 0.149.
        float a = MathF.Abs(az);
        // The angles must rise, and ys needs one height for each of them.
        ReadOnlySpan<float> xs = stackalloc float[] { 0, 30, 55, 80, 100, 125, 150, 180 };
        ReadOnlySpan<float> ys = stackalloc float[] { 0.168f, 0.163f, 0.128f, 0.108f, 0.092f, 0.045f, 0.018f, 0.012f };
        for (int i = 1; i < xs.Length; i++)
            if (a <= xs[i]) return Lerp(ys[i - 1], ys[i], (a - xs[i - 1]) / (xs[i] - xs[i - 1]));
        return ys[^1];
    }

    /// <summary>
    /// Height at which a strand stops, moving from cutFront at the face to cutBack at the back of
    /// the head.
    /// </summary>
    static float CutLine(HairStyle s, float az) => Lerp(s.cutFront, s.cutBack, Smooth(20, 170, MathF.Abs(az)));

    static byte StreakZone(float coordDeg)
    {
        // Sectors of 22.5 degrees repeat the zones 0, 1, 0, 2 every 90 degrees. Adding 720 keeps
        // the remainder from going negative for angles down to -720: 30 degrees gives sector 33,
        // so 1 and zone 1; -10 gives 31, so 3 and zone 2.
        int sector = (int)MathF.Floor((coordDeg + 720f) / 22.5f) % 4;
        return sector switch { 1 => (byte)1, 3 => (byte)2, _ => (byte)0 };
    }

    static Vector3 HeadOutward(Vector3 p, int i)
    {
        // Around the skull, outward is away from its centre; lower down it is level, away from the
        // vertical axis, so hanging hair does not face downwards.
        var centre = p.Y > C.Y - 0.02f ? C : new Vector3(0, p.Y, C.Z);
        return SafeNormalize(p - centre, Vector3.UnitZ);
    }

    // ---------------------------------------------------------------- scalp cap

    static void Cap(HairGeometry g, HairStyle s)
    {
        // The first and last columns share their positions but not their vertices, because the
        // texture coordinate runs from 0 to 1 round the head.
        const int nu = 48, nv = 12;
        float off = 1f + 0.0028f / 0.1f;
        var idx = new int[nu + 1, nv + 1];
        for (int u = 0; u <= nu; u++)
        {
            float az = -180f + 360f * u / nu;
            float ar = az * MathF.PI / 180f;
            var horiz = new Vector3(MathF.Sin(ar), 0, -MathF.Cos(ar));
            // elevation of the hairline at this azimuth
            float hl = Hairline(az) - (s.isBase ? 0.002f : 0.004f);
            // The bottom row follows a line slightly below the hairline, so the cap reaches past
            // the edge where the roots begin.
            float elevLow = ElevationForHeight(horiz, hl);
            for (int v = 0; v <= nv; v++)
            {
                float f = v / (float)nv;
                // Stops just short of straight up, so the top row is a tiny ring with its columns
                // still apart rather than a single point.
                float elev = Lerp(MathF.PI / 2 - 0.0001f, elevLow, f);
                var dir = horiz * MathF.Cos(elev) + Vector3.UnitY * MathF.Sin(elev);
                // Scaling about C lifts the cap 2.8 per cent of the skull's radius off the
                // surface.
                var p = C + (SurfaceDir(dir) - C) * off;
                idx[u, v] = g.Add(p, SkullNormal(p), new Vector2(u / (float)nu, 0), StreakZone(az), 0f);
            }
        }
        for (int u = 0; u < nu; u++)
            for (int v = 0; v < nv; v++)
                g.Quad(idx[u, v], idx[u + 1, v], idx[u + 1, v + 1], idx[u, v + 1]);
    }

    /// <summary>
    /// Relies on the surface point rising steadily with elevation. A height above or below the
    /// skull does not fail: the search closes in on +90 or -90 degrees.
    /// </summary>
    static float ElevationForHeight(Vector3 horiz, float y)
    {
        // find the elevation whose surface point has height y (bisection over -90..90 degrees)
        float lo = -MathF.PI / 2, hi = MathF.PI / 2;
        for (int i = 0; i < 30; i++)
        {
            float m = (lo + hi) / 2;
            var p = SurfaceDir(horiz * MathF.Cos(m) + Vector3.UnitY * MathF.Sin(m));
            if (p.Y < y) lo = m; else hi = m;
        }
        return (lo + hi) / 2;
    }

    // ---------------------------------------------------------------- scalp strands

    static void Scalp(HairStyle s, Random rnd, List<Strand> outList)
    {
        int wanted = s.strands;
        // Many candidates fall on the face or below the hairline, so six times the wanted number
        // are tried.
        int candidates = wanted * 6;
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        var roots = new List<Vector3>();
        float phase = (float)rnd.NextDouble() * 6.28f;
        for (int i = 0; i < candidates; i++)
        {
            // Even steps in y with a golden-angle turn between them spread points evenly over a
            // sphere. The half step keeps y strictly between -1 and 1, so the root below is real.
            float y = 1 - 2 * (i + 0.5f) / candidates;
            float r = MathF.Sqrt(1 - y * y);
            float th = golden * i + phase;
            var dir = new Vector3(r * MathF.Cos(th), y, r * MathF.Sin(th));
            var p = SurfaceDir(dir);
            float az = Azimuth(p);
            // Up to 0.003 either way roughens the hairline. It is drawn before the tests, so each
            // candidate uses one number whether or not it is kept.
            float jitter = ((float)rnd.NextDouble() - 0.5f) * 0.006f;
            if (p.Y < Hairline(az) + jitter) continue;
            if (s.fringeOnly && !InFringePatch(s, p)) continue;
            roots.Add(p);
        }
        // the lattice is even over the scalp: thin it evenly to the count wanted
        if (roots.Count > wanted)
        {
            var kept = new List<Vector3>(wanted);
            // Takes roots at even intervals along the list: 4 wanted from 10 gives 0, 2, 5 and 7.
            // The product is formed as a long so that it cannot overflow an int.
            for (int i = 0; i < wanted; i++) kept.Add(roots[(int)((long)i * roots.Count / wanted)]);
            roots = kept;
        }
        if (s.fringeOnly && roots.Count < wanted)
        {
            // a bang's patch is small: sample it directly for more roots
            for (int i = 0; roots.Count < wanted && i < wanted * 40; i++)
            {
                // Aims at the front of the head, from a little above the centre upwards, where the
                // patch lies.
                var dir = Vector3.Normalize(new Vector3(((float)rnd.NextDouble() - 0.5f) * 1.6f, 0.3f + (float)rnd.NextDouble() * 1.1f, -1f));
                var p = SurfaceDir(dir);
                if (p.Y < Hairline(Azimuth(p))) continue;
                if (!InFringePatch(s, p)) continue;
                roots.Add(p);
            }
        }
        foreach (var root in roots)
        {
            var st = GrowScalpStrand(s, root, rnd);
            // Strands that come out too short are returned as null and left out.
            if (st != null) outList.Add(st);
        }
    }

    static bool InFringePatch(HairStyle s, Vector3 p)
    {
        float az = Azimuth(p);
        if (MathF.Abs(az) > 52f) return false;
        float hl = Hairline(az);
        // The patch reaches highest in the middle: the extra 0.02 falls to 0.01 at 26 degrees and
        // to nothing at 52. There is no lower limit here, as the callers have tested the root
        // against the hairline.
        return p.Y < hl + s.fringeDepth + 0.02f * (1 - MathF.Abs(az) / 52f) && p.Z < C.Z - 0.02f;
    }

    static Strand GrowScalpStrand(HairStyle s, Vector3 root, Random rnd)
    {
        float az = Azimuth(root);
        var n0 = SkullNormal(root);
        float hl = Hairline(az);
        // root height above the hairline decides the layer: higher roots lie on top
        float rise = Math.Clamp((root.Y - hl) / 0.08f, 0, 1);
        // With volume 0.02 and a root 0.04 above the hairline, rise is 0.5 and the layer is 0.0025
        // + 0.0135 = 0.016, before the random factor of 0.75 to 1.25 on the second term.
        float layer = 0.0025f + s.volume * (0.35f + 0.65f * rise) * (0.75f + 0.5f * (float)rnd.NextDouble());
        bool fringeStrand = (s.fringe || s.fringeOnly) && InFringePatch(s, root);
        if (s.fringeOnly && !fringeStrand) return null;

        float len = s.length * (1 - s.jaggedness * (float)rnd.NextDouble());
        // A negative napeLength turns this off. Otherwise it shortens strands rooted low behind
        // the ears and leaves shorter ones as they are.
        if (s.napeLength >= 0 && root.Y < 0.11f && MathF.Abs(az) > 95) len = MathF.Min(len, s.napeLength * (0.8f + 0.4f * (float)rnd.NextDouble()));
        float cut = CutLine(s, az);

        Vector3 comb;
        if (fringeStrand)
        {
            float sweep = s.fringeSideSweep;
            // A curtain sweeps away from the middle on both sides; the small offset gives a root
            // at X = 0 a side instead of a zero sweep.
            if (s.curtain) sweep = MathF.Sign(root.X + 1e-4f) * 0.9f;
            comb = Vector3.Normalize(new Vector3(sweep, -1f, -0.55f));
            // The slant tilts the cut line across the forehead. A curtain also gets longer
            // outwards: at X = 0.03 its cut lies 0.027 lower.
            cut = s.fringeCut + s.fringeSlant * root.X + (s.curtain ? MathF.Abs(root.X) * -0.9f : 0);
            len = MathF.Min(len, 0.16f) * (1 - 0.05f * (float)rnd.NextDouble());
            // Replaces the layer computed above, since a fringe lies closer to the head than the
            // hair behind it.
            layer = 0.003f + s.volume * 0.35f * (float)rnd.NextDouble();
        }
        else
        {
            switch (s.part)
            {
                case PartKind.Back:
                    comb = new Vector3(0, -0.25f, 1f);
                    break;
                case PartKind.Forward:
                    comb = new Vector3(0, -0.6f, -1f);
                    break;
                default:
                    float px = s.part == PartKind.Centre ? 0 : s.partX;
                    // The offset keeps the sign from being zero for a root exactly on the part.
                    float side = MathF.Sign(root.X - px + 1e-5f);
                    // 1 on the high front of the head, where hair leaves the part sideways, fading
                    // out lower down and further back. The comb is then (1.7, -0.9, 0.25) on the
                    // right side, against (0.3, -0.9, 0.6) where top is 0.
                    float top = Smooth(0.14f, 0.21f, root.Y) * (root.Z < 0.07f ? 1 : Smooth(0.12f, 0.07f, root.Z));
                    comb = new Vector3(side * (0.3f + 1.4f * top), -0.9f, 0.25f + 0.35f * (1 - top));
                    break;
            }
        }
        // Hair tied back heads for the gather point, whatever part or fringe was chosen above.
        if (s.isBase) comb = BaseTarget(s, root) - root;
        var d = Tangent(comb, n0);

        var pts = new List<Vector3> { root + n0 * 0.0015f };
        var p = pts[0];
        float travelled = 0;
        int maxSteps = (int)(len / Step) + 1;
        for (int k = 0; k < maxSteps; k++)
        {
            // The strand starts close to the scalp and rises to its layer over the first 0.05 of
            // its length, so the roots stay hidden.
            float ramp = Smooth(0f, 0.05f, travelled);
            // Turns a distance into a multiple of the skull's size by taking its radius as 0.1: a
            // stand-off of 0.016 gives 1.16.
            float rhoT = 1 + (0.0015f + (layer - 0.0015f) * ramp) / 0.1f;
            if (s.isBase)
            {
                if ((s.gather - p).Length() < 0.012f) break;
                // The target is asked for again at each step, because it changes once the strand
                // has passed over the crown.
                var toG = BaseTarget(s, p) - p;
                d = Vector3.Normalize(d * 0.4f + Vector3.Normalize(toG) * 0.6f);
            }
            else
            {
                float grav = fringeStrand ? 0.05f : 0.11f;
                // The pull is added at each step and builds up, bending the strand gradually
                // downwards; a fringe gets less, so it keeps its sweep longer.
                d = Vector3.Normalize(d + Down * grav);
                // Beside the face at ear height, the strand is drawn backwards in proportion to
                // behindEars.
                if (s.behindEars > 0 && p.Y < 0.13f && p.Y > -0.02f && MathF.Abs(p.X) > 0.05f && p.Z < 0.06f)
                    d = Vector3.Normalize(d + new Vector3(0, 0, s.behindEars * 0.25f));
                if (p.Y < C.Y - 0.03f && s.spread > 0)
                {
                    // Below the widest part of the skull, spread pushes the strand level and
                    // outwards, so the ends flare.
                    var h = new Vector3(p.X, 0, p.Z - C.Z);
                    d = Vector3.Normalize(d + SafeNormalize(h, Vector3.UnitZ) * s.spread);
                }
            }
            var next = p + d * Step;
            next = Collide(next, rhoT, layer);
            // Comes after the collisions so that it works on the corrected point. A fringe is
            // exempt because it has to cross the forehead, and tied-back hair because it is led
            // over the top.
            if (!fringeStrand && !s.isBase) next = KeepOffFace(next, layer);
            var moved = next - p;
            // Takes up the direction actually moved, so a strand slides along a surface instead of
            // driving into it again. A step that was wholly undone keeps the old direction, as a
            // zero vector has none.
            if (moved.LengthSquared() > 1e-12f) d = Vector3.Normalize(moved);
            p = next;
            travelled += Step;
            pts.Add(p);
            // Tested after the point is added, so the tip ends at or just below the cut. Tied-back
            // strands ignore the cut and end near the gather point.
            if (!s.isBase && p.Y < cut) break;
        }
        // In effect at least three steps are needed: two cover 0.010 and are dropped, three cover
        // 0.015.
        if (pts.Count < 3 || travelled < 0.012f) return null;
        // A fringe gets about half the segments but no fewer than 5. The zone angle is shifted by
        // up to 4 degrees either way, so the streaks have uneven borders.
        var st = new Strand
        {
            pts = Resample(pts, fringeStrand ? Math.Max(5, s.segments / 2 + 1) : s.segments),
            zone = StreakZone(az + ((float)rnd.NextDouble() - 0.5f) * 8f),
            width = s.width * (0.8f + 0.4f * (float)rnd.NextDouble()) * (fringeStrand ? 0.8f : 1f),
            outward = HeadOutward,
        };
        Shape(st, s, rnd, fringeStrand ? 0.4f : 1f);
        return st;
    }

    /// <summary>Where a base strand is combed towards: hair in front of the crown first goes up and back over
    /// the top (never down over the face), then on to the gather point.</summary>
    static Vector3 BaseTarget(HairStyle s, Vector3 p)
    {
        bool low = s.gather.Y < C.Y;
        // For a low gather point, strands still at the front or top steer for a point high at the
        // back. Keeping 0.3 of their X draws them together without merging them.
        if (low && p.Z < C.Z + 0.03f && p.Y > s.gather.Y + 0.03f) return new Vector3(p.X * 0.3f, 0.27f, 0.13f);
        return s.gather;
    }

    /// <summary>
    /// Pushes a point out of the skull, then the neck, then the torso, each starting from the last
    /// result. Passing 0 for rhoT skips the skull, since Rho is not negative.
    /// </summary>
    static Vector3 Collide(Vector3 p, float rhoT, float layer)
    {
        p = PushOut(p, rhoT);
        if (p.Y < 0.05f)
        {
            var h = new Vector2(p.X - NeckAxis.X, p.Z - NeckAxis.Z);
            float r = NeckRadius + layer;
            float l = h.Length();
            // A point on the neck's axis has no direction to leave by, so it goes to the back.
            if (l < r) { h = l < 1e-6f ? new Vector2(0, r) : h / l * r; p = new Vector3(h.X + NeckAxis.X, p.Y, h.Y + NeckAxis.Z); }
        }
        var tr = TorsoRadii + new Vector3(layer + 0.004f);
        // Dividing by the radii turns the torso into a unit ball, where being inside means a
        // length below 1 and pushing out is a plain rescale.
        var q = (p - TorsoCentre) / tr;
        float rq = q.Length();
        if (rq < 1) p = TorsoCentre + q / rq * tr;
        return p;
    }

    /// <summary>Strands that reach the face are moved aside to its edge, so that they frame it.</summary>
    static Vector3 KeepOffFace(Vector3 p, float layer)
    {
        if (p.Z > C.Z - 0.035f || p.Y > 0.15f || p.Y < -0.06f) return p;
        // Half the width kept clear: 0.085 for a layer of 0.01 at cheek height, narrowing by up to
        // 0.012 towards the jaw.
        float half = 0.079f + layer * 0.6f - 0.012f * Smooth(0.06f, -0.05f, p.Y);
        float ax = MathF.Abs(p.X);
        if (ax >= half) return p;
        // eased in over the forehead so strands bend aside instead of jumping
        float w = Smooth(0.15f, 0.12f, p.Y) * Smooth(C.Z - 0.035f, C.Z - 0.06f, p.Z);
        // The pull covers a share of the distance still to go, and is repeated at later steps.
        // Above a w of about 0.31 that share is w itself; below it, it is 0.35w + 0.2, so w = 0.1
        // gives 0.235 and strands entering the zone move noticeably at once.
        return new Vector3(MathF.Sign(p.X + 1e-5f) * Lerp(ax, half, MathF.Max(w, 0.35f * w + 0.2f * (w > 0 ? 1 : 0))), p.Y, p.Z);
    }

    /// <summary>
    /// Returns segments + 1 points at equal arc length, with both ends kept. It needs at least two
    /// points and one segment.
    /// </summary>
    static List<Vector3> Resample(List<Vector3> pts, int segments)
    {
        var acc = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) acc[i] = acc[i - 1] + Vector3.Distance(pts[i], pts[i - 1]);
        float total = acc[^1];
        var r = new List<Vector3>(segments + 1);
        // The targets only rise, so j moves forward through the list and does not start again for
        // each point.
        int j = 1;
        for (int i = 0; i <= segments; i++)
        {
            float target = total * i / segments;
            while (j < pts.Count - 1 && acc[j] < target) j++;
            float seg = acc[j] - acc[j - 1];
            // Coinciding points make a segment of no length; its start is used, avoiding a
            // division by zero.
            float t = seg < 1e-9f ? 0 : (target - acc[j - 1]) / seg;
            r.Add(Vector3.Lerp(pts[j - 1], pts[j], Math.Clamp(t, 0, 1)));
        }
        return r;
    }

    /// <summary>Waves, curls, flicks and spikes along the strand, then out of the skull again.</summary>
    static void Shape(Strand st, HairStyle s, Random rnd, float amount)
    {
        var pts = st.pts;
        int n = pts.Count;
        if (n < 2) return;
        float phase = (float)rnd.NextDouble() * MathF.PI * 2;
        float arc = 0;
        // Directions and lengths are read from this copy, so an offset given to one point does not
        // distort the frame of the next. The loop starts at 1, leaving the root where it is.
        var orig = pts.ToArray();
        for (int i = 1; i < n; i++)
        {
            arc += Vector3.Distance(orig[i], orig[i - 1]);
            float t = i / (float)(n - 1);
            var tan = SafeNormalize(orig[Math.Min(i + 1, n - 1)] - orig[i - 1], Down);
            var outw = Tangent(st.outward(orig[i], i), tan);
            var side = Vector3.Normalize(Vector3.Cross(tan, outw));
            var off = Vector3.Zero;
            if (s.waveAmp > 0)
            {
                float ramp = Smooth(0.08f, 0.35f, t) * amount;
                off += side * (s.waveAmp * MathF.Sin(arc * s.waveFreq * MathF.PI * 2 + phase) * ramp);
                // The cosine is raised by 1, so this part swings between 0 and 0.9 of waveAmp
                // outwards and does not press into the head. With the sideways sine it makes a
                // winding wave.
                off += outw * (s.waveAmp * 0.45f * (1 + MathF.Cos(arc * s.waveFreq * MathF.PI * 2 + phase)) * ramp);
            }
            if (s.curl > 0 && t > 0.55f)
            {
                // Curls take up the last 45 per cent: t = 0.775 gives ct = 0.5, half of curlTurns
                // done. Here too the + 1 keeps the winding on the outer side.
                float ct = (t - 0.55f) / 0.45f;
                float ang = ct * s.curlTurns * MathF.PI * 2 + phase;
                float r = s.curl * Smooth(0, 0.5f, ct) * amount;
                off += (side * MathF.Cos(ang) + outw * (MathF.Sin(ang) + 1)) * r;
            }
            // A negative flick turns the ends inwards; the push below then stops them at the
            // skull.
            if (s.flick != 0) off += outw * (s.flick * MathF.Pow(Smooth(0.7f, 1f, t), 2) * amount);
            // Unlike the other offsets, spikes are not scaled by amount, so a fringe gets them in
            // full.
            if (s.spikes > 0) off += outw * (s.spikes * t * t);
            pts[i] = orig[i] + off;
            if (!s.isTail && !s.isBun) pts[i] = PushOut(pts[i], 1 + 0.0018f / 0.1f);
        }
    }

    // ---------------------------------------------------------------- ribbons

    static void Ribbon(HairGeometry g, Strand st, HairStyle s)
    {
        var pts = st.pts;
        int n = pts.Count;
        if (n < 2) return;
        int prevTop = -1, prevBot = -1;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // Uses the neighbours on both sides, or the one there is at an end, so the ribbon
            // turns smoothly through its bends.
            var tan = SafeNormalize(pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)], Down);
            var outw = Tangent(st.outward(pts[i], i), tan);
            var side = Vector3.Normalize(Vector3.Cross(tan, outw));
            // Half the width, narrowing slowly at first. At the tip 0.38 is left, and the next
            // line cuts that to about 0.13 of the full width for a soft point.
            float w = st.width * (1 - 0.62f * t * t) * 0.5f;
            if (i == n - 1) w *= 0.35f;
            var a = pts[i] - side * w;
            var b = pts[i] + side * w;
            // slight arch across the ribbon reads as a rounded lock
            var lift = outw * (Thickness * 0.5f);
            // Each point adds four vertices: two on top, then two below with the opposite normal.
            // The quads use t0 + 1 and b0 + 1, so each pair must be added one straight after the
            // other.
            int t0 = g.Add(a + lift, outw, new Vector2(0, t), st.zone, t);
            g.Add(b + lift, outw, new Vector2(1, t), st.zone, t);
            int b0 = g.Add(a - lift, -outw, new Vector2(0, t), st.zone, t);
            g.Add(b - lift, -outw, new Vector2(1, t), st.zone, t);
            if (i > 0)
            {
                // top face seen from outside, bottom face from inside (winding reversed)
                g.Quad(prevTop, prevTop + 1, t0 + 1, t0);
                g.Quad(prevBot, b0, b0 + 1, prevBot + 1);
            }
            prevTop = t0; prevBot = b0;
        }
    }

    // ---------------------------------------------------------------- tails

    /// <summary>The gather point of a pony base on the skull: low at the back for the lettered ponies, high at the
    /// crown for the "DP" ones.</summary>
    public static Vector3 GatherPoint(bool high) =>
        high ? SurfaceDir(Vector3.Normalize(new Vector3(0, 0.78f, 0.62f))) : SurfaceDir(Vector3.Normalize(new Vector3(0, -0.9f, 1f)));

    static void Tail(HairStyle s, Random rnd, List<Strand> strands, HairGeometry g)
    {
        var G = s.gather;
        var nG = SkullNormal(G);
        // The tie sits 0.012 off the skull, and the tail's centre line starts there.
        var start = G + nG * 0.012f;
        // centre line: leaves the tie along tailDirection, then falls under gravity around head and back
        var axis = new List<Vector3> { start };
        var d = Vector3.Normalize(s.tailDirection);
        var p = start;
        float travelled = 0;
        while (travelled < s.tailLength)
        {
            d = Vector3.Normalize(d + Down * 0.07f);
            var next = p + d * Step;
            // The skull is kept clear by more than the tail's radius, so the whole thickness
            // misses it and not just the centre line. Collide then gets 0 for the skull and
            // handles neck and torso.
            next = Collide(PushOut(next, 1 + (s.tailRadius * 1.2f + 0.01f) / 0.1f), 0, s.tailRadius);
            var mv = next - p;
            if (mv.LengthSquared() > 1e-12f) d = Vector3.Normalize(mv);
            p = next; travelled += Step; axis.Add(p);
        }
        var centre = Resample(axis, s.segments);
        int count = s.strands;
        int n = centre.Count;
        var frames = Frames(centre);
        for (int k = 0; k < count; k++)
        {
            float ang = k * 2.399963f; // golden angle spreads strands round the tail
            // The square root gives equal areas of the cross-section equal numbers of strands;
            // without it they would crowd at the middle.
            float rr = MathF.Sqrt((k + 0.5f) / count);
            int group = k % 3;
            var st = new Strand { zone = StreakZone(ang * 180f / MathF.PI * 1.0f), width = s.width * (0.8f + 0.4f * (float)rnd.NextDouble()) };
            float phase = (float)rnd.NextDouble() * 6.28f;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)(n - 1);
                var (tan, u, v) = frames[i];
                // The tail's outline is 0.8 of tailRadius at the tie, swells to about 1.23 just
                // past the middle and ends at 0.9.
                float radius = s.tailRadius * (0.55f + 1.6f * t - 1.5f * t * t + 0.25f) * rr;
                if (s.braid)
                {
                    // Each of three groups follows a flat figure of eight, a third of a cycle
                    // apart, which makes them cross over and under. The weave opens from the
                    // centre line just after the tie and shrinks to half at the tip.
                    float bt = t * 9f * MathF.PI;
                    float ph = group * MathF.PI * 2 / 3;
                    var bc = u * (MathF.Sin(bt + ph) * s.tailRadius * 0.8f) + v * (MathF.Sin(2 * (bt + ph)) * s.tailRadius * 0.35f);
                    var local = u * MathF.Cos(ang) + v * MathF.Sin(ang);
                    st.pts.Add(centre[i] + bc * Smooth(0, 0.12f, t) * (1 - 0.5f * t) + local * (s.tailRadius * 0.45f * rr * (1 - 0.4f * t)));
                }
                else
                {
                    var local = u * MathF.Cos(ang) + v * MathF.Sin(ang);
                    // tailLength * waveFreq is the number of waves along the tail, and each strand
                    // has its own phase.
                    var wave = s.waveAmp > 0 ? u * (s.waveAmp * MathF.Sin(t * s.tailLength * s.waveFreq * 6.28f + phase) * Smooth(0.1f, 0.4f, t)) : Vector3.Zero;
                    var curl = Vector3.Zero;
                    if (s.curl > 0 && t > 0.5f)
                    {
                        float ct = (t - 0.5f) / 0.5f;
                        float ca = ct * s.curlTurns * 6.28f + phase;
                        curl = (u * MathF.Cos(ca) + v * MathF.Sin(ca)) * (s.curl * Smooth(0, 0.5f, ct));
                    }
                    st.pts.Add(centre[i] + local * radius + wave + curl);
                }
            }
            var cl = centre; int idx = 0;
            // Needs one strand point for each centre-line point, so these strands must not be
            // resampled. A point on the centre line itself takes the frame's u.
            st.outward = (q, i) => SafeNormalize(q - cl[Math.Clamp(i, 0, cl.Count - 1)], frames[Math.Clamp(i, 0, cl.Count - 1)].u);
            _ = idx;
            strands.Add(st);
        }
        // The ring of the tie, sized to the tail where it begins.
        Torus(g, start, nG, s.tailRadius * 0.95f + 0.002f, 0.0055f, 0);
        // the gathered hair between the base and the tie
        Torus(g, G + nG * 0.004f, nG, s.tailRadius * 1.05f, 0.006f, 0);
    }

    static (Vector3 tan, Vector3 u, Vector3 v)[] Frames(List<Vector3> c)
    {
        var f = new (Vector3, Vector3, Vector3)[c.Count];
        // Each u is the previous one turned just enough to stay square to the line, so the frames
        // do not twist suddenly and strands run evenly along the tail.
        var prevU = Vector3.UnitX;
        for (int i = 0; i < c.Count; i++)
        {
            var tan = SafeNormalize(c[Math.Min(i + 1, c.Count - 1)] - c[Math.Max(i - 1, 0)], Down);
            var u = Tangent(prevU, tan);
            var v = Vector3.Normalize(Vector3.Cross(tan, u));
            f[i] = (tan, u, v);
            prevU = u;
        }
        return f;
    }

    /// <summary>
    /// The axis must have unit length, or the ring is distorted. The last row and column repeat the
    /// first, which closes the surface.
    /// </summary>
    static void Torus(HairGeometry g, Vector3 centre, Vector3 axis, float major, float minor, byte zone)
    {
        const int nu = 20, nv = 8;
        var u0 = Perp(axis); var v0 = Vector3.Cross(axis, u0);
        var idx = new int[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
        {
            float a = i * MathF.PI * 2 / nu;
            var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
            for (int j = 0; j <= nv; j++)
            {
                float b = j * MathF.PI * 2 / nv;
                var nrm = radial * MathF.Cos(b) + axis * MathF.Sin(b);
                idx[i, j] = g.Add(centre + radial * major + nrm * minor, nrm, new Vector2(j / (float)nv, 0.02f), zone, 0.02f);
            }
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
                g.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
    }

    // ---------------------------------------------------------------- buns

    static void Bun(HairStyle s, Random rnd, List<Strand> strands, HairGeometry g)
    {
        var G = s.gather;
        var nG = SkullNormal(G);
        float rb = s.bunRadius;
        // Less than one radius out, so the ball sinks slightly into the head instead of touching
        // it at a point.
        var centre = G + nG * (rb * 0.82f);
        var u0 = Perp(nG); var v0 = Vector3.Cross(nG, u0);
        int count = s.strands;
        int segs = s.segments;
        for (int k = 0; k < count; k++)
        {
            var st = new Strand { width = s.width * (0.8f + 0.4f * (float)rnd.NextDouble()) };
            // Spreads the strands over a range of depths, from 0.8 to 1.02 of the radius, so the
            // surface looks layered.
            float layer = 0.8f + 0.22f * (float)rnd.NextDouble();
            float phase = (float)rnd.NextDouble() * 6.28f;
            if (s.donut)
            {
                // strands spiral round a ring lying on the head
                float start = k * 6.28f / count;
                float R0 = rb * 0.78f, r0 = rb * 0.42f * layer;
                for (int i = 0; i <= segs; i++)
                {
                    float t = i / (float)segs;
                    // Each strand covers about 126 degrees of the ring while winding 1.1 times
                    // round its tube, so neighbours overlap.
                    float a = start + t * 2.2f;
                    float b = phase + t * 6.28f * 1.1f;
                    var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
                    st.pts.Add(centre - nG * (rb * 0.25f) + radial * (R0 + r0 * MathF.Cos(b)) + nG * (r0 * MathF.Sin(b) * 0.9f));
                }
                st.zone = StreakZone(start * 57.3f);
                var c0 = centre - nG * (rb * 0.25f);
                st.outward = (q, i) =>
                {
                    // Finds the nearest point on the ring's centre circle; facing away from it
                    // makes the strands wrap the tube rather than the whole bun.
                    var rel = q - c0; var inPlane = rel - nG * Vector3.Dot(rel, nG);
                    var ringPt = c0 + SafeNormalize(inPlane, u0) * R0;
                    return SafeNormalize(q - ringPt, nG);
                };
            }
            else
            {
                // great-circle wraps over a ball, tilted at random, as hair wound round itself
                var axis = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) + nG * 0.3f);
                var a0 = Perp(axis); var b0 = Vector3.Cross(axis, a0);
                // Between 4.0 and 5.5 radians, so a wrap stops short of a full circle and does not
                // meet its own start.
                float span = 4.0f + 1.5f * (float)rnd.NextDouble();
                for (int i = 0; i <= segs; i++)
                {
                    float t = i / (float)segs;
                    float a = phase + t * span;
                    var dir = a0 * MathF.Cos(a) + b0 * MathF.Sin(a);
                    // A messy bun ripples by up to 12 per cent, shifted by k so that the strands
                    // do not bulge together.
                    float r = rb * layer * (s.messy ? 1 + 0.12f * MathF.Sin(a * 3 + k) : 1);
                    st.pts.Add(centre + dir * r);
                }
                // The zone comes from the bearing of the strand's axis round the bun; 57.3 turns
                // radians into degrees.
                st.zone = StreakZone(MathF.Atan2(Vector3.Dot(axis, v0), Vector3.Dot(axis, u0)) * 57.3f);
                st.outward = (q, i) => SafeNormalize(q - centre, nG);
            }
            strands.Add(st);
        }
        if (s.messy)
        {
            // One loose end for every six strands, so a bun of fewer than six gets none.
            for (int k = 0; k < count / 6; k++)
            {
                var st = new Strand { width = s.width * 0.6f, zone = StreakZone(k * 40), outward = (q, i) => SafeNormalize(q - centre, nG) };
                var dir = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) + nG * 0.8f);
                var side = Perp(dir);
                for (int i = 0; i <= 5; i++)
                {
                    float t = i / 5f;
                    // Starts inside the ball at 0.9 of its radius and sticks out to 1.45, bending
                    // a little sideways.
                    st.pts.Add(centre + dir * (rb * (0.9f + 0.55f * t)) + side * (0.012f * MathF.Sin(t * 3 + k)));
                }
                strands.Add(st);
            }
        }
        Torus(g, G + nG * 0.004f, nG, rb * 0.55f, 0.007f, 0);
    }

    // ---------------------------------------------------------------- fronts

    static void Front(HairStyle s, Random rnd, List<Strand> strands)
    {
        for (int sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            // Each side gets half the strands, rounded down: 7 gives 3 and 3.
            for (int k = 0; k < s.strands / 2; k++)
            {
                // roots spread along the temple hairline, in front of the ear
                float az = sideSign * (58f + 24f * (float)rnd.NextDouble());
                float ar = az * MathF.PI / 180f;
                var horiz = new Vector3(MathF.Sin(ar), 0, -MathF.Cos(ar));
                float y = 0.078f + 0.026f * (float)rnd.NextDouble();
                var root = SurfaceDir(horiz * MathF.Cos(0.2f) + Vector3.UnitY * MathF.Sin(0.2f));
                // The first projection supplies X and Z. The ray is then aimed at height y and
                // projected again, so the root lies on the skull at a height close to y, not
                // exactly at it.
                root = SurfaceDir(Vector3.Normalize(new Vector3(root.X - C.X, y - C.Y, root.Z - C.Z)));
                var n0 = SkullNormal(root);
                var d = Tangent(new Vector3(sideSign * 0.15f, -1f, -0.25f), n0);
                var pts = new List<Vector3> { root + n0 * 0.002f };
                var p = pts[0];
                float len = s.tailLength * (0.8f + 0.3f * (float)rnd.NextDouble());
                float layer = 0.003f + 0.006f * (float)rnd.NextDouble();
                // Length alone ends these strands: there is no cut height, and they are not moved
                // aside from the face.
                for (float tr = 0; tr < len; tr += Step)
                {
                    d = Vector3.Normalize(d + Down * 0.1f);
                    // The full layer applies from the first step, without the gradual rise that
                    // scalp strands have.
                    var next = Collide(p + d * Step, 1 + layer / 0.1f, layer);
                    var mv = next - p; if (mv.LengthSquared() > 1e-12f) d = Vector3.Normalize(mv);
                    p = next; pts.Add(p);
                }
                var st = new Strand
                {
                    pts = Resample(pts, s.segments),
                    zone = StreakZone(az * 3f + k * 9),
                    width = s.width * (0.8f + 0.4f * (float)rnd.NextDouble()),
                    outward = HeadOutward,
                };
                Shape(st, s, rnd, 1f);
                strands.Add(st);
            }
        }
    }
}
