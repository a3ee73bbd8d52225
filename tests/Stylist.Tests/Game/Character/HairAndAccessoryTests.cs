/*
 * Checks that the hair, hat, glasses and headwrap operations of the controller leave the shown
 * meshes, fit weights, colours and editor buttons in agreement with the stored design. Each test
 * starts a fresh scene, calls the controller or clicks an editor button, then compares the active
 * children of the holders with the expected names. AssertShowsDesign makes the general comparison,
 * and the explicit asserts around it pin down the case at hand. Mesh names are composed of model,
 * layout and letter, so a name such as LooseWave-1A tells which choice took effect.
 */
using Stylist.Data;
using Stylist.Engine;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, since the
/// current world, GlobalVariables, the catalogue and the debug log are static and shared.
/// </summary>
[Collection("Engine")]
public class HairAndAccessoryTests
{
    /// <summary>
    /// Walks through the combined modes. Adding a bang turns the loose style into "Bang", and
    /// adding a front to a tail gives "Tail_Front".
    /// </summary>
    [Fact]
    public void LooseWithBangToTailWithFront()
    {
        var s = Start();
        var g = s.girl;
        g.SetHairLoose(Model("Loose", "LooseWave"));
        AssertShowsDesign(s);
        g.SetHairLooseBang(Model("Bang", "BangSide"));
        Assert.Equal("Bang", g.girlData.hairItem.activeMode);
        // The second argument leaves the Ponytail holder out of the result. That holder is an
        // active child of the hair holder too, but it is not a hair piece.
        Assert.Equal(new[] { "BangSide", "LooseWaveA" }, Active(s.hairHolder, "Ponytail"));
        AssertShowsDesign(s);

        g.SetHairPonyTail(Model("Tail", "TailBraid"));
        AssertShowsDesign(s);
        g.SetHairPonyTailFront(Model("Front", "FrontFringe"));
        Assert.Equal("Tail_Front", g.girlData.hairItem.activeMode);
        Assert.Empty(Active(s.hairHolder, "Ponytail"));
        Assert.Equal(new[] { "TailBraidA" }, Active(s.ponyBack));
        // The base follows the tail's letter: "A" has one character, so it gets the extra "P" and
        // becomes HairBasePA.
        Assert.Equal(new[] { "HairBasePA" }, Active(s.ponyBase));
        Assert.Equal(new[] { "FrontFringeA" }, Active(s.ponyFront));
        AssertShowsDesign(s);

        // The style left keeps its choices: back to loose shows the wave with its bang again.
        g.SetHairLooseCurrent();
        Assert.Equal(new[] { "BangSide", "LooseWaveA" }, Active(s.hairHolder, "Ponytail"));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// The steps form one chain and each starts from the state the previous one left, so reordering
    /// them changes what is covered. The "current" steps depend on models chosen earlier in the
    /// list.
    /// </summary>
    [Fact]
    public void EveryHairPieceOperationKeepsTheModelInLineWithTheDesign()
    {
        var s = Start();
        var g = s.girl;
        // The actions are only stored here. The models are looked up and the controller is called
        // when the loop runs each step.
        var steps = new (string what, Action act)[]
        {
            ("short bob", () => g.SetHairShort(Model("Short", "ShortBob"))),
            ("letter B", () => g.SetModeHair(s.tipButtons["B"])),
            ("horizontal", () => g.SetVertexMode("-1")),
            ("pixie", () => g.SetHairShort(Model("Short", "Pixie"))),
            ("bun top", () => g.SetHairPonyBun(Model("Bun", "BunTop"))),
            ("bun letter B", () => g.SetModeHair(s.tipButtons["B"])),
            ("bun front", () => g.SetHairPonyBunFront(Model("Front", "FrontFringe"))),
            ("tail front while bun shown", () => g.SetHairPonyTailFront(Model("Front", "FrontCurl"))),
            ("tail high", () => g.SetHairPonyTail(Model("Tail", "TailHigh"))),
            ("tail letter P", () => g.SetModeHair(s.tipButtons["P"])),
            ("bun current", () => g.SetHairPonyBunCurrent()),
            ("tail current", () => g.SetHairPonyTailCurrent()),
            ("loose straight", () => g.SetHairLoose(Model("Loose", "LooseStraight"))),
            ("short current", () => g.SetHairShortCurrent()),
            ("loose current", () => g.SetHairLooseCurrent()),
        };
        foreach (var (what, act) in steps)
        {
            act();
            try { AssertShowsDesign(s); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"after {what}: {e.Message}"); }
        }
        // Asking for a mesh name that does not exist logs an error and carries on instead of
        // throwing, so a wrong name would show up here.
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// A front belongs to one pony style, so choosing a tail front has to leave the bun. No tail is
    /// picked in this test, which means TailHighA comes from the design the scene starts with.
    /// </summary>
    [Fact]
    public void TailFrontChosenWhileTheBunIsShownSwitchesToTheTail()
    {
        var s = Start();
        s.girl.SetHairPonyBun(Model("Bun", "BunTop"));
        s.girl.SetHairPonyTailFront(Model("Front", "FrontFringe"));
        Assert.Equal("Tail_Front", s.girl.girlData.hairItem.activeMode);
        Assert.Equal(new[] { "TailHighA" }, Active(s.ponyBack));
        Assert.Equal(new[] { "FrontFringeA" }, Active(s.ponyFront));
    }

    /// <summary>
    /// One press of a letter button has to rename three meshes by different rules. TailBraid with
    /// "B" gives TailBraidB, the base adds a "P" to the single letter, and the front uses "B"
    /// because it has that letter. TailLow ends in "DP" although "B" was pressed, as a model with a
    /// single letter does.
    /// </summary>
    [Theory]
    [InlineData("TailHigh", "P", "TailHighDP", "HairBaseDP", "FrontFringeA")] // "AP" does not contain "DP": the front takes its first letter
    [InlineData("TailBraid", "B", "TailBraidB", "HairBasePB", "FrontFringeB")]
    [InlineData("TailLow", "B", "TailLowDP", "HairBaseDP", "FrontFringeA")]
    public void PonyLetterNamesTailBaseAndFront(string tail, string button, string tailObj, string baseObj, string frontObj)
    {
        var s = Start();
        s.girl.SetHairPonyTail(Model("Tail", tail));
        s.girl.SetHairPonyTailFront(Model("Front", "FrontFringe"));
        s.girl.SetModeHair(s.tipButtons[button]);
        Assert.Equal(new[] { tailObj }, Active(s.ponyBack));
        Assert.Equal(new[] { baseObj }, Active(s.ponyBase));
        Assert.Equal(new[] { frontObj }, Active(s.ponyFront));
        Assert.Equal("Tail_Front", s.girl.girlData.hairItem.activeMode);
        AssertShowsDesign(s);
    }

    /// <summary>
    /// A fit weight belongs to one renderer, so switching to another mesh would lose it unless the
    /// fit is applied again. Blend shape 1 is the hat fit, and 100 means fully fitted.
    /// </summary>
    [Fact]
    public void NewLetterWhileAHatIsWornKeepsTheHatFittedToTheNewMesh()
    {
        var s = Start();
        s.girl.SetHairLoose(Model("Loose", "LooseWave"));
        s.girl.SetHat(Hat("Beanie"));
        var oldMesh = s.hairHolder.Find("LooseWaveA");
        Assert.Equal(100f, oldMesh.GetComponent<SkinnedMeshRenderer>().GetBlendShapeWeight(1));

        // Goes through the button's listener and not straight to SetModeHair, so the wiring of the
        // editor is covered as well.
        s.tipButtons["B"].onClick.Invoke();

        Assert.False(oldMesh.gameObject.activeSelf);
        var newMesh = s.hairHolder.Find("LooseWaveB");
        Assert.True(newMesh.gameObject.activeSelf);
        Assert.Equal(100f, newMesh.GetComponent<SkinnedMeshRenderer>().GetBlendShapeWeight(1));
        Assert.Equal("Beanie", s.girl.girlData.hatItem.name);
        Assert.Equal(new[] { "Beanie" }, Active(s.hats));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// A new hair model resets the accessories to the default design: the Beanie goes, the Square
    /// glasses turn back into the Round ones, and the hat colour returns from entry 1 to entry 0.
    /// </summary>
    [Fact]
    public void ChoosingAHairModelTakesTheHatOffAndRestoresTheDefaultAccessoryColours()
    {
        var s = Start();
        s.girl.SetHat(Hat("Beanie"));
        s.girl.SetHatColor(Colour("Hat_RGB", 1));
        s.girl.SetGlasses(Glasses("Square"));
        s.girl.SetHairLoose(Model("Loose", "LooseStraight"));
        var d = s.girl.girlData;
        Assert.Equal(("null", "Round"), (d.hatItem.name, d.glassesItem.name));
        // Compares references, so the colour must be the very object the default design holds and
        // not an equal one.
        Assert.Same(GlobalVariables.girlDataDefault.hatItem.colorHat, d.hatItem.colorHat);
        Assert.Equal(Colour("Hat_RGB", 0).color, s.matHat.GetColor("_Color"));
        // The material and the tag on the colour button have to follow the data, otherwise the
        // editor would show a colour that is no longer in use.
        Assert.Equal(Colour("Hat_RGB", 0).color, Tag(s.aplikacija.btnHatColMain));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// A hat and a headwrap exclude each other, and putting one on takes the other off. The hair
    /// has a separate shape for each, 0 for the headwrap and 1 for the hat.
    /// </summary>
    [Fact]
    public void HatOverHeadwrapAndHeadwrapOverHat()
    {
        var s = Start();
        var g = s.girl;
        g.SetHeadwrap(Headwrap("Turban"));
        var turban = s.headwraps.Find("Turban");
        Assert.True(turban.gameObject.activeSelf);
        Assert.Equal(15f, turban.localScale.X); // the wave's headwrap value
        Assert.True(Shown(s.aplikacija.btnHeadwrapColSecond));
        AssertShowsDesign(s);

        g.SetHat(Hat("Beanie"));
        Assert.False(turban.gameObject.activeSelf);
        Assert.Equal("null", g.girlData.headwrapItem.name);
        var mesh = s.hairHolder.Find("LooseWaveA").GetComponent<SkinnedMeshRenderer>();
        // Read from the same hair mesh as later in the test, since changing an accessory does not
        // change the hair. The two weights must swap, here to 0 and 100 and after the band to 100
        // and 0. Both at 100 would mean the old fit was left behind.
        Assert.Equal((0f, 100f), (mesh.GetBlendShapeWeight(0), mesh.GetBlendShapeWeight(1)));
        AssertShowsDesign(s);

        g.SetHeadwrap(Headwrap("Band"));
        Assert.Equal("null", g.girlData.hatItem.name);
        Assert.Empty(Active(s.hats));
        Assert.Equal((100f, 0f), (mesh.GetBlendShapeWeight(0), mesh.GetBlendShapeWeight(1)));
        Assert.False(Shown(s.aplikacija.btnHeadwrapColSecond)); // the band has one colour zone
        AssertShowsDesign(s);
    }

    /// <summary>
    /// Choosing "null" removes a hat, but unlike a real hat it does not push out a headwrap. With
    /// no hat on, the removal only logs a warning.
    /// </summary>
    [Fact]
    public void TheNullHatTakesTheHatOffAndLeavesAHeadwrapOn()
    {
        var s = Start();
        s.girl.SetHeadwrap(Headwrap("Turban"));
        // Clears the lines logged so far, so that the warning found below comes from the next
        // call.
        Debug.Reset();
        s.girl.SetHat(Hat("null"));
        Assert.True(Debug.Contains(LogLevel.Warning, "DisablePreviousModel Hat : null"));
        Assert.Equal("Turban", s.girl.girlData.headwrapItem.name);
        AssertShowsDesign(s);

        // Takes the Turban off first, so the second half tests a plain removal: the Fedora goes on
        // and comes off with nothing else worn.
        s.girl.SetHeadwrap(Headwrap("null"));
        s.girl.SetHat(Hat("Fedora"));
        s.girl.SetHat(Hat("null"));
        Assert.Empty(Active(s.hats));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// Counterpart of the reset on a new hair model: changing from one hat to another keeps both
    /// chosen colours, in the data and on the two materials.
    /// </summary>
    [Fact]
    public void AnotherHatKeepsTheHatColours()
    {
        var s = Start();
        s.girl.SetHat(Hat("Beanie"));
        s.girl.SetHatColor(Colour("Hat_RGB", 1));
        s.girl.SetHatSecondColor(Colour("Hat_RGB_Second", 2));
        s.girl.SetHat(Hat("Fedora"));
        Assert.Same(Colour("Hat_RGB", 1), s.girl.girlData.hatItem.colorHat);
        Assert.Same(Colour("Hat_RGB_Second", 2), s.girl.girlData.hatItem.colorSecond);
        Assert.Equal(Colour("Hat_RGB", 1).color, s.matHat.GetColor("_Color"));
        Assert.Equal(Colour("Hat_RGB_Second", 2).color, s.matHatSec.GetColor("_Color"));
        Assert.Equal(new[] { "Fedora" }, Active(s.hats));
    }

    /// <summary>
    /// With a pony style the hat fit goes to the base mesh alone. The bun and its front keep weight
    /// 0 on the same shape.
    /// </summary>
    [Fact]
    public void AHatOverABunFitsOnlyThePonyBase()
    {
        var s = Start();
        s.girl.SetHairPonyBun(Model("Bun", "BunTop"));
        s.girl.SetHairPonyBunFront(Model("Front", "FrontFringe"));
        s.girl.SetHat(Hat("Beanie"));
        Assert.Equal(100f, s.ponyBase.Find("HairBasePA").GetComponent<SkinnedMeshRenderer>().GetBlendShapeWeight(1));
        Assert.Equal(0f, s.ponyBack.Find("BunTopA").GetComponent<SkinnedMeshRenderer>().GetBlendShapeWeight(1));
        Assert.Equal(0f, s.ponyFront.Find("FrontFringeA").GetComponent<SkinnedMeshRenderer>().GetBlendShapeWeight(1));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// Each hair model carries a headwrap value that becomes the X scale of the headwrap. The four
    /// rows cover the four styles, so the value must come from the active one.
    /// </summary>
    [Theory]
    [InlineData("Loose", "LooseStraight", 0f)]
    [InlineData("Tail", "TailLow", 25f)]
    [InlineData("Bun", "BunTop", 30f)]
    [InlineData("Short", "ShortBob", 5f)]
    public void HeadwrapTakesTheActiveModelsValueOnItsXScale(string key, string model, float x)
    {
        var s = Start();
        var m = Model(key, model);
        switch (key)
        {
            case "Loose": s.girl.SetHairLoose(m); break;
            case "Tail": s.girl.SetHairPonyTail(m); break;
            case "Bun": s.girl.SetHairPonyBun(m); break;
            default: s.girl.SetHairShort(m); break;
        }
        var band = s.headwraps.Find("Band");
        // Starts with three different numbers. X must change from 3 even when the model's value is
        // 0, and Y and Z must keep 2 and 4.
        band.localScale = new System.Numerics.Vector3(3, 2, 4);
        s.girl.SetHeadwrap(Headwrap("Band"));
        Assert.Equal(new System.Numerics.Vector3(x, 2, 4), band.localScale);
        AssertShowsDesign(s);
    }

    /// <summary>
    /// The layout belongs to the mesh name between model and letter, so LooseWaveA becomes
    /// LooseWave-1A. The hat must survive the switch.
    /// </summary>
    [Fact]
    public void VertexLayoutSwitchesTheLooseMeshAndLeavesThePonyAlone()
    {
        var s = Start();
        s.girl.SetHat(Hat("Beanie"));
        s.aplikacija.btnVertexHorizontal.onClick.Invoke();
        Assert.Equal(new[] { "LooseWave-1A" }, Active(s.hairHolder, "Ponytail"));
        Assert.True(Marked(s.aplikacija.btnVertexHorizontal));
        Assert.False(Marked(s.aplikacija.btnVertexVertical));
        Assert.Equal("Beanie", s.girl.girlData.hatItem.name);
        AssertShowsDesign(s);

        s.girl.SetHairPonyTail(Model("Tail", "TailLow"));
        // The hat is put on after the tail, because choosing a hair model takes a worn hat off.
        s.girl.SetHat(Hat("Fedora"));
        var baseMesh = s.ponyBase.Find("HairBaseDP").GetComponent<SkinnedMeshRenderer>();
        baseMesh.SetBlendShapeWeight(1, 0); // stands for a fit lost elsewhere: the re-application restores it
        s.girl.SetVertexMode("-1");
        // The pony keeps its empty layout whatever is requested. Storing "-1" would make the
        // switcher look for pony meshes that do not exist in the tree.
        Assert.Equal("", s.girl.girlData.hairItem.ponyItem.vertexColor);
        Assert.Equal(new[] { "TailLowDP" }, Active(s.ponyBack));
        Assert.Equal(100f, baseMesh.GetBlendShapeWeight(1));
        AssertShowsDesign(s);
    }

    /// <summary>
    /// Applies a complete design in one call. The bang and the Turban are put on first so that the
    /// test also shows the old style and the old headwrap being cleared away.
    /// </summary>
    [Fact]
    public void ApplyingABunFrontDesign()
    {
        var s = Start();
        s.girl.SetHairLooseBang(Model("Bang", "BangFull"));
        s.girl.SetHeadwrap(Headwrap("Turban"));

        // Works on a copy, since changing the static default design would carry over into other
        // tests.
        var g = GlobalVariables.girlDataDefault.Copy();
        var h = g.hairItem;
        h.activeMode = "Bun_Front";
        h.ponyItem.bun.SetItem(Model("Bun", "BunTop"));
        h.ponyItem.front.SetItem(Model("Front", "FrontFringe"));
        h.ponyItem.tipMode = "B";
        h.numVertexColor = 2;
        h.colorHairMain = Colour("Hair_RGB", 1);
        h.colorHairBlue = h.colorHairMain;
        h.colorHairRed = Colour("Hair_RGB", 2);
        g.hatItem.SetItemNoColor(Hat("Beanie"));
        g.hatItem.colorHat = Colour("Hat_RGB", 1);
        g.skinData.SetParam("NoseHump", 66);

        s.girl.SetGirlData(g);

        Assert.Equal("Bun_Front", s.girl.girlData.hairItem.activeMode);
        Assert.Equal("Bun", GlobalVariables.typeGeneral);
        // The layout buttons are hidden for a bun, because pony pieces have no second layout.
        Assert.False(Shown(s.aplikacija.btnVertexVertical) || Shown(s.aplikacija.btnVertexHorizontal));
        Assert.Equal(new[] { "BunTopB" }, Active(s.ponyBack));
        Assert.Equal(new[] { "HairBasePB" }, Active(s.ponyBase));
        Assert.Equal(new[] { "FrontFringeB" }, Active(s.ponyFront));
        Assert.Equal(new[] { "Beanie" }, Active(s.hats));
        Assert.Empty(Active(s.headwraps));
        Assert.Equal(Colour("Hat_RGB", 1).color, s.matHat.GetColor("_Color"));
        // Two colours are in use, so the main and red buttons are shown and the blue one is
        // hidden. The blue slot still reaches the material with the main colour, entry 1.
        Assert.Equal((true, true, false), (Shown(s.aplikacija.btnHairColMain), Shown(s.aplikacija.btnHairColRed), Shown(s.aplikacija.btnHairColBlue)));
        Assert.Equal(Colour("Hair_RGB", 2).color, s.matHair.GetColor("_ColorRed"));
        Assert.Equal(Colour("Hair_RGB", 1).color, s.matHair.GetColor("_ColorBlue"));
        // The face parameter set above as NoseHump arrives with its value unchanged on shape 22 of
        // the head.
        Assert.Equal(66f, s.head.GetBlendShapeWeight(22));
        AssertShowsDesign(s);
        AssertSameDesign(g, s.girl.girlData.Copy());
        // The applied design must be a separate object, so that later edits of the caller's design
        // do not reach the character.
        Assert.NotSame(g.hairItem, s.girl.girlData.hairItem);
    }

    /// <summary>
    /// The opposite direction, from a bun to a loose style. Mode "Bang" must come back as "Bang",
    /// while the general type is "Loose".
    /// </summary>
    [Fact]
    public void ApplyingALooseDesignRestoresTheBangModeAndMarksItsLayout()
    {
        var s = Start();
        s.girl.SetHairPonyBun(Model("Bun", "BunSide"));
        var g = GlobalVariables.girlDataDefault.Copy();
        g.hairItem.activeMode = "Bang";
        g.hairItem.looseItem.bang.SetItem(Model("Bang", "BangSide"));
        g.hairItem.looseItem.tipMode = "C";
        g.hairItem.looseItem.vertexColor = "-1";
        g.glassesItem.SetItemNoColor(Glasses("null"));
        // One colour in use: the main colour is applied last and wins over stale second and third slots.
        g.hairItem.colorHairMain = Colour("Hair_RGB", 1);
        g.hairItem.colorHairRed = Colour("Hair_RGB", 2);
        g.hairItem.colorHairBlue = Colour("Hair_RGB", 0);
        s.girl.SetGirlData(g);
        var main = Colour("Hair_RGB", 1);
        // With one colour in use, the main one overwrites the other two slots, in the material and
        // in the stored design.
        Assert.Equal((main.color, main.color, main.color), (s.matHair.GetColor("_Color"), s.matHair.GetColor("_ColorRed"), s.matHair.GetColor("_ColorBlue")));
        Assert.Same(main, s.girl.girlData.hairItem.colorHairRed);
        // Brings the expected design in line with that overwrite. Without it the final comparison
        // would fail on the stale red and blue entries.
        g.hairItem.colorHairRed = g.hairItem.colorHairBlue = main;
        Assert.Equal(("Bang", "Loose"), (s.girl.girlData.hairItem.activeMode, GlobalVariables.typeGeneral));
        Assert.Equal(new[] { "BangSide", "LooseWave-1C" }, Active(s.hairHolder, "Ponytail"));
        Assert.True(Marked(s.aplikacija.btnVertexHorizontal));
        Assert.Empty(Active(s.glasses));
        AssertShowsDesign(s);
        AssertSameDesign(g, s.girl.girlData);
    }

    /// <summary>
    /// A mode that matches no style must not stop the rest of the design: the hair and pony holders
    /// stay empty, the headwrap is still applied, and the general type reads "Loose".
    /// </summary>
    [Fact]
    public void ADesignWithAnUnknownModeShowsNoHairButItsAccessories()
    {
        var s = Start();
        var g = GlobalVariables.girlDataDefault.Copy();
        g.hairItem.activeMode = "Curly";
        g.headwrapItem.SetItemNoColor(Headwrap("Band"));
        s.girl.SetGirlData(g);
        Assert.Empty(Active(s.hairHolder, "Ponytail"));
        Assert.Empty(Active(s.ponyBack));
        Assert.Equal(new[] { "Band" }, Active(s.headwraps));
        Assert.Equal("Loose", GlobalVariables.typeGeneral);
    }
}
