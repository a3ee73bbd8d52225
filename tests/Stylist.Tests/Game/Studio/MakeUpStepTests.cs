/*
 * Walks the make-up step the way a user does and checks the result in four places: the face
 * materials, the design, the undo history and the saved document. AtMakeUp brings a new run to the
 * step, Choose and TapInStrip pick entries from the scrolling strips, and Key reduces the look to
 * one string, so that before and after can be compared at once. The Choices and Shown tables feed
 * the theory that covers the tabs. Other tests cover navigation, the random looks, the 3D model's
 * face texture, the free colour picker and the arrow keys.
 */
using System.Numerics;
using Stylist.Character;
using Stylist.Content;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Scene;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Game.Studio;

/// <summary>The make-up step as the user meets it: reached after the hat and glasses step, each tab's choices
/// put on the face, ringed, undone and redone, kept through a saved document, and the surprise look's
/// make-up in good taste.</summary>
[Collection("Engine")]
public class MakeUpStepTests
{
    // the lists the scene builder hands the studio: those the catalogue reader holds now
    static readonly CatalogueLists Catalogue = new(Parser.GetCategoryShop);

    /// <summary>
    /// Found anew on each use, so it belongs to the run in progress.
    /// </summary>
    static StudioHistory History => GameObject.Find("Studio").GetComponent<StudioHistory>();
    /// <summary>
    /// The worn dress is read from the character and passed along with the design, so that a change
    /// of dress changes the key as well.
    /// </summary>
    static string Key(EditorSceneRun r) => DesignDocument.Key(r.Design, DesignSnapshot.ActiveDress(r.girl));
    /// <summary>
    /// The material the face is drawn with. Reading it shows what reached the screen, where the
    /// design only shows what was chosen.
    /// </summary>
    static Material Face(EditorSceneRun r) => r.girl.faceShader.shaderFaca;

    /// <summary>
    /// Start leads to the face screen, and four presses of Next pass hair style, hair colour and
    /// accessories to reach make-up. A step added to or taken from the flow changes that count,
    /// which the assert catches.
    /// </summary>
    static EditorSceneRun AtMakeUp()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        for (int i = 0; i < 4; i++) r.Tap("TopBar/Next");
        Assert.Equal("MakeUpMenu", r.Current);
        return r;
    }

    /// <summary>
    /// Opens the tab, then picks the entry from the items strip or, if it is not there, from the
    /// colours strip. The tab has to come first, because the strips show the choices of the open
    /// tab. An entry found in neither ends in a null reference, so a misspelt name fails at once.
    /// </summary>
    static void Choose(EditorSceneRun r, string tab, string entry)
    {
        TapInStrip(r, r.InMenu($"Panel/MakeUpTabs/List/{tab}Tab"));
        var t = r.menus.CurrentMenu.transform;
        TapInStrip(r, (t.Find("Panel/MakeUpItems/List/" + entry) ?? t.Find("Panel/MakeUpColours/List/" + entry)).gameObject);
        r.Settle(0.1f);
    }

    // Scrolls the strip holding the control until a tap reaches it, as a user would, then taps it.
    static void TapInStrip(EditorSceneRun r, GameObject go)
    {
        // Climbs from the parent to the nearest ScrollRect. If there is none, the loop below is
        // skipped and the control is tapped where it is.
        var view = go.transform.parent;
        while (view != null && view.gameObject.GetComponent<ScrollRect>() == null) view = view.parent;
        var sr = view?.gameObject.GetComponent<ScrollRect>();
        // Tries up to 21 positions from 0 to 1 in steps of 0.05 and stops as soon as the control
        // can be reached. One already in reach is not scrolled at all.
        for (int k = 0; k <= 20 && sr != null && !UiAutomation.IsReachable(go); k++)
        {
            // The layout needs a moment after the scroll before reachability is asked again.
            sr.horizontalNormalizedPosition = k / 20f;
            r.Settle(0.05f);
        }
        r.Tap(go);
    }

    /// <summary>
    /// The ring is the Image on the entry's first child, so the order of children matters here.
    /// </summary>
    static bool Ringed(EditorSceneRun r, string strip, string entry) =>
        r.InMenu($"Panel/{strip}/List/{entry}").transform.GetChild(0).gameObject.GetComponent<Image>().enabled;

    // (tab, entry, what the face shows once it is chosen)
    public static TheoryData<string, string> Choices => new()
    {
        { "Lipstick", "Lipstick_5" }, { "Eyeshadow", "Eyeshadow_7" }, { "Eyeliner", "Eyeliner_1" }, { "Powder", "Powder_2" },
        { "Brow", "Brow_BrowArched" }, { "Eye", "Eye_10" }, { "Eyelashe", "Eyelashe_LashFull" }, { "Patern", "Patern_Heart" },
        { "Piercing", "Piercing_EarRing" },
    };

    /// <summary>
    /// One test per tab of whether its choice shows, keyed by the names used in Choices: a new row
    /// there needs an entry here, or the lookup throws. Each must be false on the starting look,
    /// since the theory asserts that before it chooses.
    /// </summary>
    static readonly Dictionary<string, Func<EditorSceneRun, bool>> Shown = new()
    {
        ["Lipstick"] = r => Face(r).GetFloat("_LipstickOn") == 1f && r.Design.styleItem.lipstick != null && Face(r).GetColor("_LipstickColor") == r.Design.styleItem.lipstick.colorLipstick.color,
        ["Eyeshadow"] = r => Face(r).GetFloat("_EyeshadowOn") == 1f,
        ["Eyeliner"] = r => Face(r).GetFloat("_EyelinerOn") == 1f,
        ["Powder"] = r => Face(r).GetFloat("_PowderOn") == 1f,
        ["Brow"] = r => Face(r).GetFloat("_BrowStyle") == 1f && Face(r).GetTexture("_Brows") != null,
        ["Eye"] = r => r.Design.styleItem.eye != null && r.girl.matEye.GetColor("_EyeColor") == r.Design.styleItem.eye.colorEye.color,
        ["Eyelashe"] = r => r.girl.matEyelashe.GetFloat("_LashStyle") == 1f && r.girl.matEyelashe.GetTexture("_Eyelashes") != null,
        ["Patern"] = r => Face(r).GetFloat("_PatternOn") == 1f && Face(r).GetTexture("_MakeupGreen") != null,
        ["Piercing"] = r => r.girl.faceShader.transform.Find(PiercingMeshes.EarRing) != null,
    };

    /// <summary>
    /// The same predicate is read four times and must go false, true, false, true: before the
    /// choice, after it, after undo and after redo. The key is compared as well, so a choice that
    /// changes only the material and not the design fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_tab_puts_its_choice_on_the_face_rings_it_and_one_undo_takes_it_off(string tab, string entry)
    {
        var r = AtMakeUp();
        // The camera is meant to be close to the face on this step.
        Assert.True(GameObject.Find("Main Camera").GetComponent<FaceCloseUp>().WantsClose);
        string before = Key(r);
        Assert.False(Shown[tab](r));
        Choose(r, tab, entry);
        Assert.True(Shown[tab](r), $"{tab}: {entry} does not show");
        Assert.True(Ringed(r, "MakeUpItems", entry));
        Assert.NotEqual(before, Key(r));
        History.Undo();
        r.Settle(0.1f);
        // Equal keys after a single Undo prove that the choice was recorded as one step, with
        // nothing left behind.
        Assert.Equal(before, Key(r));
        Assert.False(Shown[tab](r), $"{tab}: still shown after undo");
        Assert.False(Ringed(r, "MakeUpItems", entry));
        History.Redo();
        r.Settle(0.1f);
        Assert.True(Shown[tab](r), $"{tab}: not shown again after redo");
    }

    [Fact]
    public void A_clear_lipstick_shows_the_clear_sign_on_its_tag_and_a_glitter_one_the_glitter_sign()
    {
        var r = AtMakeUp();
        var tag = r.app.tagLipstick;
        Image Child(string n) => tag.transform.Find(n).gameObject.GetComponent<Image>();
        Choose(r, "Lipstick", "Lipstick_Clear");
        // Clear is a real lipstick whose colour has alpha 0, not the absence of one, so the tag
        // needs a sign to show it.
        Assert.Equal(0f, r.Design.styleItem.lipstick.colorLipstick.color.a);
        Assert.True(Child("Clear").enabled);
        Assert.False(tag.enabled);
        // The tag's own picture and its parent's are both hidden, which leaves only the sign.
        Assert.False(tag.transform.parent.gameObject.GetComponent<Image>().enabled);
        Choose(r, "Lipstick", "Lipstick_5");
        // Glitter is an entry of the colours strip and changes the type of the lipstick already
        // chosen, so a shade is put on first. The Lipstick tab is still open from the line above.
        TapInStrip(r, r.InMenu("Panel/MakeUpColours/List/Lipstick_Glitter"));
        r.Settle(0.1f);
        Assert.Equal("glitter", r.Design.styleItem.lipstick.type);
        Assert.Equal(1f, Face(r).GetFloat("_LipstickGlitter"));
        Assert.True(Child("Glitter").enabled);
        Assert.False(Child("Clear").enabled);
        Assert.True(tag.enabled);
        // Switching to glitter must keep the shade on the tag.
        Assert.Equal(r.Design.styleItem.lipstick.colorLipstick.color, tag.color);
    }

    [Fact]
    public void Back_and_next_lead_to_the_hat_step_and_to_save_and_share_and_the_back_key_follows()
    {
        var r = AtMakeUp();
        r.Tap("TopBar/Next");
        Assert.Equal("ShareMenu", r.Current);
        r.Tap("TopBar/Back");
        Assert.Equal("MakeUpMenu", r.Current);
        // Calls the back handler directly, where the step before used the button on the screen.
        // Both must follow the same order of screens.
        GameObject.Find("EscapeButton").GetComponent<Stylist.Navigation.EscapeButton>().HandleBack();
        r.Settle();
        Assert.Equal("AccessoriesMenu", r.Current);
    }

    [Fact]
    public void A_styled_look_with_its_dress_backdrop_and_light_comes_back_from_its_document_in_another_session()
    {
        var r = AtMakeUp();
        foreach (var (tab, entry) in new[] { ("Lipstick", "Lipstick_6"), ("Brow", "Brow_BrowThin"), ("Eye", "Eye_3"), ("Eyelashe", "Eyelashe_LashDoll"),
            ("Patern", "Patern_Star"), ("Piercing", "Piercing_NoseStud"), ("Powder", "Powder_4") })
            Choose(r, tab, entry);
        // Dress, backdrop and light are not make-up choices, so they are set directly on the
        // character and the app.
        r.girl.SetDress(2);
        r.app.SetBackGround("3");
        r.girl.applyLighting("Warm");
        r.Settle(0.1f);
        // Goes through the document's bytes and back to text, so the encoding is covered too.
        var text = System.Text.Encoding.UTF8.GetString(DesignDocument.Bytes(DesignDocument.Build(r.Design)));
        // Key and floats are kept as plain values, so the second run can be compared with them
        // after it has replaced the scene.
        var saved = Key(r);
        float[] Floats(EditorSceneRun x) => new[] { "_LipstickOn", "_PowderOn", "_BrowStyle", "_PatternOn" }.Select(p => Face(x).GetFloat(p)).ToArray();
        var floats = Floats(r);

        var again = EditorSceneRun.Start();
        // The new run must start out different, or the equality below would prove nothing.
        Assert.NotEqual(saved, Key(again));
        var design = Parser.ReadXMLDesign(text);
        again.girl.SetGirlData(design);
        again.Settle(0.1f);
        Assert.Equal(saved, Key(again));
        Assert.Equal(floats, Floats(again));
        Assert.Equal(2, DesignSnapshot.ActiveDress(again.girl));
        // The backdrop is set by a string and read back as a number: "3" comes back as 3.
        Assert.Equal(3, again.app.shownBackground);
        Assert.Equal("Warm", again.girl.shownLighting());
        Assert.NotNull(again.girl.faceShader.transform.Find(PiercingMeshes.NoseStud));
    }

    [Fact]
    public void An_old_document_loads_with_the_face_as_painted_and_keeps_the_dress_on()
    {
        var r = EditorSceneRun.Start();
        r.girl.SetDress(2);
        // Works on a copy, because the default design is shared and the next line changes it.
        var old = GlobalVariables.girlDataDefault.Copy();
        old.hatItem.name = "null";
        var text = System.Text.Encoding.UTF8.GetString(DesignDocument.Bytes(DesignDocument.Build(old)));
        // A design without make-up writes no Style element, so this text stands in for a document
        // that knows nothing of it.
        Assert.DoesNotContain("<Style", text);
        r.girl.SetGirlData(Parser.ReadXMLDesign(text));
        r.Settle(0.1f);
        foreach (var p in new[] { "_LipstickOn", "_EyeshadowOn", "_EyelinerOn", "_PowderOn", "_BrowStyle", "_PatternOn" }) Assert.Equal(0f, Face(r).GetFloat(p));
        Assert.Equal(0f, r.girl.matEyelashe.GetFloat("_LashStyle"));
        // The document names no dress, and loading it must leave dress 2 on and not reset it.
        Assert.Equal(2, DesignSnapshot.ActiveDress(r.girl));
    }

    [Fact]
    public void Surprise_looks_wear_everyday_make_up_with_at_most_one_bold_product_and_a_blush_near_the_lipstick()
    {
        // Called for its effect alone: the result is dropped, and the lists are read afterwards.
        EditorSceneRun.Start();
        var lip = Parser.GetCategoryShop<ColorID>("Lipstick_RGB");
        var shadow = Parser.GetCategoryShop<ColorID>("Eyeshadow_RGB");
        var liners = Parser.GetCategoryShop<ColorID>("Eyeliner_RGB");
        var blush = Parser.GetCategoryShop<ColorID>("Powder_RGB");
        int styled = 0, bold = 0;
        // Fixed seeds keep the run repeatable, and the messages name the seed so that a failing
        // look can be made again.
        for (int seed = 0; seed < 300; seed++)
        {
            var st = DesignRandomiser.Make(seed, Catalogue).styleItem;
            if (!st.IsEmpty) styled++;
            // The position in the palette decides: shades from index EverydayShades upwards count
            // as bold. Reordering a palette therefore changes what this test means.
            bool boldLip = st.lipstick != null && lip.IndexOf(st.lipstick.colorLipstick) >= DesignRandomiser.EverydayShades;
            bool boldShadow = st.eyeshadow != null && shadow.IndexOf(st.eyeshadow.colorLipstick) >= DesignRandomiser.EverydayShades;
            Assert.False(boldLip && boldShadow, $"seed {seed}: a bold lipstick with a bold eyeshadow");
            if (boldLip || boldShadow) bold++;
            // The lower bound of 0 also rejects a liner missing from the list, for which IndexOf
            // gives -1.
            if (st.eyeliner != null) Assert.InRange(liners.IndexOf(st.eyeliner.colorLipstick), 0, DesignRandomiser.SoftLiners - 1);
            foreach (var m in new[] { st.lipstick, st.eyeshadow, st.eyeliner, st.powder }.Where(m => m != null)) Assert.True(m.colorLipstick.color.a > 0f);
            if (st.lipstick != null && st.powder != null)
            {
                var everyday = blush.Take(DesignRandomiser.EverydayShades).ToList();
                // ElementAt(1) is the second smallest distance, so the blush may be either of the
                // two everyday shades nearest in hue. With distances 0.02, 0.05 and 0.3 the limit
                // is 0.05.
                var nearest = everyday.Select(b => DesignRandomiser.HueDistance(b.color, st.lipstick.colorLipstick.color)).OrderBy(d => d).ElementAt(1);
                Assert.True(DesignRandomiser.HueDistance(st.powder.colorLipstick.color, st.lipstick.colorLipstick.color) <= nearest + 1e-6f, $"seed {seed}: blush far from the lipstick");
            }
            Assert.All(st.paterns, p => Assert.Contains(p.materialTextura, new[] { "Freckles", "BeautyMark" }));
            // A surprise look leaves dress, backdrop and light at their unset values.
            Assert.Equal((0, 0, ""), (st.dress, st.backdrop, st.lighting));
        }
        Assert.InRange(styled, 250, 300);
        // The lower bound shows that bold looks do occur, so the rule against two bold products is
        // really exercised; the upper bound keeps them to half of the seeds.
        Assert.InRange(bold, 1, 150);
    }

    [Fact]
    public void The_3D_model_carries_the_make_up_in_its_face_texture_and_the_piercings_as_meshes()
    {
        var r = AtMakeUp();
        var root = GameObject.Find("GirlFinal");
        // Collects the parts afresh on each call, so the texture reflects the make-up worn at that
        // moment. Single fails if the face is missing or appears twice.
        byte[] FaceTexture() => ModelExport.Collect(root).Single(p => p.name == r.girl.faceShader.gameObject.name).textureRgba;
        var plain = FaceTexture();
        Choose(r, "Lipstick", "Lipstick_6");
        Choose(r, "Piercing", "Piercing_NoseRing");
        var parts = ModelExport.Collect(root);
        Assert.Contains(parts, p => p.name == PiercingMeshes.NoseRing && p.triangles.Length > 0);
        var styled = FaceTexture();
        // The loop below compares the two textures byte by byte, which needs equal lengths.
        Assert.Equal(plain.Length, styled.Length);
        // the lips' texels turn towards the lipstick; the forehead's stay as painted
        var zones = MakeupMasks.Zones().GetRawData();
        int lips = 0, changedLips = 0, changedElsewhere = 0;
        for (int i = 0; i < plain.Length; i += 4)
        {
            // Compares red, green and blue only; a change in alpha is not counted.
            bool changed = plain[i] != styled[i] || plain[i + 1] != styled[i + 1] || plain[i + 2] != styled[i + 2];
            // The first byte of each mask texel says how far it belongs to the lips. Above 200
            // counts as lip and 0 as outside, while 1 to 200 is the soft edge and is left out: 255
            // should change, 0 must not, 120 is not judged.
            if (zones[i] > 200) { lips++; if (changed) changedLips++; }
            else if (zones[i] == 0 && changed) changedElsewhere++;
        }
        // Requiring more than 100 lip texels keeps an empty mask from passing. Of 1000 lip texels,
        // at least 901 must change.
        Assert.True(lips > 100 && changedLips > lips * 0.9, $"{changedLips} of {lips} lip texels take the lipstick");
        Assert.Equal(0, changedElsewhere);
    }

    [Fact]
    public void The_free_colour_picker_sets_the_iris_as_one_undo_step_and_the_design_keeps_it()
    {
        var r = AtMakeUp();
        // The free colour button is hidden on the tab the step opens with and appears with the Eye
        // tab.
        Assert.False(r.menus.CurrentMenu.transform.Find("Stage/FreeColour").gameObject.activeInHierarchy);
        TapInStrip(r, r.InMenu("Panel/MakeUpTabs/List/EyeTab"));
        r.Tap("Stage/FreeColour");
        var picker = r.InMenu("Stage/ColourPicker").GetComponent<ColourPicker>();
        Assert.Equal("Eye", picker.channel);
        string before = Key(r);
        int steps = History.history.UndoCount;

        var square = r.InMenu("Stage/ColourPicker/Square");
        var centre = UiAutomation.ScreenCentre(square);
        // Turns half the square's width from canvas units into screen pixels, on a canvas 1920
        // units high. A width of 400 on a screen 960 high gives 200 * 0.5 = 100 pixels.
        float half = ((RectTransform)square.transform).rect.width / 2 * Screen.height / 1920f;
        // Moving 0.6 of the half width each way ends well inside the square and off its centre.
        UiAutomation.Drag(r.world, centre, centre + new Vector2(half * 0.6f, -half * 0.6f));
        r.Settle(0.1f);
        var eye = r.Design.styleItem.eye?.colorEye;
        Assert.NotNull(eye);
        Assert.Equal(HexColour.Format(picker.Colour), eye.idColor);
        Assert.Equal(eye.color, r.girl.matEye.GetColor("_EyeColor"));
        // A drag passes through many colours but must add a single undo step.
        Assert.Equal(steps + 1, History.history.UndoCount);

        // written in the design's style and read back with it
        var back = Parser.ReadXMLDesign(DesignDocument.Build(r.Design).ToString());
        Assert.Equal((eye.idColor, eye.color), (back.styleItem.eye.colorEye.idColor, back.styleItem.eye.colorEye.color));

        // another tab closes the picker and takes its button away
        TapInStrip(r, r.InMenu("Panel/MakeUpTabs/List/LipstickTab"));
        Assert.False(r.menus.CurrentMenu.transform.Find("Stage/ColourPicker").gameObject.activeInHierarchy);
        Assert.False(r.menus.CurrentMenu.transform.Find("Stage/FreeColour").gameObject.activeInHierarchy);
        History.Undo();
        r.Settle(0.1f);
        // One Undo is enough to restore the starting look, so changing tabs and closing the picker
        // added no steps of their own.
        Assert.Equal(before, Key(r));
    }

    [Fact]
    public void The_arrows_move_along_the_tabs_and_along_a_strip()
    {
        var r = AtMakeUp();
        var focus = GameObject.Find("Studio").GetComponent<KeyboardFocus>();
        var tabs = r.InMenu("Panel/MakeUpTabs/List").transform.Children.Select(c => c.gameObject.GetComponent<Button>()).ToList();
        // The whole row of tabs is one focus group, so Tab passes it in one press and the arrows
        // move within it.
        Assert.Contains(focus.Groups(), g => g.ToHashSet().SetEquals(tabs));
        // Each row gives a strip and its first two neighbours; the test goes right and then back
        // left. The item names belong to the Lipstick tab, so the test relies on that tab being
        // open when the step is entered.
        foreach (var (strip, first, second) in new[] { ("MakeUpTabs", "LipstickTab", "EyeshadowTab"), ("MakeUpItems", "Lipstick_None", "Lipstick_1") })
        {
            focus.Focus(r.InMenu($"Panel/{strip}/List/{first}").GetComponent<Button>());
            PlatformInput.TapKey(KeyCode.Right);
            r.world.Step();
            Assert.Equal(second, focus.focused?.gameObject.name);
            PlatformInput.TapKey(KeyCode.Left);
            r.world.Step();
            Assert.Equal(first, focus.focused?.gameObject.name);
        }
    }
}
