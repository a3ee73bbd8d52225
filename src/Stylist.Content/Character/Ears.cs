using System.Numerics;

namespace Stylist.Content;

/// <summary>The ears: a closed, flattened shell either side of the head with a rolled rim over a groove, a forked
/// ridge inside it, a hollow bowl with a small flap before it and a soft lobe,
/// rooted a little inside the skull's side and flaring back, small and close to the head so hair lies over them.
/// They are part of the head mesh (same material, a plain skin texel), and every face shape moves them rigidly
/// with the head at their root, so no slider bends or tears them. Head-joint space.</summary>
public static class Ears
{
    /// <summary>Centre of the left ear (screen right, +x) on the side of the head; the right one mirrors it.</summary>
    public static readonly Vector3 Centre = new(0.0905f, 0.052f, 0.016f);
    /// <summary>Half height and half depth of the ear's outline, and its thickness through the bowl.</summary>
    public const float HalfHeight = 0.0220f, HalfDepth = 0.0140f, Thickness = 0.0046f;
    /// <summary>How far the ear turns out from the head (radians about the vertical; its back edge stands off).</summary>
    public const float Flare = 0.34f;
    /// <summary>Backward lean of the ear's long axis (radians).</summary>
    public const float Lean = 0.22f;

    const int Rings = 8, Segments = 24;

    /// <summary>The point the ear is rooted at, where it meets the head: every face shape moves the ear as it moves the head there.</summary>
    public static Vector3 Root(int side) => new(side * (Centre.X - 0.0085f), Centre.Y, Centre.Z - 0.004f);

    /// <summary>A conservative box around both ears: |x| range, y range and z range, for fitting hair over them.</summary>
    public static (Vector2 x, Vector2 y, Vector2 z) Bounds()
    {
        var (pos, _) = Shell(1);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in pos) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (new Vector2(lo.X, hi.X), new Vector2(lo.Y, hi.Y), new Vector2(lo.Z, hi.Z));
    }

    /// <summary>Vertices and outward triangles of one ear (side +1 = left, screen right).</summary>
    public static (Vector3[] pos, int[] tris) Shell(int side)
    {
        var pos = new List<Vector3>();
        // Ear-local frame: u up the ear, v back along the head, w out from the head.
        var rot = Matrix4x4.CreateRotationX(Lean) * Matrix4x4.CreateRotationY(-Flare);
        Vector3 Place(float u, float v, float w)
        {
            var q = Vector3.Transform(new Vector3(w, u, v), rot);
            return new Vector3(side * (Centre.X + q.X), Centre.Y + q.Y, Centre.Z + q.Z);
        }
        // Outline: wider at the top (the helix), narrowing to a soft lobe; the front edge straighter.
        static (float u, float v) Outline(float a)
        {
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float top = Geo.Step(-0.3f, 0.8f, s);
            float hv = HalfDepth * Geo.Lerp(0.78f, 1.0f, top) * (c > 0 ? 1f : 0.82f);
            return (HalfHeight * s, hv * c);
        }
        // Two sheets (outer: w > 0, inner: w < 0) over the outline, meeting at a rounded rim.
        for (int sheet = 0; sheet < 2; sheet++)
            for (int k = 0; k <= Rings; k++)
            {
                // Rings close up towards the rim, where the shape turns fastest.
                float r = 1f - MathF.Pow(1f - k / (float)Rings, 1.5f);
                float e = Geo.Step(0.70f, 1f, r);
                float edge = MathF.Sqrt(MathF.Max(0f, 1f - e * e));
                for (int j = 0; j < Segments; j++)
                {
                    float a = 2 * MathF.PI * j / Segments;
                    var (ou, ov) = Outline(a);
                    float u = ou * r, v = ov * r;
                    float half = 0.5f * Thickness;
                    float w;
                    float bowl = Geo.Gauss((u + 0.004f) * (u + 0.004f) / (0.0085f * 0.0085f) + (v + 0.001f) * (v + 0.001f) / (0.0060f * 0.0060f));
                    if (sheet == 0)
                    {
                        // Outer face: the helix rim rolls over a groove (the scapha) inside it, a ridge (antihelix)
                        // forks towards the top, the bowl (concha) sinks in front of the canal with a small flap
                        // (tragus) before it, and the lobe below is soft and full.
                        float sa = MathF.Sin(a);
                        float rim = Geo.Gauss((r - 0.80f) * (r - 0.80f) / 0.012f);
                        float groove = Geo.Gauss((r - 0.68f) * (r - 0.68f) / 0.006f) * Geo.Step(-0.5f, 0.3f, sa);
                        float ridge = Geo.Gauss((r - 0.52f) * (r - 0.52f) / 0.010f) * Geo.Step(-0.6f, 0.2f, sa);
                        float fork = Geo.Gauss(((u - 0.010f) * (u - 0.010f) + (v - 0.002f) * (v - 0.002f)) / (0.0040f * 0.0040f));
                        float tragus = Geo.Gauss(((u + 0.006f) * (u + 0.006f) + (v + 0.0095f) * (v + 0.0095f)) / (0.0026f * 0.0026f));
                        float lobe = Geo.Step(-0.45f, -0.85f, sa) * (1f - r * r);
                        w = (half + 0.0014f * rim - 0.0009f * groove + 0.0007f * ridge - 0.0006f * fork - 0.0042f * bowl
                             + 0.0007f * tragus + 0.0005f * lobe) * edge;
                    }
                    else
                        // Back face: a rounded cup, deeper at the front where it sinks into the head and behind the
                        // bowl, so the two faces never meet.
                        w = -(half + 0.0045f * Geo.Step(0.4f, -0.8f, MathF.Cos(a)) * (1f - r * r) + 0.0022f * bowl) * edge;
                    pos.Add(Place(u, v, w));
                }
            }
        int Idx(int sheet, int k, int j) => sheet * (Rings + 1) * Segments + k * Segments + ((j % Segments) + Segments) % Segments;
        var arr = pos.ToArray();
        var outward = Vector3.Transform(Vector3.UnitX, rot); outward.X *= side;
        var tris = new List<int>();
        for (int sheet = 0; sheet < 2; sheet++)
        {
            // The sheets are height fields over the ear's middle plane: one winding per sheet, chosen so that a
            // triangle half way out faces away from that plane.
            int k0 = Rings / 2;
            var n0 = Vector3.Cross(arr[Idx(sheet, k0 + 1, 0)] - arr[Idx(sheet, k0, 0)], arr[Idx(sheet, k0, 1)] - arr[Idx(sheet, k0, 0)]);
            bool flip = Vector3.Dot(n0, outward) * (sheet == 0 ? 1 : -1) < 0;
            for (int k = 0; k < Rings; k++)
                for (int j = 0; j < Segments; j++)
                {
                    int a = Idx(sheet, k, j), b = Idx(sheet, k + 1, j), c = Idx(sheet, k, j + 1), d = Idx(sheet, k + 1, j + 1);
                    if (k == 0) { if (flip) tris.AddRange(new[] { a, d, b }); else tris.AddRange(new[] { a, b, d }); continue; }
                    if (flip) tris.AddRange(new[] { a, c, b, c, d, b }); else tris.AddRange(new[] { a, b, c, c, b, d });
                }
        }
        return (arr, tris.ToArray());
    }
}
