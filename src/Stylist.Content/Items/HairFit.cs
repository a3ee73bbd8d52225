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
        var fit = s.WithGap(AccessorySpace.FitGap);
        float rho = fit.Rho(p);
        // the skull sits at about this measure of the fit surface; hair beyond it is squeezed into the rest
        const float k0 = 0.9f;
        if (rho <= k0) return p;
        float x = (rho - k0) / (1 - k0);
        float squeezed = k0 + (1 - k0) * 0.985f * MathF.Tanh(x);
        float target = HairMath.Lerp(rho, MathF.Min(rho, squeezed), w);
        return s.centre + (p - s.centre) * (target / rho);
    }
}
