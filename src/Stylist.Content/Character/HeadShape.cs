using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stylist.Content;

/// <summary>The base head surface: a latitude-longitude grid around a point inside the head, denser over the face,
/// projected onto a smooth union of ellipsoids (cranium, mid-face, jaw, chin), then given its features by smooth
/// displacement fields, and finally wrapped around the eyeballs to form the lids. Head-joint space.</summary>
internal sealed class HeadShape
{
    public const int Columns = 128;
    public const int Rows = 84;
    /// <summary>Centre the grid directions start from.</summary>
    public static readonly Vector3 Origin = new(0f, 0.066f, 0.004f);

    /// <summary>Surface points on the full grid, [row, column], rows 0 and <see cref="Rows"/> being the poles.</summary>
    public readonly Vector3[,] grid = new Vector3[Rows + 1, Columns + 1];
    public readonly float[] theta = new float[Columns + 1];
    public readonly float[] phi = new float[Rows + 1];

    static HeadShape cached;
    static readonly object gate = new();

    /// <summary>The one base head (deterministic, built once).</summary>
    public static HeadShape Instance { get { lock (gate) return cached ??= new HeadShape(); } }

    HeadShape()
    {
        var lon = DensityWarp(Columns, x => 1f + 2.4f * Geo.Gauss(x * x / 0.85f), -MathF.PI, MathF.PI);
        var lat = DensityWarp(Rows, x => 1f + 2.1f * Geo.Gauss((x + 0.12f) * (x + 0.12f) / 0.40f), -MathF.PI / 2, MathF.PI / 2);
        Array.Copy(lon, theta, lon.Length);
        Array.Copy(lat, phi, lat.Length);
        Parallel.For(0, Rows + 1, r =>
        {
            for (int c = 0; c <= Columns; c++)
            {
                float th = theta[c], ph = phi[r];
                if (r == 0 || r == Rows) th = 0;
                var d = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Sin(ph), -MathF.Cos(th) * MathF.Cos(ph));
                grid[r, c] = Shape(Project(d));
            }
        });
    }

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

    /// <summary>Signed distance of the base volume (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Volume(Vector3 p)
    {
        float cranium = Geo.Ellipsoid(p, craniumC, craniumR);
        // Mid-face: a flattened front so the big eyes sit in a soft, nearly flat mask.
        float face = SuperEllipsoid(p, new Vector3(0f, 0.049f, -0.026f), new Vector3(0.087f, 0.072f, 0.068f), 2.25f);
        float jaw = Geo.Ellipsoid(p, new Vector3(0f, 0.022f, -0.024f), new Vector3(0.064f, 0.046f, 0.062f));
        float chin = Geo.Ellipsoid(p, new Vector3(0f, -0.006f, -0.050f), new Vector3(0.028f, 0.022f, 0.028f));
        float d = Geo.SmoothMin(cranium, face, 0.028f);
        // Tighter fillets than the cranium's give the jaw a line and the chin a point of its own.
        d = Geo.SmoothMin(d, jaw, 0.024f);
        d = Geo.SmoothMin(d, chin, 0.016f);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Project(Vector3 dir)
    {
        // Outermost crossing along the ray, so a bulge never folds the grid back on itself.
        float t = 0.26f, step = 0.003f;
        while (t > 0 && Volume(Origin + dir * t) > 0) t -= step;
        float a = t, b = t + step;
        for (int i = 0; i < 30; i++)
        {
            float m = 0.5f * (a + b);
            if (Volume(Origin + dir * m) > 0) b = m; else a = m;
        }
        return Origin + dir * (0.5f * (a + b));
    }

    // ---- features ----------------------------------------------------------------------------------------

    /// <summary>Where the nose wings and the nostrils sit (head-joint space, |x| and y), for the paint too.</summary>
    public const float NoseWingX = 0.0108f, NoseWingY = 0.0182f, NostrilX = 0.0060f, NostrilY = 0.0152f;

    /// <summary>Adds the nose, lips, chin, brow and cheek forms, then wraps the lids around the eyeballs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Shape(Vector3 p)
    {
        float front = Geo.Step(-0.02f, -0.06f, p.Z);
        float x = p.X, y = p.Y, ax = MathF.Abs(x);
        float dz = 0;

        // Nose: a narrow bridge rising from between the eyes to a rounded tip, a wing either side of the tip
        // with a crease round it, and two nostrils tucked under it. The planes meet at soft edges so the key
        // light picks out the bridge and one side of the nose falls into shade.
        float bridgeT = Geo.Step(0.060f, 0.024f, y);
        float bridgeW = Geo.Lerp(0.0058f, 0.0090f, bridgeT);
        float bridge = Geo.Gauss(x * x / (bridgeW * bridgeW)) * Geo.Step(0.068f, 0.054f, y) * Geo.Step(0.010f, 0.022f, y);
        dz -= bridge * (0.0016f + 0.0078f * bridgeT * bridgeT);
        // The side walls: a broader, lower ramp under the ridge so the nose has flanks rather than a line.
        dz -= 0.0030f * Geo.Gauss(x * x / (0.0135f * 0.0135f)) * Geo.Step(0.050f, 0.030f, y) * Geo.Step(0.012f, 0.022f, y);
        dz -= 0.0068f * Geo.Gauss2(x, y - FaceLandmarks.NoseTipY, 0.0074f, 0.0068f);
        float wingX = ax - NoseWingX, wingY = y - NoseWingY;
        dz -= 0.0040f * Geo.Gauss2(wingX, wingY, 0.0050f, 0.0046f);
        // Crease round the outside of each wing, open towards the tip.
        float wr = MathF.Sqrt(wingX * wingX / (0.0062f * 0.0062f) + wingY * wingY / (0.0058f * 0.0058f));
        dz += 0.0011f * Geo.Gauss((wr - 1.05f) * (wr - 1.05f) / 0.08f) * Geo.Step(-0.004f, 0.002f, wingX + 0.3f * wingY);
        // Nostrils: dents on the underside between the tip and each wing.
        dz += 0.0030f * Geo.Gauss2(ax - NostrilX, y - NostrilY, 0.0027f, 0.0017f);
        // Under the nose the surface tucks back towards the lip.
        dz += 0.0016f * Geo.Gauss2(x, y - 0.0120f, 0.010f, 0.0030f);

        // Lips: two soft pillows with the mouth line between; the corners sink a little.
        float my = FaceLandmarks.MouthY, mw = FaceLandmarks.MouthHalfWidth;
        float lipX = Geo.Bump(ax / (mw * 1.08f));
        dz -= 0.0030f * lipX * Geo.Gauss((y - my - 0.0042f) * (y - my - 0.0042f) / (0.0034f * 0.0034f));
        dz -= 0.0036f * Geo.Bump(ax / (mw * 0.98f)) * Geo.Gauss((y - my + 0.0058f) * (y - my + 0.0058f) / (0.0040f * 0.0040f));
        dz += 0.0011f * Geo.Bump(ax / (mw * 1.05f)) * Geo.Gauss((y - my) * (y - my) / (0.0011f * 0.0011f));
        dz += 0.0014f * (Geo.Gauss2(x - mw * 1.08f, y - my, 0.0035f, 0.0035f) + Geo.Gauss2(x + mw * 1.08f, y - my, 0.0035f, 0.0035f));
        // The mouth sits on a soft forward curve, so the profile does not fall away under the nose.
        dz -= 0.0030f * Geo.Gauss2(x, y - 0.001f, 0.021f, 0.012f);
        // Philtrum and the soft hollow under the lower lip.
        dz += 0.0006f * Geo.Gauss2(x, y - 0.0075f, 0.0032f, 0.004f);
        dz += 0.0015f * Geo.Gauss2(x, y - (my - 0.0140f), 0.012f, 0.0030f);
        // Chin: a small ball that stands forward of the jaw, with a faint dimple-free front plane.
        dz -= 0.0042f * Geo.Gauss2(x, y - (FaceLandmarks.ChinY + 0.011f), 0.0135f, 0.0095f);
        // Jaw: the cheek falls in a little above the jaw line, so the line itself catches the light.
        dz += 0.0022f * Geo.Gauss2(ax - 0.050f, y - 0.004f, 0.014f, 0.010f);
        // Cheeks: soft apples under the eyes.
        dz -= 0.0030f * (Geo.Gauss2(x - 0.047f, y - 0.022f, 0.021f, 0.016f) + Geo.Gauss2(x + 0.047f, y - 0.022f, 0.021f, 0.016f));
        // A low, soft bridge between the eyes, as dolls have.
        dz += 0.0045f * Geo.Gauss2(x, y - 0.062f, 0.017f, 0.016f);
        // Brow ridge, gentle.
        dz -= 0.0026f * (Geo.Gauss2(x - 0.036f, y - 0.096f, 0.026f, 0.011f) + Geo.Gauss2(x + 0.036f, y - 0.096f, 0.026f, 0.011f));

        p.Z += dz * front;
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

    /// <summary>Surface point under a texture coordinate (bilinear on the grid), for painting in UV space.</summary>
    public Vector3 PointAt(float u, float v)
    {
        float fc = Math.Clamp(u, 0f, 1f) * Columns, fr = Math.Clamp(v, 0f, 1f) * Rows;
        int c = Math.Min((int)fc, Columns - 1), r = Math.Min((int)fr, Rows - 1);
        float tc = fc - c, tr = fr - r;
        var a = Vector3.Lerp(grid[r, c], grid[r, c + 1], tc);
        var b = Vector3.Lerp(grid[r + 1, c], grid[r + 1, c + 1], tc);
        return Vector3.Lerp(a, b, tr);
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
