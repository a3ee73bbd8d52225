/*
 * Drives the whole editor scene and compares the selection rings on screen with the girl's current
 * design. A test changes the design in one of two ways, by tapping controls or by handing over a
 * complete design through Apply, and then reads the rings back by button name or by strip
 * position. The tests walk through the steps with TopBar/Next, so the taps depend on the step and
 * the list that earlier taps left open. The last test checks how a button scales while it is held
 * down.
 */
using Stylist.UI;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Scene;

namespace Stylist.Tests.Game.Scene;

/// <summary>The rings of the editor follow the design: after a tap, and after a whole design is applied.</summary>
[Collection("Engine")]
public class SelectionRingsTests
{
    /// <summary>
    /// The ring is child 0 of a button or strip entry, and it shows by enabling that child's Image,
    /// so the order of the children matters here.
    /// </summary>
    static bool Marked(GameObject go) => go.transform.GetChild(0).gameObject.GetComponent<Image>().enabled;

    /// <summary>
    /// Names come back in the order they were passed, not in hierarchy order, and an empty result
    /// means that none of them is ringed.
    /// </summary>
    static string[] MarkedNames(EditorSceneRun r, string row, params string[] names) =>
        names.Where(n => Marked(r.menus.CurrentMenu.transform.Find(row + "/" + n).gameObject)).ToArray();

    /// <summary>Indices of the shown strip entries that carry the ring.</summary>
    static int[] RingedEntries(EditorSceneRun r) =>
        r.Entries().Select((e, i) => (e, i)).Where(x => Marked(x.e)).Select(x => x.i).ToArray();

    /// <summary>
    /// Edits a copy and passes it in through SetGirlData, the way a whole design arrives, then runs
    /// the scene for 0.1 s so that the rings have caught up before the caller asserts.
    /// </summary>
    static void Apply(EditorSceneRun r, Action<GirlData> change)
    {
        var design = r.Design.Copy();
        change(design);
        r.girl.SetGirlData(design);
        r.Settle(0.1f);
    }

    static readonly string[] faceTypes = { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" };

    [Fact]
    public void The_current_face_type_is_ringed_and_cannot_be_pressed_again()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        Assert.Equal(new[] { r.Design.faceType }, MarkedNames(r, "Panel/FaceTypes", faceTypes));

        r.Tap("Panel/FaceTypes/FaceAfricanTexture");
        Assert.Equal("FaceAfricanTexture", r.Design.faceType);
        Assert.Equal(new[] { "FaceAfricanTexture" }, MarkedNames(r, "Panel/FaceTypes", faceTypes));
        // The button is kept in a variable because the same object is checked again after another
        // face type has been applied, when it must be enabled once more.
        var african = r.InMenu("Panel/FaceTypes/FaceAfricanTexture").GetComponent<Button>();
        Assert.False(african.enabled);
        Assert.True(r.InMenu("Panel/FaceTypes/FaceEuropeTexture").GetComponent<Button>().enabled);

        // a second tap on the current type would reset the face shape: it does nothing
        r.Design.skinData.SetParam("HeadWidth", 77f);
        // 77 is a marker value: had the tap chosen the type again, the reset of the face shape
        // would have replaced it.
        r.Tap(african.gameObject);
        Assert.Equal(77f, r.Design.skinData.GetParam("HeadWidth"));

        // The face type and the skin's texture name are changed together, as both name the same
        // face.
        Apply(r, d => { d.faceType = "FaceAsianTexture"; d.skinData.texName = "FaceAsianTexture"; });
        Assert.Equal("FaceAsianTexture", r.Design.faceType);
        Assert.Equal(new[] { "FaceAsianTexture" }, MarkedNames(r, "Panel/FaceTypes", faceTypes));
        Assert.True(african.enabled);
    }

    [Fact]
    public void Hair_fronts_letters_and_model_entries_follow_the_design()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("Panel/HairTypes/Loose");
        var loose = Parser.GetCategoryShop<HairModelItem>("Loose");
        // The strip shows its entries in catalogue order, so an index into the shop list can be
        // compared directly with a ringed position.
        int worn = loose.FindIndex(m => m.name == r.Design.hairItem.looseItem.baseHair.name);
        Assert.Equal(new[] { worn }, RingedEntries(r));

        // Needs a model with at least two letters, so that a letter other than the first can be
        // tapped, and one that is not worn, so that the ring has to move.
        int pick = loose.FindIndex(m => m.tip.Length >= 2 && m.name != r.Design.hairItem.looseItem.baseHair.name);
        Assert.True(pick >= 0 && pick < r.Entries().Length, "a loose model with letters is in the strip");
        r.TapEntry<HairModelItem>(pick);
        Assert.Equal(new[] { pick }, RingedEntries(r));
        Assert.Equal(new[] { r.Design.hairItem.looseItem.tipMode }, MarkedNames(r, "Stage/SideTipButtonHolder", "A", "B", "C", "D", "P"));
        // The tip is a string with one character for each letter button: a tip of "AB" gives "B"
        // here.
        string second = loose[pick].tip.Substring(1, 1);
        r.Tap("Stage/SideTipButtonHolder/" + second);
        Assert.Equal(new[] { second }, MarkedNames(r, "Stage/SideTipButtonHolder", "A", "B", "C", "D", "P"));

        // the bangs list rings the bang worn, and its button is ringed while its list is shown
        r.Tap("Panel/HairTypes/Bang");
        var bangs = Parser.GetCategoryShop<HairModelItem>("Bang");
        Assert.Equal(new[] { bangs.FindIndex(m => m.name == r.Design.hairItem.looseItem.bang.name) }, RingedEntries(r));
        Assert.Equal(new[] { "Bang" }, MarkedNames(r, "Panel/HairTypes", "Bang"));
        // Picks a bang other than the one worn, otherwise the ring would already be in the right
        // place before the tap.
        int bangAt = bangs.FindIndex(m => m.name != r.Design.hairItem.looseItem.bang.name);
        r.TapEntry<HairModelItem>(bangAt);
        Assert.Equal(new[] { bangAt }, RingedEntries(r));
        Assert.Equal(new[] { "Bang" }, MarkedNames(r, "Panel/HairTypes", "Bang"));

        // a whole design with a bun and its front: the bun's front button is the ringed one, the bang list rings nothing
        var fronts = Parser.GetCategoryShop<HairModelItem>("Front");
        var bun = Parser.GetCategoryShop<HairModelItem>("Bun")[1];
        // An empty choice is an entry whose name is the text "null", so it is skipped by comparing
        // strings.
        var front = fronts.First(m => m.name != "null");
        // The strip still shows the bangs at this point. With Bun_Front active none of them is in
        // use, so the strip must end up without a ring.
        Apply(r, d => { d.hairItem.activeMode = "Bun_Front"; d.hairItem.ponyItem.bun = bun; d.hairItem.ponyItem.front = front; });
        Assert.Equal(("Bun_Front", front.name), (r.Design.hairItem.activeMode, r.Design.hairItem.ponyItem.front.name));
        Assert.Empty(RingedEntries(r));
        r.app.SetFrontButton();
        r.Settle(0.1f);
        Assert.Equal(new[] { "Bun_Front" }, MarkedNames(r, "Panel/HairTypes", "Bang", "Tail_Front", "Bun_Front"));
        r.Tap("Panel/HairTypes/Bun_Front");
        // Opening the list of fronts must ring the front that came with the applied design,
        // although it was not tapped.
        Assert.Equal(new[] { fronts.IndexOf(front) }, RingedEntries(r));
        r.Tap("Panel/HairTypes/Bun");
        Assert.Equal(new[] { Parser.GetCategoryShop<HairModelItem>("Bun").IndexOf(bun) }, RingedEntries(r));
    }

    [Fact]
    public void Colour_count_colours_and_accessories_follow_the_design()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        Assert.Equal("HairColorMenu", r.Current);
        string[] counts = { "VertexColNum1", "VertexColNum2", "VertexColNum3" };
        // The button's name ends in the number of colours, so a design with 3 colours expects
        // VertexColNum3.
        Assert.Equal(new[] { "VertexColNum" + r.Design.hairItem.numVertexColor }, MarkedNames(r, "Stage/ColorCount", counts));
        r.Tap("Stage/ColorCount/VertexColNum2");
        Assert.Equal(new[] { "VertexColNum2" }, MarkedNames(r, "Stage/ColorCount", counts));

        var palette = Parser.GetCategoryShop<ColorID>("Hair_RGB");
        r.TapEntry<ColorID>(3);
        Assert.Equal(new[] { 3 }, RingedEntries(r));
        // the ring keeps the swatch's own colour inside it
        var tile = r.Entries()[3];
        Assert.Equal(tile.GetComponent<Image>().color, tile.transform.Find("Selected/Inner").GetComponent<Image>().color);

        // palette[5] is the catalogue's own object, which is what lets entry 5 take the ring.
        Apply(r, d => { d.hairItem.numVertexColor = 3; d.hairItem.colorHairMain = palette[5]; });
        Assert.Equal(new[] { "VertexColNum3" }, MarkedNames(r, "Stage/ColorCount", counts));
        Assert.Equal(new[] { 5 }, RingedEntries(r));
        // an equal colour that is not the catalogue's record rings nothing
        Apply(r, d => d.hairItem.colorHairMain = new ColorID { color = palette[5].color });
        Assert.Empty(RingedEntries(r));

        r.Tap("TopBar/Next");
        Assert.Equal("AccessoriesMenu", r.Current);
        r.Tap("Panel/AccessoryTabs/GlassesTab");
        var glasses = Parser.GetCategoryShop<GlassesItem>("Glasses");
        int none = glasses.FindIndex(g => g.name == "null");
        int pair = glasses.FindIndex(g => g.name != "null");
        r.TapEntry<GlassesItem>(pair);
        Assert.Equal(new[] { pair }, RingedEntries(r));
        // A new GlassesItem is named "null", so the ring must move to the catalogue entry of that
        // name instead of disappearing.
        Apply(r, d => d.glassesItem = new GlassesItem());
        Assert.Equal("null", r.Design.glassesItem.name);
        Assert.Equal(new[] { none }, RingedEntries(r));

        // the backdrop in use is ringed among the tiles (the make-up step comes between)
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        // Collects the names of all the tiles, so that a second ring on any other backdrop would
        // fail the comparison too.
        var tiles = r.InMenu("Panel/BackgroundScroll/List").transform.Children.Select(c => c.gameObject.name).ToArray();
        Assert.True(tiles.Length >= 3, "the share step offers several backdrops");
        Assert.Equal(new[] { "Bg_1" }, MarkedNames(r, "Panel/BackgroundScroll/List", tiles));
        r.Tap("Panel/BackgroundScroll/List/Bg_3");
        Assert.Equal(new[] { "Bg_3" }, MarkedNames(r, "Panel/BackgroundScroll/List", tiles));
    }

    [Fact]
    public void A_held_button_shrinks_and_springs_back()
    {
        var r = EditorSceneRun.Start();
        var start = r.InMenu("Panel/StartRow/Start");
        var rest = start.transform.localScale;
        PlatformInput.SetMousePosition(UiAutomation.ScreenCentre(start));
        PlatformInput.SetMouseButton(0, true);
        // The button is held for 12 frames of 1/60 s, which is 0.2 s, before its scale is read.
        r.world.Steps(12, 1f / 60);
        // The scale is measured against the resting scale, which need not be 1, and compared to
        // two decimals.
        Assert.Equal(PressFeedback.PressedScale, start.transform.localScale.X / rest.X, 2);
        // Still on the first menu: the button acts on release, not on press.
        Assert.Equal("MainMenu", r.Current);
        PlatformInput.SetMouseButton(0, false);
        r.Settle(0.5f);
        // Exact equality, so the spring has to finish on the resting scale and not merely near it.
        Assert.Equal(rest, start.transform.localScale);
        Assert.Equal("FaceMenu", r.Current);
    }
}
