using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Scene;

/// <summary>The note that a new style took the hat and glasses off, in the case seen: a design saved with both,
/// loaded, and a new hair piece chosen on the hair step that the load opens.</summary>
[Collection("Engine")]
public class NoteAfterLoadTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void After_load_the_note_lies_over_every_control_and_shows_its_whole_text(int width, int height)
    {
        var r = EditorSceneRun.Start(width, height);
        r.Tap("Panel/StartRow/Start");
        while (r.Current != "AccessoriesMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/AccessoryTabs/HatTab");
        r.TapEntry<HatItem>(1);
        r.Tap("Panel/AccessoryTabs/GlassesTab");
        r.TapEntry<GlassesItem>(1);
        Assert.NotEqual("null", r.Design.hatItem.name);
        Assert.NotEqual("null", r.Design.glassesItem.name);
        while (r.Current != "ShareMenu") r.Tap("TopBar/Next");
        r.Tap("Panel/ShareButtons/Save");
        r.world.Run(3.5f);
        r.Tap("Panel/ShareButtons/MainMenuButton");
        r.Tap("Panel/MenuRow/Load");
        r.world.Run(0.5f);
        var entry = r.InMenu("Panel/LoadScroll/List").transform.Children.First(c => c.gameObject.name != "ButtonEmpty" && c.gameObject.activeSelf);
        r.Tap(entry.Find("Load").gameObject);
        r.Settle(0.5f);
        Assert.Equal("BuildMode2", r.Current);
        Assert.NotEqual("null", r.Design.hatItem.name);

        r.TapEntry<HairModelItem>(2);
        r.Settle(0.1f);
        Assert.Equal("null", r.Design.hatItem.name);
        var note = r.menus.CurrentMenu.transform.Find("Stage/AccessoriesOffNote");
        Assert.True(note.gameObject.activeInHierarchy);

        // drawn in a layer of its own over the canvas it stands in (the studio's undo, redo and die buttons)
        var layer = note.gameObject.GetComponent<Canvas>();
        Assert.True(layer != null && layer.enabled && layer.overrideSorting);
        var box = ((RectTransform)note).CanvasRect;
        var root = note.gameObject.GetComponentInParent<Canvas>().rootCanvas;
        foreach (var t in root.transform.DescendantsAndSelf())
        {
            if (t == note || !t.gameObject.activeInHierarchy || t.IsChildOf(note)) continue;
            var other = t.gameObject.GetComponent<Canvas>();
            if (other == null || !other.overrideSorting || !other.enabled) continue;
            if (other.sortingOrder <= layer.sortingOrder) continue;
            // a layer drawn later may hold no control where the note is (the tooltips' layer holds none)
            foreach (var c in t.DescendantsAndSelf())
            {
                if (!c.gameObject.activeInHierarchy || c.gameObject.GetComponent<Selectable>() == null) continue;
                var o = ((RectTransform)c).CanvasRect;
                bool overlaps = o.xMin < box.xMax && o.xMax > box.xMin && o.yMin < box.yMax && o.yMax > box.yMin;
                Assert.False(overlaps, $"{c.gameObject.name} is drawn over the note");
            }
        }
        // nothing clips it: inside the window and inside every mask above it, and its text fits its line
        var screen = root.CanvasSize;
        Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= screen.X && box.yMax <= screen.Y, $"{box} off the window {screen}");
        for (var t = note.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<RectMask2D>() is { enabled: true } && t is RectTransform m)
            {
                var mr = m.CanvasRect;
                Assert.True(box.xMin >= mr.xMin && box.xMax <= mr.xMax && box.yMin >= mr.yMin && box.yMax <= mr.yMax, $"clipped by {t.gameObject.name}");
            }
        var label = note.Find("Text").gameObject.GetComponent<Text>();
        Assert.Equal("New style: hat and glasses taken off", label.text);
        float textWidth = Platform.Backend.MeasureText(label.font, label.fontSize, label.text);
        Assert.True(textWidth <= ((RectTransform)label.transform).rect.width, $"{textWidth} wide in {((RectTransform)label.transform).rect.width}");
    }
}
