using System.Numerics;
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>With any allowed hat or headwrap worn, no hair comes through it: every fitted hair vertex that the
/// accessory covers lies inside the accessory's inner surface, the pieces that are not fitted (tails, buns,
/// fronts) stay below its edge, and no part of the accessory reaches into that inner surface.</summary>
public class FitTests
{
    const float Tolerance = 0.0005f;
    static readonly List<ShopEntry> Shop = ShopFile.Read();

    static GameObject Obj(Transform holder, string name) => holder.Find(name)?.gameObject ?? throw new Xunit.Sdk.XunitException("missing " + name);

    /// <summary>Hair objects the mesh switcher fits for a model (with every bang for a loose model), and the
    /// pony pieces it leaves as they are.</summary>
    static IEnumerable<(GameObject obj, bool fitted, int angle, string model)> Cases(ItemTree t, bool forHat)
    {
        string flag = forHat ? "isHatMorf" : "isHeadwrapMorf";
        var bangs = Shop.Models("Loose", "Bang").Where(b => b["name"] != "null").ToList();
        foreach (var m in Shop.Models("Loose", "Loose").Where(m => m[flag] == "1"))
        {
            int angle = int.Parse(m["headwrapAngle"]);
            foreach (var layout in new[] { "", "-1" })
                foreach (var l in m["tip"]) yield return (Obj(t.holders.hair, m["name"] + layout + l), true, angle, m["name"]);
            foreach (var b in bangs) yield return (Obj(t.holders.hair, b["name"]), true, angle, m["name"] + "+" + b["name"]);
        }
        foreach (var m in Shop.Models("Short", "Short").Where(m => m[flag] == "1"))
        {
            int angle = int.Parse(m["headwrapAngle"]);
            var letters = m["tip"].Length == 0 ? new[] { "" } : m["tip"].Select(c => c.ToString());
            foreach (var l in letters) yield return (Obj(t.holders.hair, m["name"] + l), true, angle, m["name"]);
        }
        var fronts = Shop.Models("Pony", "Front").Where(f => f["name"] != "null").ToList();
        foreach (var m in Shop.Models("Pony", "Tail").Concat(Shop.Models("Pony", "Bun")).Where(m => m[flag] == "1"))
        {
            int angle = int.Parse(m["headwrapAngle"]);
            var modes = m["tip"].Length == 1 ? new[] { "DP" } : m["tip"].Select(c => c == 'P' ? "DP" : c.ToString());
            foreach (var mode in modes)
            {
                yield return (Obj(t.holders.ponyBase, "HairBase" + (mode.Length == 1 ? "P" : "") + mode), true, angle, m["name"]);
                yield return (Obj(t.holders.ponyBack, m["name"] + mode), false, angle, m["name"]);
                foreach (var f in fronts)
                {
                    string letter = f["tip"].Contains(mode) ? mode : f["tip"][..1];
                    yield return (Obj(t.holders.ponyFront, f["name"] + letter), false, angle, m["name"] + "+" + f["name"]);
                }
            }
        }
    }

    [Fact]
    public void Hair_stays_under_every_hat()
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var space = AccessorySpace.Hat;
        var failures = new List<string>();
        int checkedVerts = 0;
        foreach (var (obj, fitted, _, model) in Cases(t, forHat: true))
        {
            var v = t.HeadSpaceVertices(obj, 0, fitted ? 100 : 0);
            checkedVerts += v.Length;
            int bad = fitted ? v.Count(p => space.PokesThrough(p, Tolerance)) : v.Count(p => space.Height(p) > -Tolerance);
            if (bad > 0) failures.Add($"{model}/{obj.name}: {bad} vertices");
        }
        Assert.True(checkedVerts > 100000);
        Report("hat", failures);
        Assert.Empty(failures);
    }

    /// <summary>The full list goes to a file: the assertion message shows only its start.</summary>
    static void Report(string kind, List<string> failures)
    {
        if (failures.Count > 0) File.WriteAllLines(Path.Combine(Path.GetTempPath(), $"stylist-{kind}-fit-failures.txt"), failures);
    }

    [Fact]
    public void Hats_keep_clear_of_the_fitted_hair()
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var space = AccessorySpace.Hat;
        foreach (var hat in t.holders.hats.Children)
        {
            var verts = hat.gameObject.GetComponentsInChildren<MeshFilter>(true)
                .SelectMany(f => ItemTree.InFrameOf(t.holders.headJoint, f.transform, f.sharedMesh.vertices)).ToList();
            Assert.NotEmpty(verts);
            Assert.All(verts, p => Assert.True(space.Rho(p) >= 1 - 1e-3f, $"{hat.name} reaches inside at {p}"));
            // and it sits on the head: its lowest ring is near the hat line, not floating above it
            Assert.Contains(verts, p => space.Height(p) < 0.01f && space.Rho(p) < 1.1f);
        }
    }

    [Fact]
    public void Hair_stays_under_every_headwrap_at_its_angle()
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var untilted = AccessorySpace.Headwrap(0);
        var failures = new List<string>();
        var cases = Cases(t, forHat: false).ToList();
        Assert.Contains(cases, c => c.angle != 0);
        foreach (var wrap in t.holders.headwraps.Children)
        {
            var body = wrap.Find("Tilt/Wrap");
            foreach (var group in cases.GroupBy(c => c.angle))
            {
                // what the mesh switcher writes when the headwrap is put on with this hair
                var s = wrap.localScale;
                wrap.localScale = new Vector3(group.Key, s.Y, s.Z);
                wrap.gameObject.SetActive(true);
                World.Current.Step();
                Assert.Equal(1f, wrap.localScale.X);
                foreach (var (obj, fitted, _, model) in group)
                {
                    var v = t.HeadSpaceVertices(obj, fitted ? 100 : 0, 0);
                    var local = ItemTree.InFrameOf(body, t.holders.headJoint, v);
                    int bad = fitted ? local.Count(p => untilted.PokesThrough(p, Tolerance)) : local.Count(p => untilted.Height(p) > -Tolerance);
                    if (bad > 0) failures.Add($"{wrap.name} at {group.Key}: {model}/{obj.name}: {bad} vertices");
                }
                wrap.gameObject.SetActive(false);
            }
        }
        Report("headwrap", failures);
        Assert.Empty(failures);
    }

    [Fact]
    public void Headwraps_keep_clear_of_the_fitted_hair()
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var space = AccessorySpace.Headwrap(0);
        foreach (var wrap in t.holders.headwraps.Children)
        {
            var body = wrap.Find("Tilt/Wrap");
            var verts = wrap.gameObject.GetComponentsInChildren<MeshFilter>(true)
                .SelectMany(f => ItemTree.InFrameOf(body, f.transform, f.sharedMesh.vertices)).ToList();
            Assert.All(verts, p => Assert.True(space.Rho(p) >= 1 - 1e-3f, $"{wrap.name} reaches inside at {p}"));
        }
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(0f)]
    [InlineData(-10f)]
    public void Headwrap_reads_the_written_angle_as_a_tilt_and_restores_its_scale(float angle)
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var wrap = t.holders.headwraps.GetChild(0);
        wrap.gameObject.SetActive(true);
        var front = wrap.Find("Tilt/Wrap").TransformPoint(new Vector3(0, 0.15f, -0.1f));
        wrap.localScale = new Vector3(angle, 1, 1);
        World.Current.Step();
        Assert.Equal(Vector3.One, wrap.localScale);
        Assert.Equal(angle, wrap.GetComponent<HeadwrapTilt>().angle);
        var tilted = wrap.Find("Tilt/Wrap").TransformPoint(new Vector3(0, 0.15f, -0.1f));
        // a positive angle lifts the front of the wrap; zero leaves it level
        if (angle > 0) Assert.True(tilted.Y > front.Y + 0.005f);
        else if (angle < 0) Assert.True(tilted.Y < front.Y - 0.005f);
        else Assert.Equal(front.Y, tilted.Y, 4);
        // a later frame without a new value keeps the tilt
        World.Current.Step();
        Assert.Equal(angle, wrap.GetComponent<HeadwrapTilt>().angle);
    }

    [Fact]
    public void Fit_shapes_leave_uncovered_hair_alone()
    {
        var t = new ItemTree();
        using var _ = t.Enter();
        var obj = Obj(t.holders.hair, "HairLoose06A");
        var plain = t.HeadSpaceVertices(obj, 0, 0);
        var hat = t.HeadSpaceVertices(obj, 0, 100);
        var space = AccessorySpace.Hat;
        int moved = 0, far = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            if (space.Height(plain[i]) < -HairFit.FadeBand - 0.001f)
            {
                far++;
                Assert.Equal(plain[i], hat[i]);
            }
            else if (Vector3.Distance(plain[i], hat[i]) > 1e-4f) moved++;
        }
        Assert.True(far > 1000 && moved > 1000, $"far {far}, moved {moved}");
    }
}

/// <summary>A fringe worn with a band: what the band leaves open above it shows no fringe (the fringe's roots go
/// under the scalp there), while the fringe still hangs below the band's lower edge.</summary>
public class FringeUnderBandTests
{
    static readonly Vector3 C = HeadMetrics.SkullCentre, R = HeadMetrics.SkullRadii;

    /// <summary>The lowest top edge of the narrow headwraps over the front half of the head, as a height above
    /// the headwrap edge plane.</summary>
    static float LowestBandTop()
    {
        var space = AccessorySpace.Headwrap(0);
        float top = float.MaxValue;
        foreach (var shape in Catalogue.Headwraps.Where(a => a.shape is "band" or "bow" or "knot").Select(a => a.shape))
        {
            var (main, second) = HeadwrapBuilder.Build(shape);
            var pts = main.pos.Concat(second.pos).Select(p => p - C).ToList();
            for (int bin = -75; bin <= 75; bin += 30)
            {
                var inBin = pts.Where(p => MathF.Abs(MathF.Atan2(p.X, -p.Z) * 180 / MathF.PI - bin) < 15).ToList();
                Assert.NotEmpty(inBin);
                top = MathF.Min(top, inBin.Max(p => space.Height(p + C)));
            }
        }
        return top;
    }

    [Fact]
    public void No_fringe_shows_above_a_band_and_it_still_hangs_below_it()
    {
        float top = LowestBandTop();
        Assert.InRange(top, 0.03f, 0.07f);
        var jobs = GirlItems.HairJobs().Where(j => j.model.isHeadwrapMorf && j.style.HasFringe).ToList();
        Assert.Contains(jobs, j => j.style.piece == HairPiece.Bang);
        Assert.Contains(jobs, j => j.style.piece != HairPiece.Bang);
        var failures = new List<string>();
        foreach (var job in jobs)
        {
            var g = HairGenerator.Generate(job.style);
            Assert.InRange(g.fringeStart, 0, g.VertexCount - 1);
            var (wraps, _) = GirlItems.FitSpaces(job.model);
            var d = HairFit.Deltas(g.pos, wraps, g.fringeStart, evenly: true);
            var fitted = Enumerable.Range(g.fringeStart, g.VertexCount - g.fringeStart).Select(i => g.pos[i] + d[i]).ToList();
            foreach (var space in wraps)
            {
                int shows = fitted.Count(p => space.Height(p) > top && ((p - C) / R).Length() >= 1f);
                if (shows > 0) failures.Add($"{job.model.name}{job.letter}: {shows} fringe vertices above the band");
            }
            // what hung below the band's lower edge still hangs there, outside the head
            var below = Enumerable.Range(0, fitted.Count).Where(k => wraps.All(s => s.Height(g.pos[g.fringeStart + k]) < 0)).ToList();
            int hangs = below.Count(k => ((fitted[k] - C) / R).Length() > 1f);
            if (below.Count == 0 || hangs < below.Count * 0.95f) failures.Add($"{job.model.name}{job.letter}: {hangs} of {below.Count} fringe vertices still hang below the band");
        }
        Assert.Empty(failures);
    }
}

/// <summary>Hair fitted under the headwraps keeps its layers apart: where a narrow band or bow leaves the crown in
/// view, layers squeezed onto one another fight in patches instead of reading as locks. Along any one direction
/// from the skull, hair that lay in distinct layers still lies in distinct layers, each keeping a share of the
/// depth between them.</summary>
public class FitLayersTests
{
    static readonly Vector3 C = HeadMetrics.SkullCentre, R = HeadMetrics.SkullRadii;

    /// <summary>Distance outside the skull, measured from its centre.</summary>
    static float Depth(Vector3 p)
    {
        var v = p - C;
        float r = v.Length();
        return r - r / (v / R).Length();
    }

    [Fact]
    public void Layers_a_few_millimetres_apart_stay_apart_under_the_headwrap_fit()
    {
        var jobs = GirlItems.HairJobs().Where(j => j.model.isHeadwrapMorf && j.model.kind is HairKind.Loose or HairKind.Short).ToList();
        Assert.Contains(jobs, j => j.model.kind == HairKind.Short);
        var failures = new List<string>();
        int pairs = 0;
        foreach (var job in jobs)
        {
            // the fit shape as the mesh data carries it
            var g = HairGenerator.Generate(job.style);
            var spaces = GirlItems.FitSpaces(job.model).wrap;
            int fringe = g.fringeStart;
            var d = GirlItems.Generate(job).wrapFit;
            // covered hair (a fringe under a band is tucked away on purpose), binned by its direction from the centre
            var bins = Enumerable.Range(0, fringe >= 0 ? fringe : g.VertexCount)
                .Where(i => spaces[0].Height(g.pos[i]) > 0.005f)
                .GroupBy(i =>
                {
                    var v = Vector3.Normalize(g.pos[i] - C);
                    return ((int)MathF.Floor(MathF.Atan2(v.X, -v.Z) * 180 / MathF.PI / 1.5f), (int)MathF.Floor(MathF.Asin(v.Y) * 180 / MathF.PI / 1.5f));
                });
            float worst = float.MaxValue;
            foreach (var bin in bins)
            {
                var l = bin.ToList();
                for (int a = 0; a < l.Count; a++)
                    for (int b = a + 1; b < l.Count; b++)
                    {
                        float before = MathF.Abs(Depth(g.pos[l[a]]) - Depth(g.pos[l[b]]));
                        if (before < 0.002f) continue;
                        pairs++;
                        worst = MathF.Min(worst, MathF.Abs(Depth(g.pos[l[a]] + d[l[a]]) - Depth(g.pos[l[b]] + d[l[b]])) / before);
                    }
            }
            if (worst < 0.07f) failures.Add($"{job.model.name}{job.letter}: layers squeezed to {worst:0.000} of their distance");
        }
        Assert.True(pairs > 10000, $"{pairs} pairs");
        Assert.Empty(failures);
    }
}
