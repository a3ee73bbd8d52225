using System.Numerics;

namespace Stylist.Content;

/// <summary>The blend shapes that fit hair under a hat or a headwrap: every vertex above the accessory's lower
/// edge is drawn towards the skull centre until it lies within a surface just inside the accessory, with the
/// stand-off from the skull squeezed so layers keep their order; below the edge the pull fades out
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
    /// fringe and are tucked under a band (pass -1 for hats, which cover the whole crown). With
    /// <paramref name="evenly"/> (headwraps, some of which leave the crown in view) the stand-off beyond the skull
    /// is scaled evenly so the layers keep their share of the depth; without it (hats, which hide the crown) it is
    /// squeezed only near the surface, so the layer on the scalp stays where it is under a tilted brim.</summary>
    public static Vector3[] Deltas(IReadOnlyList<Vector3> verts, IReadOnlyList<AccessorySpace> spaces, int fringeFrom = -1, bool evenly = false)
    {
        var q = verts.ToArray();
        foreach (var s in spaces)
        {
            var room = evenly ? new Room(q, s) : null;
            for (int i = 0; i < q.Length; i++) q[i] = Fit(q[i], s, fringeFrom >= 0 && i >= fringeFrom, room);
        }
        var d = new Vector3[q.Length];
        for (int i = 0; i < d.Length; i++) d[i] = q[i] - verts[i];
        return d;
    }

    /// <summary>Pull origin, ray and the two distances along it: where the skull sits and the room's surface.</summary>
    static (Vector3 o, Vector3 u, float d, float ts, float t) Ray(Vector3 p, AccessorySpace s)
    {
        var radii = s.radii - new Vector3(AccessorySpace.InnerGap - AccessorySpace.FitGap);
        // Pull towards a point inside the ellipsoid and below the edge plane: along such a pull a point below
        // the edge stays below it, and a point inside stays inside (the ellipsoid is convex).
        var o = s.planeNormal * MathF.Min(0f, s.planeOffset - 0.002f);
        var dir = s.ToLocal(p) - o;
        float d = dir.Length();
        if (d < 1e-6f) return (o, Vector3.Zero, 0, 1, 1);
        var u = dir / d;
        float t = RayExit(o, u, radii);
        // the skull sits at about this share of the way out; hair beyond it is squeezed into the rest
        return (o, u, d, 0.9f * t, t);
    }

    /// <summary>How far the stand-off beyond the skull is scaled, by direction from the skull centre: in each cell the
    /// thickest covered hair around it just fits, and every layer keeps its share of the depth. A squeeze that
    /// saturates near the surface would crush the outer layers onto one another, and where a narrow band leaves
    /// the crown in view they fight in patches.</summary>
    sealed class Room
    {
        const int Az = 30, El = 16;
        readonly float[,] scale = new float[Az, El + 1];

        public Room(Vector3[] verts, AccessorySpace s)
        {
            var most = new float[Az, El + 1];
            foreach (var p in verts)
            {
                if (s.Height(p) <= 0) continue;
                var (_, _, d, ts, t) = Ray(p, s);
                if (d <= ts) continue;
                var (ia, ie) = Cell(s.ToLocal(p));
                int a = (int)MathF.Round(ia) % Az, e = Math.Clamp((int)MathF.Round(ie), 0, El);
                most[a, e] = MathF.Max(most[a, e], (d - ts) / (t - ts));
            }
            // the thickest in the neighbourhood, so the scale changes smoothly and no cell is left too full
            for (int a = 0; a < Az; a++)
                for (int e = 0; e <= El; e++)
                {
                    float m = 0;
                    for (int da = -1; da <= 1; da++)
                        for (int de = -1; de <= 1; de++)
                            m = MathF.Max(m, most[(a + da + Az) % Az, Math.Clamp(e + de, 0, El)]);
                    scale[a, e] = m > 0.985f ? 0.985f / m : 1f;
                }
        }

        /// <summary>Cell coordinates of a direction from the skull centre (the way layers lie over one another):
        /// azimuth all round, elevation from straight down to up.</summary>
        static (float a, float e) Cell(Vector3 l)
        {
            var u = Vector3.Normalize(l);
            float az = (MathF.Atan2(u.X, -u.Z) / (2 * MathF.PI) + 1) % 1;
            float el = MathF.Acos(Math.Clamp(-u.Y, -1, 1)) / MathF.PI;
            return (az * Az, el * El);
        }

        /// <summary>The scale at a point in the space's untilted frame, relative to its centre.</summary>
        public float At(Vector3 l)
        {
            var (fa, fe) = Cell(l);
            int a0 = (int)MathF.Floor(fa), e0 = Math.Clamp((int)MathF.Floor(fe), 0, El);
            float ta = fa - a0, te = Math.Clamp(fe - e0, 0, 1);
            int a1 = (a0 + 1) % Az, e1 = Math.Min(e0 + 1, El);
            a0 %= Az;
            return Geo.Lerp(Geo.Lerp(scale[a0, e0], scale[a1, e0], ta), Geo.Lerp(scale[a0, e1], scale[a1, e1], ta), te);
        }
    }

    static Vector3 Fit(Vector3 p, AccessorySpace s, bool tuck, Room room)
    {
        float h = s.Height(p);
        float w = Geo.Step(-FadeBand, 0f, h);
        if (w <= 0) return p;
        var (o, u, d, ts, t) = Ray(p, s);
        if (d <= ts) return p;
        float x = (d - ts) / (t - ts);
        float squeezed = ts + (t - ts) * (room == null ? 0.985f * MathF.Tanh(x) : MathF.Min(0.985f, x * room.At(s.ToLocal(p))));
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
