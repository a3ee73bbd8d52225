/*
 * Drives the `Aplikacija` screen through its setters and reads the outcome back from button
 * visibility, marker images, the skin slider, make-up tags and the design held by `s.girl`. xUnit
 * builds a new instance for each test case, so the constructor starts a new scene every time and
 * the tests need no order among themselves. Much of the state touched is static (`World.Current`,
 * `Aplikacija.Instance`, `Resources`, `GlobalVariables`), which is why the class sits in the
 * "Engine" collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Navigation;
using Stylist.Scene;
using Stylist.Tests.Game.Character;

namespace Stylist.Tests.Game.Browser;

[Collection("Engine")]
public class AplikacijaTests
{
    readonly GirlTestScene s;
    readonly Aplikacija app;
    readonly Animator side;
    readonly MenuManager menus;

    /// <summary>
    /// The menu manager and the side panel's animator are assigned before the step, so the first
    /// frame already runs with both in place.
    /// </summary>
    public AplikacijaTests()
    {
        s = GirlScenes.Start();
        app = s.aplikacija;
        menus = s.canvas.AddComponent<MenuManager>();
        app.menuManager = menus;
        var holder = GameObject.Create("SideTipButtonHolder", s.canvas.transform, ui: true);
        side = PanelAnimations.Attach(holder, PanelAnimations.Slide("Side", Vector2.Zero, new Vector2(200, 0)));
        app.animSideTipButtonHolder = side;
        World.Current.Step();
    }

    /// <summary>
    /// The marker is the `Image` on the button's first child, so putting another child in front of
    /// it breaks every check made here. It is the component's `enabled` flag that counts, not the
    /// child's active state.
    /// </summary>
    static bool Marked(Button b) => b.transform.GetChild(0).GetComponent<Image>().enabled;
    /// <summary>
    /// Reads the button's own active flag; a hidden parent does not make it false.
    /// </summary>
    static bool Shown(Button b) => b.gameObject.activeSelf;
    /// <summary>
    /// Joins the object names of the active tip buttons in the fixed order A, B, C, D, P. Comparing
    /// with "ABD" therefore also proves that C and P are hidden, as long as each object is named by
    /// its letter.
    /// </summary>
    string ShownTips() => string.Concat(new[] { app.btnA, app.btnB, app.btnC, app.btnD, app.btnP }.Where(Shown).Select(b => b.gameObject.name));

    [Fact]
    public void Several_letters_show_their_buttons_and_open_the_side_panel()
    {
        app.SetTipButtonAll("ABD");
        Assert.Equal("ABD", ShownTips());
        Assert.True(side.GetBool("IsOpen"));

        // a second model with letters replays the panel: closed now, open after the refresh delay
        app.SetTipButtonAll("AP");
        // The buttons change within the call, while the panel needs the delay to open again.
        Assert.Equal("AP", ShownTips());
        Assert.False(side.GetBool("IsOpen"));
        World.Current.Run(0.55f);
        Assert.True(side.GetBool("IsOpen"));
    }

    [Theory]
    [InlineData("A")]
    [InlineData("")]
    [InlineData(null)]
    public void One_letter_or_none_hides_every_tip_button_and_closes_the_panel(string tip)
    {
        // All five buttons are shown first, so the empty result can only come from the second
        // call. A single letter offers no choice and counts like none, and null is accepted like
        // the empty string.
        app.SetTipButtonAll("ABCDP");
        Assert.Equal("ABCDP", ShownTips());
        app.SetTipButtonAll(tip);
        Assert.Equal("", ShownTips());
        Assert.False(side.GetBool("IsOpen"));
    }

    [Fact]
    public void Unknown_letters_are_ignored()
    {
        // Three letters pass the rule that one letter shows nothing, although only A has a button.
        // The length of the text decides, not the number of known letters: "AXE" shows A, while
        // "A" alone shows none.
        app.SetTipButtonAll("AXE");
        Assert.Equal("A", ShownTips());
    }

    /// <summary>
    /// Both buttons must be visible for each value and exactly one marked; "0" and the empty text
    /// both fall to vertical.
    /// </summary>
    [Theory]
    [InlineData("-1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void The_layout_buttons_mark_horizontal_only_for_minus_one(string vertexCol, bool horizontal)
    {
        app.DisableVertexButtonAll();
        app.SetVertexButtonAll(vertexCol);
        Assert.True(Shown(app.btnVertexVertical) && Shown(app.btnVertexHorizontal));
        Assert.Equal(horizontal, Marked(app.btnVertexHorizontal));
        Assert.Equal(!horizontal, Marked(app.btnVertexVertical));
    }

    [Fact]
    public void The_layout_buttons_follow_the_current_hair_type()
    {
        s.girl.SetHairPonyTail(GirlScenes.Model("Tail", "TailHigh"));
        // Called before the refresh so that the vertical button's hidden state is the work of
        // `SetVertexButtonAllCurrent`, which finds a tail as the current hair.
        app.SetVertexButtonAll("");
        app.SetVertexButtonAllCurrent();
        Assert.False(Shown(app.btnVertexVertical));
        s.girl.SetHairLoose(GirlScenes.Model("Loose", "LooseWave"));
        // The mode goes to the controller and is not passed to the screen, so the horizontal mark
        // shows that the refresh reads the stored value.
        s.girl.SetVertexMode("-1");
        app.DisableVertexButtonAll();
        app.SetVertexButtonAllCurrent();
        Assert.True(Marked(app.btnVertexHorizontal));
    }

    /// <summary>
    /// The buttons appear in the order main, red, blue: a count of 2 gives main and red but not
    /// blue.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void The_colour_count_shows_that_many_channel_buttons_and_is_stored(int mode, bool main, bool red, bool blue)
    {
        // Selecting red beforehand gives the last assertion something to check: changing the count
        // must clear the channel marker.
        app.SetHairColorButton(app.btnHairColRed);
        app.SetVertexColNum(mode);
        Assert.Equal((main, red, blue), (Shown(app.btnHairColMain), Shown(app.btnHairColRed), Shown(app.btnHairColBlue)));
        Assert.Equal(mode, s.girl.girlData.hairItem.numVertexColor);
        Assert.False(Marked(app.btnHairColRed));
    }

    [Fact]
    public void Two_colours_make_blue_follow_main_and_leave_red_alone()
    {
        var palette = Parser.GetCategoryShop<ColorID>("Hair_RGB");
        // With three colours set, red gets `palette[1]` and main gets `palette[2]`. Dropping to
        // two must then put the very same `palette[2]` record into blue and keep `palette[1]` in
        // red.
        app.SetVertexColNum(3);
        s.girl.SetHairRedColor(palette[1]);
        s.girl.SetHairMainColor(palette[2]);
        app.SetVertexColNum(2);
        var h = s.girl.girlData.hairItem;
        Assert.Same(palette[2], h.colorHairBlue);
        Assert.Same(palette[1], h.colorHairRed);
        // The blue button's tag is repainted too, even though a count of two hides that button.
        Assert.Equal(palette[2].color, app.btnHairColBlue.transform.Find("ColorTag").GetComponent<Image>().color);
    }

    [Fact]
    public void Another_count_leaves_the_channel_buttons_as_they_are()
    {
        app.SetVertexColNum(2);
        // 7 matches no button layout, so main and red stay from the count of 2, yet the number is
        // stored as given.
        app.SetVertexColNum(7);
        Assert.True(Shown(app.btnHairColRed));
        Assert.False(Shown(app.btnHairColBlue));
        Assert.Equal(7, s.girl.girlData.hairItem.numVertexColor);
    }

    /// <summary>
    /// The minimum is 0 throughout and the maximum depends on the name; `EyesSize` (60) and
    /// `EyeSize` (100) are separate names with separate ranges. Only `MouthSmall` is shown
    /// inverted, as maximum minus value: 10 gives 40 - 10 = 30, and 40 gives 0.
    /// </summary>
    [Theory]
    [InlineData("CheeksRoundness", 20f, 50f, 20f)]
    [InlineData("Brows", 5f, 50f, 5f)]
    [InlineData("EyeDialation", 12f, 40f, 12f)]
    [InlineData("EyesSize", 33f, 60f, 33f)]
    [InlineData("MouthSmall", 10f, 40f, 30f)]
    [InlineData("MouthSmall", 40f, 40f, 0f)]
    [InlineData("NoseHump", 10f, 100f, 10f)]
    [InlineData("EyeSize", 70f, 100f, 70f)]
    [InlineData("JawWidth", 99f, 100f, 99f)]
    public void The_slider_range_and_shown_value_follow_the_parameter(string name, float value, float max, float shown)
    {
        // Hidden first, so that `SetSlider` has to bring it back.
        app.skinSlider.gameObject.SetActive(false);
        app.SetSlider(name, value);
        Assert.True(app.skinSlider.gameObject.activeSelf);
        Assert.Equal(0f, app.skinSlider.minValue);
        Assert.Equal(max, app.skinSlider.maxValue);
        Assert.Equal(shown, app.skinSlider.value);
    }

    [Fact]
    public void Moving_the_mouth_slider_stores_the_inverted_value()
    {
        // This picks the parameter the slider writes to, so it must come before the value changes.
        // Moving to 40 then stores 40 - 40 = 0, and the chosen button stays marked and disabled.
        s.girl.SetFaceSkinSlider(s.skinButtons["MouthSmall"]);
        app.skinSlider.value = 40f;
        Assert.Equal(0f, s.girl.girlData.skinData.GetParam("MouthSmall"));
        Assert.False(s.skinButtons["MouthSmall"].enabled);
        Assert.True(Marked(s.skinButtons["MouthSmall"]));
    }

    [Theory]
    [InlineData("Turban", true)]
    [InlineData("Band", false)]
    public void The_headwrap_tab_shows_its_second_colour_only_for_headwraps_with_one(string headwrap, bool second)
    {
        // Put on before the tab is opened, because the tab looks at the current headwrap to decide
        // on the second colour button.
        s.girl.SetHeadwrap(GirlScenes.Headwrap(headwrap));
        var tab = app.hatButtons[2];
        app.SetHatButton(tab);
        Assert.True(Marked(tab));
        Assert.False(tab.enabled);
        Assert.True(Shown(app.btnHeadwrapColMain));
        Assert.Equal(second, Shown(app.btnHeadwrapColSecond));
        Assert.False(Shown(app.btnHatColMain) || Shown(app.btnGlassesColFrame));

        // Index 1 is the glasses tab. Leaving the headwrap tab must enable its button again, since
        // an open tab's button is disabled, and must swap the colour buttons.
        app.SetHatButton(app.hatButtons[1]);
        Assert.True(tab.enabled);
        Assert.False(Marked(tab));
        Assert.True(Shown(app.btnGlassesColFrame) && Shown(app.btnGlassesColGlass));
        Assert.False(Shown(app.btnHeadwrapColMain) || Shown(app.btnHeadwrapColSecond));
    }

    /// <summary>
    /// The two models are opposites: `LooseStraight` allows a headwrap but no hat, `TailHigh` a hat
    /// but no headwrap. The glasses tab stays available.
    /// </summary>
    [Fact]
    public void The_hat_and_headwrap_tabs_follow_the_models_flags()
    {
        s.girl.SetHairLoose(GirlScenes.Model("Loose", "LooseStraight"));
        Assert.False(Shown(app.hatButtons[0]));
        Assert.True(Shown(app.hatButtons[2]));
        s.girl.SetHairPonyTail(GirlScenes.Model("Tail", "TailHigh"));
        Assert.True(Shown(app.hatButtons[0]));
        Assert.False(Shown(app.hatButtons[2]));
        Assert.True(Shown(app.hatButtons[1]));
    }

    /// <summary>
    /// Hair button and front button are paired by index. Null is a valid argument that clears the
    /// markers and hides all the front buttons.
    /// </summary>
    [Fact]
    public void A_hair_family_button_shows_its_own_front_button()
    {
        app.SetHeadButton(app.hairButtons[1]);
        Assert.True(Marked(app.hairButtons[1]));
        Assert.Equal(new[] { false, true, false }, app.frontButtons.Select(Shown));

        app.SetHeadButton(null);
        Assert.All(app.frontButtons, b => Assert.False(Shown(b)));
        Assert.All(app.hairButtons, b => Assert.False(Marked(b)));
    }

    [Theory]
    [InlineData("Bang", 0)]
    [InlineData("Tail_Front", 1)]
    [InlineData("Bun", 2)]
    [InlineData("Short", -1)]
    public void The_front_button_follows_the_designs_hair_type(string mode, int shown)
    {
        s.girl.girlData.hairItem.activeMode = mode;
        // Leaves hair button 0 marked and front button 0 shown, so `SetFrontButton` has to replace
        // both. The shown index must follow `activeMode`; -1 matches no index, so "Short" expects
        // all three hidden.
        app.SetHeadButton(app.hairButtons[0]);
        app.SetFrontButton();
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, Shown(app.frontButtons[i]));
        Assert.All(app.hairButtons, b => Assert.False(Marked(b)));
    }

    [Fact]
    public void Mode_buttons_share_one_marker()
    {
        app.SetModeButton(app.modeButtons[0]);
        app.SetModeButton(app.modeButtons[1]);
        Assert.Equal(new[] { false, true }, app.modeButtons.Select(Marked));
    }

    /// <summary>
    /// Builds frame &gt; tag &gt; "Glitter" and "Clear", and returns the tag's image. The setters'
    /// effects are looked up by these child names and through the tag's parent, so the nesting
    /// matters.
    /// </summary>
    static Image MakeUpTag(Transform parent, string name)
    {
        var frame = GameObject.Create(name + "Frame", parent, ui: true).AddComponent<Image>();
        var tag = GameObject.Create(name, frame.transform, ui: true).AddComponent<Image>();
        GameObject.Create("Glitter", tag.transform, ui: true).AddComponent<Image>();
        GameObject.Create("Clear", tag.transform, ui: true).AddComponent<Image>();
        return tag;
    }

    [Fact]
    public void Make_up_tags_show_colour_glitter_and_the_clear_sign_each_on_its_own_tag()
    {
        app.tagPowder = MakeUpTag(s.canvas.transform, "Powder");
        app.tagLipstick = MakeUpTag(s.canvas.transform, "Lipstick");
        app.tagEyeshadow = MakeUpTag(s.canvas.transform, "Eyeshadow");
        app.tagEyeliner = MakeUpTag(s.canvas.transform, "Eyeliner");
        Image Child(Image t, string n) => t.transform.Find(n).GetComponent<Image>();

        // Alpha 0 means no make-up: the clear sign shows, and the tag, its frame and the glitter
        // go off.
        var clear = new LipstickItem("c", new Color(1, 0, 0, 0), "regular");
        app.SetColorTagLipstick(clear);
        Assert.True(Child(app.tagLipstick, "Clear").enabled);
        Assert.False(app.tagLipstick.enabled);
        Assert.False(app.tagLipstick.transform.parent.GetComponent<Image>().enabled);
        Assert.False(Child(app.tagLipstick, "Glitter").enabled);

        // An alpha of 0.01 already counts as a colour, so everything switched off above must come
        // back on and the sign must go. The "glitter" kind turns on the glitter image.
        var faint = new LipstickItem("f", new Color(0.2f, 0.4f, 0.6f, 0.01f), "glitter");
        app.SetColorTagLipstick(faint);
        Assert.False(Child(app.tagLipstick, "Clear").enabled);
        Assert.True(app.tagLipstick.enabled);
        Assert.True(app.tagLipstick.transform.parent.GetComponent<Image>().enabled);
        Assert.True(Child(app.tagLipstick, "Glitter").enabled);
        Assert.Equal(faint.colorLipstick.color, app.tagLipstick.color);

        // The untouched tags still look as they were built, white with both child images on, which
        // proves that the lipstick setter stayed on its own tag.
        foreach (var other in new[] { app.tagPowder, app.tagEyeshadow, app.tagEyeliner })
        {
            Assert.Equal(Color.white, other.color);
            Assert.True(Child(other, "Clear").enabled && Child(other, "Glitter").enabled);
        }

        var shade = new LipstickItem("e", new Color(0.1f, 0.2f, 0.3f, 1f), "regular");
        app.SetColorTagPowder(shade);
        app.SetColorTagEyeshadow(shade);
        app.SetColorTagEyeliner(shade);
        Assert.All(new[] { app.tagPowder, app.tagEyeshadow, app.tagEyeliner }, t => Assert.Equal(shade.colorLipstick.color, t.color));
        Assert.Equal(faint.colorLipstick.color, app.tagLipstick.color);
    }

    [Fact]
    public void The_backdrop_takes_the_numbered_texture_and_a_missing_one_leaves_none()
    {
        var bg = new GameObject("Background");
        bg.AddComponent<MeshFilter>();
        var mr = bg.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find("Stylist/Backdrop"));
        app.background = bg;
        var tex = new Texture2D(2, 2);
        Resources.Register("Textures/Bg_2", () => tex);

        app.SetBackGround("2");
        Assert.Same(tex, mr.material.GetTexture("_MainTex"));
        // No texture is registered for "9". Asking for it after "2" shows that the earlier
        // backdrop is removed and not kept.
        app.SetBackGround("9");
        Assert.Null(mr.material.GetTexture("_MainTex"));
        World.Current.Steps(2);
    }

    /// <summary>
    /// The value lands in a static field, which `ScrollManager.OpenScrollTypeGeneral` uses to
    /// choose its list.
    /// </summary>
    [Fact]
    public void The_hair_type_is_stored_for_the_list()
    {
        app.SetTypeGeneral("Bun");
        Assert.Equal("Bun", GlobalVariables.typeGeneral);
    }

    /// <summary>
    /// Both references are static and outlive a test, so the identity checks prove that they point
    /// to this scene's objects and not to an earlier one's.
    /// </summary>
    [Fact]
    public void Instance_is_the_scenes_screen_and_publishes_the_controller()
    {
        Assert.Same(app, Aplikacija.Instance);
        Assert.Same(s.girl, Aplikacija.girlGlobal);
    }
}
