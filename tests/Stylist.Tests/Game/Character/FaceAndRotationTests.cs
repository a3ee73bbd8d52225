/*
 * Checks the face shape, the face type, the face slider and the turning of the character. The face
 * tests change a value through the girl's methods, a parameter button or the slider, then compare
 * the stored skinData with the blend shape weights of the head, piercing, eye and eyelash meshes.
 * The rotation tests feed drags in directly, through the drag surface or as a simulated pointer,
 * and read the resulting Y angle. Start must come first in each test, because its first frame
 * applies the default face.
 */
using System.Numerics;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Game.Data.Fixtures;
using static Stylist.Tests.Game.Character.GirlScenes;

namespace Stylist.Tests.Game.Character;

[Collection("Engine")]
public class FaceAndRotationTests
{
    static void AssertFaceShows(Stylist.Tests.Game.Character.GirlTestScene s, SkinData data)
    {
        foreach (var n in GlobalVariables.skinParamNames)
        {
            var item = data.GetItem(n);
            // These two parameters live on the eye meshes, under the same index on both. The
            // others are on the head and on the piercing mesh, which number their shapes
            // separately: JawWidth is 34 on one and 32 on the other.
            if (n is "EyeDialation" or "EyeSize")
            {
                Assert.Equal(item.value, s.eyeLeft.GetBlendShapeWeight(item.index));
                Assert.Equal(item.value, s.eyeRight.GetBlendShapeWeight(item.index));
            }
            else
            {
                Assert.Equal(item.value, s.head.GetBlendShapeWeight(item.index));
                Assert.Equal(item.value, s.headPiercing.GetBlendShapeWeight(item.indexPiercing));
            }
        }
        // Five parameters also move the eyelashes, so that the lashes follow the lids and nose.
        // The lash mesh has its own numbering: NoseWide is 2 here but 20 on the head.
        foreach (var (n, lash) in new[] { ("AsianEyes", 4), ("EyesSize", 11), ("Brows", 12), ("NoseNarrow", 1), ("NoseWide", 2) })
            Assert.Equal(data.GetParam(n), s.eyelashes.GetBlendShapeWeight(lash));
    }

    [Fact]
    public void FaceTypeSwitchLoadsThatTypesCatalogueShape()
    {
        var s = Start();
        var tex = new Texture2D(8, 8) { name = "FaceAsianTexture" };
        // Registered before the switch, because the face type's name is also the name of the
        // texture loaded from "Textures/".
        Resources.Register("Textures/FaceAsianTexture", tex);

        s.girl.SetFaceType("FaceAsianTexture");

        var d = s.girl.girlData;
        Assert.Equal(("FaceAsianTexture", "FaceAsianTexture"), (d.faceType, d.skinData.texName));
        Assert.All(GlobalVariables.skinParamNames, n => Assert.Equal(Catalogues.SkinValue(Catalogues.AsianBase, n), d.skinData.GetParam(n)));
        // The design must hold its own object. If it shared the catalogue entry, moving a slider
        // would alter the catalogue shape for later switches.
        Assert.NotSame(Parser.GetCategoryShop("Skin")[2], d.skinData);
        AssertFaceShows(s, d.skinData);
        Assert.Same(tex, s.faceShader.shaderFaca.GetTexture("_MainTex"));
        // The components run from 0 to 1, hence the division of the byte values by 255.
        Assert.Equal(new Color(234 / 255f, 194 / 255f, 155 / 255f, 1), s.matBody.GetColor("_SkinColor"));
        Assert.Equal(new Color(150 / 255f, 118 / 255f, 93 / 255f, 1), s.matBody.GetColor("_FresnelColor"));
    }

    [Fact]
    public void UnknownFaceTypeIsReportedAndKeepsTheShape()
    {
        var s = Start();
        // A marker value put straight into the data: if the unknown type reloaded a shape, 77
        // would be overwritten.
        s.girl.girlData.skinData.SetParam("NoseHump", 77);
        var skin = s.matBody.GetColor("_SkinColor");
        s.girl.SetFaceType("FaceMartianTexture");
        Assert.True(Debug.Contains(LogLevel.Error, "Takvo stogod ne postoji!!!"));
        Assert.Equal(77f, s.girl.girlData.skinData.GetParam("NoseHump"));
        Assert.Equal("FaceEuropeTexture", s.girl.girlData.skinData.texName);
        Assert.Equal(skin, s.matBody.GetColor("_SkinColor"));
    }

    /// <summary>
    /// Each row gives the face type, then red, green and blue of the skin colour, then the same
    /// three of the fresnel colour.
    /// </summary>
    [Theory]
    [InlineData("FaceEuropeTexture", 236, 169, 111, 107, 80, 58)]
    [InlineData("FaceAfricanTexture", 139, 78, 41, 150, 118, 93)]
    public void BodyColoursFollowTheFaceType(string type, int r, int g, int b, int fr, int fg, int fb)
    {
        var s = Start();
        s.girl.SetFaceType(type);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1), s.matBody.GetColor("_SkinColor"));
        Assert.Equal(new Color(fr / 255f, fg / 255f, fb / 255f, 1), s.matBody.GetColor("_FresnelColor"));
        // The body material is shared: the other bodies take the colours too.
        Assert.Same(s.matBody, s.bodies[1].GetComponent<SkinnedMeshRenderer>().sharedMaterial);
    }

    [Fact]
    public void TheFirstFrameAppliesTheEuropeanFaceAndTheDefaultDesign()
    {
        var s = Start();
        Assert.Equal("FaceEuropeTexture", s.girl.girlData.faceType);
        AssertFaceShows(s, s.girl.girlData.skinData);
        // AssertFaceShows takes its indices from the data under test, so these fixed numbers, 34
        // and 32, guard against a wrong index in the data itself.
        Assert.Equal(Catalogues.SkinValue(Catalogues.EuropeBase, "JawWidth"), s.head.GetBlendShapeWeight(34));
        Assert.Equal(Catalogues.SkinValue(Catalogues.EuropeBase, "JawWidth"), s.headPiercing.GetBlendShapeWeight(32));
    }

    [Fact]
    public void MouthSmallIsShownInvertedAndStoredBack()
    {
        var s = Start();
        s.girl.girlData.skinData.SetParam("MouthSmall", 10);
        var button = s.skinButtons["MouthSmall"];
        button.onClick.Invoke();

        var slider = s.aplikacija.skinSlider;
        Assert.True(slider.gameObject.activeSelf);
        // This slider runs backwards: it shows 40 minus the stored value, so a stored 10 appears
        // as 30.
        Assert.Equal((0f, 40f, 30f), (slider.minValue, slider.maxValue, slider.value));
        Assert.Equal("MouthSmall", s.girl.curretnSkinSliderName);
        // Opening the slider sets its value, and that must not write the shown 30 back into the
        // design.
        Assert.Equal(10f, s.girl.girlData.skinData.GetParam("MouthSmall"));
        Assert.True(Marked(button));
        Assert.False(button.enabled);

        // The top of the range stores 40 - 40 = 0, which then reaches shape 7 on both the head and
        // the piercing mesh.
        slider.value = 40;
        Assert.Equal(0f, s.girl.girlData.skinData.GetParam("MouthSmall"));
        Assert.Equal(0f, s.head.GetBlendShapeWeight(7));
        Assert.Equal(0f, s.headPiercing.GetBlendShapeWeight(7));

        // Choosing another parameter clears the first button's marker and makes it pressable again.
        s.skinButtons["NoseHump"].onClick.Invoke();
        Assert.False(Marked(button));
        Assert.True(button.enabled);
        // The same slider object serves every parameter, so the range must go back from 40 to 100
        // and the inversion must not carry over.
        Assert.Equal((100f, s.girl.girlData.skinData.GetParam("NoseHump")), (slider.maxValue, slider.value));
    }

    [Theory]
    [InlineData("CheeksRoundness", 50f)]
    [InlineData("Brows", 50f)]
    [InlineData("EyeDialation", 40f)]
    [InlineData("EyesSize", 60f)]
    [InlineData("JawWidth", 100f)]
    [InlineData("HeadWidth", 100f)]
    public void SliderRangePerParameter(string name, float max)
    {
        var s = Start();
        s.skinButtons[name].onClick.Invoke();
        Assert.Equal(max, s.aplikacija.skinSlider.maxValue);
        // The stored value is shown as it is for these parameters, without the inversion used for
        // MouthSmall.
        Assert.Equal(s.girl.girlData.skinData.GetParam(name), s.aplikacija.skinSlider.value);
    }

    [Fact]
    public void SliderWritesOnlyTheMeshesOfItsParameter()
    {
        var s = Start();
        // Cloned so that the old numbers survive even if a renderer hands out its live array. The
        // order is head, piercing, left eye, right eye, eyelashes, which the indices below rely
        // on.
        var before = new[] { s.head, s.headPiercing, s.eyeLeft, s.eyeRight, s.eyelashes }.Select(r => (float[])r.BlendShapeWeights.Clone()).ToArray();

        s.skinButtons["EyeSize"].onClick.Invoke();
        s.aplikacija.skinSlider.value = 70;
        Assert.Equal(70f, s.eyeLeft.GetBlendShapeWeight(1));
        Assert.Equal(70f, s.eyeRight.GetBlendShapeWeight(1));
        Assert.Equal(before[0], s.head.BlendShapeWeights);
        Assert.Equal(before[1], s.headPiercing.BlendShapeWeights);
        Assert.Equal(before[4], s.eyelashes.BlendShapeWeights);

        s.skinButtons["NoseWide"].onClick.Invoke();
        s.aplikacija.skinSlider.value = 55;
        Assert.Equal((55f, 55f, 55f), (s.head.GetBlendShapeWeight(20), s.headPiercing.GetBlendShapeWeight(19), s.eyelashes.GetBlendShapeWeight(2)));
        Assert.Equal(55f, s.girl.girlData.skinData.GetParam("NoseWide"));
        // Collects each head index whose weight differs from the start. Just 20 may appear, so
        // neither the earlier EyeSize change nor a neighbouring shape has touched the head.
        var changedHead = Enumerable.Range(0, before[0].Length).Where(i => before[0][i] != s.head.GetBlendShapeWeight(i)).ToArray();
        Assert.Equal(new[] { 20 }, changedHead);
    }

    [Fact]
    public void NoParameterChosenMeansTheSliderChangesNothing()
    {
        var s = Start();
        var value = s.girl.girlData.skinData.GetParam("ForheadSize");
        // The maximum is raised first so that 99 lies inside the range and really changes the
        // slider.
        s.aplikacija.skinSlider.maxValue = 100;
        s.aplikacija.skinSlider.value = 99;
        Assert.Equal("null", s.girl.curretnSkinSliderName);
        Assert.Equal(value, s.girl.girlData.skinData.GetParam("ForheadSize"));
    }

    [Fact]
    public void AParameterButtonWithAnUnknownNameIsReported()
    {
        var s = Start();
        var odd = new GameObject("NoseLength").AddComponent<Button>();
        // Hidden by hand, so that the check below proves the refused parameter did not open the
        // slider.
        s.aplikacija.skinSlider.gameObject.SetActive(false);
        s.girl.SetFaceSkinSlider(odd);
        Assert.True(Debug.Contains(LogLevel.Error, "Problem kod iscitavanja kategorije NoseLength"));
        Assert.False(s.aplikacija.skinSlider.gameObject.activeSelf);

        Debug.Reset();
        s.aplikacija.skinSlider.value = 0.5f;
        // The refused name stays the current one, so moving the slider reports it again.
        s.girl.ChangeFaceSkinSlider();
        Assert.True(Debug.Contains(LogLevel.Error, "Problem kod iscitavanja kategorije NoseLength"));
        Assert.DoesNotContain(Debug.Lines, l => l.text.Contains("failed"));
    }

    [Fact]
    public void ClearMemoryReleasesAssetsOnTheNextFrame()
    {
        var s = Start();
        // Registers a factory instead of a texture, so a load after the release builds a new
        // object and the reference check can tell the two apart.
        Resources.Register("Textures/FaceAfricanTexture", () => new Texture2D(2, 2));
        s.girl.SetFaceType("FaceAfricanTexture");
        var first = Resources.Load<Texture2D>("Textures/FaceAfricanTexture");
        // Within the same frame the texture is still cached; the release comes with the step that
        // follows.
        Assert.Same(first, Resources.Load<Texture2D>("Textures/FaceAfricanTexture"));
        World.Current.Step();
        Assert.NotSame(first, Resources.Load<Texture2D>("Textures/FaceAfricanTexture"));
    }

    static float Y(Stylist.Tests.Game.Character.GirlTestScene s) => s.girlFinal.transform.eulerAngles.Y;

    // (start angle, screen width, drag in pixels, angle after)
    [Theory]
    [InlineData(85f, 1000, 20f, 85f)]
    [InlineData(85f, 1000, -20f, 95f)]
    [InlineData(195f, 1080, 108f, 145f)]
    [InlineData(299f, 1000, -2f, 299f)]   // 300 is outside: the bounds are strict
    [InlineData(82f, 1000, 4f, 82f)]      // 80 likewise
    [InlineData(81f, 1000, 0.5f, 80.75f)]
    [InlineData(290f, 2000, -36f, 299f)]
    public void DragTurnsWithinStrictBounds(float start, int width, float drag, float expected)
    {
        var s = Start();
        // The angle changes by -drag * 500 / width degrees. For 108 pixels on a width of 1080 that
        // is -50, so 195 becomes 145. A step whose result is not strictly between 80 and 300 is
        // dropped whole, not clamped: 85 with a drag of 20 would give 75, so it stays 85.
        Screen.SetSize(width, 1920);
        s.girl.RotationY(start);
        s.girl.RotationDrag(drag);
        Assert.Equal(expected, Y(s), 3);
    }

    [Fact]
    public void DraggingAcrossTheScreenTurnsTheCharacter()
    {
        var s = Start();
        var world = World.Current;
        Assert.Equal(195f, Y(s), 3);
        UiAutomation.Drag(world, new Vector2(200, 300), new Vector2(500, 300));
        var right = Y(s);
        // The upper limit lies below the starting 195, so the drag must have turned the character,
        // and the lower one lies just inside the bound of 80.
        Assert.InRange(right, 80.1f, 194f); // right turns the angle down
        UiAutomation.Drag(world, new Vector2(500, 300), new Vector2(300, 300));
        Assert.True(Y(s) > right);
        // Far past the bound: the steps that would leave the range are dropped.
        UiAutomation.Drag(world, new Vector2(100, 300), new Vector2(1000, 300), frames: 3);
        // Where the angle stops depends on which steps still fitted, so a range is checked instead
        // of one value.
        Assert.InRange(Y(s), 80.1f, 299.9f);
    }

    [Fact]
    public void FixedViewsAndTheDragSurface()
    {
        var s = Start();
        s.girl.RotationTail();
        Assert.Equal(150f, Y(s), 3);
        var surface = s.canvas.transform.Find("RotationSurface").GetComponent<Stylist.Character.RotationGirl>();
        // The X part of -108 adds 50 degrees, from 150 to 200, which is what a screen width of
        // 1080 gives. The Y part of 5 has no effect.
        surface.OnDrag(new PointerEventData { delta = new Vector2(-108, 5) });
        Assert.Equal(200f, Y(s), 3);
        s.girl.RotationNormal();
        Assert.Equal(195f, Y(s), 3);

        // The controller's own tilt is kept about the other axes.
        s.controller.transform.localEulerAngles = new Vector3(10, 0, 0);
        s.girl.RotationY(150);
        var e = s.girlFinal.transform.eulerAngles;
        // Rounded because an angle read back from a rotation carries small floating-point errors.
        Assert.Equal((10f, 150f), (MathF.Round(e.X, 3), MathF.Round(e.Y, 3)));
    }
}
