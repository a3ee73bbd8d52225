using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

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
        return faceAz + 30f * behindEars * Step(Temple, Temple - 0.05f, y);
    }

    public static bool InFace(Vector3 p, float behindEars, float top = ArchTop, float faceAz = FaceAz)
    {
        float open = Opening(p.Y, behindEars, top, faceAz);
        return open > 0 && MathF.Abs(HeadMetrics.Azimuth(p)) < open;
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
                float t = Step(0, 1, (a - xs[i - 1]) / (xs[i] - xs[i - 1]));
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
