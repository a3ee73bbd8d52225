using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The flow lines the grid columns follow over the skull.</summary>
internal sealed partial class LooseShell
{
    /// <summary>Away from the skull above its widest line, away from the vertical axis below it.</summary>
    public static Vector3 HangOutward(Vector3 p) =>
        p.Y > C.Y ? Vector3.Normalize(p - C) : SafeNormalize(new Vector3(p.X, 0, p.Z - C.Z), Vector3.UnitZ);

    // Flow lines: c runs from 0 (the right edge of the face) to 1 (the middle of the back) and on to 2 (the left
    // edge of the face). Up to CCrown the lines start along the part, leave it sideways and fall in front of the
    // shoulders; beyond it they fan out from the crown down the back. A line is given by its angle round the
    // crown at each share v of its length; on each side the angle is counted from the front.
    const float Turn = 0.22f;
    /// <summary>Where the lines in front of the shoulders end and those fanning from the crown begin; for hair
    /// combed back, the lines before <see cref="CTop"/> run from the crown over the top to the forehead.</summary>
    float CCrown => s.part == PartKind.Back ? 0.42f : 0.32f;
    float CTop => s.part == PartKind.Back ? 0.24f : 0f;
    /// <summary>Per side (0 right, 1 left): the face edge's angle at the ends of the columns, and where the
    /// shoulders part the hair.</summary>
    readonly float[] edgeEnd = new float[2], splitAt = new float[2];

    float EndAngle(float cc, int side)
    {
        if (cc < CTop) return Lerp(0, edgeEnd[side], cc / CTop);
        if (cc <= CCrown) return Lerp(edgeEnd[side], splitAt[side], (cc - CTop) / (CCrown - CTop));
        return Lerp(splitAt[side], MathF.PI, (cc - CCrown) / (1 - CCrown));
    }

    /// <summary>Angle from the front (on one side) and share of the column length of line cc at share sa.</summary>
    Vector2 Half(float cc, float sa, int side)
    {
        float end = EndAngle(cc, side);
        var back = s.part == PartKind.Back;
        float vr = back ? 0 : cc < CCrown ? VOpen * (1 - cc / CCrown) : 0;
        float k = back ? 1 : cc < CCrown ? 0 : (cc - CCrown) / (1 - CCrown);
        float v = vr + (1 - vr) * sa;
        var (lo, hi) = OpeningAt(MathF.Min(v, 1));
        float edge = side == 0 ? lo : hi;
        // combed back: straight from the crown to the forehead, then along the face edge
        if (back && cc < CTop) return new Vector2(MathF.Max(end, edge), v);
        float x = Math.Clamp((v - vr) / Turn, 0, 1);
        float free = end * Lerp(1 - (1 - x) * (1 - x), 1, k);
        // round the face: each line keeps its share of the distance from the face edge that it has at the end
        float hug = edge * end / MathF.Max(edgeEnd[side], 1e-3f);
        float w = Step(0, 0.35f * CCrown, cc);
        float a = Lerp(hug, free, w);
        // a smooth maximum, exact where the two agree (along the face edge itself)
        const float soft = 0.03f;
        float d = a - hug;
        return new Vector2((a + hug + MathF.Sqrt(d * d + soft * soft) - soft) / 2, v);
    }

    /// <summary>Frame angle and share of the column length of line c at share sa.</summary>
    Vector2 Flow(float c, float sa)
    {
        if (c <= 1) return Half(c, sa, 0);
        var q = Half(2 - c, sa, 1);
        return new Vector2(2 * MathF.PI - q.X, q.Y);
    }

    float EndTheta(float c) => c <= 1 ? EndAngle(c, 0) : 2 * MathF.PI - EndAngle(2 - c, 1);
}
