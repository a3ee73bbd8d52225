using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Stylist's mark: a head with a side-swept fringe and a sparkle on a rounded coral tile, in the
/// interface's palette. The application icon and the logo of shared pictures are drawn from it.</summary>
public static class StylistMark
{
    public const float Size = 256f;

    static readonly Color Tile = new(1f, 0.52f, 0.44f, 1f);
    static readonly Color Face = new(1f, 0.955f, 0.925f, 1f);
    static readonly Color Hair = new(0.24f, 0.14f, 0.28f, 1f);
    static readonly Color Sparkle = new(0.30f, 0.70f, 0.84f, 1f);
    static readonly Color Shine = new(1f, 1f, 1f, 0.22f);

    /// <summary>The drawing on a 256-unit canvas.</summary>
    public static VectorArt Build()
    {
        var art = new VectorArt(Size);
        art.Add(Tile).RoundedRect(8, 8, 240, 240, 56);
        art.Add(Face).Circle(132, 146, 60);
        // the hair: a long lock down the left, over the crown, short on the right, the fringe swept across
        art.Add(Hair)
            .MoveTo(56, 222)
            .CurveTo(28, 172, 32, 98, 82, 66)
            .CurveTo(124, 38, 188, 42, 212, 88)
            .CurveTo(228, 118, 224, 150, 206, 172)
            .CurveTo(206, 140, 194, 116, 172, 104)
            .CurveTo(148, 130, 112, 138, 86, 130)
            .CurveTo(80, 160, 86, 196, 56, 222)
            .Close();
        // a soft highlight along the crown
        art.Add(Shine)
            .MoveTo(74, 96)
            .CurveTo(96, 66, 140, 56, 176, 66)
            .CurveTo(140, 66, 104, 78, 74, 96)
            .Close();
        art.Add(Sparkle)
            .MoveTo(208, 26)
            .CurveTo(211, 44, 214, 47, 232, 50)
            .CurveTo(214, 53, 211, 56, 208, 74)
            .CurveTo(205, 56, 202, 53, 184, 50)
            .CurveTo(202, 47, 205, 44, 208, 26)
            .Close();
        return art;
    }

    /// <summary>The mark as an SVG document.</summary>
    public static string Svg() => Build().ToSvg("Stylist");

    /// <summary>The mark as straight RGBA pixels, <paramref name="pixels"/> square, top row first.</summary>
    public static byte[] Render(int pixels) => Build().Render(pixels);
}
