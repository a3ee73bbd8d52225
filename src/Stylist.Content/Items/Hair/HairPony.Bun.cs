/*
 * Turns a gather point, a radius and two style flags into bun geometry appended to the mesh
 * builder. Bun picks the shape by the donut flag, writes a core sheet with EmitSheet, covers it
 * with locks through Emit, adds a torus, and calls Wisps last when the style is messy. Local
 * functions give positions over a lock's or sheet's parameters, in the frame of nG, u0 and v0. The
 * random generator is shared throughout, so adding or reordering draws changes what is built after
 * them from the same seed.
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
        // Pins the last bound to a full turn, so u = 1 lands on the same angle as u = 0 and the
        // wrapped sheet closes.
        locks.bounds[^1] = 1;
        if (s.donut)
        {
            // hair wound round a ring lying on the head
            float R0 = rb * 0.76f, r0 = rb * 0.43f;
            // resting on the base: its underside flattened against the head
            var c0 = G + nG * (r0 * 0.38f + 0.003f);
            Vector3 Ring(float a, float b, float r)
            {
                var radial = u0 * MathF.Cos(a) + v0 * MathF.Sin(a);
                float sb = MathF.Sin(b);
                // The underside (sb below 0) keeps only 0.36 of its depth. At r = r0 its lowest
                // point is 0.38 r0 + 0.003 - 0.36 r0 along nG, just above G; a larger factor would
                // push the ring into the head.
                return c0 + radial * (R0 + r * MathF.Cos(b)) + nG * (r * sb * (sb > 0 ? 0.9f : 0.36f));
            }
            // the core: a smooth ring a little inside the locks, so none of the head shows between them
            Vector3 F(float u, float v) => Ring(v * 2 * MathF.PI, u * 2 * MathF.PI + 2 * v * 2 * MathF.PI, r0 * 0.86f);
            // F winds exactly two turns per lap of the ring, so the rows at v = 0 and v = 1
            // coincide; a fractional count would shift the locks where they meet.
            var cols = HairSheet.LockColumns(locks, 3, wrap: true);
            Vector3 Out(Vector3 p)
            {
                // Removing the part along nG finds the nearest point on the ring's centre circle,
                // and the normal points away from it.
                var rel = p - c0; var inPlane = rel - nG * Vector3.Dot(rel, nG);
                return SafeNormalize(p - (c0 + SafeNormalize(inPlane, u0) * R0), nG);
            }
            EmitSheet(g, HairSheet.FromFunction(cols, 32, F, (u, v, p) => Out(p), (u, v) => v, wrapU: true), 3, rootAtEnd: false);
            // locks wound round it, each over part of the ring, tucked in at both ends
            const int n = 16;
            for (int k = 0; k < n; k++)
            {
                // Drawn once per lock, outside the closures: Emit evaluates Centre many times, and
                // a draw inside it would break the curve. Starts are about 0.39 rad apart and
                // spans at least 1.6, so neighbours overlap.
                float a0 = (k + Range(rnd, -0.3f, 0.3f)) / n * 2 * MathF.PI, span = Range(rnd, 1.6f, 2.3f);
                float b0 = Range(rnd, 0, 6.28f), turns = span * Range(rnd, 0.85f, 1.1f);
                float lift = Range(rnd, 0.98f, 1.08f);
                float width = r0 * Range(rnd, 0.85f, 1.1f);
                Vector3 Centre(float t)
                {
                    float a = a0 + span * t, b = b0 + turns * t;
                    // Both ends shrink to 0.72. Even with the largest lift and messy wobble, 0.72
                    // * 1.08 * 1.08 = 0.84 of r0, the centre line there lies inside the core's
                    // 0.86.
                    float tuck = 1 - 0.28f * (1 - Step(0f, 0.12f, t)) - 0.28f * Step(0.85f, 1f, t);
                    float r = r0 * lift * tuck * (1 + (s.messy ? 0.08f * MathF.Sin(a * 5 + k) : 0));
                    return Ring(a, b, r);
                }
                Emit(g, new Strand
                {
                    centre = Centre,
                    facing = t => Out(Centre(t)),
                    width = width, thickness = width * 0.42f,
                    profile = t => Lerp(0.5f, 1f, Step(0f, 0.15f, t)) * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 3f)), 0.7f),
                    rings = 30, sides = 8, zone = LockLayout.StreakZone(k), under = 0.6f,
                });
            }
            Torus(g, G + nG * 0.0095f, nG, R0 * 0.62f, 0.006f);
        }
        else
        {
            // a ball: a core, and locks that spiral up from the tie over it to the top, where their points tuck in
            var centre = G + nG * (rb * 0.82f);
            Vector3 F(float u, float v)
            {
                // Polar is measured from the side facing the head, so the core is open below and
                // closes at the top, where its columns meet in a point and TriIfArea drops the
                // empty triangles.
                float polar = Lerp(0.8f, MathF.PI, v);
                float az = u * 2 * MathF.PI + 2.6f * v;
                var dir = nG * -MathF.Cos(polar) + (u0 * MathF.Cos(az) + v0 * MathF.Sin(az)) * MathF.Sin(polar);
                return centre + dir * (rb * 0.9f);
            }
            var cols = HairSheet.LockColumns(locks, 3, wrap: true);
            EmitSheet(g, HairSheet.FromFunction(cols, 18, F, (u, v, p) => SafeNormalize(p - centre, nG), (u, v) => v, wrapU: true), 3, rootAtEnd: false);
            const int n = 14;
            for (int k = 0; k < n; k++)
            {
                float az0 = (k + Range(rnd, -0.3f, 0.3f)) / n * 2 * MathF.PI, wind = Range(rnd, 2.4f, 3.2f);
                float top = MathF.PI - Range(rnd, 0.15f, 0.45f);
                float lift = Range(rnd, 0.99f, 1.06f);
                float width = rb * Range(rnd, 0.55f, 0.72f);
                Vector3 Dir(float t)
                {
                    float polar = Lerp(0.78f, top, t);
                    float az = az0 + wind * t;
                    return nG * -MathF.Cos(polar) + (u0 * MathF.Cos(az) + v0 * MathF.Sin(az)) * MathF.Sin(polar);
                }
                Vector3 Centre(float t)
                {
                    var d = Dir(t);
                    float polar = Lerp(0.78f, top, t), az = az0 + wind * t;
                    // The tip sinks to 0.78 of the radius: at most 1.06 * 1.07 * 0.78 = 0.88 of
                    // rb, under the core's 0.9.
                    float r = rb * lift * (1 + (s.messy ? 0.07f * MathF.Sin(az * 3 + t * 9 + k) : 0)) * (1 - 0.22f * Step(0.82f, 1f, t));
                    return centre + d * r;
                }
                Emit(g, new Strand
                {
                    centre = Centre,
                    facing = Dir,
                    width = width, thickness = width * 0.42f,
                    // widest round the middle of the ball, where the locks have the most room
                    profile = t => (0.55f + 0.45f * MathF.Sin(Lerp(0.78f, top, t))) * Lerp(0.6f, 1f, Step(0f, 0.1f, t)) * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 3f)), 0.7f),
                    rings = 26, sides = 8, zone = LockLayout.StreakZone(k), under = 0.6f,
                });
            }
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
            float start = (float)rnd.NextDouble() * 6.28f, span = 2.2f + (float)rnd.NextDouble();
            float lift = rb * (0.12f + 0.1f * (float)rnd.NextDouble());
            Vector3 Dir(float t)
            {
                float ang = start + span * t;
                var dir = a0 * MathF.Cos(ang) + b0 * MathF.Sin(ang);
                // Folds the half of the arc facing the head outwards at a fifth of its depth: a
                // dot of -0.5 becomes 0.1 before normalizing. The path stays continuous where the
                // dot crosses zero.
                if (Vector3.Dot(dir, nG) < 0f) dir = Vector3.Normalize(dir - nG * (1.2f * Vector3.Dot(dir, nG)));
                return dir;
            }
            // Both ends sit at radius rb and the middle rises by lift, so the wisp arches off the
            // ball.
            Emit(g, new Strand
            {
                centre = t => centre + Dir(t) * (rb + lift * MathF.Sin(MathF.PI * t)),
                facing = Dir,
                width = 0.009f, thickness = 0.0045f, zone = LockLayout.StreakZone(k + 1), rings = 16, sides = 6,
            });
        }
    }
}
