/*
 * Tabulates skull surface points and their running arc length once, in the constructor, so that
 * later queries by angle and distance cost a lookup and a blend. Cell turns an angle into a column
 * and a weight, and ArcAtEquator, Equator and At blend the two neighbouring columns with it. The
 * tables are not written again after construction.
 */
using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Skull meridians of a frame sampled by arc length, every 1.5 degrees of angle around the pole.</summary>
internal sealed class Meridians
{
    /// <summary>
    /// Column NT repeats column 0 one full turn on, so column t + 1 exists for every cell.
    /// </summary>
    public const int NT = 240;
    /// <summary>Samples up to the equator (a quarter turn), and beyond it.</summary>
    public const int KEq = 40, K = 72;
    readonly ShellFrame f;
    readonly Vector3[,] pts = new Vector3[NT + 1, K + 1];
    readonly float[,] arc = new float[NT + 1, K + 1];
    public readonly float phiStep;

    public Meridians(ShellFrame frame, float phiEq = MathF.PI / 2)
    {
        f = frame;
        phiStep = phiEq / KEq;
        for (int t = 0; t <= NT; t++)
        {
            float th = t * 2 * MathF.PI / NT;
            for (int k = 0; k <= K; k++)
            {
                pts[t, k] = f.Skull(f.Dir(th, k * phiStep));
                arc[t, k] = k == 0 ? 0 : arc[t, k - 1] + Vector3.Distance(pts[t, k], pts[t, k - 1]);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static (int t, float w) Cell(float th)
    {
        // Wraps angles of either sign into one turn: -90 degrees gives x = -60, then 180, so
        // column 180 with weight 0.
        float x = th / (2 * MathF.PI) * NT;
        x -= MathF.Floor(x / NT) * NT;
        int t = Math.Min((int)x, NT - 1);
        return (t, x - t);
    }

    public float ArcAtEquator(float th)
    {
        var (t, w) = Cell(th);
        return Lerp(arc[t, KEq], arc[t + 1, KEq], w);
    }

    public Vector3 Equator(float th)
    {
        var (t, w) = Cell(th);
        return Vector3.Lerp(pts[t, KEq], pts[t + 1, KEq], w);
    }

    /// <summary>Skull point at arc length <paramref name="s"/> from the pole (straight on past the last sample).</summary>
    public Vector3 At(float th, float s)
    {
        var (t, w) = Cell(th);
        return Vector3.Lerp(AtColumn(t, s), AtColumn(t + 1, s), w);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    Vector3 AtColumn(int t, float s)
    {
        if (s <= 0) return pts[t, 0];
        if (s >= arc[t, K])
        {
            // Past the last sample the last chord is prolonged, so the distance keeps growing
            // evenly.
            var d = pts[t, K] - pts[t, K - 1];
            return pts[t, K] + d / d.Length() * (s - arc[t, K]);
        }
        // The bisection keeps arc[lo] below s and arc[hi] at or above it; the two returns above
        // guarantee this at the start.
        int lo = 0, hi = K;
        while (hi - lo > 1) { int m = (lo + hi) / 2; if (arc[t, m] < s) lo = m; else hi = m; }
        float a = (s - arc[t, lo]) / (arc[t, hi] - arc[t, lo]);
        return Vector3.Lerp(pts[t, lo], pts[t, hi], a);
    }
}
