/*
 * Checks the built item tree against the rows of the shop file and against the materials and
 * meshes its objects carry. ExpectedObjects turns shop rows into holder keys and object names, and
 * Holder turns each key into the transform to search. Each test builds its own ItemTree and stays
 * entered in it until it ends, so objects shown in one test do not carry into another; only the
 * shop rows are shared, and they are just read. The colour tests read zones from vertex colours,
 * through ZoneChanges for hair and HairZones for a bang.
 */
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

/// <summary>Every catalogue entry finds its objects where the mesh switcher looks for them, named as it computes
/// the names, hidden, with the materials and blend shapes the character writes.</summary>
public class ItemObjectsTests
{
    static readonly List<ShopEntry> Shop = ShopFile.Read();

    /// <summary>The letters the pony letter rules can give for a tail or bun: "DP" for a one-letter model, else
    /// each letter with "P" stored as "DP".</summary>
    static IEnumerable<string> PonyModes(string tip) =>
        tip.Length == 1 ? new[] { "DP" } : tip.Select(c => c == 'P' ? "DP" : c.ToString());

    /// <summary>
    /// The tail's letter is kept if the front has it, else the front's first letter is used: mode
    /// "B" with tip "AB" gives "B", while "DP" with "AB" gives "A". The length check on tipMode
    /// matters because Contains is true for an empty string, which would otherwise be returned as
    /// the letter.
    /// </summary>
    static string FrontLetter(string tipMode, string frontTip) =>
        frontTip.Length == 0 ? "" : tipMode.Length > 0 && frontTip.Contains(tipMode) ? tipMode : frontTip[..1];

    /// <summary>(holder, object name) for every object the catalogue can ask for.</summary>
    public static IEnumerable<(string holder, string name, string entry)> ExpectedObjects()
    {
        // The layout mark goes between name and letter, as in HairLoose02-1A beside HairLoose02A.
        // A loose row with an empty tip yields nothing here, unlike a short cut, which then goes
        // by its name and layout alone.
        foreach (var m in Shop.Models("Loose", "Loose"))
            foreach (var layout in new[] { "", "-1" })
                foreach (var l in m["tip"]) yield return ("hair", m["name"] + layout + l, m["name"]);
        foreach (var m in Shop.Models("Loose", "Bang").Where(b => b["name"] != "null")) yield return ("hair", m["name"], m["name"]);
        foreach (var m in Shop.Models("Short", "Short"))
            foreach (var layout in new[] { "", "-1" })
                if (m["tip"].Length == 0) yield return ("hair", m["name"] + layout, m["name"]);
                else foreach (var l in m["tip"]) yield return ("hair", m["name"] + layout + l, m["name"]);
        // Filled by the tail and bun loop and read by the front loop after it, so the two must
        // stay in this order; with no modes gathered, no front would be expected at all.
        var modes = new HashSet<string>();
        foreach (var m in Shop.Models("Pony", "Tail").Concat(Shop.Models("Pony", "Bun")))
            foreach (var mode in PonyModes(m["tip"]))
            {
                modes.Add(mode);
                yield return ("back", m["name"] + mode, m["name"]);
                // Mode "A" gives HairBasePA and "DP" gives HairBaseDP, the P being added only to a
                // single letter. Models with the same mode ask for the same base, so names repeat
                // in the result.
                yield return ("base", "HairBase" + (mode.Length == 1 ? "P" : "") + mode, m["name"]);
            }
        foreach (var f in Shop.Models("Pony", "Front").Where(f => f["name"] != "null"))
            foreach (var mode in modes) yield return ("front", f["name"] + FrontLetter(mode, f["tip"]), f["name"]);
        foreach (var (cat, holder) in new[] { ("Hat", "hats"), ("Glasses", "glasses"), ("Headwrap", "headwraps") })
            foreach (var a in Shop.Models(cat, cat).Where(a => a["name"] != "null")) yield return (holder, a["name"], a["name"]);
    }

    /// <summary>
    /// Any key not listed falls through to the headwraps, so a new holder key needs its own arm
    /// here.
    /// </summary>
    static Transform Holder(ItemHolders h, string key) => key switch
    {
        "hair" => h.hair, "back" => h.ponyBack, "base" => h.ponyBase, "front" => h.ponyFront,
        "hats" => h.hats, "glasses" => h.glasses, _ => h.headwraps,
    };

    [Fact]
    public void Every_catalogue_name_has_its_objects_and_thumbnail()
    {
        var tree = new ItemTree();
        using var _ = tree.Enter();
        var expected = ExpectedObjects().ToList();
        // A floor on the count, since an empty or badly read shop file would let the checks below
        // pass with nothing to look at.
        Assert.True(expected.Count > 150);
        // The object must sit directly under its holder; a match found deeper down counts as
        // missing too.
        var missing = expected.Where(e => Holder(tree.holders, e.holder).Find(e.name) is not { } t || t.parent != Holder(tree.holders, e.holder))
            .Select(e => e.holder + "/" + e.name).Distinct().ToList();
        Assert.Empty(missing);
        // Runs after the missing list is known to be empty, so Find has a result for each name
        // here.
        foreach (var e in expected)
            Assert.False(Holder(tree.holders, e.holder).Find(e.name).gameObject.activeSelf, e.name + " starts shown");

        var thumbs = expected.Where(e => e.holder != "base").Select(e => e.entry).Distinct()
            .Where(n => !File.Exists(Path.Combine(Resources.Root, "Textures", "Thumb", n + ".png"))).ToList();
        Assert.Empty(thumbs);
    }

    [Fact]
    public void Hair_meshes_share_the_hair_material_and_carry_both_fit_shapes()
    {
        var tree = new ItemTree();
        using var _ = tree.Enter();
        var mats = tree.holders.hair.gameObject.GetComponent<ItemMaterials>();
        Assert.NotNull(mats);
        // Searched from the root, so tails, bases and fronts are covered along with loose and
        // short hair; true takes in inactive objects, and items start hidden.
        var hair = tree.root.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        Assert.NotEmpty(hair);
        foreach (var r in hair)
        {
            // Same asks for the one shared instance, not a look-alike, so a colour written to that
            // material reaches each of these meshes.
            Assert.Same(mats.hair, r.sharedMaterial);
            Assert.Equal("Stylist/Hair", r.sharedMaterial.shader.name);
            Assert.True(r.sharedMesh.blendShapeCount >= 2, r.name);
            Assert.Equal(r.sharedMesh.vertexCount, r.sharedMesh.colors.Length);
            Assert.True(r.sharedMesh.triangles.Length / 3 <= 24000, $"{r.name}: {r.sharedMesh.triangles.Length / 3} triangles");
        }
    }

    [Fact]
    public void Accessories_colour_zones_use_the_shared_zone_materials()
    {
        var tree = new ItemTree();
        using var _ = tree.Enter();
        var mats = tree.holders.hair.gameObject.GetComponent<ItemMaterials>();
        void Check(Transform holder, Material main, Material second, Func<string, bool> hasSecond)
        {
            foreach (var item in holder.Children)
            {
                var used = item.gameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial).ToList();
                Assert.Contains(main, used);
                // Tested both ways: a second colour must appear where it is promised and be absent
                // where it is not.
                Assert.Equal(hasSecond(item.name), used.Contains(second));
                Assert.All(used, m => Assert.Equal("Stylist/Accessory", m.shader.name));
                Assert.All(used, m => Assert.True(m == main || m == second));
            }
        }
        Check(tree.holders.hats, mats.hatMain, mats.hatSecond, _ => true);
        Check(tree.holders.glasses, mats.glassesFrame, mats.glassesLens, _ => true);
        // Keeps the "null" row, which has no object, hence the minus one in the count below. A
        // headwrap in the tree that the shop does not list makes the lookup throw and fails the
        // test.
        var second = Shop.Models("Headwrap", "Headwrap").ToDictionary(w => w["name"], w => w["isSecondColor"] == "1");
        Check(tree.holders.headwraps, mats.headwrapMain, mats.headwrapSecond, n => second[n]);
        Assert.Equal(tree.holders.headwraps.childCount, second.Count - 1);
    }

    [Fact]
    public void Variants_differ_and_layouts_paint_three_zones_two_ways()
    {
        var tree = new ItemTree();
        using var _ = tree.Enter();
        foreach (var m in Shop.Models("Loose", "Loose").Concat(Shop.Models("Short", "Short")))
        {
            var letters = m["tip"].Length == 0 ? new[] { "" } : m["tip"].Select(c => c.ToString()).ToArray();
            var meshes = letters.Select(l => tree.holders.hair.Find(m["name"] + l).GetComponent<SkinnedMeshRenderer>().sharedMesh).ToList();
            // Compares each pair once: three letters give three comparisons, a single one none.
            for (int i = 0; i < meshes.Count; i++)
                for (int j = i + 1; j < meshes.Count; j++)
                    Assert.False(meshes[i].vertices.SequenceEqual(meshes[j].vertices), $"{m["name"]} {letters[i]} and {letters[j]} are the same");
            foreach (var l in letters)
            {
                var v = tree.holders.hair.Find(m["name"] + l).GetComponent<SkinnedMeshRenderer>().sharedMesh;
                var h = tree.holders.hair.Find(m["name"] + "-1" + l).GetComponent<SkinnedMeshRenderer>().sharedMesh;
                // The two layouts may differ in colour but not in shape.
                Assert.Equal(v.vertices, h.vertices);
                foreach (var mesh in new[] { v, h })
                {
                    Assert.Contains(mesh.colors, c => c.r > 0.9f);
                    Assert.Contains(mesh.colors, c => c.b > 0.9f);
                    Assert.Contains(mesh.colors, c => c.r < 0.1f && c.b < 0.1f);
                }
                // streaks run down: a strand keeps its zone root to tip; bands change zone along it and keep it
                // across the strands
                var (vAlong, vAcross) = ZoneChanges(v);
                var (hAlong, hAcross) = ZoneChanges(h);
                Assert.True(vAlong < 0.02f, $"{m["name"]}{l} streaks change along the hair ({vAlong:P1})");
                Assert.True(hAlong > 0.015f, $"{m["name"]}{l} bands do not change along the hair ({hAlong:P1})");
                Assert.True(hAcross < 0.02f, $"{m["name"]}{l} bands change across the hair ({hAcross:P1})");
            }
        }
    }

    /// <summary>Share of the mesh edges running along the hair (same texture u, texture v from root to tip) and
    /// of those running across it (same v) whose two ends lie in different zones.</summary>
    static (float along, float across) ZoneChanges(Mesh m)
    {
        var c = m.colors; var uv = m.uv; var t = m.triangles;
        int along = 0, alongChanged = 0, across = 0, acrossChanged = 0;
        // Walks triangle sides, so a side shared by two triangles counts twice, in both the total
        // and the changed count.
        for (int k = 0; k < t.Length; k += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = t[k + e], b = t[k + (e + 1) % 3];
                bool changed = Zone(c[a]) != Zone(c[b]);
                // Sides where both u and v differ, such as the diagonals of a quad, belong to
                // neither group and are left out.
                if (MathF.Abs(uv[a].X - uv[b].X) < 1e-5f && MathF.Abs(uv[a].Y - uv[b].Y) > 1e-5f) { along++; if (changed) alongChanged++; }
                else if (MathF.Abs(uv[a].Y - uv[b].Y) < 1e-5f && MathF.Abs(uv[a].X - uv[b].X) > 1e-5f) { across++; if (changed) acrossChanged++; }
            }
        // Keeps the shares from resting on a handful of edges and the divisions below from
        // dividing by zero.
        Assert.True(along > 100 && across > 100, $"{m.name}: {along} edges along, {across} across");
        return (alongChanged / (float)along, acrossChanged / (float)across);
    }

    /// <summary>
    /// Red is tested first, so a colour with both red and blue above 0.5 counts as zone 1; zone 0
    /// is whatever has neither.
    /// </summary>
    static int Zone(Color c) => c.r > 0.5f ? 1 : c.b > 0.5f ? 2 : 0;

    /// <summary>A bang is one object, and shows the colour layout of the hair worn with it: bands from its roots
    /// to its ends beside hair in horizontal bands, streaks beside streaked hair.</summary>
    [Fact]
    public void A_bang_follows_the_colour_layout_of_the_hair_beside_it()
    {
        var tree = new ItemTree();
        using var _ = tree.Enter();
        var world = tree.world;
        GameObject Find(string n) => tree.holders.hair.Children.First(c => c.gameObject.name == n).gameObject;
        var bang = Find("HairBang02");
        var bands = Find("HairLoose02-1A");
        var streaks = Find("HairLoose02A");
        // Reads the mesh afresh on each call, because the bang's shared mesh is swapped when the
        // layout beside it changes.
        Color[] Shown() => bang.GetComponent<SkinnedMeshRenderer>().sharedMesh.colors;

        bang.SetActive(true); bands.SetActive(true);
        // The bang takes up its layout during the step, so the neighbour has to be active before
        // it.
        world.Step();
        Assert.Same(bang.GetComponent<BangLayout>().bands, bang.GetComponent<SkinnedMeshRenderer>().sharedMesh);
        Assert.Contains(Shown(), c => HairZones.Weights(c).main > 0.999f);
        Assert.Contains(Shown(), c => HairZones.Weights(c).red > 0.999f);

        // The banded hair is hidden before the next step so that only the streaked hair is there
        // to follow; blue then shows in the bang, where the banded case looked for main and red.
        bands.SetActive(false); streaks.SetActive(true);
        world.Step();
        Assert.Contains(Shown(), c => HairZones.Weights(c).red > 0.999f);
        Assert.Contains(Shown(), c => HairZones.Weights(c).blue > 0.999f);
    }
}
