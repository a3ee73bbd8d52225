using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The pieces of tied-up styles: the base (hair combed in locks from the hairline to the tie), tails
/// (single locks round a core swept from the tie, or three braided strands), buns (locks wound over a ball or a
/// ring), the tie band, and the fronts (locks left loose in front of the ears).</summary>
internal static partial class HairPony
{
    static readonly Vector3 C = ShellFrame.C;
    static readonly Vector3 R = ShellFrame.R;

    /// <summary>Points on the face the base's frame looks through, so that its far pole lies where no hair grows.</summary>
    static Vector3 FaceTarget(Vector3 gather) => gather.Y > C.Y ? new Vector3(0, 0.03f, -0.09f) : new Vector3(0, 0.10f, -0.097f);

    /// <summary>Where the base grows: behind the face, down to the back hairline, and a little lower in front of the
    /// ears, so the fronts have combed hair over their roots. Behind the ears it reaches down to the nape, where
    /// the neck leaves the skull: hair pulled up into a tie still grows there, and stopping higher would leave the
    /// lower back of the head bald.</summary>
    static bool InHair(Vector3 p)
    {
        float az = MathF.Abs(HeadMetrics.Azimuth(p));
        float sideburn = Step(66f, 74f, az) * (1 - Step(86f, 94f, az));
        return !Hairlines.InFace(p, 0) && p.Y > MathF.Min(Hairlines.Back(az), Nape(az)) - 0.003f - 0.005f * sideburn;
    }

    /// <summary>The tied-up styles' hairline behind the ears (degrees from the face → head-joint height): clear of
    /// the ear's back edge, then down behind it to the top of the neck.</summary>
    static float Nape(float az)
    {
        ReadOnlySpan<float> xs = stackalloc float[] { 104, 112, 122, 135, 150, 180 };
        ReadOnlySpan<float> ys = stackalloc float[] { 0.094f, 0.068f, 0.034f, 0.012f, 0.009f, 0.009f };
        if (az <= xs[0]) return 1f;
        for (int i = 1; i < xs.Length; i++)
            if (az <= xs[i]) return Lerp(ys[i - 1], ys[i], Step(0, 1, (az - xs[i - 1]) / (xs[i] - xs[i - 1])));
        return ys[^1];
    }

    /// <summary>Where a tail leaves the tie along the head, its side towards the head is flattened against it.</summary>
    static Vector3 OutsideSkull(Vector3 p)
    {
        var q = (p - C) / (R + new Vector3(0.002f));
        float rho = q.Length();
        return rho < 1 ? C + q / rho * (R + new Vector3(0.002f)) : p;
    }

    /// <summary>A ring of hair round <paramref name="axis"/> (the tie band, or a ring under a bun).</summary>
    static void Torus(MeshBuilder g, Vector3 centre, Vector3 axis, float major, float minor, byte zone = 0)
    {
        const int nu = 28, nv = 10;
        var u0 = Perp(axis); var v0 = Vector3.Cross(axis, u0);
        var idx = new int[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++)
        {
            float a = i * MathF.PI * 2 / nu;
            var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
            for (int j = 0; j <= nv; j++)
            {
                float b = j * MathF.PI * 2 / nv;
                var n = radial * MathF.Cos(b) + axis * MathF.Sin(b);
                idx[i, j] = g.Add(centre + radial * major + n * minor, n, new Vector2(i / (float)nu, j / (float)nv), zone, 0.01f);
            }
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
                g.Quad(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1], idx[i, j + 1]);
    }
}
