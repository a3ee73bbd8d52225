/*
 * Plays the built editor scene through EditorSceneRun, tapping controls by path and comparing the
 * design data with the meshes shown. The first test is one long walk in which each step starts
 * from the menu and design the step before it left, so its taps depend on their order. The second
 * compares the character's turn angle before and after two drags. IndexWhere ties catalogue to
 * screen: the position it finds in the shop list is the one TapEntry taps in the strip.
 */
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

[Collection("Engine")]
public class EditorEndToEndTests
{
    /// <summary>
    /// Searches at most the first four records, because TapEntry taps an entry where it stands and
    /// does not scroll the strip. A shorter list is searched whole. Finding nothing throws with the
    /// category's name, so a changed catalogue fails here and not at a later tap.
    /// </summary>
    static int IndexWhere<T>(string category, Func<T, int, bool> pick) where T : class
    {
        var list = Parser.GetCategoryShop<T>(category);
        for (int i = 0; i < Math.Min(list.Count, 4); i++) if (pick(list[i], i)) return i;
        throw new InvalidOperationException($"the catalogue has no fitting {category} record among the first shown");
    }

    [Fact]
    public void A_user_styles_the_character_step_by_step()
    {
        var r = EditorSceneRun.Start();
        Assert.Equal("MainMenu", r.Current);
        r.AssertShows();

        r.Tap("Panel/StartRow/Start");
        Assert.Equal("FaceMenu", r.Current);
        r.Tap("Panel/FaceCustomMenuHolder/FaceParamScroll/List/Grid/HeadWidth");
        Assert.True(r.app.skinSlider.gameObject.activeInHierarchy);
        Assert.Equal(100f, r.app.skinSlider.maxValue);
        r.Tap("TopBar/Next");
        Assert.Equal("BuildMode2", r.Current);

        // a loose model with a choice of letters
        r.Tap("Panel/HairTypes/Loose");
        // Two letters are needed because the second one is tapped further down. The model already
        // worn is skipped, so the tap has to change the design for the name check to pass.
        int looseAt = IndexWhere<HairModelItem>("Loose", (m, i) => m.tip.Length >= 2 && m.name != r.Design.hairItem.looseItem.baseHair.name);
        var loose = r.TapEntry<HairModelItem>(looseAt);
        // Being the same instance shows that the strip keeps the shop list's order, which every
        // index from IndexWhere relies on.
        Assert.Same(Parser.GetCategoryShop<HairModelItem>("Loose")[looseAt], loose);
        Assert.Equal((loose.name, "Loose"), (r.Design.hairItem.looseItem.baseHair.name, r.Design.hairItem.activeMode));
        r.AssertShows();
        Assert.True(r.InMenu("Stage/SideTipButtonHolder").GetComponent<Animator>().GetBool("IsOpen"));

        // a bang from the front button
        r.Tap("Panel/HairTypes/Bang");
        // A record named "null" stands for no piece and has no mesh to show, so a real bang is
        // picked.
        int bangAt = IndexWhere<HairModelItem>("Bang", (m, i) => m.name != "null");
        var bang = r.TapEntry<HairModelItem>(bangAt);
        // The mode changes to "Bang" but the loose base stays in the design: AssertShows now
        // expects the base mesh and the bang mesh together.
        Assert.Equal((bang.name, "Bang"), (r.Design.hairItem.looseItem.bang.name, r.Design.hairItem.activeMode));
        r.AssertShows();

        // the second letter of the model
        string letter = loose.tip.Substring(1, 1);
        // Letter buttons are named after their letter, so a tip of "AB" leads to the button "B".
        r.Tap("Stage/SideTipButtonHolder/" + letter);
        Assert.Equal(letter, r.Design.hairItem.looseItem.tipMode);
        r.AssertShows();

        // two colours, in horizontal zones
        r.Tap("TopBar/Next");
        Assert.Equal("HairColorMenu", r.Current);
        r.Tap("Stage/ColorCount/VertexColNum2");
        Assert.Equal(2, r.Design.hairItem.numVertexColor);
        r.Tap("Stage/ColorCount/ColorLayout/VertexHorizontal");
        Assert.Equal("-1", r.Design.hairItem.looseItem.vertexColor);
        r.AssertShows();
        // Two colours leave the blue channel without a button, yet its colour must still follow
        // the main one, as checked below.
        Assert.False(r.app.btnHairColBlue.gameObject.activeSelf);
        // The main colour is tapped before the red channel is selected, and from a different entry
        // (3, then 1), so a colour landing in the wrong channel shows up.
        var main = r.TapEntry<ColorID>(3);
        r.Tap("Panel/ColorChannels/HairColRed");
        var red = r.TapEntry<ColorID>(1);
        var h = r.Design.hairItem;
        Assert.Same(main, h.colorHairMain);
        Assert.Same(main, h.colorHairBlue);
        Assert.Same(red, h.colorHairRed);
        Assert.Equal(red.color, r.app.btnHairColRed.transform.Find("ColorTag").GetComponent<Image>().color);
        r.AssertShows();

        // a hat, then glasses
        r.Tap("TopBar/Next");
        Assert.Equal("AccessoriesMenu", r.Current);
        r.Tap("Panel/AccessoryTabs/HatTab");
        int hatAt = IndexWhere<HatItem>("Hat", (x, i) => x.name != "null");
        var hat = r.TapEntry<HatItem>(hatAt);
        Assert.Equal(hat.name, r.Design.hatItem.name);
        // HatFit reads blend shape 1 of the hair meshes and leaves out meshes with fewer than two
        // shapes. Full weight is 100.
        Assert.All(r.HatFit(), w => Assert.Equal(100f, w));
        r.AssertShows();
        r.Tap("Panel/AccessoryTabs/GlassesTab");
        // Glasses already in the design are passed over, so the tap must make a change. The hat's
        // name is compared again afterwards because choosing glasses must not remove it.
        int glassesAt = IndexWhere<GlassesItem>("Glasses", (x, i) => x.name != "null" && x.name != r.Design.glassesItem.name);
        var glasses = r.TapEntry<GlassesItem>(glassesAt);
        Assert.Equal((glasses.name, hat.name), (r.Design.glassesItem.name, r.Design.hatItem.name));
        r.AssertShows();

        // back to the hair: a bun with a front piece
        r.Tap("TopBar/Back");
        r.Tap("TopBar/Back");
        Assert.Equal("BuildMode2", r.Current);
        r.Tap("Panel/HairTypes/Bun");
        int bunAt = IndexWhere<HairModelItem>("Bun", (m, i) => i > 0);
        var bun = r.TapEntry<HairModelItem>(bunAt);
        Assert.Equal((bun.name, "Bun"), (r.Design.hairItem.ponyItem.bun.name, r.Design.hairItem.activeMode));
        // Choosing a bun takes the hat off, so the next AssertShows expects no mesh under Hats.
        Assert.Equal("null", r.Design.hatItem.name);
        r.Tap("Panel/HairTypes/Bun_Front");
        int frontAt = IndexWhere<HairModelItem>("Front", (m, i) => m.name != "null");
        var front = r.TapEntry<HairModelItem>(frontAt);
        Assert.Equal((front.name, "Bun_Front"), (r.Design.hairItem.ponyItem.front.name, r.Design.hairItem.activeMode));
        r.AssertShows();
        // Loose and bang meshes hang directly under Hair, beside the Ponytail holder. With that
        // holder left out, an empty list means none of the earlier ones is still shown.
        Assert.Empty(EditorSceneRun.Active(r.hair, "Ponytail"));
        Assert.False(Debug.Lines.Any(l => l.level == LogLevel.Error), string.Join("\n", Debug.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text)));
    }

    [Fact]
    public void Dragging_the_list_does_not_turn_her_but_dragging_beside_it_does()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        r.Tap("Panel/HairTypes/Loose");
        float y0 = r.root.localEulerAngles.Y;

        var strip = r.InMenu("Panel/ItemScroll");
        var from = UiAutomation.ScreenCentre(strip);
        UiAutomation.Drag(r.world, from, from + new System.Numerics.Vector2(-300, 0));
        // Compared to three decimals, so rounding noise does not count as a turn.
        Assert.Equal(y0, r.root.localEulerAngles.Y, 3);

        var stage = r.InMenu("Stage");
        var at = UiAutomation.ScreenCentre(stage);
        UiAutomation.Drag(r.world, at, at + new System.Numerics.Vector2(-60, 0));
        // Dragging 60 pixels to the left must raise the angle by more than one degree. The range
        // below also catches a wrapped angle: one that passed 360 and came back as 5 would fail.
        Assert.True(r.root.localEulerAngles.Y > y0 + 1, $"turned from {y0} to {r.root.localEulerAngles.Y}");
        Assert.InRange(r.root.localEulerAngles.Y, 80f, 300f);
    }
}
