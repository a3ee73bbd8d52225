/*
 * Checks random designs at two levels: DesignRandomiser.Make is called directly over many seeds
 * and held against the catalogue lists, and the Surprise button is tapped in a running editor
 * scene. EditorSceneRun.Start opens each test, before designs are made or screens are tapped.
 * Designs are compared through the text of DesignDocument.Build. DesignKeyTests then shows that
 * DesignDocument.Key separates designs just as that text does, which the undo and text field tests
 * rely on when they compare looks by key.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Studio;

[Collection("Engine")]
public class SurpriseTests
{
    // the lists the scene builder hands the studio: those the catalogue reader holds now
    static readonly CatalogueLists Catalogue = new(Parser.GetCategoryShop);

    /// <summary>
    /// Returns the hair model the mode puts in use and, through front, the one that goes with it.
    /// Paired modes share both models, so "Loose" also hands back a bang, and the caller must look
    /// at its name to tell whether it is worn. An unknown mode throws, so a new mode fails the
    /// tests instead of going unchecked.
    /// </summary>
    static HairModelItem Model(HairItem h, out HairModelItem front)
    {
        switch (h.activeMode)
        {
            case "Loose": case "Bang": front = h.looseItem.bang; return h.looseItem.baseHair;
            case "Tail": case "Tail_Front": front = h.ponyItem.front; return h.ponyItem.tail;
            case "Bun": case "Bun_Front": front = h.ponyItem.front; return h.ponyItem.bun;
            case "Short": front = null; return h.shortItem.baseHair;
            default: throw new Xunit.Sdk.XunitException("unknown hair mode " + h.activeMode);
        }
    }

    /// <summary>
    /// Each hair family keeps its own tip letter. The tail and bun modes fall through to the last
    /// arm and share the pony's letter; a mode unknown here would land there too, but Model has
    /// thrown on it by then.
    /// </summary>
    static string Letter(HairItem h) => h.activeMode switch
    {
        "Loose" or "Bang" => h.looseItem.tipMode,
        "Short" => h.shortItem.tipMode,
        _ => h.ponyItem.tipMode,
    };

    [Fact]
    public void A_thousand_seeds_give_only_allowed_designs_from_the_catalogue()
    {
        EditorSceneRun.Start();
        var modes = new HashSet<string>();
        int hats = 0, wraps = 0, glasses = 0;
        for (int seed = 0; seed < 1000; seed++)
        {
            var g = DesignRandomiser.Make(seed, Catalogue);
            var h = g.hairItem;
            var model = Model(h, out var front);
            modes.Add(h.activeMode);
            // Folds the seven modes into the four catalogue lists of base models, so "Tail_Front"
            // is looked up under "Tail".
            string category = h.activeMode switch { "Loose" or "Bang" => "Loose", "Tail" or "Tail_Front" => "Tail", "Bun" or "Bun_Front" => "Bun", _ => "Short" };
            // Matched by values, not by reference, so the check holds whether or not the design
            // carries its own copy of the model.
            Assert.Contains(Parser.GetCategoryShop<HairModelItem>(category), m => m.name == model.name && m.tip == model.tip && m.isHatMorf == model.isHatMorf);
            // the letter is one the model has ("DP" is the pony's "P" and its one-letter models)
            string letter = Letter(h);
            // A model without tips must have an empty letter. Otherwise, for tips "AB", the
            // letters "A" and "B" pass; "AB" and "" are also contained in the string, so the
            // length test is what rejects them.
            Assert.True(model.tip.Length == 0 ? letter == "" : letter == "DP" ? model.tip.Contains('P') || model.tip.Length == 1 : model.tip.Contains(letter) && letter.Length == 1, $"seed {seed}: letter {letter} of {model.name} ({model.tip})");
            // A missing front is either null (short hair) or an item whose name is the text
            // "null"; both count as not shown.
            bool frontShown = front != null && front.name != "null";
            // Works in both directions: a front worn in a plain mode fails, and so does a front
            // mode with nothing worn.
            Assert.Equal(frontShown, h.activeMode is "Bang" or "Tail_Front" or "Bun_Front");
            // Loose hair takes its front from the "Bang" list, while tails and buns share the
            // "Front" list.
            if (frontShown)
                Assert.Contains(Parser.GetCategoryShop<HairModelItem>(category == "Loose" ? "Bang" : "Front"), m => m.name == front.name);

            bool hat = g.hatItem.name != "null", wrap = g.headwrapItem.name != "null";
            Assert.False(hat && wrap, $"seed {seed}: a hat and a headwrap");
            if (hat)
            {
                // Both the base model and a front that is shown must allow the hat. The flag of a
                // front that is not shown does not count.
                Assert.True(model.isHatMorf && (!frontShown || front.isHatMorf), $"seed {seed}: {g.hatItem.name} on {model.name}");
                Assert.Contains(Parser.GetCategoryShop<HatItem>("Hat"), x => x.name == g.hatItem.name);
                Assert.Contains(g.hatItem.colorHat, Parser.GetCategoryShop<ColorID>("Hat_RGB"));
                Assert.Contains(g.hatItem.colorSecond, Parser.GetCategoryShop<ColorID>("Hat_RGB_Second"));
                hats++;
            }
            if (wrap)
            {
                Assert.True(model.isHeadwrapMorf && (!frontShown || front.isHeadwrapMorf), $"seed {seed}: {g.headwrapItem.name} on {model.name}");
                Assert.Contains(g.headwrapItem.colorHeadwrap, Parser.GetCategoryShop<ColorID>("Headwrap_RGB"));
                wraps++;
            }
            if (g.glassesItem.name != "null")
            {
                Assert.Contains(g.glassesItem.colorFrame, Parser.GetCategoryShop<ColorID>("Glasses_RGB"));
                Assert.Contains(g.glassesItem.colorGlasses, Parser.GetCategoryShop<ColorID>("Glasses_RGB_Second"));
                glasses++;
            }
            var palette = Parser.GetCategoryShop<ColorID>("Hair_RGB");
            Assert.InRange(h.numVertexColor, 1, 3);
            // All three colours must come from the palette even when numVertexColor is 1 and fewer
            // are in use.
            foreach (var c in new[] { h.colorHairMain, h.colorHairRed, h.colorHairBlue }) Assert.Contains(c, palette);

            // Single throws unless exactly one skin has this texture, so the face type must point
            // to one skin without doubt.
            var skin = Parser.GetCategoryShop<SkinData>("Skin").Single(s => s.texName == g.faceType);
            Assert.Equal(g.faceType, g.skinData.texName);
            foreach (var name in GlobalVariables.skinParamNames)
            {
                float v = g.skinData.GetParam(name), d = skin.GetParam(name);
                // Each face value stays within FaceSpread of the skin's own value, cut to the
                // range 0 to FaceMax. For a skin value of 0 the lower bound is 0, not minus
                // FaceSpread.
                Assert.InRange(v, Math.Max(0, d - DesignRandomiser.FaceSpread), Math.Min(DesignRandomiser.FaceMax, d + DesignRandomiser.FaceSpread));
            }
        }
        // Model accepts seven mode names and throws on others, so a count of seven means each one
        // turned up.
        Assert.Equal(7, modes.Count);
        // Keeps the conditional checks above from passing idly: if no hat were ever drawn, the hat
        // assertions would never run.
        Assert.True(hats > 100 && wraps > 50 && glasses > 300, $"hats {hats}, headwraps {wraps}, glasses {glasses}");
        Assert.Equal(DesignDocument.Build(DesignRandomiser.Make(42, Catalogue)).ToString(), DesignDocument.Build(DesignRandomiser.Make(42, Catalogue)).ToString());
    }

    [Fact]
    public void Surprise_me_on_a_step_shows_the_design_and_is_undone_in_one_step()
    {
        var r = EditorSceneRun.Start();
        var studio = GameObject.Find("Studio");
        // Set before the tap, so that the button's draw can be repeated below from a fresh Random
        // with the same seed.
        studio.GetComponent<Surprise>().seed = 7;
        var before = DesignDocument.Build(r.Design).ToString();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("Stage/StudioTools/Surprise");
        var surprise = DesignRandomiser.Make(new Random(7), Catalogue);
        // worn in the dress and light on screen, which the look then records
        surprise.styleItem.dress = 1;
        surprise.styleItem.lighting = "Studio";
        var expected = DesignDocument.Build(surprise).ToString();
        Assert.Equal(expected, DesignDocument.Build(r.Design).ToString());
        r.AssertShows();
        var history = studio.GetComponent<StudioHistory>();
        // The surprise changes many parts of the look at once but must count as one step, so a
        // single Undo restores the starting design.
        Assert.Equal(1, history.history.UndoCount);
        r.Tap("Stage/StudioTools/Undo");
        Assert.Equal(before, DesignDocument.Build(r.Design).ToString());
        r.AssertShows();
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Surprise_me_on_the_hat_strip_with_hair_that_takes_no_hat_moves_to_the_glasses()
    {
        var r = EditorSceneRun.Start();
        // Picks the lowest seed whose base hair refuses hats. First throws if none of the 500
        // does, so the test cannot run without the case it is about.
        int seed = Enumerable.Range(0, 500).First(s => !Model(DesignRandomiser.Make(s, Catalogue).hairItem, out _).isHatMorf);
        GameObject.Find("Studio").GetComponent<Surprise>().seed = seed;
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "AccessoriesMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/AccessoryTabs/HatTab");
        Assert.All(r.Entries(), e => Assert.NotNull(e.GetComponent<Stylist.Browser.ScrolItemHat>()));
        r.Tap("Stage/StudioTools/Surprise");
        // With the new hair the hat tab is hidden, so the open strip has to move on instead of
        // still offering hats.
        Assert.False(r.app.hatButtons[0].gameObject.activeSelf);
        Assert.All(r.Entries(), e => Assert.NotNull(e.GetComponent<Stylist.Browser.ScrolItemGlasses>()));
        r.AssertShows();
    }

    [Fact]
    public void Surprise_me_on_the_main_menu_keeps_the_menu_and_changes_the_look()
    {
        var r = EditorSceneRun.Start();
        var before = DesignDocument.Build(r.Design).ToString();
        r.Tap("StudioRow/Surprise");
        Assert.Equal("MainMenu", r.Current);
        // No seed is set in this test, so it asks only that the look differs, not which look comes
        // out.
        Assert.NotEqual(before, DesignDocument.Build(r.Design).ToString());
        r.AssertShows();
    }
}

[Collection("Engine")]
public class DesignKeyTests
{
    // the lists the scene builder hands the studio: those the catalogue reader holds now
    static readonly CatalogueLists Catalogue = new(Parser.GetCategoryShop);

    /// <summary>The cheap key tells two designs apart exactly when their design documents differ.</summary>
    [Fact]
    public void Keys_differ_exactly_when_design_documents_differ()
    {
        EditorSceneRun.Start();
        // With the four designs added below there are 64, and comparing each with each gives 4096
        // pairs.
        var designs = Enumerable.Range(0, 60).Select(s => DesignRandomiser.Make(s, Catalogue)).ToList();
        // near neighbours: one face value, one colour channel, one flag
        var a = designs[0].Copy(); a.skinData.SetParam("ChinHeight", a.skinData.GetParam("ChinHeight") + 1); designs.Add(a);
        // Keeps the colour's id and swaps only its value, so the test fails if the key and the
        // document disagree on whether that value counts.
        var b = designs[0].Copy(); b.hairItem.colorHairMain = new ColorID(b.hairItem.colorHairMain.idColor, new Color(0.5f, 0.5f, 0.5f, 1f)); designs.Add(b);
        var c = designs[0].Copy(); c.headwrapItem.isSecondColor = !c.headwrapItem.isSecondColor; designs.Add(c);
        // An unchanged copy gives a pair of separate objects that must still share a key.
        designs.Add(designs[0].Copy());
        foreach (var x in designs)
            foreach (var y in designs)
            {
                bool sameDoc = DesignDocument.Build(x).ToString() == DesignDocument.Build(y).ToString();
                Assert.Equal(sameDoc, DesignDocument.Key(x, 1) == DesignDocument.Key(y, 1));
            }
        // The dress passed as the second argument is part of the key, so one design in two dresses
        // gives two keys.
        Assert.NotEqual(DesignDocument.Key(designs[0], 1), DesignDocument.Key(designs[0], 2));
    }
}
