/*
 * Feeds the editor damaged input and checks that it keeps what it had. A design file naming a
 * model the catalogue lacks must leave the shown design alone, and a catalogue that does not parse
 * must leave the loaded one in use. Both tests take a reference first, bring in the bad input, see
 * it refused and then compare.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Tests.Game.Data.Fixtures;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Reliability;

/// <summary>Faults the fuzzer found, each pinned by a scenario.</summary>
[Collection("Engine")]
public class MendedInputTests
{
    // (what the document names that the editor does not have, the part of the design changed)
    public static TheoryData<string, Action<GirlData>> Unknown => new()
    {
        { "Hats/HatNowhere", g => g.hatItem.name = "HatNowhere" },
        { "Glasses/GlassesNowhere", g => g.glassesItem.name = "GlassesNowhere" },
        { "Hair/HairLoose011,5A", g => { g.hairItem.activeMode = "Loose"; g.hairItem.looseItem.baseHair.name = "HairLoose01"; g.hairItem.looseItem.vertexColor = "1,5"; g.hairItem.looseItem.tipMode = "A"; } },
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void A_saved_design_naming_a_model_the_editor_lacks_is_not_loaded(string missing, Action<GirlData> damage)
    {
        var run = EditorSceneRun.Start(360, 640);
        var saves = run.app.gameObject.GetComponent<SaveManager>();
        var shown = DesignDocument.Build(run.Design).ToString();
        var bad = run.Design.Copy();
        // The damage goes to a copy, because the design on screen is what the end of the test
        // compares with.
        damage(bad);
        Directory.CreateDirectory(Path.GetDirectoryName(SaveStore.DesignPath(31))!);
        File.WriteAllText(SaveStore.DesignPath(31), DesignDocument.Build(bad).ToString());
        // Emptied here so that the error found below comes from this load.
        Debug.Reset();

        Assert.False(saves.LoadDesign(new SaveItem(31, "save_31", DateTime.Now)));
        run.Settle();

        Assert.Equal(shown, DesignDocument.Build(run.Design).ToString());
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains("Saved design 31") && l.text.Contains(missing));
        run.AssertShows();
    }

    [Fact]
    public void A_catalogue_that_fails_to_read_again_leaves_the_one_in_use_whole()
    {
        Catalogues.ResetAll();
        Catalogues.Use(Catalogues.Standard);
        Assert.True(Parser.ReadXMLShopItems());
        var loose = Parser.GetCategoryShop("Loose");
        var glasses = Parser.GetCategoryShop("Glasses");
        var def = GlobalVariables.girlDataDefault;

        // If the standard text lacked this tag, Replace would change nothing and the read below
        // would succeed, failing the test.
        Catalogues.Use(Catalogues.Standard.Replace("<category name=\"Glasses\">", "<category name=\"Glasses\" ><Glasses />"));
        Resources.UnloadUnusedAssets();
        Assert.False(Parser.ReadXMLShopItems());

        // Same compares references: an equal catalogue built anew would not pass. Glasses is the
        // damaged category, Loose an untouched one.
        Assert.Same(loose, Parser.GetCategoryShop("Loose"));
        Assert.Same(glasses, Parser.GetCategoryShop("Glasses"));
        Assert.Same(def, GlobalVariables.girlDataDefault);
    }
}
