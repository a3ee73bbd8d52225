using System.Numerics;

namespace Stylist.Tests.Content;

/// <summary>Where a ray meets a triangle (Möller–Trumbore), for the geometric checks of generated meshes.</summary>
public static class RayTriangle
{
    /// <summary>The distance along <paramref name="dir"/> (in its own length) at which the ray from
    /// <paramref name="o"/> meets triangle a, b, c; NaN when it misses or runs parallel (|det| below
    /// <paramref name="parallel"/>). <paramref name="slack"/> widens the triangle's edges a little.</summary>
    public static float Hit(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float parallel, float slack = 0) =>
        Hit(o, dir, a, b, c, parallel, slack, out _, out _);

    /// <summary>As above, with where on the triangle it meets: the weights <paramref name="u"/> of b and
    /// <paramref name="v"/> of c.</summary>
    public static float Hit(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float parallel, float slack, out float u, out float v)
    {
        u = v = float.NaN;
        var e1 = b - a; var e2 = c - a;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < parallel) return float.NaN;
        var s = o - a;
        u = Vector3.Dot(s, h) / det;
        if (u < -slack || u > 1 + slack) return float.NaN;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(dir, q) / det;
        if (v < -slack || u + v > 1 + slack) return float.NaN;
        return Vector3.Dot(e2, q) / det;
    }
}
