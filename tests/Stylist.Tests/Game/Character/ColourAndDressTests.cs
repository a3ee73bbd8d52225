/*
 * Checks that colours, dresses and accessories chosen through the girl's setters reach every place
 * that shows them. Each test starts the scene with Start, calls setters and then compares the
 * stored design in girlData with the materials, the colour tags on the buttons and the active
 * objects. AssertShowsDesign does the comparison for worn accessories.
 */
using Stylist.Data;
using Stylist.Engine;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

[Collection("Engine")]
public class ColourAndDressTests
{
    // (number of hair colours, red follows main, blue follows main, buttons shown: main, red, blue)
    [Theory]
    [InlineData(1, true, true, true, false, false)]
    [InlineData(2, false, true, true, true, false)]
    [InlineData(3, false, false, true, true, true)]
    public void HairColourCount(int count, bool redFollows, bool blueFollows, bool mainShown, bool redShown, bool blueShown)
    {
        var s = Start();
        // Separate catalogue entries for the three slots, so a slot that follows main can be told
        // from one that keeps its own colour.
        var (main, red, blue) = (Colour("Hair_RGB", 0), Colour("Hair_RGB", 1), Colour("Hair_RGB", 2));
        var a = s.aplikacija;
        a.SetVertexColNum(count);
        Assert.Equal(count, s.girl.girlData.hairItem.numVertexColor);
        Assert.Equal((mainShown, redShown, blueShown), (Shown(a.btnHairColMain), Shown(a.btnHairColRed), Shown(a.btnHairColBlue)));

        // Main is set last on purpose: it must overwrite the slots that follow it and leave the
        // others alone. With a count of 2, red keeps its own colour while blue ends up as main.
        s.girl.SetHairRedColor(red);
        s.girl.SetHairBlueColor(blue);
        s.girl.SetHairMainColor(main);

        var h = s.girl.girlData.hairItem;
        var expRed = redFollows ? main : red;
        var expBlue = blueFollows ? main : blue;
        // Compared by reference: the design holds the catalogue's own ColorID object, not an equal
        // copy.
        Assert.Same(main, h.colorHairMain);
        Assert.Same(expRed, h.colorHairRed);
        Assert.Same(expBlue, h.colorHairBlue);
        Assert.Equal(main.color, s.matHair.GetColor("_Color"));
        Assert.Equal(expRed.color, s.matHair.GetColor("_ColorRed"));
        Assert.Equal(expBlue.color, s.matHair.GetColor("_ColorBlue"));
        // The main hair colour is also written to the face material, so a change there has two
        // materials to keep in step.
        Assert.Equal(main.color, s.faceShader.shaderFaca.GetColor("_HairColor"));
        Assert.Equal((main.color, expRed.color, expBlue.color), (Tag(a.btnHairColMain), Tag(a.btnHairColRed), Tag(a.btnHairColBlue)));
    }

    [Fact]
    public void AnEmptyColourChangesNothing()
    {
        var s = Start();
        // Takes the values before the null calls. The tuple holds two references and one material
        // colour, so a replaced slot and a repainted material are both noticed.
        var before = (s.girl.girlData.hairItem.colorHairMain, s.girl.girlData.hatItem.colorHat, s.matHair.GetColor("_Color"));
        s.girl.SetHairMainColor(null);
        s.girl.SetHatColor(null);
        s.girl.SetHeadwrapSecondColor(null);
        Assert.Equal(before, (s.girl.girlData.hairItem.colorHairMain, s.girl.girlData.hatItem.colorHat, s.matHair.GetColor("_Color")));
    }

    [Fact]
    public void AccessoryColoursGoToTheirMaterialsAndTags()
    {
        var s = Start();
        var a = s.aplikacija;
        // One row per accessory colour: setter, catalogue key, material, button and design slot.
        // The material also identifies the row in the filters below, so no two rows may share one.
        var cases = new (Action<ColorID> set, string key, Material mat, Button tag, Func<GirlData, ColorID> slot)[]
        {
            (s.girl.SetHatColor, "Hat_RGB", s.matHat, a.btnHatColMain, d => d.hatItem.colorHat),
            (s.girl.SetHatSecondColor, "Hat_RGB_Second", s.matHatSec, a.btnHatColSecond, d => d.hatItem.colorSecond),
            (s.girl.SetGlassesFrameColor, "Glasses_RGB", s.matGlasses, a.btnGlassesColFrame, d => d.glassesItem.colorFrame),
            (s.girl.SetGlassesGlassColor, "Glasses_RGB_Second", s.matGlassesSec, a.btnGlassesColGlass, d => d.glassesItem.colorGlasses),
            (s.girl.SetHeadwrapMainColor, "Headwrap_RGB", s.matHeadwrap, a.btnHeadwrapColMain, d => d.headwrapItem.colorHeadwrap),
            (s.girl.SetHeadwrapSecondColor, "Headwrap_RGB_Second", s.matHeadwrapSec, a.btnHeadwrapColSecond, d => d.headwrapItem.colorHeadwrapSecond),
        };
        foreach (var (set, key, mat, tag, slot) in cases)
        {
            var c = Colour(key, 1);
            // Read before the setter runs, so the last check in the loop catches a colour that
            // spills into one of the other five materials.
            var others = cases.Where(x => x.mat != mat).Select(x => x.mat.GetColor("_Color")).ToArray();
            set(c);
            Assert.Same(c, slot(s.girl.girlData));
            Assert.Equal(c.color, mat.GetColor("_Color"));
            Assert.Equal(c.color, Tag(tag));
            Assert.Equal(others, cases.Where(x => x.mat != mat).Select(x => x.mat.GetColor("_Color")).ToArray());
        }
        // No hat is worn: the hat material is coloured all the same, and the next hat shows it.
        Assert.Equal("null", s.girl.girlData.hatItem.name);
        s.girl.SetHat(Hat("Fedora"));
        Assert.Equal(Colour("Hat_RGB", 1).color, s.hats.Find("Fedora").GetComponent<MeshRenderer>().sharedMaterials[0].GetColor("_Color"));
    }

    [Fact]
    public void DressShowsOnlyThatDressAndItsBody()
    {
        var s = Start();
        // Dresses are numbered from 1, so dress 2 is index 1 in both arrays.
        s.girl.SetDress(2);
        Assert.Equal(new[] { false, true, false }, s.dresses.Select(d => d.activeSelf));
        Assert.Equal(new[] { false, true, false }, s.bodies.Select(b => b.activeSelf));

        // With three dresses, 0 and 4 are the nearest numbers outside the range and -1 is a
        // negative one. A refused number leaves dress 2 and its body showing.
        foreach (var bad in new[] { 0, 4, -1 })
        {
            // Cleared on each pass, so Assert.Single counts the error of this call alone.
            Debug.Reset();
            s.girl.SetDress(bad);
            Assert.Single(Debug.Lines, l => l.level == LogLevel.Error && l.text.StartsWith("SetDress: there is no dress " + bad));
            Assert.Equal(new[] { false, true, false }, s.dresses.Select(d => d.activeSelf));
            Assert.Equal(new[] { false, true, false }, s.bodies.Select(b => b.activeSelf));
        }
    }

    [Fact]
    public void GlassesCombineWithEitherAccessory()
    {
        var s = Start();
        s.girl.SetHat(Hat("Beanie"));
        s.girl.SetGlasses(Glasses("Square"));
        AssertShowsDesign(s);
        // The headwrap has to take the hat off, since AssertShowsDesign fails when both are worn,
        // while the glasses stay on.
        s.girl.SetHeadwrap(Headwrap("Turban"));
        Assert.Equal("Square", s.girl.girlData.glassesItem.name);
        AssertShowsDesign(s);
        // Taking glasses off means wearing the catalogue entry whose name is the string "null"; it
        // is a real item, not a null reference.
        s.girl.SetGlasses(Glasses("null"));
        Assert.Empty(Active(s.glasses));
        AssertShowsDesign(s);
    }
}
