/*
 * Checks how RectTransform settings turn into canvas rectangles, and how a canvas derives its size
 * from the screen. Each test builds a canvas, sets anchors, offsets, scale or rotation, and reads
 * CanvasRect straight away, with no world step between. Canvas coordinates start at the bottom
 * left with y upwards, while screen y runs down.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public sealed class UiLayoutTests : EngineTest
{
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → canvas rectangle (x, y, w, h) inside a 1000 × 500 parent at (40, 60)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 490, 285, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 50, 80, 100, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -20, 930, 490, 100, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, 50, 80, 980, 460)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0, 120, 0, 0, 40, 310, 1000, 120)]
    public void Anchors_pivot_and_size_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float sw, float sh, float ax, float ay, float x, float y, float w, float h)
    {
        var canvas = MakeCanvas();
        var parent = Box("Parent", canvas.transform, 40, 60, 1000, 500);
        var rt = (RectTransform)GameObject.Create("R", parent, true).transform;
        rt.anchorMin = new(aMinX, aMinY); rt.anchorMax = new(aMaxX, aMaxY); rt.pivot = new(pX, pY);
        rt.sizeDelta = new(sw, sh); rt.anchoredPosition = new(ax, ay);
        // For the fully stretched row sizeDelta is added to the parent's size: 1000 - 20 = 980
        // wide and 500 - 40 = 460 high. Centred by its pivot, it starts at 40 + 10 = 50 and 60 +
        // 20 = 80.
        var r = rt.CanvasRect;
        Assert.Equal((x, y, w, h), (MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3)));
    }

    [Fact]
    public void Offsets_edit_the_edges_and_stretch_fills_the_parent()
    {
        var canvas = MakeCanvas();
        var rt = Box("R", canvas.transform, 0, 0, 10, 10);
        rt.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        // offsetMax is measured from the upper right anchor, so insets of 30 and 40 are negative
        // there.
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        var r = rt.CanvasRect;
        // The insets come off the 1080 × 1920 canvas: 1080 - 10 - 30 = 1040 and 1920 - 20 - 40 =
        // 1860.
        Assert.Equal((10f, 20f, 1040f, 1860f), (r.x, r.y, r.width, r.height));

        // An off-centre pivot must not matter here: zero offsets still put the edges on the
        // parent's.
        rt.pivot = new Vector2(0.2f, 0.7f);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        r = rt.CanvasRect;
        Assert.Equal((0f, 0f, 1080f, 1920f), (MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3)));
    }

    [Fact]
    public void Scaled_and_rotated_rectangles_keep_their_pivot()
    {
        var canvas = MakeCanvas();
        var rt = Box("R", canvas.transform, 100, 100, 200, 100);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(300, 300);
        rt.localScale = new Vector3(2, 2, 1);
        var r = rt.CanvasRect;
        // Doubled about its centre at (300, 300), the 200 × 100 box becomes 400 × 200 and starts
        // at (100, 200).
        Assert.Equal((100f, 200f, 400f, 200f), (r.x, r.y, r.width, r.height));
        rt.localEulerAngles = new Vector3(0, 0, 90);
        r = rt.CanvasRect;
        Assert.Equal(300, r.center.X, 3);
        Assert.Equal(200, r.width, 3);
        Assert.Equal(400, r.height, 3);
        // The turned box spans x 200 to 400 and y 100 to 500, so this point is inside and the next
        // is not. Before the turn it was the other way round.
        Assert.True(rt.ContainsCanvasPoint(new Vector2(300, 480)));
        Assert.False(rt.ContainsCanvasPoint(new Vector2(480, 300)));
    }

    // screen size → canvas size: width and height matched half-way (logarithmically) from 1080 × 1920
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1440, 1920, 1247.08f, 1662.77f)] // 3:4
    [InlineData(900, 1950, 978.29f, 2119.62f)]   // 9:19.5
    public void Canvas_scales_from_the_reference_resolution(int sw, int sh, float cw, float ch)
    {
        // The size is set before the canvas is made, so the canvas is built for this screen.
        Screen.SetSize(sw, sh);
        var canvas = MakeCanvas();
        // The scale is the square root of the width ratio times the height ratio. For 1440 × 1920
        // that is sqrt(1.3333 * 1) = 1.1547, and 1440 / 1.1547 = 1247.08.
        Assert.Equal(cw, canvas.CanvasSize.X, 1);
        Assert.Equal(ch, canvas.CanvasSize.Y, 1);
        var rect = ((RectTransform)canvas.transform).CanvasRect;
        Assert.Equal((0f, 0f), (MathF.Round(rect.x, 2), MathF.Round(rect.y, 2)));
        var p = new Vector2(sw * 0.25f, sh * 0.1f);
        var back = canvas.CanvasToScreen(canvas.ScreenToCanvas(p));
        Assert.True(Vector2.Distance(p, back) < 1e-2f);
        Assert.True(canvas.ScreenToCanvas(new Vector2(0, sh)).Y < 1e-3f); // screen bottom is canvas y = 0
    }
}
