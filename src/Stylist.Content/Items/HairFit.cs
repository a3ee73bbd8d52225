using System.Numerics;

namespace Stylist.Content;

/// <summary>The blend shapes that fit hair under a hat or a headwrap: every vertex above the accessory's lower
/// edge is drawn towards the skull centre until it lies within a surface just inside the accessory, with the
/// stand-off from the skull squeezed smoothly so layers keep their order; below the edge the pull fades out
/// over a short band, hidden by the brim.</summary>
public static class HairFit
{
    /// <summary>Height of the band below the edge over which the pull fades.</summary>
    public const float FadeBand = 0.045f;

    public static Vector3[] Deltas(IReadOnlyList<Vector3> verts, IReadOnlyList<AccessorySpace> spaces)
    {
        var d = new Vector3[verts.Count];
        for (int i = 0; i < d.Length; i++)
        {
            var q = verts[i];
            foreach (var s in spaces) q = Fit(q, s);
            d[i] = q - verts[i];
        }
        return d;
    }

    static Vector3 Fit(Vector3 p, AccessorySpace s)
    {
        float h = s.Height(p);
        float w = HairMath.Smooth(-FadeBand, 0f, h);
        if (w <= 0) return p;
        var radii = s.radii - new Vector3(AccessorySpace.InnerGap - AccessorySpace.FitGap);
        // Pull towards a point inside the ellipsoid and below the edge plane: along such a pull a point below
        // the edge stays below it, and a point inside stays inside (the ellipsoid is convex).
        float k = MathF.Min(0f, s.planeOffset - 0.002f);
        var o = s.planeNormal * k;
        var pl = s.ToLocal(p);
        var dir = pl - o;
        float d = dir.Length();
        if (d < 1e-6f) return p;
        var u = dir / d;
        float t = RayExit(o, u, radii);
        // the skull sits at about this share of the way out; hair beyond it is squeezed into the rest
        float ts = 0.9f * t;
        if (d <= ts) return p;
        float squeezed = MathF.Min(d, ts + (t - ts) * 0.985f * MathF.Tanh((d - ts) / (t - ts)));
        var full = o + u * HairMath.Lerp(d, squeezed, w);
        return s.FromLocal(full);
    }

    /// <summary>Distance from <paramref name="o"/> (inside) along <paramref name="u"/> to the ellipsoid surface.</summary>
    static float RayExit(Vector3 o, Vector3 u, Vector3 radii)
    {
        var a = u / radii; var b = o / radii;
        float A = Vector3.Dot(a, a), B = 2 * Vector3.Dot(a, b), C = Vector3.Dot(b, b) - 1;
        float disc = MathF.Max(0, B * B - 4 * A * C);
        return (-B + MathF.Sqrt(disc)) / (2 * A);
    }
}
