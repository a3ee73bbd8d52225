using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stylist.Content;

/// <summary>The base head surface: a latitude-longitude grid around a point inside the head, denser over the face,
/// laid on a sculpted volume — a smooth union of ellipsoids (cranium, mid-face, jaw, chin) carrying the face's own
/// volumes (<see cref="Sculpted(System.Numerics.Vector3)"/>) — then slid evenly over the features and wrapped around the eyeballs to form
/// the lids. Head-joint space.</summary>
internal sealed class HeadShape
{
    public const int Columns = 136;
    public const int Rows = 86;
    /// <summary>Centre the grid directions start from.</summary>
    public static readonly Vector3 Origin = new(0f, 0.066f, 0.004f);

    /// <summary>Surface points on the full grid, [row, column], rows 0 and <see cref="Rows"/> being the poles.</summary>
    public readonly Vector3[,] grid = new Vector3[Rows + 1, Columns + 1];
    public readonly float[] theta = new float[Columns + 1];
    /// <summary>Direction from <see cref="Origin"/> of each grid point; a changed form moves a point only along it.</summary>
    public readonly Vector3[,] dirs = new Vector3[Rows + 1, Columns + 1];
    public readonly float[] phi = new float[Rows + 1];

    static HeadShape cached;
    static readonly object gate = new();

    /// <summary>The one base head (deterministic, built once).</summary>
    public static HeadShape Instance { get { lock (gate) return cached ??= new HeadShape(); } }

    HeadShape()
    {
        var lon = DensityWarp(Columns, x => 0.8f + 3.4f * Geo.Gauss(x * x / 0.70f), -MathF.PI, MathF.PI);
        var lat = DensityWarp(Rows, x => 0.8f + 2.8f * Geo.Gauss((x + 0.12f) * (x + 0.12f) / 0.40f), -MathF.PI / 2, MathF.PI / 2);
        Array.Copy(lon, theta, lon.Length);
        Array.Copy(lat, phi, lat.Length);
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
            {
                float th = theta[c], ph = phi[r];
                if (r == 0 || r == Rows) th = 0;
                dirs[r, c] = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Sin(ph), -MathF.Cos(th) * MathF.Cos(ph));
            }
        var g = Surface(FaceForm.Rest, null, true);
        Array.Copy(g, grid, g.Length);
    }

    /// <summary>The grid laid on the sculpted surface of a form: each point first where its direction from
    /// <see cref="Origin"/> meets the surface, then, over the features, slid along the surface towards the mean
    /// of its neighbours so the flanks of the nose, the wings and the lips are covered evenly (along the rays alone
    /// they would be steep cliffs a row or two wide, which shade as teeth); finally the lids are wrapped round the
    /// eyeballs. <paramref name="near"/> (the rest grid) lets a changed form search only near the rest surface.</summary>
    Vector3[,] Surface(FaceForm f, Vector3[,] near, bool parallel)
    {
        var p = new Vector3[Rows + 1, Columns + 1];
        void Row(int r)
        {
            for (int c = 0; c <= Columns; c++)
                p[r, c] = near == null ? Project(dirs[r, c], f) : ProjectNear(dirs[r, c], f, (near[r, c] - Origin).Length());
        }
        if (parallel) Parallel.For(0, Rows + 1, Row); else for (int r = 0; r <= Rows; r++) Row(r);
        var weight = new float[Rows + 1, Columns + 1];
        for (int r = 1; r < Rows; r++)
            for (int c = 0; c <= Columns; c++) weight[r, c] = RelaxWeight(near?[r, c] ?? p[r, c]);
        var next = (Vector3[,])p.Clone();
        for (int it = 0; it < 12; it++)
        {
            for (int r = 1; r < Rows; r++)
                for (int c = 0; c <= Columns; c++)
                {
                    float w = weight[r, c];
                    if (w <= 0) continue;
                    int cl = c == 0 ? Columns - 1 : c - 1, cr = c == Columns ? 1 : c + 1;
                    var avg = 0.25f * (p[r - 1, c] + p[r + 1, c] + p[r, cl] + p[r, cr]);
                    next[r, c] = OntoSurface(p[r, c] + (avg - p[r, c]) * (0.6f * w), f);
                }
            Array.Copy(next, p, p.Length);
        }
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++) p[r, c] = Shape(p[r, c]);
        return p;
    }

    /// <summary>How freely a grid point slides over the surface: over the nose, mouth and chin, never near the
    /// eye openings (the lids are built on the grid as it falls) or away from the face.</summary>
    static float RelaxWeight(Vector3 p)
    {
        float ax = MathF.Abs(p.X);
        float w = (1f - Geo.Step(0.026f, 0.040f, ax)) * Geo.Step(-0.048f, -0.036f, p.Y) * (1f - Geo.Step(0.070f, 0.080f, p.Y)) * Geo.Step(-0.060f, -0.075f, p.Z);
        if (w <= 0) return 0;
        for (int side = -1; side <= 1; side += 2)
            w *= Geo.Step(0.004f, 0.009f, FaceLandmarks.EyeOpening(FaceLandmarks.EyeLocal(p, side)));
        return w;
    }

    /// <summary>Newton steps along the field's gradient onto its zero set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 OntoSurface(Vector3 q, FaceForm f)
    {
        const float e = 0.0002f;
        for (int i = 0; i < 3; i++)
        {
            float d = Sculpted(q, f);
            var g = new Vector3(Sculpted(q + new Vector3(e, 0, 0), f) - Sculpted(q - new Vector3(e, 0, 0), f),
                                Sculpted(q + new Vector3(0, e, 0), f) - Sculpted(q - new Vector3(0, e, 0), f),
                                Sculpted(q + new Vector3(0, 0, e), f) - Sculpted(q - new Vector3(0, 0, e), f)) / (2 * e);
            float g2 = g.LengthSquared();
            if (g2 < 1e-8f) break;
            q -= g * (d / g2);
            if (MathF.Abs(d) < 1e-6f) break;
        }
        return q;
    }

    static Vector3 ProjectNear(Vector3 dir, FaceForm f, float rest) => CrossingInward(dir, f, rest + 0.03f);

    /// <summary>Samples in [lo, hi] spaced inversely to the density.</summary>
    static float[] DensityWarp(int n, Func<float, float> density, float lo, float hi)
    {
        const int steps = 4096;
        var cdf = new double[steps + 1];
        for (int i = 0; i < steps; i++)
        {
            float x = lo + (hi - lo) * (i + 0.5f) / steps;
            cdf[i + 1] = cdf[i] + density(x);
        }
        var r = new float[n + 1];
        int j = 0;
        for (int k = 0; k <= n; k++)
        {
            double target = cdf[steps] * k / n;
            while (j < steps && cdf[j + 1] < target) j++;
            double f = cdf[j + 1] > cdf[j] ? (target - cdf[j]) / (cdf[j + 1] - cdf[j]) : 0;
            r[k] = lo + (hi - lo) * (float)((j + Math.Clamp(f, 0, 1)) / steps);
        }
        r[0] = lo; r[n] = hi;
        return r;
    }

    // ---- the rounded base volume -------------------------------------------------------------------------

    static readonly Vector3 craniumC = HeadMetrics.SkullCentre;
    static readonly Vector3 craniumR = HeadMetrics.SkullRadii * 0.985f;

    /// <summary>Signed distance of the base volume at rest (negative inside): the smooth head hair and
    /// glasses are fitted to, without the face's own features.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Volume(Vector3 p) => Volume(p, FaceForm.Rest);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Volume(Vector3 p, FaceForm f)
    {
        float cranium = Geo.Ellipsoid(p, craniumC, craniumR);
        float face = SuperEllipsoid(p, new Vector3(0f, 0.049f, -0.026f), f.faceR, 2.25f);
        float jaw = Geo.Ellipsoid(p, new Vector3(0f, 0.020f, -0.024f), f.jawR);
        float chin = Geo.Ellipsoid(p, new Vector3(0f, -0.008f, -0.050f), new Vector3(0.027f, 0.024f, 0.029f));
        float d = Geo.SmoothMin(cranium, face, 0.028f);
        // Tighter fillets than the cranium's give the jaw a line and the chin a point of its own.
        d = Geo.SmoothMin(d, jaw, 0.030f);
        d = Geo.SmoothMin(d, chin, 0.026f);
        return d;
    }

    /// <summary>Distance-like field of an ellipsoid whose horizontal section is a superellipse (a flatter face).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float SuperEllipsoid(Vector3 p, Vector3 c, Vector3 r, float n)
    {
        var q = p - c;
        float xz = MathF.Pow(MathF.Pow(MathF.Abs(q.X / r.X), n) + MathF.Pow(MathF.Abs(q.Z / r.Z), n), 1f / n);
        float k = MathF.Sqrt(xz * xz + (q.Y / r.Y) * (q.Y / r.Y));
        return (k - 1f) * MathF.Min(r.X, MathF.Min(r.Y, r.Z));
    }

    // Outermost crossing along the ray, so a bulge never folds the grid back on itself.
    static Vector3 Project(Vector3 dir, FaceForm f) => CrossingInward(dir, f, 0.26f);

    /// <summary>The first surface crossing met walking in along the ray from distance <paramref name="from"/>,
    /// refined by bisection.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 CrossingInward(Vector3 dir, FaceForm f, float from)
    {
        float t = from, step = 0.0012f;
        while (t > 0 && Sculpted(Origin + dir * t, f) > 0) t -= step;
        float a = t, b = t + step;
        for (int i = 0; i < 30; i++)
        {
            float m = 0.5f * (a + b);
            if (Sculpted(Origin + dir * m, f) > 0) b = m; else a = m;
        }
        return Origin + dir * (0.5f * (a + b));
    }

    // ---- features ----------------------------------------------------------------------------------------

    /// <summary>Where the nose wings and the nostrils sit (head-joint space, |x| and y), for the paint too.</summary>
    public const float NoseWingX = 0.0092f, NoseWingY = 0.0172f, NostrilX = 0.0050f, NostrilY = 0.0142f;

    /// <summary>The sculpted head: the base volume with the features modelled as volumes of their own and joined by
    /// fillets sized to the form — wide where a plane should turn softly (cheekbone, chin), tight where a crease
    /// belongs (round the nose wings, the lip line, under the lower lip). Negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sculpted(Vector3 p) => Sculpted(p, FaceForm.Rest);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Sculpted(Vector3 p, FaceForm f)
    {
        float d = Volume(p, f);
        if (p.Z > -0.02f || p.Y < -0.07f || p.Y > 0.125f) return d;
        var a = new Vector3(MathF.Abs(p.X), p.Y, p.Z);

        // The muzzle: the forward curve of the lower face that the mouth and chin sit on.
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, f.muzzleC, f.muzzleR), 0.020f);
        // Eye sockets: the brow overhangs a little and the lids sit in a shallow bowl, not on a flat mask.
        d = SmoothMax(d, -Geo.Ellipsoid(a, new Vector3(0.0385f, 0.0655f, -0.0935f), new Vector3(0.0220f, 0.0170f, 0.0048f)), 0.0095f);
        // Brow ridge and cheekbones: broad forms that turn the planes of the face.
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, new Vector3(0.0330f, 0.0930f, -0.0800f), new Vector3(0.0290f, 0.0090f, 0.0120f)), 0.014f);
        // The cheekbone's fillet is wide enough that it leaves no hollow under it: the cheek runs on soft and round.
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, f.cheekC, f.cheekR), 0.017f);

        // Nose: a low, soft bridge from between the eyes to a small round tip, a wing either side set off by a groove,
        // nostrils on the underside.
        var qb = new Vector3(a.X * f.ridgeNarrow, a.Y, a.Z);
        float ridge = RoundCone(qb, f.ridgeTop, 0.0028f, f.ridgeBottom, 0.0052f);
        d = Geo.SmoothMin(d, ridge, 0.0090f);
        d = Geo.SmoothMin(d, Geo.Ellipsoid(qb, f.humpC, f.humpR), 0.0065f);
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, f.tipC, f.tipR), 0.0045f);
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, f.wingC, f.wingR), 0.0022f);
        d = SmoothMax(d, -Geo.Ellipsoid(a, f.nostrilC, f.nostrilR), 0.0010f);

        // Lips: two volumes curving back with the face, meeting in a creased line; a faint philtrum above, a
        // crease under the lower lip, and a small chin standing forward below.
        float bend = 26f * a.X * a.X;
        var ql = new Vector3(a.X, a.Y, a.Z - bend);
        float my = FaceLandmarks.MouthY, mw = FaceLandmarks.MouthHalfWidth;
        float upper = Geo.Ellipsoid(ql, f.upperC, f.upperR);
        float lower = Geo.Ellipsoid(ql, f.lowerC, f.lowerR);
        float lips = MathF.Min(upper, lower);
        d = Geo.SmoothMin(d, lips, 0.0022f);
        d = SmoothMax(d, -Geo.Ellipsoid(ql, new Vector3(0f, my - 0.0002f, -0.0985f), new Vector3(mw * 1.02f, 0.00055f, 0.0042f)), 0.0006f);
        float philtrum = Capsule(new Vector3(MathF.Abs(a.X - 0.0030f), a.Y, a.Z), new Vector3(0f, 0.0125f, -0.0950f), new Vector3(0f, my + 0.0070f, -0.0968f), 0.0011f);
        d = Geo.SmoothMin(d, philtrum, 0.0020f);
        d = SmoothMax(d, -Capsule(ql, new Vector3(0f, my - 0.0125f, -0.0965f), new Vector3(0.0070f, my - 0.0120f, -0.0955f), 0.0022f), 0.0030f);
        d = Geo.SmoothMin(d, Geo.Ellipsoid(a, f.chinC, f.chinR), 0.0150f);
        return d;
    }

    /// <summary>The grid on the surface of another form, point for point (the same directions and the same
    /// sliding over the features), so the difference of the two grids is a blend shape.</summary>
    public Vector3[,] GridUnder(FaceForm f) => Surface(f, grid, false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float SmoothMax(float a, float b, float k) => -Geo.SmoothMin(-a, -b, k);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Capsule(Vector3 p, Vector3 a, Vector3 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length() - r;
    }

    /// <summary>Distance to a cone with rounded ends, radius <paramref name="ra"/> at <paramref name="a"/> and
    /// <paramref name="rb"/> at <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float RoundCone(Vector3 p, Vector3 a, float ra, Vector3 b, float rb)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return (p - (a + ab * t)).Length() - Geo.Lerp(ra, rb, t);
    }

    /// <summary>Wraps the lids around the eyeballs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Shape(Vector3 p)
    {
        p = WrapLids(p, 1);
        p = WrapLids(p, -1);
        return p;
    }

    /// <summary>Depth of the eyeball shell pushed out by <paramref name="h"/> at a lateral offset from the eye axis;
    /// null beyond its silhouette.</summary>
    static float? ShellZ(Vector3 ball, float lat2, float h)
    {
        float rr = FaceLandmarks.EyeRadius + h;
        if (lat2 >= rr * rr) return null;
        return ball.Z - MathF.Sqrt(rr * rr - lat2);
    }

    /// <summary>How strongly the skin hugs the eyeball at a distance <paramref name="a"/> outside the opening.</summary>
    public static float Hug(float a, float lx)
    {
        // Wider towards the nose, where the face stands furthest in front of the eye, so that corner is a soft
        // slope rather than a wall.
        float reach = Geo.Lerp(0.0055f, 0.0095f, Geo.Step(0.004f, -0.016f, lx));
        return 1f - Geo.Step5(0.0012f, reach, a);
    }

    /// <summary>Offset of the skin from the eyeball surface at a signed distance from the opening's edge: the
    /// margin sits just above the eyeball, the inside dives behind it, the lid stands a little proud.</summary>
    public static float LidOffset(float a, float ly)
    {
        float h = a <= 0 ? Geo.Lerp(0.0003f, -0.0024f, Geo.Step(0f, 0.0009f, -a)) : Geo.Lerp(0.0003f, 0.0011f, Geo.Step(0f, 0.0010f, a));
        // The upper lid's fold.
        if (ly > 0) h -= 0.00035f * Geo.Gauss((a - 0.0046f) * (a - 0.0046f) / (0.0013f * 0.0013f));
        return h;
    }

    /// <summary>How far from the opening's edge vertices are pulled onto it, so the lid line runs along vertices
    /// rather than across triangles (about half the grid spacing around the eyes).</summary>
    const float SnapDistance = 0.0017f;

    static Vector2 SnapToOpening(Vector2 l)
    {
        var start = l;
        for (int it = 0; it < 4; it++)
        {
            float a = FaceLandmarks.EyeOpening(l);
            if (MathF.Abs(a) < 1e-6f) break;
            const float e = 1e-5f;
            var g = new Vector2(FaceLandmarks.EyeOpening(l + new Vector2(e, 0)) - FaceLandmarks.EyeOpening(l - new Vector2(e, 0)),
                                FaceLandmarks.EyeOpening(l + new Vector2(0, e)) - FaceLandmarks.EyeOpening(l - new Vector2(0, e))) / (2 * e);
            float g2 = g.LengthSquared();
            if (g2 < 0.25f) break;
            l -= g * (a / g2);
        }
        // Only a short move onto the edge; anything else means the edge was not near.
        return (l - start).Length() <= SnapDistance * 1.25f && MathF.Abs(FaceLandmarks.EyeOpening(l)) < 1e-4f ? l : start;
    }

    /// <summary>Shapes the skin around an eye by moving it in depth only (a height field cannot fold): inside the
    /// opening it lies behind the eyeball, along the margin it hugs the eyeball, and elsewhere it is kept in
    /// front of the eyeball.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 WrapLids(Vector3 p, int side)
    {
        var e = FaceLandmarks.EyeCentre(side);
        var ball = FaceLandmarks.EyeballCentre(side);
        if (p.Z > ball.Z) return p;
        var l = FaceLandmarks.EyeLocal(p, side);
        if (l.LengthSquared() > 0.045f * 0.045f) return p;
        if (MathF.Abs(FaceLandmarks.EyeOpening(l)) < SnapDistance)
        {
            var s = SnapToOpening(l);
            p.X += (s.X - l.X) * side; p.Y += s.Y - l.Y; l = s;
        }
        float a = FaceLandmarks.EyeOpening(l);
        var lb = new Vector2(p.X - ball.X, p.Y - ball.Y);
        float lat2 = lb.LengthSquared();
        float z = p.Z;
        var cover = ShellZ(ball, lat2, 0.0011f);
        if (cover.HasValue) z = Geo.SmoothMin(z, cover.Value, 0.0015f);
        float hug = Hug(a, l.X);
        if (hug > 0)
        {
            var lid = ShellZ(ball, lat2, LidOffset(a, l.Y));
            if (lid.HasValue) z = Geo.Lerp(z, lid.Value, hug);
        }
        p.Z = z;
        return p;
    }

    // ---- mesh --------------------------------------------------------------------------------------------

    public static int VertexIndex(int row, int col) => row == 0 ? 0 : row == Rows ? 1 : 2 + (row - 1) * (Columns + 1) + col;
    public static int VertexCount => 2 + (Rows - 1) * (Columns + 1);

    /// <summary>Positions and UVs of the mesh vertices, and the triangles (outward winding).</summary>
    public (Vector3[] pos, Vector2[] uv, int[] tris) BuildArrays()
    {
        var pos = new Vector3[VertexCount];
        var uv = new Vector2[VertexCount];
        pos[0] = grid[0, 0]; uv[0] = new Vector2(0.5f, 0f);
        pos[1] = grid[Rows, 0]; uv[1] = new Vector2(0.5f, 1f);
        for (int r = 1; r < Rows; r++)
            for (int c = 0; c <= Columns; c++)
            {
                int i = VertexIndex(r, c);
                pos[i] = grid[r, c];
                uv[i] = new Vector2(c / (float)Columns, r / (float)Rows);
            }
        var tris = new List<int>(Columns * Rows * 6);
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int a = VertexIndex(r, c), b = VertexIndex(r + 1, c), cc = VertexIndex(r, c + 1), d = VertexIndex(r + 1, c + 1);
                if (r == 0) { tris.Add(a); tris.Add(b); tris.Add(d); }
                else if (r == Rows - 1) { tris.Add(a); tris.Add(b); tris.Add(cc); }
                else { tris.Add(a); tris.Add(b); tris.Add(cc); tris.Add(cc); tris.Add(b); tris.Add(d); }
            }
        return (pos, uv, tris.ToArray());
    }

    /// <summary>Texture coordinate of the grid vertex whose direction from <see cref="Origin"/> is nearest that of
    /// <paramref name="p"/> (the grid is regular in angle, so this needs no search over the vertices).</summary>
    public Vector2 UvToward(Vector3 p)
    {
        var d = Vector3.Normalize(p - Origin);
        float th = MathF.Atan2(d.X, -d.Z), ph = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        static int Nearest(float[] keys, float x)
        {
            int i = Array.BinarySearch(keys, x);
            if (i >= 0) return i;
            i = ~i;
            if (i == 0) return 0;
            if (i >= keys.Length) return keys.Length - 1;
            return x - keys[i - 1] < keys[i] - x ? i - 1 : i;
        }
        return new Vector2(Nearest(theta, th) / (float)Columns, Nearest(phi, ph) / (float)Rows);
    }

    /// <summary>Surface point under a texture coordinate, interpolated over the same two triangles per grid cell
    /// as the mesh, so paint placed by position lands on the drawn surface (the lid line runs through snapped
    /// vertices; a bilinear cell would bend it into steps).</summary>
    public Vector3 PointAt(float u, float v)
    {
        float fc = Math.Clamp(u, 0f, 1f) * Columns, fr = Math.Clamp(v, 0f, 1f) * Rows;
        int c = Math.Min((int)fc, Columns - 1), r = Math.Min((int)fr, Rows - 1);
        float tc = fc - c, tr = fr - r;
        var a = grid[r, c]; var b = grid[r + 1, c]; var cc = grid[r, c + 1]; var d = grid[r + 1, c + 1];
        return tc + tr <= 1f ? a + (cc - a) * tc + (b - a) * tr : d + (b - d) * (1f - tc) + (cc - d) * (1f - tr);
    }

    /// <summary>Normals averaged across the UV seam at the back so it does not show in the shading.</summary>
    public static Vector3[] SeamlessNormals(Vector3[] pos, int[] tris)
    {
        var n = Mesh_ComputeRaw(pos, tris);
        for (int r = 1; r < Rows; r++)
        {
            int a = VertexIndex(r, 0), b = VertexIndex(r, Columns);
            var s = n[a] + n[b];
            n[a] = n[b] = s;
        }
        for (int i = 0; i < n.Length; i++) { float l = n[i].Length(); n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY; }
        return n;
    }

    /// <summary>Change of the seamless normals when the vertices move from <paramref name="pos"/> to
    /// <paramref name="moved"/>. Each face field is local, so only the vertices sharing a triangle with a moved
    /// vertex are recomputed; the others keep their normal exactly.</summary>
    public static Vector3[] NormalDeltas(Vector3[] pos, Vector3[] moved, Vector3[] normals, int[] tris)
    {
        int n = pos.Length;
        var affected = new bool[n];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (moved[a] != pos[a] || moved[b] != pos[b] || moved[c] != pos[c]) affected[a] = affected[b] = affected[c] = true;
        }
        for (int r = 1; r < Rows; r++)
        {
            int a = VertexIndex(r, 0), b = VertexIndex(r, Columns);
            if (affected[a] || affected[b]) affected[a] = affected[b] = true;
        }
        var acc = new Vector3[n];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (!affected[a] && !affected[b] && !affected[c]) continue;
            var f = Vector3.Cross(moved[b] - moved[a], moved[c] - moved[a]);
            acc[a] += f; acc[b] += f; acc[c] += f;
        }
        for (int r = 1; r < Rows; r++)
        {
            int a = VertexIndex(r, 0), b = VertexIndex(r, Columns);
            if (affected[a]) acc[a] = acc[b] = acc[a] + acc[b];
        }
        var dn = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            if (!affected[i]) continue;
            float l = acc[i].Length();
            dn[i] = (l > 1e-12f ? acc[i] / l : Vector3.UnitY) - normals[i];
        }
        return dn;
    }

    static Vector3[] Mesh_ComputeRaw(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        return n;
    }
}
