using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The ribbon ends hanging from the knot at the back of the bandana and the scarf. They hang from the knot
/// and rest on whatever the worn hair (or the head) puts in their way: down the outside of long hair, close to the
/// head over short and tied-up styles. What stands in their way is sampled per hair mesh as a reach profile
/// (<see cref="TieReach"/>); the ties are rebuilt from the combined profile of the hair worn.</summary>
public static partial class HeadwrapBuilder
{
    /// <summary>Spacing of the reach samples below the knot, and their count (enough for the longest tie).</summary>
    public const float TieStep = 0.01f;
    public const int TieSamples = 15;
    /// <summary>How far the ribbon's centre stays outside the hair it rests on (its own thickness and a gap).</summary>
    const float TieGap = 0.004f;
    /// <summary>Half the width of the corridor the ties hang in, either side of the middle of the back, cut into
    /// bins across so each tie rests only on what lies in its own path.</summary>
    const float TieCorridor = 0.036f;
    public const int TieBins = 18;
    const float TieBinWidth = 2 * TieCorridor / TieBins;
    /// <summary>Half the ribbon's width, and the margin beside it within which hair still holds it out.</summary>
    const float TieHalfWidth = 0.0066f, TieSideMargin = 0.002f;
    /// <summary>Vertical reach of one sample: the whole spacing (and a little overlap), so a tie point between two
    /// samples is held out by what stands in its way on either side, not only by what the nearer one sees.</summary>
    const float TieBand = 0.0105f;
    /// <summary>The steepest a ribbon leans out ahead of an obstacle (stand-off per metre of drop).</summary>
    const float TieLean = 0.6f;
    /// <summary>Distance the ribbon hangs out from the knot's root before any clearance.</summary>
    const float TieRoot = 0.008f;

    static Vector3 TieStart => At(180, TieKnot, 0.014f);
    static Vector3 TieOut => OutNormal(180, 0);

    public static bool HasTies(string shape) => shape is "bandana" or "scarf";

    /// <summary>Lengths of the two ends (left, right) of a shape with ties.</summary>
    static (float left, float right) TieLengths(string shape) => shape == "scarf" ? (0.12f, 0.1f) : (0.05f, 0.045f);

    /// <summary>The two ties of <paramref name="shape"/> resting on a reach profile (null: held clear of the
    /// fullest long hair, as the item is shown on its own).</summary>
    public static MeshBuilder Ties(string shape, float[] reach = null)
    {
        var m = new MeshBuilder(MeshChannels.Accessory);
        if (!HasTies(shape)) return m;
        var (left, right) = TieLengths(shape);
        HangingTail(m, 180, -1, left, reach == null ? FullHairClear : Resting(reach, -1, left));
        HangingTail(m, 180, 1, right, reach == null ? FullHairClear : Resting(reach, 1, right));
        return m;
    }

    static void HangingTail(MeshBuilder m, float az, float side, float len, Func<float, float> clear)
    {
        var start = TieStart;
        var n = TieOut;
        var path = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            float drop = len * t;
            path.Add(start + Right * TieX(side, t) - Vector3.UnitY * drop + n * (TieRoot + clear(drop)));
        }
        m.Grid((u, v) =>
        {
            float s = u * 8; int i = Math.Min((int)s, 7); float f = s - i;
            var p = Vector3.Lerp(path[i], path[i + 1], f);
            float w = 0.011f * (1 - 0.3f * u);
            return p + Right * ((v - 0.5f) * 2 * w) * 0.6f + Vector3.UnitZ * ((v - 0.5f) * w * 0.4f);
        }, 16, 2, flip: true);
        m.Grid((u, v) =>
        {
            float s = u * 8; int i = Math.Min((int)s, 7); float f = s - i;
            var p = Vector3.Lerp(path[i], path[i + 1], f) - n * 0.0015f;
            float w = 0.011f * (1 - 0.3f * u);
            return p + Right * ((v - 0.5f) * 2 * w) * 0.6f + Vector3.UnitZ * ((v - 0.5f) * w * 0.4f);
        }, 16, 2, flip: false);
    }

    /// <summary>Sideways position of a tie at share <paramref name="t"/> of its length: the two ends part a little
    /// as they fall.</summary>
    static float TieX(float side, float t) => side * (0.008f + 0.02f * t);

    /// <summary>How far out a tie stands at <paramref name="drop"/> below the knot to clear the fullest hair worn
    /// below a headwrap (which fans out below the skull).</summary>
    static float FullHairClear(float drop) => 0.02f * Step(0f, 0.03f, drop) + 0.22f * drop;

    /// <summary>A ribbon hanging from the knot: it falls straight until something pushes it out, and then on from
    /// there, so its stand-off only grows down its length; it leans out gently ahead of what it meets rather than
    /// kinking round it.</summary>
    static Func<float, float> Resting(float[] reach, float side, float len)
    {
        var held = new float[TieSamples];
        float most = 0;
        for (int k = 0; k < TieSamples; k++)
        {
            float x = TieX(side, MathF.Min(1, k * TieStep / len));
            int b0 = Math.Max(Bin(x - TieHalfWidth - TieSideMargin), 0), b1 = Math.Min(Bin(x + TieHalfWidth + TieSideMargin), TieBins - 1);
            for (int b = b0; b <= b1; b++)
                if (!float.IsNegativeInfinity(reach[k * TieBins + b])) most = MathF.Max(most, reach[k * TieBins + b] + TieGap);
            held[k] = most;
        }
        for (int k = TieSamples - 2; k >= 0; k--) held[k] = MathF.Max(held[k], held[k + 1] - TieLean * TieStep);
        return drop =>
        {
            float x = Math.Clamp(drop / TieStep, 0, TieSamples - 1);
            int k = Math.Min((int)x, TieSamples - 2);
            return Lerp(held[k], held[k + 1], x - k);
        };
    }

    /// <summary>How far the given points (in the ties' own frame: the untilted headwrap frame) stand out towards
    /// the ties at each sample below the knot and each bin across the corridor (sample k, bin b at
    /// k * <see cref="TieBins"/> + b): the largest stand-off beyond the ribbon's root that keeps the ribbon behind
    /// them; negative infinity where nothing is.</summary>
    public static float[] TieReach(IReadOnlyList<Vector3> points)
    {
        var reach = new float[TieSamples * TieBins];
        Array.Fill(reach, float.NegativeInfinity);
        var start = TieStart;
        var n = TieOut;
        float behind = HeadMetrics.SkullCentre.Z;
        for (int i = 0; i < points.Count; i++)
        {
            var l = points[i];
            if (MathF.Abs(l.X) >= TieCorridor || l.Z < behind) continue;
            int bin = Bin(l.X);
            // the stand-off along n that brings the ribbon level with the point (front to back), and the drop along
            // the tie at which the ribbon, stood off that far, passes the point's height (n leans down a little)
            float out_ = (l.Z - start.Z) / n.Z - TieRoot;
            float drop = start.Y - l.Y + n.Y * (TieRoot + MathF.Max(out_, 0));
            int k0 = (int)MathF.Ceiling((drop - TieBand) / TieStep), k1 = (int)MathF.Floor((drop + TieBand) / TieStep);
            for (int k = Math.Max(k0, 0); k <= Math.Min(k1, TieSamples - 1); k++) reach[k * TieBins + bin] = MathF.Max(reach[k * TieBins + bin], out_);
        }
        return reach;
    }

    static int Bin(float x) => (int)MathF.Floor((x + TieCorridor) / TieBinWidth);

    /// <summary>The larger of two reach profiles, sample by sample (either may be null).</summary>
    public static float[] MaxReach(float[] a, float[] b)
    {
        if (a == null) return b;
        if (b == null) return a;
        var r = new float[a.Length];
        for (int k = 0; k < r.Length; k++) r[k] = MathF.Max(a[k], b[k]);
        return r;
    }

    /// <summary>The head and neck (in head-joint space) as obstacles of the ties.</summary>
    public static IReadOnlyList<Vector3> HeadPoints => headPoints.Value;
    static readonly Lazy<List<Vector3>> headPoints = new(() =>
        FaceMeshes.HeadBase.Get().pos.Concat(BodyMeshes.BuildBody(0).vertices.Select(p => p - HeadMetrics.HeadJointWorld)).ToList());
}
