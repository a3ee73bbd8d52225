using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>The hair mass of loose and short styles: the skull offset outwards by the style's volume, hanging on
/// from its widest line under gravity and draped in front of the shoulders or down the back, parted at the crown,
/// with the face cut out along the hairline. Its grid columns are flow lines: they leave the part sideways (or fan
/// out from the crown down the back) and bend round the face; rows lie at an even share of each line's length. The
/// locks are sculpted in as rounded ridges, and the column at every lock edge is doubled so its colour zone changes
/// sharply there.</summary>
internal sealed partial class LooseShell
{
    readonly HairStyle s;
    readonly ShellFrame frame;
    readonly Meridians mer;
    readonly List<Vector3[]> edge;
    static readonly Vector3 C = ShellFrame.C;
    /// <summary>Column lengths for each meridian of the frame.</summary>
    readonly float[] length = new float[Meridians.NT + 1];

    public LooseShell(HairStyle style)
    {
        s = style;
        float px = s.part == PartKind.Side ? s.partX * 0.85f : 0f;
        frame = ShellFrame.Crown(px, s.part == PartKind.Back ? 0.045f : 0.022f);
        mer = new Meridians(frame);
        edge = Hairlines.Edge(s.behindEars);
        for (int t = 0; t <= Meridians.NT; t++) length[t] = ColumnLength(t * 2 * MathF.PI / Meridians.NT);
    }

    // ---------------------------------------------------------------- columns

    /// <summary>How far the hair behind the ears is drawn onto the skull below its widest line: fully for cuts
    /// combed down the nape; partly for short cuts that end near it, so their hem turns in under the back of the
    /// head instead of standing off the neck with the scalp in view beneath it.</summary>
    float Tuck(float az) =>
        s.napeLength >= 0 ? Step(75f, 125f, MathF.Abs(az))
        : s.cutBack > -0.02f ? BobTuck * Step(90f, 140f, MathF.Abs(az)) : 0f;

    const float BobTuck = 0.85f;

    float Jag(float th) => s.jaggedness * 0.05f * (0.5f * MathF.Sin(th * 7 + s.seed) + 0.3f * MathF.Sin(th * 13 + 2 * s.seed) + 0.2f * MathF.Sin(th * 23));

    /// <summary>Skull (or hanging) base point and outward direction of column <paramref name="th"/> at arc
    /// length <paramref name="sa"/> from the crown.</summary>
    // Hot in the content generation that runs while the window opens: compiled optimised from the first call
    // (the unoptimised first compile would run most of that work).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public (Vector3 b, Vector3 n, float drop) Base(float th, float sa)
    {
        float sEq = mer.ArcAtEquator(th);
        var skull = mer.At(th, sa);
        var nSkull = ShellFrame.SkullNormal(skull);
        if (sa <= sEq) return (skull, nSkull, 0);
        var e = mer.Equator(th);
        var nE = SafeNormalize(new Vector3(e.X - C.X, 0, e.Z - C.Z) / new Vector3(ShellFrame.R.X * ShellFrame.R.X, 1, ShellFrame.R.Z * ShellFrame.R.Z), Vector3.UnitZ);
        var hang = e - Vector3.UnitY * (sa - sEq);
        hang = HugCheek(hang, HeadMetrics.Azimuth(e));
        float tuck = Tuck(HeadMetrics.Azimuth(e));
        if (tuck <= 0) return (hang, nE, sa - sEq);
        return (Vector3.Lerp(hang, skull, tuck), SafeNormalize(Vector3.Lerp(nE, nSkull, tuck), nE), (sa - sEq) * (1 - tuck));
    }

    /// <summary>Hair hanging beside the face falls from the skull's widest line, which stands wider than the
    /// cheeks below it: drawn in to the side of the face (less the room the face sliders need), so no background
    /// shows between the hair and the temple and cheek. Fades out behind the face edge and below the jaw.</summary>
    static Vector3 HugCheek(Vector3 p, float az)
    {
        float w = Step(Hairlines.FaceAz + 32f, Hairlines.FaceAz + 6f, MathF.Abs(az)) * Step(-0.035f, 0.02f, p.Y) * Step(C.Y, C.Y - 0.03f, p.Y);
        if (w <= 0) return p;
        float side = HeadSide.HalfWidth(p.Y, p.Z) + HairBody.HeadGap(p);
        float x = MathF.Abs(p.X);
        if (x <= side) return p;
        return new Vector3(MathF.Sign(p.X) * Lerp(x, side, w), p.Y, p.Z);
    }

    float ColumnLength(float th)
    {
        var e = mer.Equator(th);
        float az = HeadMetrics.Azimuth(e);
        float cut = Lerp(s.cutFront, s.cutBack, Step(20, 170, MathF.Abs(az))) + Jag(th);
        float yEnd = MathF.Min(cut, Hairlines.Back(az) - 0.004f);
        if (s.napeLength >= 0 && MathF.Abs(az) > 95)
            yEnd = MathF.Max(yEnd, Hairlines.Back(az) - s.napeLength * 0.6f);
        // hanging straight, the end is the drop below the widest line; otherwise march down the column to it
        float sEq = mer.ArcAtEquator(th);
        if (yEnd < C.Y && Tuck(az) <= 0) return sEq + (C.Y - yEnd);
        float sa = 0, step = 0.004f;
        for (int i = 0; i < 600; i++)
        {
            if (Base(th, sa + step).b.Y < yEnd)
            {
                float lo = sa, hi = sa + step;
                for (int k = 0; k < 14; k++) { float m = (lo + hi) / 2; if (Base(th, m).b.Y < yEnd) hi = m; else lo = m; }
                return (lo + hi) / 2;
            }
            sa += step;
        }
        return sa;
    }

    public float Length(float th)
    {
        float x = th / (2 * MathF.PI) * Meridians.NT;
        x -= MathF.Floor(x / Meridians.NT) * Meridians.NT;
        int t = Math.Min((int)x, Meridians.NT - 1);
        return Lerp(length[t], length[t + 1], x - t);
    }

    bool InFace(float th, float v) => Hairlines.InFace(Base(th, v * Length(th)).b, s.behindEars);

    /// <summary>Angles (radians) of the face opening's edges at row <paramref name="v"/>, each counted from the part
    /// towards its own side (negative where the opening has not reached the part on that side).</summary>
    (float lo, float hi) Opening(float v)
    {
        const float deg = MathF.PI / 180;
        float centre = float.NaN;
        for (float a = 0; a <= 45; a += 1.5f)
        {
            if (InFace(a * deg, v)) { centre = a * deg; break; }
            if (InFace(-a * deg, v)) { centre = -a * deg; break; }
        }
        if (float.IsNaN(centre)) return (0, 0);
        float Find(float inside, float outside)
        {
            for (int k = 0; k < 18; k++) { float m = (inside + outside) / 2; if (InFace(m, v)) inside = m; else outside = m; }
            return (inside + outside) / 2;
        }
        // not clamped at the part: where the face begins wholly on one side of it, the other side's edge lies
        // past the part too, and its hair follows it there (held at the part, it would leave the scalp between
        // the part and the face bare)
        float lo = Find(centre, MathF.PI);
        float hi = -Find(centre, -MathF.PI);
        return (lo, hi);
    }

    const int OpenRows = 160;
    const float OpenSpan = 1.3f;
    float[] openLo, openHi;

    (float lo, float hi) OpeningAt(float v)
    {
        float x = Math.Clamp(v / OpenSpan, 0, 1) * OpenRows;
        int k = Math.Min((int)x, OpenRows - 1);
        float t = x - k;
        return (Lerp(openLo[k], openLo[k + 1], t), Lerp(openHi[k], openHi[k + 1], t));
    }

    /// <summary>Share of the column length where the face opening begins at the part.</summary>
    public float VOpen { get; private set; }
}
