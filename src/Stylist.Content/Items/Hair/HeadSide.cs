/*
 * Answers half-width queries by bilinear interpolation in a height-by-depth grid, which the first
 * query fills by bisecting HeadShape.Volume along x at each node.
 */
using System.Numerics;

namespace Stylist.Content;

/// <summary>Half-width of the head's base volume over height and depth, tabulated once (hair generation asks for it
/// often).</summary>
internal static class HeadSide
{
    const float Y0 = -0.06f, Z0 = -0.10f, Step = 0.002f;
    const int NY = 100, NZ = 90;
    static readonly Lazy<float[]> table = new(() =>
    {
        var t = new float[NY * NZ];
        for (int i = 0; i < NY; i++)
            for (int k = 0; k < NZ; k++)
            {
                float y = Y0 + i * Step, z = Z0 + k * Step;
                float lo = 0, hi = 0.2f;
                // A midplane point already outside the volume gets width 0 and skips the search.
                if (HeadShape.Volume(new Vector3(0, y, z)) > 0) { t[i * NZ + k] = 0; continue; }
                // Negative volume means inside, so lo moves outwards until the surface; 22
                // halvings narrow 0.2 to about 5e-8.
                for (int n = 0; n < 22; n++) { float m = (lo + hi) / 2; if (HeadShape.Volume(new Vector3(m, y, z)) < 0) lo = m; else hi = m; }
                t[i * NZ + k] = (lo + hi) / 2;
            }
        return t;
    });

    public static float HalfWidth(float y, float z)
    {
        var t = table.Value;
        // Queries beyond the grid clamp to its border; stopping at 98.999 and 88.999 keeps the i +
        // 1 and k + 1 reads within the table.
        float fy = Math.Clamp((y - Y0) / Step, 0, NY - 1.001f), fz = Math.Clamp((z - Z0) / Step, 0, NZ - 1.001f);
        int i = (int)fy, k = (int)fz;
        float a = fy - i, b = fz - k;
        float v0 = Geo.Lerp(t[i * NZ + k], t[i * NZ + k + 1], b);
        float v1 = Geo.Lerp(t[(i + 1) * NZ + k], t[(i + 1) * NZ + k + 1], b);
        return Geo.Lerp(v0, v1, a);
    }
}
