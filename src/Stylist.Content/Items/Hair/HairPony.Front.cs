using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Fronts: locks left loose in front of the ears.</summary>
internal static partial class HairPony
{
    /// <summary>Locks left loose in front of the ears: on each side a few rounded locks of their own width, length
    /// and turn, rooted under the base at the temple (below the line where any hat or headwrap starts, so they come
    /// out from under it) and falling beside the cheek to points.</summary>
    public static void Front(HairStyle s, Random rnd, MeshBuilder g)
    {
        const int perSide = 5;
        float scale = s.width / 0.012f;
        for (int side = -1; side <= 1; side += 2)
        {
            float phase = Range(rnd, 0, 6.28f);
            for (int k = 0; k < perSide; k++)
            {
                // roots spread from the temple back towards the ear, each a little above the hairline there
                float share = (k + Range(rnd, -0.25f, 0.25f)) / (perSide - 1);
                float az0 = side * Lerp(78.5f, 88f, Math.Clamp(share, 0, 1));
                float y0 = MathF.Min(Hairlines.Back(az0) + Range(rnd, 0.006f, 0.01f), FrontRootLimit(az0) - 0.0035f);
                float len = s.tailLength * Range(rnd, 0.8f, 1.08f) * (k == 0 || k == perSide - 1 ? 0.85f : 1f);
                float drift = Range(rnd, 13f, 16f) - k * 0.6f;
                float layer = 0.0004f * ((k * 3) % perSide);
                // once out from under the base the locks stand off the cheek by different amounts, so from the front
                // they fan out instead of hiding behind one another
                float stand = Range(rnd, 0.005f, 0.0095f);
                float lockPhase = phase + k * 0.6f + Range(rnd, -0.3f, 0.3f);
                float width = scale * Range(rnd, 0.011f, 0.015f), thick = width * Range(rnd, 0.58f, 0.7f);
                float twist = Range(rnd, -0.9f, 0.9f);
                // how far the lock reaches in towards the head from its centre line, turned as far as it twists
                float inner = thick * 0.5f * 0.7f + width * 0.5f * MathF.Abs(MathF.Sin(twist));
                var pts = new List<Vector3>();
                for (float d = 0; d <= len + 1e-4f; d += 0.004f)
                {
                    float y = y0 - d;
                    var b = Hairlines.SkullAt(az0 - side * drift * Step(0.0f, 0.07f, d), MathF.Max(y, -0.5f));
                    var n = SafeNormalize(new Vector3(b.X - C.X, 0, b.Z - C.Z), Vector3.UnitX * side);
                    // close under the base at the root, standing out a little once past the hairline
                    // the root lies close on the skull, under the combed base (which keeps the sliders' room
                    // over it); below the hairline the lock keeps that room itself
                    float emerge = Step(0.004f, 0.03f, d);
                    var p = b + n * (Lerp(0.0025f, stand, emerge) + layer * emerge);
                    p = Vector3.Lerp(p, HairBody.ClearHead(p, n, 0.0015f), Step(0.006f, 0.02f, d));
                    // over a glasses temple the lock passes outside it, bending gently over the wire
                    float over = OverTemple(p, side);
                    if (over > 0) p = Vector3.Lerp(p, HairBody.ClearHead(p, n, MathF.Max(0, GlassesBuilder.TempleOuter + inner + 0.0008f - HairBody.HeadGap(p))), over);
                    if (HairBody.Depth(p.X, p.Y, out float f, out _) && p.Z > f) p.Z = f;
                    pts.Add(p);
                }
                var line = new Line(pts, Vector3.UnitX * side);
                Emit(g, new Strand
                {
                    centre = t =>
                    {
                        var (c, _, a, b) = line.At(t);
                        if (s.waveAmp > 0) c += b * (s.waveAmp * MathF.Sin(t * line.length * s.waveFreq * 2 * MathF.PI + lockPhase) * Step(0.15f, 0.4f, t));
                        if (s.curl > 0)
                        {
                            float ang = t * s.curlTurns * 2 * MathF.PI + lockPhase;
                            c += (a * (1 - MathF.Cos(ang)) + b * MathF.Sin(ang)) * (s.curl * 0.8f * Step(0.3f, 0.8f, t));
                        }
                        return OutsideSkull(c);
                    },
                    facing = t => line.At(t).u,
                    width = width, thickness = thick,
                    twist = twist,
                    rings = s.curl > 0 ? 40 : 26, sides = 8,
                    zone = LockLayout.StreakZone(k + (side > 0 ? 1 : 0)),
                    under = 0.7f,
                    profile = t => Lerp(0.26f, 1f, Step(0f, 0.15f, t)) * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 2.2f)), 0.75f),
                });
            }
        }
    }

    /// <summary>The temples of every pair of glasses on each side (left, right), as their centre lines.</summary>
    static readonly Lazy<List<Vector3>[][]> Temples = new(() => new[] { -1, 1 }.Select(side =>
        Catalogue.Glasses.Where(a => a.name != Catalogue.Null).Select(a => GlassesBuilder.TemplePath(a.shape, side)).ToArray()).ToArray());

    /// <summary>How much a point of a front lies over a glasses temple (1 within the wire's reach, fading to 0 a
    /// centimetre beyond): the distance, seen from the side, to the nearest temple's centre line.</summary>
    static float OverTemple(Vector3 p, int side)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.Y, p.Z);
        foreach (var path in Temples.Value[side < 0 ? 0 : 1])
            for (int i = 0; i + 1 < path.Count; i++)
            {
                var a = new Vector2(path[i].Y, path[i].Z);
                var ab = new Vector2(path[i + 1].Y, path[i + 1].Z) - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
            }
        return 1 - Step(GlassesBuilder.TempleRadius + 0.004f, GlassesBuilder.TempleRadius + 0.014f, best);
    }

    /// <summary>Highest a front may reach on the skull at azimuth <paramref name="az"/>: below the edge of every hat
    /// and every headwrap (fronts are not fitted, so they must stay out from under them), as the seated headwrap
    /// sees it over a pony base.</summary>
    static float FrontRootLimit(float az)
    {
        float lo = 0.0f, hi = 0.2f;
        var hat = AccessorySpace.Hat; var wrap = AccessorySpace.Headwrap(0);
        var seat = HeadwrapSeat.PonyScale;
        bool Covered(float y)
        {
            var p = Hairlines.SkullAt(az, y);
            var n = ShellFrame.SkullNormal(p);
            var q = p + n * 0.004f;
            var inWrap = C + (q - C) / seat;
            return hat.Height(q) > 0 || wrap.Height(inWrap) > 0;
        }
        for (int i = 0; i < 24; i++) { float m = (lo + hi) / 2; if (Covered(m)) hi = m; else lo = m; }
        return lo;
    }
}
