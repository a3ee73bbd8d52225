/*
 * Shapes a bun at the gather point as a surface function F(u, v), which HairSheet samples into a
 * grid and emits. Bun picks the ring or the ball, both set in a frame of the skull normal nG and
 * two directions across it, and adds a tie band with Torus. For messy styles Wisps then lays
 * separate locks over the result through HairLocks, drawing on the same Random after the lock
 * layout, so changing the order of draws changes the hair.
 */
using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Buns: a ball wound with locks, or a ring, with loose wisps on the messy ones.</summary>
internal static partial class HairPony
{
    public static void Bun(HairStyle s, Random rnd, MeshBuilder g)
    {
        var G = s.gather;
        var nG = ShellFrame.SkullNormal(G);
        float rb = s.bunRadius;
        var u0 = Perp(nG); var v0 = Vector3.Cross(nG, u0);
        var locks = LockLayout.Even(0, 1, 10, rnd, jitter: 0.3f, edgeShift: 0);
        // The last column takes its u from this bound, so it must be exactly 1 to meet the first
        // one after a full turn.
        locks.bounds[^1] = 1;
        if (s.donut)
        {
            // hair wound round a ring lying on the head
            float R0 = rb * 0.76f, r0 = rb * 0.43f;
            // resting on the base: its underside flattened against the head
            var c0 = G + nG * (r0 * 0.38f + 0.003f);
            Vector3 F(float u, float v)
            {
                float a = v * 2 * MathF.PI;
                // FromFunction also samples slightly outside 0 to 1 for its derivatives; the clamp
                // holds the lock lookup in range while the angles run on.
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                // The locks wind twice round the tube per trip round the ring. A whole number is
                // needed for the row at v = 1 to land on the row at v = 0.
                float b = u * 2 * MathF.PI + 2 * a;
                var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
                float r = r0 * (1 + 0.13f * LockLayout.Ridge(x) + (s.messy ? 0.08f * MathF.Sin(a * 5 + k) : 0));
                float sb = MathF.Sin(b);
                return c0 + radial * (R0 + r * MathF.Cos(b)) + nG * (r * sb * (sb > 0 ? 0.9f : 0.36f));
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            Vector3 Out(Vector3 p)
            {
                var rel = p - c0; var inPlane = rel - nG * Vector3.Dot(rel, nG);
                // Outward is measured from the nearest point of the ring's centre circle, not from
                // c0, so normals on the inner side face the hole.
                return SafeNormalize(p - (c0 + SafeNormalize(inPlane, u0) * R0), nG);
            }
            HairSheet.FromFunction(cols, 40, F, (u, v, p) => Out(p), (u, v) => v, wrapU: true).Emit(g);
            Torus(g, G + nG * 0.0095f, nG, R0 * 0.62f, 0.006f);
        }
        else
        {
            // a ball wound with locks that spiral up from the tie to the top
            var centre = G + nG * (rb * 0.82f);
            Vector3 F(float u, float v)
            {
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                // The angle is measured from the head side: v = 0 leaves an opening of about 0.72
                // rb radius over the tie, and v = 1 is the top.
                float polar = Lerp(0.8f, MathF.PI, v);
                float az = u * 2 * MathF.PI + 2.6f * v;
                var dir = nG * -MathF.Cos(polar) + (u0 * MathF.Cos(az) + v0 * MathF.Sin(az)) * MathF.Sin(polar);
                // Step holds the opening an exact circle of the plain ball, and sin(polar)
                // flattens the ridges where the locks meet at the top.
                float r = rb * (1 + (0.1f * LockLayout.Ridge(x) * MathF.Sin(polar) + (s.messy ? 0.07f * MathF.Sin(az * 3 + v * 9 + k) : 0)) * Step(0f, 0.3f, v));
                return centre + dir * r;
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            HairSheet.FromFunction(cols, 24, F, (u, v, p) => SafeNormalize(p - centre, nG), (u, v) => v, wrapU: true).Emit(g);
            Torus(g, G + nG * 0.0105f, nG, rb * 0.6f, 0.0065f);
        }
        if (s.messy) Wisps(s, rnd, g, G, nG, rb);
    }

    /// <summary>A few loose loops of hair lying over a messy bun.</summary>
    static void Wisps(HairStyle s, Random rnd, MeshBuilder g, Vector3 G, Vector3 nG, float rb)
    {
        var centre = G + nG * (rb * 0.8f);
        for (int k = 0; k < 5; k++)
        {
            // an arc over the ball, a little proud of it
            var axis = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
            var a0 = Perp(axis); var b0 = Vector3.Cross(axis, a0);
            // Spans 2.2 to 3.2 radians, roughly 126 to 183 degrees of a great circle about the
            // axis.
            float start = (float)rnd.NextDouble() * 6.28f, span = 2.2f + (float)rnd.NextDouble();
            float lift = rb * (0.12f + 0.1f * (float)rnd.NextDouble());
            HairLocks.Add(g, new LockSpec
            {
                path = t =>
                {
                    float ang = start + span * t;
                    var dir = a0 * MathF.Cos(ang) + b0 * MathF.Sin(ang);
                    // Directions towards the head are mirrored to the outer side at a fifth of
                    // their depth: a dot of -0.5 becomes 0.1 before normalizing.
                    if (Vector3.Dot(dir, nG) < 0f) dir = Vector3.Normalize(dir - nG * (1.2f * Vector3.Dot(dir, nG)));
                    // The sine is zero at both ends, so the wisp starts and finishes at radius rb
                    // and stands proud only between.
                    var p = centre + dir * (rb + lift * MathF.Sin(MathF.PI * t));
                    return (p, dir, 0.5f);
                },
                width = 0.014f, thickness = 0.006f, zone = LockLayout.StreakZone(k + 1), segments = 12, lift = 0.2f, rootIn = 0.25f,
            });
        }
    }
}
