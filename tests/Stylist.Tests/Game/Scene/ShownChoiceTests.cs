using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

/// <summary>Every step shows which family, category, channel, layout and dress is in effect: on entering, after a
/// tap and after a whole design is applied.</summary>
[Collection("Engine")]
public class ShownChoiceTests
{
    static bool Marked(GameObject go) => go.transform.GetChild(0).gameObject.GetComponent<Image>().enabled;

    static string[] MarkedIn(EditorSceneRun r, string row) =>
        r.InMenu(row).transform.Children.Where(c => c.gameObject.activeSelf && c.childCount > 0 && Marked(c.gameObject))
            .Select(c => c.gameObject.name).ToArray();

    static ScrollManager Strip(EditorSceneRun r) => r.InMenu("Panel/ItemScroll/List").GetComponent<ScrollManager>();

    [Fact]
    public void The_hair_family_and_front_in_effect_are_ringed_on_entering_and_after_taps()
    {
        var r = EditorSceneRun.Start();
        r.Tap("Panel/StartRow/Start");
        r.Tap("TopBar/Next");
        Assert.Equal("BuildMode2", r.Current);
        string family = r.Design.hairItem.activeMode switch { "Bang" => "Loose", "Tail_Front" => "Tail", "Bun_Front" => "Bun", var m => m };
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
        for (int i = 0; i < 3; i++) r.Tap("TopBar/Next");
        Assert.Equal("AccessoriesMenu", r.Current);
        Assert.Equal(new[] { "GlassesTab" }, MarkedIn(r, "Panel/AccessoryTabs"));

        r.Tap("Panel/AccessoryTabs/GlassesColFrame");
        Assert.Equal(new[] { "GlassesTab", "GlassesColFrame" }, MarkedIn(r, "Panel/AccessoryTabs"));
        Assert.IsType<ScrolItemGlassesColor>(r.Entries()[0].GetComponents<Component>().OfType<IScrollItem>().Single());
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
        int worn = r.girl.listDresses.FindIndex(d => d.activeSelf);
        Assert.Equal(new[] { "Dress" + (worn + 1) }, MarkedIn(r, "Stage/Dresses"));
        int other = worn == 0 ? 1 : 0;
        r.Tap("Stage/Dresses/Dress" + (other + 1));
        Assert.Equal(new[] { "Dress" + (other + 1) }, MarkedIn(r, "Stage/Dresses"));

        // a whole design applied: the layout of its hair is shown on the hair step
        var design = r.Design.Copy();
        design.hairItem.activeMode = "Loose";
        design.hairItem.looseItem.vertexColor = "-1";
        r.girl.SetGirlData(design);
        r.Tap("TopBar/Back");
        r.Tap("TopBar/Back");
        Assert.Equal("BuildMode2", r.Current);
        Assert.Equal(new[] { "VertexHorizontal" }, MarkedIn(r, "Stage/ViewButtons").Where(n => n.StartsWith("Vertex")).ToArray());
        r.Tap("Stage/ViewButtons/VertexVertical");
        Assert.Equal(new[] { "VertexVertical" }, MarkedIn(r, "Stage/ViewButtons").Where(n => n.StartsWith("Vertex")).ToArray());
    }
}
