/*
 * Walks the editor through its own buttons and checks that the rings on each row match the design
 * in effect, and that rows hold their places when a tab goes away. Each test starts a fresh
 * EditorSceneRun, taps Panel/StartRow/Start, then moves with TopBar/Next and TopBar/Back, so the
 * order of the steps is built into the tap paths. The first class reads rings through MarkedIn and
 * the open list through Strip; the second compares screen positions through X. Both classes are in
 * the "Engine" collection because xUnit runs the tests of one collection one after another, and
 * they work on shared static state such as Parser.
 */
using Stylist.UI;
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

/// <summary>Every step shows which family, category, channel, layout and dress is in effect: on entering, after a
/// tap and after a whole design is applied.</summary>
[Collection("Engine")]
public class ShownChoiceTests
{
    /// <summary>
    /// The ring is the Image on a button's first child, so putting another child in front of it
    /// would break the tests that read rings. It is switched by the component's enabled flag, not
    /// by the activity of its object.
    /// </summary>
    static bool Marked(GameObject go) => go.transform.GetChild(0).gameObject.GetComponent<Image>().enabled;

    /// <summary>
    /// Returns names in the row's child order, which is why expected arrays follow the layout and
    /// not the order of taps. The childCount test must come before Marked, which takes child 0
    /// without asking.
    /// </summary>
    static string[] MarkedIn(EditorSceneRun r, string row) =>
        r.InMenu(row).transform.Children.Where(c => c.gameObject.activeSelf && c.childCount > 0 && Marked(c.gameObject))
            .Select(c => c.gameObject.name).ToArray();

    /// <summary>
    /// The layout is a property of hair with more than one colour, so the same button is pressed
    /// once with one colour and once with three.
    /// </summary>
    [Fact]
    public void The_layout_buttons_sit_beside_the_colour_count_and_take_no_press_with_one_colour()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        // Find on the menu's transform gives null for a missing path, which is how this proves
        // that the hair step has no layout button.
        Assert.Null(r.menus.CurrentMenu.transform.Find("Stage/ViewButtons/VertexVertical"));
        r.Tap("TopBar/Next");
        r.Tap("Stage/ColorCount/VertexColNum1");
        // Taken after the colour count is set to one, so only the press on the disabled button
        // could change it.
        string before = r.Design.hairItem.GetVertexColor();
        var horizontal = r.InMenu("Stage/ColorCount/ColorLayout/VertexHorizontal");
        Assert.False(horizontal.GetComponent<Button>().interactable);
        // Clicks through UiAutomation and then lets frames run, so that a change arriving late
        // would still be caught by the comparison.
        UiAutomation.Click(r.world, horizontal);
        r.Settle();
        Assert.Equal(before, r.Design.hairItem.GetVertexColor());
        r.Tap("Stage/ColorCount/VertexColNum3");
        Assert.True(horizontal.GetComponent<Button>().interactable);
        r.Tap(horizontal);
        // "-1" is the stored form of the horizontal layout; a design carrying it is expected to
        // ring VertexHorizontal.
        Assert.Equal("-1", r.Design.hairItem.GetVertexColor());
    }

    /// <summary>
    /// The letters must follow from the worn model each time the step is entered, from either side,
    /// and not only from the tap that picked the model.
    /// </summary>
    [Fact]
    public void Coming_back_to_the_hair_step_offers_the_letters_of_the_worn_model_again()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("Panel/HairTypes/Loose");
        var loose = Parser.GetCategoryShop<HairModelItem>("Loose");
        // The index in the category list is also the index of the strip entry. FindIndex gives -1
        // if no Loose model has two tips, so the test relies on the catalogue holding one.
        int pick = loose.FindIndex(m => m.tip.Length >= 2);
        r.TapEntry<HairModelItem>(pick);
        var holder = r.InMenu("Stage/SideTipButtonHolder").GetComponent<Animator>();
        Assert.True(holder.GetBool("IsOpen"));
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Back");
        Assert.Equal("BuildMode2", r.Current);
        Assert.True(r.InMenu("Stage/SideTipButtonHolder").GetComponent<Animator>().GetBool("IsOpen"), "the letters are shown again");
        // This Back leaves the hair step for the face step, so the next tap enters it from the
        // other direction.
        r.Tap("TopBar/Back");
        r.Tap("TopBar/Next");
        Assert.True(r.InMenu("Stage/SideTipButtonHolder").GetComponent<Animator>().GetBool("IsOpen"), "and after the face step too");
    }

    /// <summary>
    /// The design is applied while the face step is still open, so the ring can't come from a tap
    /// on a family: entering the hair step has to read it from the design.
    /// </summary>
    [Fact]
    public void After_a_design_is_applied_the_hair_step_rings_its_family()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        var design = r.Design.Copy();
        design.hairItem.activeMode = "Short";
        design.hairItem.shortItem.baseHair = Parser.GetCategoryShop<HairModelItem>("Short")[0];
        r.girl.SetGirlData(design);
        r.Tap("TopBar/Next");
        Assert.Equal(new[] { "Short" }, MarkedIn(r, "Panel/HairTypes"));
        Assert.Equal("Short", Strip(r).shownCategory);
    }

    /// <summary>
    /// Covers the three cases of the note: a pick with nothing worn, a design applied with glasses,
    /// and a pick that removes them.
    /// </summary>
    [Fact]
    public void A_new_hair_piece_that_takes_the_accessories_off_says_so_briefly()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        var note = r.menus.CurrentMenu.transform.Find("Stage/AccessoriesOffNote").gameObject;
        r.TapEntry<HairModelItem>(1);
        Assert.False(note.activeSelf, "nothing was worn: nothing to say");

        var design = r.Design.Copy();
        design.glassesItem = new GlassesItem();
        // The catalogue has an entry named "null" that means nothing worn, so it is skipped to get
        // real glasses.
        design.glassesItem.SetItemNoColor(Parser.GetCategoryShop<GlassesItem>("Glasses").First(g => g.name != "null"));
        r.girl.SetGirlData(design);
        r.Settle(0.1f);
        Assert.False(note.activeSelf);
        // Entry 2 differs from entry 1 picked above, so this is a real change of hair piece.
        r.TapEntry<HairModelItem>(2);
        Assert.Equal("null", r.Design.glassesItem.name);
        Assert.True(note.activeSelf);
        Assert.Equal("New style: hat and glasses taken off", note.GetComponentInChildren<Text>().text);
        r.Settle(3f);
        Assert.False(note.activeSelf, "the note goes by itself");
    }

    /// <summary>
    /// The strip's shownCategory tells which list is open, independently of the rings.
    /// </summary>
    static ScrollManager Strip(EditorSceneRun r) => r.InMenu("Panel/ItemScroll/List").GetComponent<ScrollManager>();

    [Fact]
    public void The_hair_family_and_front_in_effect_are_ringed_on_entering_and_after_taps()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        Assert.Equal("BuildMode2", r.Current);
        // activeMode can name a fringe or front list, while the row rings the family it belongs
        // to: "Tail_Front" gives "Tail" and "Bang" gives "Loose". Other modes are their own
        // family.
        string family = r.Design.hairItem.activeMode switch { "Bang" => "Loose", "Tail_Front" => "Tail", "Bun_Front" => "Bun", var m => m };
        // Contains is used because a front list can ring its own button beside the family, as the
        // bangs do below.
        Assert.Contains(family, MarkedIn(r, "Panel/HairTypes"));

        r.Tap("Panel/HairTypes/Short");
        Assert.Equal(new[] { "Short" }, MarkedIn(r, "Panel/HairTypes"));
        r.Tap("Panel/HairTypes/Loose");
        Assert.Equal(new[] { "Loose" }, MarkedIn(r, "Panel/HairTypes"));
        // the bangs list open: its button and its family are both ringed
        r.Tap("Panel/HairTypes/Bang");
        Assert.Equal("Bang", Strip(r).shownCategory);
        Assert.Equal(new[] { "Loose", "Bang" }, MarkedIn(r, "Panel/HairTypes"));
    }

    [Fact]
    public void Accessory_tabs_show_their_choice_and_a_ringed_tab_brings_its_list_back_from_a_colour_list()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        // Three steps on from the face: hair, hair colour, accessories.
        for (int i = 0; i < 3; i++) r.Tap("TopBar/Next");
        Assert.Equal("AccessoriesMenu", r.Current);
        Assert.Equal(new[] { "GlassesTab" }, MarkedIn(r, "Panel/AccessoryTabs"));

        r.Tap("Panel/AccessoryTabs/GlassesColFrame");
        Assert.Equal(new[] { "GlassesTab", "GlassesColFrame" }, MarkedIn(r, "Panel/AccessoryTabs"));
        // Single demands one scroll item component on the entry, and IsType demands that exact
        // class, so a colour entry can't pass for a glasses entry.
        Assert.IsType<ScrolItemGlassesColor>(r.Entries()[0].GetComponents<Component>().OfType<IScrollItem>().Single());
        // GlassesTab is already ringed here, so a tab must not ignore a tap because of its ring:
        // this tap has to replace the colour list with the glasses.
        r.Tap("Panel/AccessoryTabs/GlassesTab");
        Assert.Equal("Glasses", Strip(r).shownCategory);
        Assert.IsType<ScrolItemGlasses>(r.Entries()[0].GetComponents<Component>().OfType<IScrollItem>().Single());
        Assert.Equal(new[] { "GlassesTab" }, MarkedIn(r, "Panel/AccessoryTabs"));

        r.Tap("Panel/AccessoryTabs/GlassesColGlass");
        Assert.Equal(new[] { "GlassesTab", "GlassesColGlass" }, MarkedIn(r, "Panel/AccessoryTabs"));
    }

    [Fact]
    public void The_worn_dress_the_colour_channel_and_the_layout_are_ringed_after_taps_and_after_a_design_is_applied()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        Assert.Equal("HairColorMenu", r.Current);
        Assert.Equal(new[] { "HairColMain" }, MarkedIn(r, "Panel/ColorChannels"));
        r.Tap("Stage/ColorCount/VertexColNum2");
        r.Tap("Panel/ColorChannels/HairColRed");
        Assert.Equal(new[] { "HairColRed" }, MarkedIn(r, "Panel/ColorChannels"));

        r.Tap("TopBar/Next");
        // The dress list counts from 0 and the buttons from 1, so worn index 0 is expected at
        // Dress1.
        int worn = r.girl.listDresses.FindIndex(d => d.activeSelf);
        Assert.Equal(new[] { "Dress" + (worn + 1) }, MarkedIn(r, "Stage/Dresses"));
        // Picks a dress that isn't worn: index 0 leads to Dress2, anything else to Dress1.
        int other = worn == 0 ? 1 : 0;
        r.Tap("Stage/Dresses/Dress" + (other + 1));
        Assert.Equal(new[] { "Dress" + (other + 1) }, MarkedIn(r, "Stage/Dresses"));

        // a whole design applied: the layout of its hair is shown beside the colour count, which now has two colours
        var design = r.Design.Copy();
        // The mode is set as well as the layout, so that looseItem is the hair in effect when the
        // colour step reads it.
        design.hairItem.activeMode = "Loose";
        design.hairItem.looseItem.vertexColor = "-1";
        r.girl.SetGirlData(design);
        r.Tap("TopBar/Back");
        Assert.Equal("HairColorMenu", r.Current);
        Assert.Equal(new[] { "VertexHorizontal" }, MarkedIn(r, "Stage/ColorCount/ColorLayout"));
        r.Tap("Stage/ColorCount/ColorLayout/VertexVertical");
        Assert.Equal(new[] { "VertexVertical" }, MarkedIn(r, "Stage/ColorCount/ColorLayout"));
    }
}

/// <summary>Rows keep their buttons in place when buttons come and go, and a missing tab says why.</summary>
[Collection("Engine")]
public class StableRowTests
{
    /// <summary>
    /// Horizontal screen centre of a button, the measure for "has not moved".
    /// </summary>
    static float X(EditorSceneRun r, string path) => UiAutomation.ScreenCentre(r.InMenu(path)).X;

    [Fact]
    public void Accessory_tabs_keep_their_places_and_a_tab_the_style_cannot_carry_leaves_a_note_in_its_place()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        // a model that takes no hat
        string family = null; int at = -1;
        // Takes the first family whose first hatless model is among entries 0 to 5. A first match
        // at 7, for example, moves the search on to the next family.
        foreach (var f in new[] { "Loose", "Tail", "Bun", "Short" })
        {
            var list = Parser.GetCategoryShop<HairModelItem>(f);
            int i = list.FindIndex(m => !m.isHatMorf);
            if (i >= 0 && i < 6) { family = f; at = i; break; }
        }
        Assert.True(at >= 0, "the catalogue has a hair style without the hat fit");

        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        Assert.Equal("AccessoriesMenu", r.Current);
        // Measured while the worn style still carries a hat; these are the reference positions for
        // the rest of the test.
        float hat = X(r, "Panel/AccessoryTabs/HatTab"), glasses = X(r, "Panel/AccessoryTabs/GlassesTab");
        Assert.False(r.menus.CurrentMenu.transform.Find("Panel/AccessoryTabs/HatTabUnavailable").gameObject.activeSelf);
        r.Tap("Panel/AccessoryTabs/HeadwrapTab");
        // The last argument compares to one decimal place, which leaves room for float rounding
        // only.
        Assert.Equal(glasses, X(r, "Panel/AccessoryTabs/GlassesTab"), 1);
        r.Tap("Panel/AccessoryTabs/HatTab");
        Assert.Equal(glasses, X(r, "Panel/AccessoryTabs/GlassesTab"), 1);

        // Two steps back, from accessories over hair colour to the hair step, where the model is
        // changed.
        r.Tap("TopBar/Back");
        r.Tap("TopBar/Back");
        r.Tap("Panel/HairTypes/" + family);
        r.TapEntry<HairModelItem>(at);
        r.Tap("TopBar/Next");
        r.Tap("TopBar/Next");
        Assert.False(r.menus.CurrentMenu.transform.Find("Panel/AccessoryTabs/HatTab").gameObject.activeSelf);
        var note = r.InMenu("Panel/AccessoryTabs/HatTabUnavailable");
        Assert.Equal("This style takes no hat", note.GetComponentInChildren<Text>().text);
        // The note must stand where the hat tab stood, so that the tabs beside it don't slide.
        Assert.Equal(hat, UiAutomation.ScreenCentre(note).X, 1);
        Assert.Equal(glasses, X(r, "Panel/AccessoryTabs/GlassesTab"), 1);
    }
}
