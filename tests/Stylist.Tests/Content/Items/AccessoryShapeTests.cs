using Stylist.Tests.Content;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content.Items;

/// <summary>Accessories as geometry: glasses temples reach the ears and lie against the head behind them, and
/// sheets built from small parametric pieces carry sound normals.</summary>
public class AccessoryShapeTests
{
    public static TheoryData<string> GlassesShapes() => new(Catalogue.Glasses.Where(g => g.name != Catalogue.Null).Select(g => g.shape));

    [Theory]
    [MemberData(nameof(GlassesShapes))]
    public void Glasses_temples_end_behind_the_ears_against_the_head(string shape)
    {
        foreach (int side in new[] { -1, 1 })
        {
            var path = GlassesBuilder.TemplePath(shape, side);
            var ear = GlassesBuilder.EarRest(side);
            // the rest point is on the ear the head carries: just over its top, over its root's depth
            var (earPos, earTris) = Ears.Shell(side);
            var bounds = Ears.Bounds();
            float toEar = earPos.Min(p => Vector3.Distance(p, ear));
            Assert.True(toEar < 0.004f, $"{shape} {side}: the temple rests {toEar * 1000:0.0} mm from the ear");
            Assert.InRange(ear.Y, bounds.y.Y, bounds.y.Y + 0.004f);
            Assert.InRange(ear.Z, bounds.z.X, bounds.z.Y);
            Assert.Equal(side, MathF.Sign(ear.X));
            // never through the ear
            var inside = path.Where(p => InsideShell(p, earPos, earTris)).ToList();
            Assert.True(inside.Count == 0, $"{shape} {side}: the temple goes through the ear at {string.Join(", ", inside)}");
            // the temple passes over the ear root...
            float nearest = path.Min(p => Vector3.Distance(p, ear));
            Assert.True(nearest < 0.004f, $"{shape} {side}: the temple passes {nearest * 1000:0.0} mm from the ear");
            // ...and ends behind and below it, on the head rather than in the air
            var end = path[^1];
            Assert.True(end.Y < ear.Y - 0.015f && end.Z > ear.Z, $"{shape} {side}: the temple ends at {end}, not behind the ear");
            foreach (var p in path.Where(p => p.Z > ear.Z - 0.03f))
            {
                float d = GlassesBuilder.SkinDistance(p);
                Assert.InRange(d, 0.001f, 0.007f);
            }
        }
    }

    /// <summary>Hair whose own lock passes through the temple by the ear, left to the hair's maker: a curl tucked
    /// behind the ear lies closer to the head than the wire (09C); the straight cut tucked behind the ears has the
    /// front edge of a lock over the temple cross the wire where it goes under the hair (09A, a few millimetres).</summary>
    static readonly string[] ThroughTheTemple = { "HairLoose09A", "HairLoose09C" };

    /// <summary>A temple goes under the hair or the hair over it, never through it: the wire's surface (its centre
    /// line moved out by its radius, out, in, up and down) crosses no drawn hair of any style worn with glasses, so
    /// no piece of the wire shows through a lock and no lock through the wire.</summary>
    [Fact]
    public void Glasses_temples_pass_through_no_hair()
    {
        var jobs = GirlItems.HairJobs().GroupBy(j => j.style).Select(g => g.First())
            .Where(j => !ThroughTheTemple.Contains(j.model.name + j.letter)).ToList();
        Assert.Contains(jobs, j => j.model.kind == HairKind.Front);
        Assert.Contains(jobs, j => j.model.kind == HairKind.Loose && j.style.behindEars > 0);
        var shapes = Catalogue.Glasses.Where(g => g.name != Catalogue.Null).Select(g => g.shape).ToList();
        float r = GlassesBuilder.TempleRadius;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(jobs, job =>
        {
            var g = HairGenerator.Generate(job.style);
            // the triangles by the side of the head, where the temples run
            var near = new List<int>();
            for (int k = 0; k < g.tris.Count; k += 3)
            {
                var c = (g.pos[g.tris[k]] + g.pos[g.tris[k + 1]] + g.pos[g.tris[k + 2]]) / 3;
                if (MathF.Abs(c.X) > 0.04f && c.Y is > 0.02f and < 0.13f && c.Z is > -0.11f and < 0.07f)
                    near.AddRange(new[] { g.tris[k], g.tris[k + 1], g.tris[k + 2] });
            }
            foreach (var shape in shapes)
                foreach (int side in new[] { -1, 1 })
                {
                    var centre = GlassesBuilder.TemplePath(shape, side);
                    foreach (var off in new[] { Vector3.UnitX * side, -Vector3.UnitX * side, Vector3.UnitY, -Vector3.UnitY })
                        for (int i = 0; i + 1 < centre.Count; i++)
                        {
                            var a = centre[i] + off * r;
                            if (HairRays.First(g, a, centre[i + 1] - centre[i], near) < 1)
                                failures.Add($"{job.model.name}{job.letter} {shape} {(side < 0 ? "right" : "left")}: segment {i} at {a}");
                        }
                }
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} temple pieces through hair: " + string.Join("; ", failures.OrderBy(f => f).Take(12)));
    }

    [Fact]
    public void Ear_inside_test_tells_the_ear_from_the_air_round_it()
    {
        var (pos, tris) = Ears.Shell(1);
        var inner = (pos[0] + pos[(8 + 1) * 24]) / 2; // between the two sheets at the middle of the ear
        Assert.True(InsideShell(inner, pos, tris));
        Assert.False(InsideShell(inner + new Vector3(0.02f, 0, 0), pos, tris));
        Assert.False(InsideShell(GlassesBuilder.EarRest(1), pos, tris));
    }

    /// <summary>Whether a point lies inside a closed shell: the parity of a ray's crossings.</summary>
    static bool InsideShell(Vector3 p, Vector3[] pos, int[] tris)
    {
        var dir = Vector3.Normalize(new Vector3(0.013f, 1, 0.007f));
        int n = 0;
        for (int t = 0; t < tris.Length; t += 3)
            if (RayTriangle.Hit(p, dir, pos[tris[t]], pos[tris[t + 1]], pos[tris[t + 2]], 1e-14f) > 0) n++;
        return n % 2 == 1;
    }

    /// <summary>Where the triangles round a vertex lie flat (they agree with one another), its normal agrees with
    /// them too: a row of a brim squeezed onto itself by the crown gets normals at right angles to the brim, and
    /// they catch the light as a bright ring under it.</summary>
    [Theory]
    [MemberData(nameof(AccessoryShapes))]
    public void Normals_on_flat_parts_lie_along_them(string kind, string shape)
    {
        var (main, second) = kind switch
        {
            "hat" => HatBuilder.Build(shape),
            "headwrap" => HeadwrapBuilder.Build(shape),
            _ => GlassesBuilder.Build(shape),
        };
        foreach (var m in new[] { main, second })
        {
            var faces = new List<Vector3>[m.pos.Count];
            for (int t = 0; t < m.tris.Count; t += 3)
            {
                int a = m.tris[t], b = m.tris[t + 1], c = m.tris[t + 2];
                var n = Vector3.Cross(m.pos[b] - m.pos[a], m.pos[c] - m.pos[a]);
                if (n.LengthSquared() < 1e-16f) continue;
                n = Vector3.Normalize(n);
                foreach (int i in new[] { a, b, c }) (faces[i] ??= new List<Vector3>()).Add(n);
            }
            var bad = new List<string>();
            for (int i = 0; i < m.pos.Count; i++)
            {
                var f = faces[i];
                if (f == null || f.Count < 2) continue;
                // flat round it: every face within about 15 degrees of the first, either way round
                if (f.Any(n => MathF.Abs(Vector3.Dot(n, f[0])) < 0.965f)) continue;
                if (MathF.Abs(Vector3.Dot(f[0], m.nrm[i])) < 0.7f) bad.Add($"{m.pos[i]}");
            }
            Assert.True(bad.Count == 0, $"{kind} {shape}: {bad.Count} normals across a flat surface, at {string.Join(", ", bad.Take(5))}");
        }
    }

    public static TheoryData<string> HeadwrapShapes() => new(Catalogue.Headwraps.Where(a => a.name != Catalogue.Null).Select(a => a.shape));

    /// <summary>A headwrap lies on the hair it covers: all round the head, the part of it nearest the head is within a
    /// few millimetres of its inside (where the fitted hair ends), never held off it in the air.</summary>
    [Theory]
    [MemberData(nameof(HeadwrapShapes))]
    public void Headwraps_lie_on_the_hair_all_round(string shape)
    {
        var space = AccessorySpace.Headwrap(0);
        var (main, second) = HeadwrapBuilder.Build(shape);
        var nearest = new float[72];
        Array.Fill(nearest, float.PositiveInfinity);
        foreach (var p in main.pos.Concat(second.pos))
        {
            var l = p - space.centre;
            float depth = l.Length() * (1 - 1 / space.Rho(p));
            int bin = (int)MathF.Floor((HeadMetrics.Azimuth(p) + 180) / 5) % 72;
            nearest[bin] = MathF.Min(nearest[bin], depth);
        }
        var off = Enumerable.Range(0, 72).Where(b => !(nearest[b] <= 0.0035f)).Select(b => $"az {b * 5 - 180}: {nearest[b] * 1000:0.0} mm").ToList();
        Assert.True(off.Count == 0, $"{shape} stands off its inside at {string.Join(", ", off)}");
    }

    public static TheoryData<string, string> AccessoryShapes()
    {
        var d = new TheoryData<string, string>();
        foreach (var a in Catalogue.Hats.Where(a => a.name != Catalogue.Null)) d.Add("hat", a.shape);
        foreach (var a in Catalogue.Headwraps.Where(a => a.name != Catalogue.Null)) d.Add("headwrap", a.shape);
        foreach (var a in Catalogue.Glasses.Where(a => a.name != Catalogue.Null)) d.Add("glasses", a.shape);
        return d;
    }

    /// <summary>Vertex normals agree with the triangles round them: a normal taken from differences too small to
    /// trust points anywhere, and shows as a dark seam, notch or outline. (A few may stand at an angle where a
    /// surface has a crease, a cusp or a pole.)</summary>
    [Theory]
    [MemberData(nameof(AccessoryShapes))]
    public void Accessory_normals_follow_their_surfaces(string kind, string shape)
    {
        var (main, second) = kind switch
        {
            "hat" => HatBuilder.Build(shape),
            "headwrap" => HeadwrapBuilder.Build(shape),
            _ => GlassesBuilder.Build(shape),
        };
        foreach (var m in new[] { main, second })
        {
            var faceNormal = new Vector3[m.pos.Count];
            for (int t = 0; t < m.tris.Count; t += 3)
            {
                int a = m.tris[t], b = m.tris[t + 1], c = m.tris[t + 2];
                var n = Vector3.Cross(m.pos[b] - m.pos[a], m.pos[c] - m.pos[a]);
                faceNormal[a] += n; faceNormal[b] += n; faceNormal[c] += n;
            }
            int bad = 0;
            for (int i = 0; i < m.pos.Count; i++)
            {
                if (faceNormal[i].LengthSquared() < 1e-20f) continue;
                float cos = MathF.Abs(Vector3.Dot(Vector3.Normalize(faceNormal[i]), m.nrm[i]));
                if (cos < 0.25f) bad++;
            }
            Assert.True(bad <= m.pos.Count / 25, $"{kind} {shape}: {bad} of {m.pos.Count} normals stray from their surface");
        }
    }
}
