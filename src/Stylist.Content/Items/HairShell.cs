using System.Numerics;
using static Stylist.Content.HairMath;

namespace Stylist.Content;

/// <summary>Spherical coordinates for laying hair over the skull: rays from <see cref="origin"/> (inside the
/// skull) in the direction given by a polar angle from <see cref="pole"/> and an angle around it, measured from
/// <see cref="e0"/> towards <see cref="e90"/>. Every ray meets the skull ellipsoid once, so (angle, polar angle)
/// is a smooth parameterisation of the whole skull with its pole where the hair parts or gathers.</summary>
internal sealed class ShellFrame
{
    public Vector3 origin, pole, e0, e90;

    public static readonly Vector3 C = HeadMetrics.SkullCentre;
    public static readonly Vector3 R = HeadMetrics.SkullRadii;

    public Vector3 Dir(float th, float ph) =>
        pole * MathF.Cos(ph) + (e0 * MathF.Cos(th) + e90 * MathF.Sin(th)) * MathF.Sin(ph);

    /// <summary>Where the ray from the origin along <paramref name="dir"/> leaves the skull ellipsoid.</summary>
    // Hot in the content generation that runs while the window opens: compiled optimised from the first call
    // (the unoptimised first compile would run most of that work).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 Skull(Vector3 dir)
    {
        var q = (origin - C) / R;
        var d = dir / R;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(q, d), c = Vector3.Dot(q, q) - 1;
        float l = (-b + MathF.Sqrt(MathF.Max(0, b * b - a * c))) / a;
        return origin + dir * l;
    }

    public static Vector3 SkullNormal(Vector3 p) => Vector3.Normalize((p - C) / (R * R));

    /// <summary>Frame of loose and short hair: the pole at the crown on the part line, angle 0 towards the face.</summary>
    public static ShellFrame Crown(float partX, float back) => new()
    {
        origin = new Vector3(partX, C.Y, C.Z + back),
        pole = Vector3.UnitY, e0 = -Vector3.UnitZ, e90 = Vector3.UnitX,
    };

    /// <summary>Frame with its pole at <paramref name="gather"/>, seen from a point between it and the face, so that
    /// the far pole lies in the face where no hair is.</summary>
    public static ShellFrame Gather(Vector3 gather, Vector3 faceTarget)
    {
        var o = Vector3.Lerp(gather, faceTarget, 0.5f);
        var pole = Vector3.Normalize(gather - o);
        var e0 = Tangent(-Vector3.UnitZ + Vector3.UnitY * 0.2f, pole);
        if (MathF.Abs(Vector3.Dot(pole, Vector3.UnitZ)) > 0.8f) e0 = Tangent(Vector3.UnitY, pole);
        return new ShellFrame { origin = o, pole = pole, e0 = e0, e90 = Vector3.Normalize(Vector3.Cross(pole, e0)) };
    }
}

/// <summary>Skull meridians of a frame sampled by arc length, every 1.5 degrees of angle around the pole.</summary>
internal sealed class Meridians
{
    public const int NT = 240;
    /// <summary>Samples up to the equator (a quarter turn), and beyond it.</summary>
    public const int KEq = 40, K = 72;
    readonly ShellFrame f;
    readonly Vector3[,] pts = new Vector3[NT + 1, K + 1];
    readonly float[,] arc = new float[NT + 1, K + 1];
    public readonly float phiStep;

    public Meridians(ShellFrame frame, float phiEq = MathF.PI / 2)
    {
        f = frame;
        phiStep = phiEq / KEq;
        for (int t = 0; t <= NT; t++)
        {
            float th = t * 2 * MathF.PI / NT;
            for (int k = 0; k <= K; k++)
            {
                pts[t, k] = f.Skull(f.Dir(th, k * phiStep));
                arc[t, k] = k == 0 ? 0 : arc[t, k - 1] + Vector3.Distance(pts[t, k], pts[t, k - 1]);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static (int t, float w) Cell(float th)
    {
        float x = th / (2 * MathF.PI) * NT;
        x -= MathF.Floor(x / NT) * NT;
        int t = Math.Min((int)x, NT - 1);
        return (t, x - t);
    }

    public float ArcAtEquator(float th)
    {
        var (t, w) = Cell(th);
        return Lerp(arc[t, KEq], arc[t + 1, KEq], w);
    }

    public Vector3 Equator(float th)
    {
        var (t, w) = Cell(th);
        return Vector3.Lerp(pts[t, KEq], pts[t + 1, KEq], w);
    }

    /// <summary>Skull point at arc length <paramref name="s"/> from the pole (straight on past the last sample).</summary>
    public Vector3 At(float th, float s)
    {
        var (t, w) = Cell(th);
        return Vector3.Lerp(AtColumn(t, s), AtColumn(t + 1, s), w);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    Vector3 AtColumn(int t, float s)
    {
        if (s <= 0) return pts[t, 0];
        if (s >= arc[t, K])
        {
            var d = pts[t, K] - pts[t, K - 1];
            return pts[t, K] + d / d.Length() * (s - arc[t, K]);
        }
        int lo = 0, hi = K;
        while (hi - lo > 1) { int m = (lo + hi) / 2; if (arc[t, m] < s) lo = m; else hi = m; }
        float a = (s - arc[t, lo]) / (arc[t, hi] - arc[t, lo]);
        return Vector3.Lerp(pts[t, lo], pts[t, hi], a);
    }
}

/// <summary>Where hair grows and where the face is, by azimuth around the skull (0 at the face, degrees) and
/// height: an arch over the forehead that comes down to the temples, then the curtain's edge in front of the
/// ears; behind it the hairline runs down to the nape.</summary>
internal static class Hairlines
{
    public const float ArchTop = 0.168f, Temple = 0.105f, FaceAz = 72f;

    /// <summary>Height of the forehead arch at azimuth <paramref name="az"/> (|az| up to <see cref="FaceAz"/>).</summary>
    public static float Arch(float az, float top = ArchTop, float faceAz = FaceAz)
    {
        float a = Math.Clamp(MathF.Abs(az) / faceAz, 0, 1);
        return Temple + (top - Temple) * MathF.Sqrt(1 - a * a);
    }

    /// <summary>Half-width (degrees) of the face opening at height <paramref name="y"/>.</summary>
    public static float Opening(float y, float behindEars, float top = ArchTop, float faceAz = FaceAz)
    {
        if (y >= top) return -1;
        if (y >= Temple)
        {
            float k = (y - Temple) / (top - Temple);
            return faceAz * MathF.Sqrt(MathF.Max(0, 1 - k * k));
        }
        return faceAz + 30f * behindEars * Smooth(Temple, Temple - 0.05f, y);
    }

    public static bool InFace(Vector3 p, float behindEars, float top = ArchTop, float faceAz = FaceAz)
    {
        float open = Opening(p.Y, behindEars, top, faceAz);
        return open > 0 && MathF.Abs(Azimuth(p)) < open;
    }

    /// <summary>Lowest height of the scalp behind the face: down from the temples to the nape.</summary>
    public static float Back(float az)
    {
        float a = MathF.Abs(az);
        if (a <= FaceAz) return Temple;
        ReadOnlySpan<float> xs = stackalloc float[] { FaceAz, 95, 115, 135, 155, 180 };
        ReadOnlySpan<float> ys = stackalloc float[] { Temple, 0.094f, 0.072f, 0.040f, 0.018f, 0.012f };
        for (int i = 1; i < xs.Length; i++)
            if (a <= xs[i])
            {
                float t = Smooth(0, 1, (a - xs[i - 1]) / (xs[i] - xs[i - 1]));
                return Lerp(ys[i - 1], ys[i], t);
            }
        return ys[^1];
    }

    /// <summary>Skull point at azimuth <paramref name="az"/> (degrees) and height <paramref name="y"/>.</summary>
    public static Vector3 SkullAt(float az, float y)
    {
        var c = ShellFrame.C; var r = ShellFrame.R;
        float sb = Math.Clamp((y - c.Y) / r.Y, -1, 1);
        float cb = y < c.Y ? 1 : MathF.Sqrt(1 - sb * sb);
        float a = az * MathF.PI / 180f;
        return new Vector3(c.X + r.X * cb * MathF.Sin(a), y, c.Z - r.Z * cb * MathF.Cos(a));
    }

    /// <summary>The face opening's edge on the skull as polylines: the arch, and each curtain edge down.</summary>
    public static List<Vector3[]> Edge(float behindEars, float top = ArchTop, float faceAz = FaceAz)
    {
        var arch = new Vector3[97];
        for (int i = 0; i <= 96; i++)
        {
            float az = -faceAz + 2 * faceAz * i / 96f;
            arch[i] = SkullAt(az, Arch(az, top, faceAz));
        }
        var l = new List<Vector3[]> { arch };
        for (int side = -1; side <= 1; side += 2)
        {
            var c = new List<Vector3>();
            for (float y = Temple; y > -0.7f; y -= 0.01f) c.Add(SkullAt(side * Opening(y, behindEars, top, faceAz), y));
            l.Add(c.ToArray());
        }
        return l;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float DistanceTo(List<Vector3[]> lines, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var line in lines)
            for (int i = 1; i < line.Length; i++)
            {
                var a = line[i - 1]; var ab = line[i] - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
                best = MathF.Min(best, Vector3.DistanceSquared(p, a + ab * t));
            }
        return MathF.Sqrt(best);
    }
}
