using Stylist.Tests.Content;
using System.Collections.Concurrent;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content.Items;

/// <summary>The generated hair as geometry: sound numbers, nothing inside the skull, and a hair mass that covers
/// the scalp (no skin showing between locks on the top and at the back of the head).</summary>
public class HairGeometryTests
{
    static readonly Vector3 C = HeadMetrics.SkullCentre, R = HeadMetrics.SkullRadii;

    static readonly Lazy<List<(GirlItems.HairJob job, MeshBuilder g)>> Meshes = new(() =>
    {
        var jobs = GirlItems.HairJobs().GroupBy(j => j.style).Select(g => g.First()).ToList();
        var bag = new ConcurrentBag<(GirlItems.HairJob, MeshBuilder)>();
        Parallel.ForEach(jobs, j => bag.Add((j, HairGenerator.Generate(j.style))));
        return bag.OrderBy(x => x.Item1.model.name + x.Item1.letter).ToList();
    });

    static string Name((GirlItems.HairJob job, MeshBuilder g) m) => m.job.model.name + m.job.letter;

    [Fact]
    public void Every_mesh_is_finite_with_unit_normals_and_valid_triangles()
    {
        Assert.True(Meshes.Value.Count > 60);
        foreach (var m in Meshes.Value)
        {
            var g = m.g;
            Assert.True(g.TriangleCount > 500, Name(m));
            Assert.True(g.TriangleCount <= 24000, $"{Name(m)}: {g.TriangleCount} triangles");
            Assert.All(g.pos, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z), Name(m)));
            Assert.All(g.nrm, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            Assert.All(g.tris, i => Assert.InRange(i, 0, g.VertexCount - 1));
            Assert.All(g.along, a => Assert.InRange(a, 0f, 1f));
        }
    }

    [Fact]
    public void No_hair_lies_inside_the_skull()
    {
        foreach (var m in Meshes.Value)
        {
            var inside = m.g.pos.Where(p => ((p - C) / R).Length() < 0.998f).ToList();
            Assert.True(inside.Count == 0, $"{Name(m)}: {inside.Count} vertices inside the skull, first at {inside.FirstOrDefault()}");
        }
    }

    /// <summary>Skull point at an azimuth (degrees, 0 at the face) and height.</summary>
    static Vector3 Scalp(float az, float y)
    {
        float s = Math.Clamp((y - C.Y) / R.Y, -1, 1), c = MathF.Sqrt(1 - s * s), a = az * MathF.PI / 180;
        return new Vector3(C.X + R.X * c * MathF.Sin(a), y, C.Z - R.Z * c * MathF.Cos(a));
    }

    /// <summary>Scalp places every full hair style covers: the top of the head all round, and lower down at the
    /// back, where the hairline runs to the nape.</summary>
    static IEnumerable<Vector3> CoveredScalp()
    {
        for (int az = -180; az < 180; az += 12)
        {
            int a = Math.Abs(az);
            yield return Scalp(az, 0.212f);
            yield return Scalp(az, 0.19f);
            if (a >= 60) yield return Scalp(az, 0.16f);
            if (a >= 110) yield return Scalp(az, 0.12f);
            if (a >= 135) yield return Scalp(az, 0.07f);
            if (a >= 160) yield return Scalp(az, 0.035f);
        }
    }

    static bool Hits(MeshBuilder g, Vector3 from, Vector3 dir, float tMin, float tMax) => HairRays.Hits(g, from, dir, tMin, tMax, slack: 1e-4f);

    /// <summary>The cut points at the lock ends are not hair: a ray through the part of a card the shader cuts away
    /// (texture u past 0..1) sees nothing there, one through the rest sees it.</summary>
    [Fact]
    public void Rays_see_a_lock_end_only_where_it_is_drawn()
    {
        var g = new MeshBuilder(MeshChannels.Hair);
        // a card 2 cm wide whose u runs from -0.5 to 1.5 across it: only its middle centimetre is drawn
        int a = g.Add(new Vector3(-0.01f, 0, 0), Vector3.UnitZ, new Vector2(-0.5f, 0), 0, 0);
        int b = g.Add(new Vector3(0.01f, 0, 0), Vector3.UnitZ, new Vector2(1.5f, 0), 0, 0);
        int c = g.Add(new Vector3(0.01f, 0.02f, 0), Vector3.UnitZ, new Vector2(1.5f, 0.02f), 0, 0);
        int d = g.Add(new Vector3(-0.01f, 0.02f, 0), Vector3.UnitZ, new Vector2(-0.5f, 0.02f), 0, 0);
        g.Quad(a, b, c, d);
        foreach (var (x, seen) in new[] { (0f, true), (0.004f, true), (-0.004f, true), (0.008f, false), (-0.008f, false) })
            Assert.Equal(seen, Hits(g, new Vector3(x, 0.01f, -1), Vector3.UnitZ, 0, 2));
    }

    /// <summary>Seen from outside (from above on the top of the head, level from the side or the back lower down),
    /// every one of those scalp places is behind some hair.</summary>
    [Fact]
    public void Full_styles_cover_the_scalp()
    {
        var full = Meshes.Value.Where(m => m.job.model.kind is HairKind.Loose or HairKind.Short or HairKind.Base).ToList();
        Assert.NotEmpty(full);
        var bare = new ConcurrentBag<string>();
        Parallel.ForEach(full, m =>
        {
            foreach (var s in CoveredScalp())
            {
                var dir = s.Y >= 0.16f ? Vector3.Normalize((s - C) / (R * R)) : Vector3.Normalize(new Vector3(s.X - C.X, 0, s.Z - C.Z));
                if (!Hits(m.g, s + dir * 0.3f, -dir, 0, 0.3f - 0.0005f)) bare.Add($"{Name(m)} at {s}");
            }
        });
        Assert.True(bare.IsEmpty, $"{bare.Count} bare places: " + string.Join("; ", bare.Take(8)));
    }

    /// <summary>A blunt straight cut ends in one even hem: seen from behind, the lowest hair in each lock-wide strip
    /// across the back lies within 1 cm of every other strip's, so no lock hangs below the rest as a spike and none
    /// ends short of them as a notch.</summary>
    [Fact]
    public void Blunt_straight_cuts_end_in_an_even_hem_at_the_back()
    {
        var blunt = Meshes.Value.Where(m => m.job.model.kind == HairKind.Loose && m.job.style is { jaggedness: <= 0.1f, waveAmp: 0, curl: 0 }).ToList();
        Assert.NotEmpty(blunt);
        var uneven = new ConcurrentBag<string>();
        Parallel.ForEach(blunt, m =>
        {
            var s = m.job.style;
            var lows = new List<float>();
            for (float x0 = -0.072f; x0 < 0.07f; x0 += 0.024f)
            {
                float low = float.PositiveInfinity;
                for (float x = x0; x < x0 + 0.024f; x += 0.004f)
                    for (float y = s.cutBack + 0.03f; y > s.cutBack - 0.12f; y -= 0.003f)
                        if (y < low && Hits(m.g, new Vector3(x, y, 1f), -Vector3.UnitZ, 0, 2f)) low = y;
                lows.Add(low);
            }
            float spread = lows.Max() - lows.Min();
            if (spread > 0.01f) uneven.Add($"{Name(m)}: lowest hair per strip {string.Join(" ", lows.Select(y => y.ToString("0.000")))}");
        });
        Assert.True(uneven.IsEmpty, $"{uneven.Count} uneven hems: " + string.Join("; ", uneven.OrderBy(x => x)));
    }

    /// <summary>Seen from the front, nothing hangs over the eyes or the lashes above them: fringes and side-swept
    /// bangs stop above the lash line.</summary>
    [Fact]
    public void Fringes_stop_above_the_eyes_and_lashes()
    {
        var eye = FaceLandmarks.EyeCentreLeft;
        var covered = new ConcurrentBag<string>();
        Parallel.ForEach(Meshes.Value.Where(m => m.job.model.kind is HairKind.Bang or HairKind.Loose or HairKind.Short), m =>
        {
            foreach (int side in new[] { -1, 1 })
                foreach (var dx in new[] { -0.014f, 0f, 0.014f })
                    foreach (var y in new[] { eye.Y + 0.004f, eye.Y + 0.014f, eye.Y + FaceLandmarks.EyeHalfWidth * 1.2f })
                    {
                        var from = new Vector3(side * (eye.X + dx), y, -0.4f);
                        if (Hits(m.g, from, Vector3.UnitZ, 0, 0.4f + eye.Z - 0.01f)) covered.Add($"{Name(m)} at ({from.X:0.000}, {y:0.000})");
                    }
        });
        Assert.True(covered.IsEmpty, $"{covered.Count} places over the eyes: " + string.Join("; ", covered.Take(8)));
    }

    [Fact]
    public void A_bang_covers_the_forehead_and_a_face_stays_open()
    {
        foreach (var m in Meshes.Value.Where(m => m.job.model.kind == HairKind.Bang))
        {
            // just below the forehead hairline in the middle (a curtain fringe parts there, so look a little aside)
            var s = Scalp(-18, 0.152f);
            Assert.True(Hits(m.g, C, Vector3.Normalize(s - C), 0.05f, 0.2f), Name(m) + " leaves the forehead bare");
        }
        foreach (var m in Meshes.Value.Where(m => m.job.model.kind is HairKind.Loose or HairKind.Short or HairKind.Base))
        {
            // nothing in front of the eyes and the mouth, whatever the style
            foreach (var y in new[] { 0.07f, 0.01f })
                foreach (var x in new[] { -0.03f, 0f, 0.03f })
                {
                    var from = new Vector3(x, y, -0.4f);
                    Assert.False(Hits(m.g, from, Vector3.UnitZ, 0, 0.32f), $"{Name(m)} covers the face at ({x}, {y})");
                }
        }
    }
}

/// <summary>The colour zones as the hair shader reads them from the vertex colours: in the streak layout a streak
/// shows its own colour and fades into the next at its edge, never through a third; in the band layout the zones
/// follow one another from roots to tips (main, then red, then blue) and where red turns to blue no main colour
/// comes between; a bang follows the band layout from its roots to its ends.</summary>
public class HairZoneTests
{
    static readonly Lazy<List<(string name, HairKind kind, MeshBuilder g)>> Meshes = new(() =>
        GirlItems.HairJobs().GroupBy(j => j.style).Select(g => g.First()).AsParallel()
            .Select(j => (j.model.name + j.letter, j.model.kind, HairGenerator.Generate(j.style))).ToList());

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]      // white: untinted meshes take the main colour
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0.5f)] // halfway from red to blue: no main colour between them
    [InlineData(0.3f, 0f, 0f, 0.7f, 0.3f, 0f)]
    public void Weights_read_red_and_blue_over_green(float r, float g, float b, float main, float red, float blue)
    {
        var w = HairZones.Weights(new Stylist.Engine.Color(r, g, b, 1));
        Assert.Equal(main, w.main, 3);
        Assert.Equal(red, w.red, 3);
        Assert.Equal(blue, w.blue, 3);
    }

    [Fact]
    public void Streaks_fade_between_two_zones_at_most_and_use_all_three()
    {
        foreach (var (name, kind, g) in Meshes.Value)
        {
            var c = HairZones.Colors(g, "");
            var pure = new HashSet<int>();
            for (int i = 0; i < c.Length; i++)
            {
                var w = HairZones.Weights(c[i]);
                Assert.InRange(w.main + w.red + w.blue, 0.999f, 1.001f);
                int mixed = (w.main > 0.001f ? 1 : 0) + (w.red > 0.001f ? 1 : 0) + (w.blue > 0.001f ? 1 : 0);
                Assert.True(mixed <= 2, $"{name}: vertex {i} mixes three zones ({w})");
                if (w.main > 0.999f) pure.Add(0);
                if (w.red > 0.999f) pure.Add(1);
                if (w.blue > 0.999f) pure.Add(2);
            }
            if (kind is HairKind.Loose or HairKind.Short or HairKind.Bang) Assert.True(pure.Count == 3, $"{name}: {pure.Count} zones shown in full in the streaks");
        }
    }

    [Theory]
    [InlineData(0, 1, 0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1, 2, 0.25f, 0f, 0.75f, 0.25f)]
    [InlineData(2, 0, 1f, 1f, 0f, 0f)]
    [InlineData(1, 1, 0.5f, 0f, 1f, 0f)]
    public void A_mixed_streak_zone_reads_as_its_share_of_each(int a, int b, float w, float main, float red, float blue)
    {
        var g = new MeshBuilder(MeshChannels.Hair);
        g.Add(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, System.Numerics.Vector2.Zero, HairZones.Mix((byte)a, (byte)b, w), 0f);
        var got = HairZones.Weights(HairZones.Colors(g, "")[0]);
        Assert.Equal(main, got.main, 2);
        Assert.Equal(red, got.red, 2);
        Assert.Equal(blue, got.blue, 2);
    }

    [Fact]
    public void Bands_run_main_red_blue_from_roots_to_tips_without_main_between_red_and_blue()
    {
        foreach (var (name, kind, g) in Meshes.Value.Where(m => m.kind is HairKind.Loose or HairKind.Short))
        {
            var c = HairZones.Colors(g, "-1");
            bool red = false, blue = false;
            for (int i = 0; i < c.Length; i++)
            {
                var w = HairZones.Weights(c[i]);
                Assert.InRange(w.main + w.red + w.blue, 0.999f, 1.001f);
                Assert.False(w.blue > 0.001f && w.main > 0.001f, $"{name}: vertex {i} mixes main colour into the tip band ({w})");
                if (g.along[i] < 0.3f) Assert.True(w.main > 0.999f, $"{name}: vertex {i} near the roots is not in the root colour");
                red |= w.red > 0.999f; blue |= w.blue > 0.999f;
            }
            // every cut long enough for three bands shows them (fringe-only tufts may end in the second)
            Assert.True(red, $"{name}: no second band");
            if (kind == HairKind.Loose) Assert.True(blue, $"{name}: no third band");
        }
    }

    [Fact]
    public void Bangs_run_the_bands_from_their_roots_to_their_ends()
    {
        var bangs = Meshes.Value.Where(m => m.kind == HairKind.Bang).ToList();
        Assert.NotEmpty(bangs);
        foreach (var (name, _, g) in bangs)
        {
            var c = HairZones.Colors(g, "-1");
            for (int i = 0; i < c.Length; i++)
                if (g.along[i] < 0.3f) Assert.True(HairZones.Weights(c[i]).main > 0.999f, $"{name}: vertex {i} near the roots is not in the root colour");
            Assert.Contains(c, x => HairZones.Weights(x).red > 0.999f);
        }
    }
}
