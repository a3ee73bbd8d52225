/*
 * Renders small drawings to RGBA bytes or SVG text and compares them with values worked out by
 * hand. Shapes are added to a VectorArt in its own units, and Render scales them to the pixel size
 * asked for. Alpha reads single pixels for the coverage and winding tests, while the compositing
 * test compares raw bytes.
 */
using System.Xml.Linq;
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>Flat vector art rendered to pixels and written as SVG: coverage, the fill rule, compositing and the
/// document's shapes.</summary>
public class VectorArtTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each with alpha last: in a 10 pixel image, (1, 1)
    /// is at (10 + 1) * 4 + 3 = 47.
    /// </summary>
    static float Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3] / 255f;

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(301)]
    public void A_circle_covers_its_area_with_soft_edges_at_any_size(int size)
    {
        var art = new VectorArt(100);
        art.Add(Color.white).Circle(50, 50, 40);
        var px = art.Render(size);
        float covered = 0;
        for (int i = 3; i < px.Length; i += 4) covered += px[i] / 255f;
        // Radius 40 on a canvas of 100 is 0.4 of the width, so 16 pixels give about 128.7 covered
        // pixels.
        float expected = MathF.PI * 0.4f * 0.4f * size * size;
        Assert.InRange(covered, expected * 0.99f, expected * 1.01f);
        Assert.Equal(0f, Alpha(px, size, 0, 0));
        Assert.Equal(1f, Alpha(px, size, size / 2, size / 2));
        // an edge pixel is partly covered, not cut to all or nothing
        int edges = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] is > 20 and < 235) edges++;
        // The outline is about 2.5 times size long, so size is a roomy lower bound.
        Assert.True(edges >= size, $"{edges} soft edge pixels at {size} px");
    }

    [Fact]
    public void An_outline_drawn_the_other_way_round_inside_another_leaves_a_hole()
    {
        var art = new VectorArt(10);
        art.Add(Color.red)
            .MoveTo(0, 0).LineTo(10, 0).LineTo(10, 10).LineTo(0, 10).Close()
            .MoveTo(3, 3).LineTo(3, 7).LineTo(7, 7).LineTo(7, 3).Close();
        var px = art.Render(10);
        Assert.Equal(1f, Alpha(px, 10, 1, 1));
        Assert.Equal(0f, Alpha(px, 10, 5, 5));
        // the same turn both times adds up: non-zero winding keeps it filled
        var same = new VectorArt(10);
        same.Add(Color.red)
            .MoveTo(0, 0).LineTo(10, 0).LineTo(10, 10).LineTo(0, 10).Close()
            .MoveTo(3, 3).LineTo(7, 3).LineTo(7, 7).LineTo(3, 7).Close();
        Assert.Equal(1f, Alpha(same.Render(10), 10, 5, 5));
    }

    [Fact]
    public void Later_shapes_are_drawn_over_earlier_ones_and_translucent_ones_mix()
    {
        var art = new VectorArt(4);
        art.Add(new Color(1, 0, 0)).RoundedRect(0, 0, 4, 4, 0);
        art.Add(new Color(0, 0, 1, 0.5f)).RoundedRect(2, 0, 2, 4, 0);
        var px = art.Render(4);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[..4]);
        // Half blue over opaque red gives 127.5 in both channels, rounded to 128, with alpha still
        // full.
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, px[(3 * 4)..(3 * 4 + 4)]);
    }

    [Fact]
    public void The_svg_holds_every_shape_with_its_colour_and_opacity()
    {
        var art = new VectorArt(256);
        art.Add(new Color(1f, 0.52f, 0.44f)).RoundedRect(8, 8, 240, 240, 56);
        art.Add(new Color(1, 1, 1, 0.25f)).Circle(128, 128, 40);
        // The title holds an ampersand, which must be escaped or the parse throws.
        var svg = XDocument.Parse(art.ToSvg("Mark & co"));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal("0 0 256 256", svg.Root!.Attribute("viewBox")!.Value);
        Assert.Equal("Mark & co", svg.Root.Element(ns + "title")!.Value);
        var paths = svg.Root.Elements(ns + "path").ToList();
        // 0.52 * 255 rounds to 133, hex 85, and 0.44 * 255 to 112, hex 70.
        Assert.Equal(new[] { "#ff8570", "#ffffff" }, paths.Select(p => p.Attribute("fill")!.Value));
        Assert.Null(paths[0].Attribute("fill-opacity"));
        Assert.Equal("0.25", paths[1].Attribute("fill-opacity")!.Value);
        // The top edge runs between the corners, from 8 + 56 = 64 to 248 - 56 = 192.
        Assert.StartsWith("M64 8L192 8C", paths[0].Attribute("d")!.Value);
        Assert.EndsWith("Z", paths[1].Attribute("d")!.Value);
    }
}
