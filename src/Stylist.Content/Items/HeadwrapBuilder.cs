using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Headwraps swept round the head above the ears, in the untilted headwrap frame (head-joint space at
/// angle 0). Every surface stays outside the shared headwrap space, so fitted hair stays under any of them.</summary>
public static partial class HeadwrapBuilder
{
    static readonly AccessorySpace Space = AccessorySpace.Headwrap(0);
    static readonly Vector3 Up = Space.planeNormal;
    static readonly Vector3 Right = Vector3.UnitX;
    static readonly Vector3 Back = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, Space.planeNormal)) * (Vector3.Cross(Vector3.UnitX, Space.planeNormal).Z < 0 ? -1 : 1);
    const float Deg = MathF.PI / 180f;
    /// <summary>Elevation of the lower edge: its roll rests on the edge plane (which passes a little below the
    /// centre). Every covered hair is squeezed under the wrap from the plane up, so an edge any higher leaves a
    /// ledge of squeezed hair in view below it, and under a tilted wrap a slit between that hair and the edge
    /// through which the scalp shows.</summary>
    const float Low = -1f;
    /// <summary>Elevation of the knot at the back of the wraps with ties (where the ties hang from).</summary>
    const float TieKnot = 5.5f;

    static Vector3 Dir(float az, float elev)
    {
        float a = az * Deg, e = elev * Deg;
        return Vector3.Normalize((Right * MathF.Sin(a) - Back * MathF.Cos(a)) * MathF.Cos(e) + Up * MathF.Sin(e));
    }

    /// <summary>Point at <paramref name="extra"/> metres outside the headwrap's inner surface.</summary>
    public static Vector3 At(float az, float elev, float extra)
    {
        var d = Dir(az, elev);
        float t = 1f / (d / Space.radii).Length();
        return Space.centre + d * (t + extra);
    }

    static Vector3 OutNormal(float az, float elev) => Dir(az, elev);

    /// <summary>A sheet between two elevations, as a shell: outside at <paramref name="outer"/>, inside on the surface.</summary>
    static void Sheet(MeshBuilder m, float e0, float e1, Func<float, float, float> outer, bool inside = true, int nu = 72, int nv = 10)
    {
        m.Grid((u, v) => At(u * 360f - 180f, Lerp(e0, e1, v), outer(u * 360f - 180f, Lerp(e0, e1, v))), nu, nv, flip: true);
        // the inside lies on the skull under hair and shows only at the edge: half the outside's rows and columns
        if (inside) m.Grid((u, v) => At(u * 360f - 180f, Lerp(e0, e1, v), 0.0004f), Math.Max(12, nu / 2), Math.Max(2, nv / 2), flip: false);
        // lower edge roll
        var ring = new List<Vector3>();
        for (int i = 0; i < nu; i++) { float az = i * 360f / nu - 180f; ring.Add(At(az, e0 + 0.6f, outer(az, e0) * 0.5f + 0.0012f)); }
        m.Tube(ring, 0.0022f, 6, true);
        if (e1 < 89)
        {
            var top = new List<Vector3>();
            for (int i = 0; i < nu; i++) { float az = i * 360f / nu - 180f; top.Add(At(az, e1 - 0.6f, outer(az, e1) * 0.5f + 0.0012f)); }
            m.Tube(top, 0.0022f, 6, true);
        }
    }

    static void Knot(MeshBuilder m, float az, float elev, float extra, float size)
    {
        var c = At(az, elev, extra + size * 0.8f);
        var n = OutNormal(az, elev);
        var a = Geo.Tangent(Right, n);
        var b = Vector3.Cross(n, a);
        m.Blob(c, a * size, b * size * 0.9f, n * size * 0.75f, 8);
    }

    /// <summary>A bow on the band: two puffed lobes along the band, a knot between them and two short ends.</summary>
    static void Loops(MeshBuilder m, float az, float elev, float extra, float size)
    {
        var n = OutNormal(az, elev);
        // along the band (round the head) and across it
        var along = Vector3.Normalize(At(az + 4, elev, 0) - At(az - 4, elev, 0));
        var across = Vector3.Normalize(Vector3.Cross(n, along));
        var c = At(az, elev, extra + size * 0.45f);
        for (int s = -1; s <= 1; s += 2)
        {
            var dir = Vector3.Normalize(along * s + across * 0.35f);
            var side = Vector3.Normalize(Vector3.Cross(n, dir));
            m.Blob(c + dir * (size * 0.95f) + n * (size * 0.1f), dir * (size * 0.95f), side * (size * 0.62f), n * (size * 0.42f), 10);
            var tail = Vector3.Normalize(along * (s * 0.45f) - across);
            var tside = Vector3.Normalize(Vector3.Cross(n, tail));
            m.Blob(c + tail * (size * 0.8f) - n * (size * 0.05f), tail * (size * 0.75f), tside * (size * 0.28f), n * (size * 0.16f), 8);
        }
        m.Blob(c + n * (size * 0.15f), along * (size * 0.36f), across * (size * 0.42f), n * (size * 0.36f), 8);
    }

    public static (MeshBuilder main, MeshBuilder second) Build(string shape)
    {
        var main = new MeshBuilder(MeshChannels.Accessory);
        var second = new MeshBuilder(MeshChannels.Accessory);
        switch (shape)
        {
            case "band":
                Sheet(main, Low, 27, (az, e) => 0.0045f + 0.0015f * MathF.Sin((e - Low) / (27 - Low) * MathF.PI));
                second.Grid((u, v) => At(u * 360 - 180, Lerp(10.5f, 15.5f, v), 0.0068f), 72, 2, flip: true);
                break;
            case "bandana":
                Sheet(main, Low, 90, (az, e) => 0.0035f + 0.0022f * MathF.Pow(MathF.Sin(az * Deg * 5 + e * Deg * 2), 2) * (1 - e / 90f), true, 72, 18);
                Knot(main, 180, TieKnot + 1, 0.003f, 0.013f);
                break;
            case "turban":
                // a whole number of soft folds round the head, so they meet at the back without a step, fading
                // out towards the crown so the top closes in one point
                float Turban(float az, float e)
                {
                    float sn = MathF.Sin(az * Deg * 3f + e * Deg * 3f);
                    return 0.008f + 0.011f * sn * sn * (0.4f + 0.6f * MathF.Sin(MathF.Min(e, 80) * Deg * 1.1f)) * (1 - Step(72, 90, e)) + 0.018f * Step(30, 85, e);
                }
                Sheet(main, Low, 90, Turban, true, 80, 20);
                // the knot sits on the wrap, a little sunk into it
                Knot(main, 0, 24, Turban(0, 24) - 0.006f, 0.016f);
                break;
            case "bow":
                Sheet(main, Low, 18, (az, e) => 0.004f + 0.001f * MathF.Sin((e - Low) / (18 - Low) * MathF.PI));
                Loops(second, -48, 8.5f, 0.004f, 0.024f);
                break;
            case "scarf":
                Sheet(main, Low, 90, (az, e) => 0.004f + 0.003f * MathF.Pow(MathF.Sin(az * Deg * 3 - e * Deg * 4), 2) * (1 - e / 90f), true, 72, 18);
                Knot(main, 180, TieKnot + 2, 0.004f, 0.016f);
                break;
            case "knot":
            {
                // two ropes twisted round each other, one in each colour, lying on the hair: the twist is flattened
                // against the head, so the strand passing underneath touches the wrap's inside and the two side by
                // side stand off it by a little only; its lower edge on the edge plane, and a knot at the front
                const float r = 0.0072f, a = 0.0072f, b = 0.0025f, core = 7f;
                const float coreOut = b + r + 0.0005f;
                for (int k = 0; k < 2; k++)
                {
                    var path = new List<Vector3>();
                    for (int i = 0; i < 96; i++)
                    {
                        float az = i * 360f / 96 - 180f;
                        float ph = az * Deg * 7 + k * MathF.PI;
                        var c = At(az, core, coreOut);
                        var up = Vector3.Normalize(At(az, core + 1, coreOut) - At(az, core - 1, coreOut));
                        path.Add(c + up * (MathF.Cos(ph) * a) + OutNormal(az, core) * (MathF.Sin(ph) * b));
                    }
                    (k == 0 ? main : second).Tube(path, r, 8, true);
                }
                // a flat band under the twist from the edge plane up to its core: where the strands cross, the
                // rope is at its narrowest and would leave a slit over the squeezed hair below it
                main.Grid((u, v) => At(u * 360 - 180, Lerp(Low + 0.6f, core, v), 0.0016f), 72, 2, flip: true);
                Knot(second, 0, core, coreOut + b - 0.015f * 0.8f, 0.015f);
                break;
            }
            default: throw new ArgumentException("unknown headwrap shape " + shape);
        }
        return (main, second);
    }
}
