using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content;

/// <summary>Rays against hair as it is drawn: the hair shader cuts away every fragment whose texture u lies outside
/// 0..1 (the fine points at the ends of the locks), so a ray through such a place sees nothing there.</summary>
public static class HairRays
{
    /// <summary>Nearest distance (in the length of <paramref name="dir"/>) at which the ray meets drawn hair among
    /// the triangles listed (all when null), or +infinity.</summary>
    public static float First(MeshBuilder g, Vector3 o, Vector3 dir, IReadOnlyList<int> tris = null, float parallel = 1e-14f)
    {
        var t = tris ?? g.tris;
        float best = float.PositiveInfinity;
        for (int k = 0; k < t.Count; k += 3)
        {
            int a = t[k], b = t[k + 1], c = t[k + 2];
            float d = HitDrawn(g, o, dir, a, b, c, parallel, 0);
            if (d > 0 && d < best) best = d;
        }
        return best;
    }

    /// <summary>Whether the ray meets drawn hair between <paramref name="tMin"/> and <paramref name="tMax"/>.</summary>
    public static bool Hits(MeshBuilder g, Vector3 o, Vector3 dir, float tMin, float tMax, float parallel = 1e-12f, float slack = 0)
    {
        var t = g.tris;
        for (int k = 0; k < t.Count; k += 3)
        {
            float d = HitDrawn(g, o, dir, t[k], t[k + 1], t[k + 2], parallel, slack);
            if (d > tMin && d < tMax) return true;
        }
        return false;
    }

    static float HitDrawn(MeshBuilder g, Vector3 o, Vector3 dir, int a, int b, int c, float parallel, float slack)
    {
        float d = RayTriangle.Hit(o, dir, g.pos[a], g.pos[b], g.pos[c], parallel, slack, out float u, out float v);
        if (float.IsNaN(d)) return d;
        // a lock's tip is cut by the shader outside u 0..1: a ray through the cut part meets nothing drawn
        if (g.uv.Count == g.pos.Count)
        {
            float x = g.uv[a].X * (1 - u - v) + g.uv[b].X * u + g.uv[c].X * v;
            if (MathF.Abs(x - 0.5f) > 0.5f) return float.NaN;
        }
        return d;
    }
}
