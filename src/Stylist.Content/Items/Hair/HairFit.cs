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

    /// <summary>Height above the edge plane from which a fringe is tucked under the scalp, and where that is
    /// complete: a headwrap is a band, and a fringe squeezed flat above its top would show there, so its roots go
    /// under the band while it still comes out below the band's lower edge.</summary>
    public const float TuckFrom = 0.018f, TuckFull = 0.032f;

    /// <summary>Fit shape of a mesh; vertices from <paramref name="fringeFrom"/> on (when not negative) are a
    /// fringe and are tucked under a band (pass -1 for hats, which cover the whole crown).</summary>
    public static Vector3[] Deltas(IReadOnlyList<Vector3> verts, IReadOnlyList<AccessorySpace> spaces, int fringeFrom = -1)
    {
        var d = new Vector3[verts.Count];
        for (int i = 0; i < d.Length; i++)
        {
            var q = verts[i];
            bool fringe = fringeFrom >= 0 && i >= fringeFrom;
            foreach (var s in spaces) q = Fit(q, s, fringe);
            d[i] = q - verts[i];
        }
        return d;
    }

    static Vector3 Fit(Vector3 p, AccessorySpace s, bool tuck)
    {
        float h = s.Height(p);
        float w = Geo.Step(-FadeBand, 0f, h);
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
        if (tuck) squeezed = Geo.Lerp(squeezed, MathF.Min(d, 0.95f * ts), Geo.Step(TuckFrom, TuckFull, h));
        var full = o + u * Geo.Lerp(d, squeezed, w);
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
