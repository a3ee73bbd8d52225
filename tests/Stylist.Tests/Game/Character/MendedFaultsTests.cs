/*
 * Puts a girl scene through awkward design changes and checks after each that the stored design
 * and the models on show agree. A test usually gets its scene from Start, changes the design
 * through s.girl, then compares girlData with the names of the active children and ends with
 * AssertShowsDesign. The catalogue, the log and Resources.Root are static, so the class sits in
 * the "Engine" collection, whose tests xUnit runs one after another, and the tests that do without
 * Start reset the catalogue themselves.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Scene;
using Stylist.Tests.Game.Data.Fixtures;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

/// <summary>Behaviours that would crash, lose the design or show the wrong model if done literally.</summary>
[Collection("Engine")]
public class MendedFaultsTests
{
    [Fact]
    public void ApplyingTheLiveDesignToItselfKeepsIt()
    {
        var s = Start();
        s.girl.SetHairLoose(Model("Loose", "LooseWave"));
        s.girl.SetHairLooseBang(Model("Bang", "BangSide"));
        s.girl.SetHat(Hat("Beanie"));
        s.girl.SetHatColor(Colour("Hat_RGB", 1));
        // A copy is needed because the live object is itself the argument of the call below;
        // comparing girlData with itself afterwards would prove nothing.
        var before = s.girl.girlData.Copy();

        s.girl.SetGirlData(s.girl.girlData);

        AssertSameDesign(before, s.girl.girlData);
        Assert.Equal("Bang", s.girl.girlData.hairItem.activeMode);
        Assert.Equal(new[] { "Beanie" }, Active(s.hats));
        AssertShowsDesign(s);
    }

    [Fact]
    public void APonyDesignKeepsItsLetterWhenApplied()
    {
        var s = Start();
        var g = GlobalVariables.girlDataDefault.Copy();
        g.hairItem.activeMode = "Tail";
        g.hairItem.ponyItem.tail.SetItem(Model("Tail", "TailHigh"));
        g.hairItem.ponyItem.tipMode = "DP";
        s.girl.SetGirlData(g);
        Assert.Equal("DP", s.girl.girlData.hairItem.ponyItem.tipMode);
        // The child on show is named by the model and its letters together: "TailHigh" + "DP".
        Assert.Equal(new[] { "TailHighDP" }, Active(s.ponyBack));
        Assert.Equal(new[] { "HairBaseDP" }, Active(s.ponyBase));
        AssertShowsDesign(s);

        // A letter the model does not have falls back to its first one.
        g.hairItem.ponyItem.tail.SetItem(Model("Tail", "TailBraid"));
        g.hairItem.ponyItem.tipMode = "C";
        s.girl.SetGirlData(g);
        Assert.Equal(new[] { "TailBraidA" }, Active(s.ponyBack));
        AssertShowsDesign(s);
    }

    [Fact]
    public void AFrontPieceRevalidatesTheSharedPonyLetter()
    {
        var s = Start();
        s.girl.SetHairPonyBun(Model("Bun", "BunTop"));
        s.girl.SetModeHair(s.tipButtons["B"]);
        // Empties the log so that the error check below covers the front piece alone, not the
        // scene's start or the steps before.
        Debug.Reset();
        s.girl.SetHairPonyTailFront(Model("Front", "FrontFringe")); // the default tail "AP" has no "B"
        Assert.Equal(new[] { "TailHighA" }, Active(s.ponyBack));
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
        AssertShowsDesign(s);

        s.girl.SetModeHair(s.tipButtons["P"]);
        s.girl.SetHairPonyTailFront(Model("Front", "FrontCurl"));
        // Button P ends as the two-letter mode "DP", and changing the front piece must keep it
        // instead of falling back to "A".
        Assert.Equal("DP", s.girl.girlData.hairItem.ponyItem.tipMode);
        AssertShowsDesign(s);
    }

    [Fact]
    public void ACatalogueStartingWithARealHatAndHeadwrapDoesNotLoopForEver()
    {
        var xml = Catalogues.Standard
            .Replace("<Hat name=\"null\" price=\"0\" />", "")
            .Replace("<Headwrap name=\"null\" price=\"0\" isSecondColor=\"0\" />", "");
        var s = Start(xml);
        // Also proves that both replacements matched, since with the "null" entries in place both
        // names would be "null". The default now wears a hat and a headwrap at once.
        Assert.Equal(("Beanie", "Turban"), (GlobalVariables.girlDataDefault.hatItem.name, GlobalVariables.girlDataDefault.headwrapItem.name));
        AssertShowsDesign(s);
        s.girl.SetHat(Hat("Fedora"));
        AssertShowsDesign(s);
        s.girl.SetHeadwrap(Headwrap("Band"));
        AssertShowsDesign(s);
        s.girl.SetHairShort(Model("Short", "ShortBob"));
        AssertShowsDesign(s);
    }

    [Fact]
    public void AMissingCatalogueLeavesABareCharacterWithoutCrashing()
    {
        Catalogues.ResetAll();
        var root = Resources.Root;
        // The new Guid names a folder that is never created, so no catalogue can be found. The
        // root is static and must be put back in the finally block, or later tests would find no
        // assets.
        Resources.Root = Path.Combine(Path.GetTempPath(), "stylist-none-" + Guid.NewGuid());
        try
        {
            var s = GirlTestScene.Build();
            World.Current.Steps(3);
            Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.StartsWith("Catalogue \"XML/Shop\""));
            Assert.True(Debug.ContainsStart(LogLevel.Error, "SetFaceType: the catalogue has no \"Skin\" entry 0"));
            Assert.DoesNotContain(Debug.Lines, l => l.text.Contains(" failed: "));
            Assert.Empty(Active(s.hairHolder, "Ponytail"));
            Assert.Empty(Active(s.hats));
        }
        finally
        {
            Resources.Root = root;
        }
    }

    [Fact]
    public void WithoutTheCatalogueTheDefaultLookIsReportedMissing()
    {
        // After the reset girlDataDefault is null, which is the state SetDefultGirl has to report.
        Catalogues.ResetAll();
        var go = new GameObject("Girl");
        var girl = go.AddComponent<Stylist.Character.Girl>();
        girl.SetDefultGirl();
        Assert.True(Debug.Contains(LogLevel.Error, "SetDefultGirl: the catalogue has not been read, there is no default design"));
    }
}
