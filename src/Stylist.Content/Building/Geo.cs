using System.Runtime.CompilerServices;
using System.Numerics;

namespace Stylist.Content;

/// <summary>The maths every generator shares: steps and falloffs, interpolation, smooth unions, signed distances
/// and tangent frames.</summary>
internal static class Geo
{
    /// <summary>Hermite step from 0 at <paramref name="a"/> to 1 at <paramref name="b"/> (either order).</summary>
    public static float Step(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smoother (C2) step, used where a field's second derivative shows in the shading.</summary>
    public static float Step5(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * t * (t * (t * 6f - 15f) + 10f);
    }

    public static float Gauss(float d2) => MathF.Exp(-d2);

    /// <summary>Gaussian bump of the offset (dx, dy) against the radii (sx, sy).</summary>
    public static float Gauss2(float dx, float dy, float sx, float sy) => MathF.Exp(-(dx * dx / (sx * sx) + dy * dy / (sy * sy)));

    /// <summary>Compact bump: 1 at the centre, 0 from normalised distance 1 on, smooth (C2) in between.</summary>
    public static float Bump(float r)
    {
        if (r >= 1f) return 0f;
        float t = 1f - r * r;
        return t * t * t;
    }

    public static float Bump2(float dx, float dy, float sx, float sy) => Bump(MathF.Sqrt(dx * dx / (sx * sx) + dy * dy / (sy * sy)));

    /// <summary>Polynomial smooth minimum: a union of two distance fields with a fillet of size <paramref name="k"/>.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>Approximate signed distance to an axis-aligned ellipsoid (good near the surface).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipsoid(Vector3 p, Vector3 centre, Vector3 radii)
    {
        var q = (p - centre) / radii;
        float k0 = q.Length();
        if (k0 < 1e-9f) return -MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z));
        var q2 = (p - centre) / (radii * radii);
        float k1 = q2.Length();
        return k0 * (k0 - 1f) / k1;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Catmull-Rom interpolation through evenly spaced keys (clamped at the ends).</summary>
    public static float Spline(float[] keys, float t)
    {
        int n = keys.Length;
        float x = Math.Clamp(t, 0f, 1f) * (n - 1);
        int i = Math.Min((int)x, n - 2);
        float f = x - i;
        float p0 = keys[Math.Max(i - 1, 0)], p1 = keys[i], p2 = keys[i + 1], p3 = keys[Math.Min(i + 2, n - 1)];
        return 0.5f * (2f * p1 + (-p0 + p2) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * f * f + (-p0 + 3f * p1 - 3f * p2 + p3) * f * f * f);
    }

    public static Vector3 Spline(Vector3[] keys, float t)
    {
        int n = keys.Length;
        float x = Math.Clamp(t, 0f, 1f) * (n - 1);
        int i = Math.Min((int)x, n - 2);
        float f = x - i;
        Vector3 p0 = keys[Math.Max(i - 1, 0)], p1 = keys[i], p2 = keys[i + 1], p3 = keys[Math.Min(i + 2, n - 1)];
        return 0.5f * (2f * p1 + (-p0 + p2) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (f * f) + (-p0 + 3f * p1 - 3f * p2 + p3) * (f * f * f));
    }

    /// <summary>The part of <paramref name="v"/> across the unit normal <paramref name="n"/>, normalised (any
    /// perpendicular when <paramref name="v"/> runs along it).</summary>
    public static Vector3 Tangent(Vector3 v, Vector3 n)
    {
        var t = v - n * Vector3.Dot(v, n);
        float l = t.Length();
        return l < 1e-6f ? Perp(n) : t / l;
    }

    /// <summary>A unit vector perpendicular to <paramref name="n"/>.</summary>
    public static Vector3 Perp(Vector3 n)
    {
        var a = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, a));
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l < 1e-7f ? fallback : v / l;
    }
}
