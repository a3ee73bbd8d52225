using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Content.Items;

namespace Stylist.Tests.Content.Character;

/// <summary>The character's vocabulary is published once by the content library; the shipped catalogue, the
/// generated character and the game's fields that take their values from it all say the same thing.</summary>
// Each test builds the character in a world of its own, so these run beside other tests.
public class CharacterVocabularyTests
{
    static readonly List<ShopEntry> Shop = ShopFile.Read();

    static SkinnedMeshRenderer Renderer(GameObject go) => go.GetComponent<SkinnedMeshRenderer>();

    [Fact]
    public void Holder_paths_lead_to_the_holders_that_carry_the_items()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        Assert.Equal(GirlModel.HeadwrapsPath, Girl.HeadwrapsPath);
        Assert.Same(g.headwraps, g.root.transform.Find(GirlModel.HeadwrapsPath));
        Assert.Equal(GirlModel.HeadwrapsName, g.headwraps.gameObject.name);
        Assert.Same(g.headJoint, g.root.transform.Find(GirlModel.HeadJointPath));
        // every headwrap of the shipped catalogue is reached from "GirlFinal" the way the design check reaches it
        var wraps = Shop.Models("Headwrap", "Headwrap").Select(w => w["name"]).Where(n => n != Catalogue.Null).ToList();
        Assert.NotEmpty(wraps);
        foreach (var name in wraps)
            Assert.NotNull(g.root.transform.Find(Girl.HeadwrapsPath + "/" + name));
        // hair models hang under objects tagged as hair holders, all the way down to the pony groups
        foreach (var holder in new[] { "Hair", "Hair/Ponytail", "Hair/Ponytail/Back", "Hair/Ponytail/Base", "Hair/Ponytail/Front" })
            Assert.Equal(GirlModel.HairHolderTag, g.root.transform.Find(holder).gameObject.tag);
    }

    [Fact]
    public void Pony_bases_are_named_alike_in_the_catalogue_the_tree_and_the_switcher()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        var baseHolder = g.hairHolder.Find("Ponytail/Base");
        var built = Enumerable.Range(0, baseHolder.childCount).Select(i => baseHolder.GetChild(i).gameObject.name).ToHashSet();
        var shipped = Shop.Models("Pony", "Base").Select(b => b["name"]).ToHashSet();
        Assert.Equal(Catalogue.PonyBaseNames.ToHashSet(), shipped);
        Assert.Equal(shipped, built);

        // every letter a tail or bun can show resolves to a base that exists, by the content's rule and the game's
        var modes = Shop.Models("Pony", "Tail").Concat(Shop.Models("Pony", "Bun"))
            .SelectMany(m => m["tip"].Length == 1 ? new[] { "DP" } : m["tip"].Select(c => c == 'P' ? "DP" : c.ToString()))
            .Distinct().ToList();
        Assert.Contains("DP", modes);
        Assert.Contains("A", modes);
        foreach (var mode in modes)
        {
            string name = Catalogue.PonyBaseFor(mode);
            Assert.Equal(name, HairManager.PonyBaseName(new PonyItem { tipMode = mode }));
            Assert.Contains(name, built);
        }
    }

    [Fact]
    public void Face_parameters_agree_between_the_catalogue_the_table_and_the_meshes()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        var names = FaceShapes.Table.Select(t => t.name).ToArray();
        Assert.Equal(22, names.Length);
        Assert.Equal(names, GlobalVariables.skinParamNames);
        Assert.Equal(FaceShapes.Table.Select(t => t.head), GlobalVariables.skinParamIndex);
        Assert.Equal(FaceShapes.Table.Select(t => t.pierced), GlobalVariables.skinPiercingParamIndex);

        // each face type of the shipped catalogue is a generated texture with one value per parameter, in table order
        var skins = Shop.Where(e => e.category == "Skin" && e.element == "Skin").ToList();
        Assert.Equal(FaceTextures.Names.ToHashSet(), skins.Select(s => s["id"]).ToHashSet());
        foreach (var skin in skins)
            Assert.Equal(names, ParametersOf(skin));

        var head = Renderer(g.face).sharedMesh;
        var pierced = Renderer(g.facePiercing).sharedMesh;
        Assert.Equal(FaceShapes.HeadShapeCount, head.blendShapeCount);
        Assert.Equal(FaceShapes.PiercedShapeCount, pierced.blendShapeCount);
        Assert.Equal(FaceShapes.EyelashShapeCount, Renderer(g.eyelashes).sharedMesh.blendShapeCount);
        foreach (var (name, h, p) in FaceShapes.Table)
        {
            if (FaceShapes.IsEyeParameter(name))
            {
                // the eye parameters are written to both eyes at the table's index
                Assert.Equal(name, Renderer(g.eyeLeft).sharedMesh.GetBlendShapeName(h));
                Assert.Equal(name, Renderer(g.eyeRight).sharedMesh.GetBlendShapeName(h));
                continue;
            }
            Assert.Equal(name, head.GetBlendShapeName(h));
            Assert.Equal(name, pierced.GetBlendShapeName(p));
        }
        foreach (var (name, lash) in FaceShapes.EyelashCompanions)
        {
            Assert.Contains(name, names);
            Assert.InRange(lash, 0, FaceShapes.EyelashShapeCount - 1);
        }
    }

    /// <summary>The parameter elements of one shipped face type, in file order.</summary>
    static List<string> ParametersOf(ShopEntry skin)
    {
        int at = Shop.IndexOf(skin);
        return Shop.Skip(at + 1).TakeWhile(e => e.parent == "Skin").Select(e => e.element).ToList();
    }

    [Fact]
    public void Every_hair_mesh_carries_the_published_fit_shapes()
    {
        using var _ = TestState.OwnWorld();
        var g = GirlModel.Build();
        var meshes = g.hairHolder.gameObject.GetComponentsInChildren<SkinnedMeshRenderer>(true).Select(r => r.sharedMesh).ToList();
        Assert.Equal(GirlItems.HairJobs().Sum(j => Catalogue.Layouts(j.model).Count), meshes.Count);
        foreach (var m in meshes)
        {
            Assert.Equal(GirlItems.HairShapeNames.Length, m.blendShapeCount);
            for (int i = 0; i < GirlItems.HairShapeNames.Length; i++) Assert.Equal(GirlItems.HairShapeNames[i], m.GetBlendShapeName(i));
        }
    }
}
