/*
 * Checks ThumbImage.Make, which turns a picture shot on the Key backdrop into a square thumbnail:
 * the backdrop goes clear, the item is centred and the backdrop's green is taken out of its edges.
 */
using Stylist.Content;
using Stylist.Engine;

namespace Stylist.Tests.Content.Items;

public class ThumbImageTests
{
    [Fact]
    public void Backdrop_becomes_transparent_and_the_item_fills_the_frame()
    {
        var pic = new Texture2D(100, 100);
        pic.Fill(ThumbImage.Key);
        // a small red square off centre, with a half-green edge column like an anti-aliased border
        for (int y = 20; y < 40; y++)
            for (int x = 60; x < 80; x++) pic.SetPixel(x, y, new Color(0.8f, 0.1f, 0.1f));
        // This is an even mix of the red square and pure green: (0.8 + 0) / 2 = 0.4, (0.1 + 1) / 2
        // = 0.55, (0.1 + 0) / 2 = 0.05.
        for (int y = 20; y < 40; y++) pic.SetPixel(80, y, new Color(0.4f, 0.55f, 0.05f));
        var t = ThumbImage.Make(pic, 32);
        Assert.Equal((32, 32), (t.width, t.height));
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(31, 31).a);
        // The square lies around (70, 30) in the picture, so red here proves that the crop follows
        // the item.
        var centre = t.GetPixel(16, 16);
        Assert.Equal(1f, centre.a, 2);
        Assert.True(centre.r > 0.7f && centre.g < 0.2f, centre.ToString());
        // no green is left anywhere the thumbnail is visible
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.a > 0.05f) Assert.True(c.g <= Math.Max(c.r, c.b) + 0.08f, $"green at {x},{y}: {c}");
            }
    }

    [Fact]
    public void Empty_picture_gives_a_clear_thumbnail()
    {
        // With backdrop alone there is no item to frame, and Make must still return a thumbnail.
        var pic = new Texture2D(40, 40);
        pic.Fill(ThumbImage.Key);
        var t = ThumbImage.Make(pic, 16);
        Assert.All(t.GetPixels(), c => Assert.Equal(0f, c.a));
    }
}
