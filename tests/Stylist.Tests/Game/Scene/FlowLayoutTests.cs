/*
 * Checks FlowLayout's arithmetic on hand-built rectangles, without the editor scene: a vertical
 * stack that sizes its panel to its rows, and a row that stretches its children across. Each test
 * sets the flow's fields, calls Layout itself and compares canvas rectangles, whose y grows
 * upwards.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Tests.EngineTests;
using Stylist.UI;

namespace Stylist.Tests.Game.Scene;

public sealed class FlowLayoutTests : EngineTest
{
    static RectTransform Child(Transform parent, string name, float w, float h)
    {
        // On the stretched axis the size is a difference from the parent: -48 in a panel 1000 wide
        // gives 952, with 24 left on either side.
        var rt = (RectTransform)GameObject.Create(name, parent, true).transform;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    static (float x, float y, float w, float h) Rounded(RectTransform rt)
    {
        // Rounding to three decimals lets the tuples be compared exactly despite float error.
        var r = rt.CanvasRect;
        return (MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3));
    }

    [Fact]
    public void A_stretched_stack_spans_the_panel_less_each_inset_and_sizes_the_panel_to_its_rows()
    {
        var panel = Box("Panel", MakeCanvas().transform, 40, 100, 1000, 10);
        var flow = panel.gameObject.AddComponent<FlowLayout>();
        flow.horizontal = false; flow.stretchCross = true; flow.center = false; flow.fitContent = true;
        flow.spacing = 24; flow.padStart = 24; flow.padEnd = 16;
        var title = Child(panel, "Title", -48, 112);
        var tagline = Child(panel, "Tagline", -48, 44);
        var row = Child(panel, "Row", -100, 144);
        flow.SetGapBefore(tagline, 0);
        flow.Layout();

        // 24 + 112 + 0 + 44 + 24 + 144 + 16
        Assert.Equal(364f, panel.sizeDelta.Y);
        // The panel grows upwards from its bottom at 100, so rows are measured down from 464; the
        // title's lower edge is 464 - 24 - 112 = 328.
        float top = 100 + 364;
        Assert.Equal((64f, top - 24 - 112, 952f, 112f), Rounded(title));
        Assert.Equal((64f, top - 136 - 44, 952f, 44f), Rounded(tagline));
        // 204 is everything above the row: 24 + 112 + 0 + 44 + 24.
        Assert.Equal((90f, top - 204 - 144, 900f, 144f), Rounded(row));

        // a hidden row leaves no hole, and the gap it asked for goes with it
        tagline.gameObject.SetActive(false);
        flow.Layout();
        Assert.Equal(24f + 112 + 24 + 144 + 16, panel.sizeDelta.Y);
        Assert.Equal((90f, 100 + 16f, 900f, 144f), Rounded(row));
    }

    [Fact]
    public void A_row_stretched_across_keeps_each_child_the_full_height_less_its_inset()
    {
        var row = Box("Row", MakeCanvas().transform, 0, 0, 600, 200);
        var flow = row.gameObject.AddComponent<FlowLayout>();
        flow.stretchCross = true; flow.center = false; flow.spacing = 10; flow.padStart = 20;
        var a = Child(row, "A", 100, -40);
        var b = Child(row, "B", 50, 0);
        // The gap replaces the spacing of 10 and is not added to it: B starts at 20 + 100 + 30 =
        // 150.
        flow.SetGapBefore(b, 30);
        flow.Layout();
        Assert.Equal((20f, 20f, 100f, 160f), Rounded(a));
        Assert.Equal((150f, 0f, 50f, 200f), Rounded(b));
    }
}
