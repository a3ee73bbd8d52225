/*
 * Checks what a new girl scene shows before and after its first frame, and how the buttons follow
 * a later choice of hair. The first test builds the scene by hand because it has to look between
 * GirlTestScene.Build and World.Current.Step: the accessories are hidden by then, and the default
 * glasses appear with the step. The button test takes a started scene from Start, and the last one
 * steps a HairManager in an almost empty hierarchy.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Scene;
using Stylist.Tests.Game.Data.Fixtures;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

[Collection("Engine")]
public class StartupTests
{
    [Fact]
    public void CreationHidesEveryAccessoryAndTheFirstFrameShowsTheDefaultDesign()
    {
        Catalogues.ResetAll();
        // The catalogue has to be in place before the scene starts, because the default design is
        // made from its entries.
        Catalogues.Use(Catalogues.Standard);
        var s = GirlTestScene.Build();

        // Built shown; hidden by the controller when created, before any first frame.
        Assert.Equal(2, s.hats.childCount);
        // The holder was just shown to have two children, so an empty list means hidden hats, not
        // missing ones.
        Assert.Empty(Active(s.hats));
        Assert.Empty(Active(s.glasses));
        Assert.Empty(Active(s.headwraps));
        Assert.Same(s.girl, Stylist.Browser.Aplikacija.girlGlobal);
        Assert.Same(s.girlFinal, s.girl.girlFinal);
        Assert.Same(s.hairShader, s.girl.hairShader);
        Assert.False(Shown(s.aplikacija.btnA));
        Assert.False(Shown(s.aplikacija.btnVertexVertical));
        Assert.False(Shown(s.aplikacija.btnHatColMain));

        World.Current.Step();

        var d = s.girl.girlData;
        // The girl must hold her own design; sharing the static default would let her changes
        // alter it for the next girl.
        Assert.NotSame(GlobalVariables.girlDataDefault, d);
        // Copying validates the letters (the default's short letter "" becomes "A" for a lettered model).
        AssertSameDesign(GlobalVariables.girlDataDefault.Copy(), d);
        Assert.Equal("A", d.hairItem.shortItem.tipMode);
        Assert.Equal(new[] { "LooseWaveA" }, Active(s.hairHolder, "Ponytail"));
        Assert.Equal(new[] { "Round" }, Active(s.glasses));
        AssertShowsDesign(s);

        var a = s.aplikacija;
        Assert.Equal(new[] { true, true, true, false, false }, new[] { a.btnA, a.btnB, a.btnC, a.btnD, a.btnP }.Select(Shown));
        Assert.True(Shown(a.hatButtons[0]) && Shown(a.hatButtons[2]));
        Assert.True(Shown(a.btnVertexVertical) && Marked(a.btnVertexVertical) && !Marked(a.btnVertexHorizontal));
        Assert.Equal((true, false, false), (Shown(a.btnHairColMain), Shown(a.btnHairColRed), Shown(a.btnHairColBlue)));
        Assert.Equal("Loose", GlobalVariables.typeGeneral);
        var hair0 = Colour("Hair_RGB", 0).color;
        Assert.Equal((hair0, hair0, hair0), (s.matHair.GetColor("_Color"), s.matHair.GetColor("_ColorRed"), s.matHair.GetColor("_ColorBlue")));
        // The second glasses palette starts at entry 1, unlike the hair colours, which take entry
        // 0.
        Assert.Equal(Colour("Glasses_RGB_Second", 1).color, s.matGlassesSec.GetColor("_Color"));
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TipButtonsAndAccessoryTabsFollowTheChosenModel()
    {
        var s = Start();
        var a = s.aplikacija;
        s.girl.SetHairLoose(Model("Loose", "LooseStraight"));
        // LooseStraight has the single letter "A", and with one letter there is nothing to choose,
        // so even button A is hidden.
        Assert.All(new[] { a.btnA, a.btnB, a.btnC, a.btnD, a.btnP }, b => Assert.False(Shown(b)));
        // LooseStraight has isHatMorf false and isHeadwrapMorf true, which matches the first
        // button hidden and the third shown.
        Assert.False(Shown(a.hatButtons[0]));
        Assert.True(Shown(a.hatButtons[2]));

        s.girl.SetHairPonyTail(Model("Tail", "TailHigh"));
        // TailHigh has the letters "AP", so the first and last of the five buttons show.
        Assert.Equal(new[] { true, false, false, false, true }, new[] { a.btnA, a.btnB, a.btnC, a.btnD, a.btnP }.Select(Shown));
        Assert.True(Shown(a.hatButtons[0]));
        Assert.False(Shown(a.hatButtons[2]));

        // A front piece changes neither.
        s.girl.SetHairPonyTailFront(Model("Front", "FrontFringe"));
        Assert.True(Shown(a.btnP));
        Assert.False(Shown(a.hatButtons[2]));
    }

    [Fact]
    public void HeadwrapHolderMissingIsReported()
    {
        Catalogues.ResetAll();
        var root = new GameObject("GirlFinal");
        var hair = GameObject.Create("Hair", root.transform);
        var hm = hair.AddComponent<Stylist.Character.HairManager>();
        // Nothing in this hierarchy can serve as a headwrap holder; that must be logged, with the
        // field left null.
        World.Current.Step();
        Assert.True(Debug.Contains(LogLevel.Error, "Nema ga holder za headwraps"));
        Assert.Null(hm.headwrapHolder);
    }
}
