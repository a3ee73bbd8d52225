/*
 * Checks that Texture2D.Paste drops the parts of a picture that fall outside the target, negative
 * offsets included.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

public class TexturePasteTests
{
    [Theory]
    [InlineData(1, 1, new[] { 0, 0, 0, 0, 0, 1, 2, 0, 0, 3, 4, 0, 0, 0, 0, 0 })]
    [InlineData(-1, 3, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0 })]
    [InlineData(3, -1, new[] { 0, 0, 0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(9, 0, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_picture_pasted_in_is_clipped_to_the_target(int x, int y, int[] expected)
    {
        var src = new Texture2D(2, 2);
        // red channel numbers the pixels: 1 2 on the bottom row, 3 4 above
        src.SetPixels(new[] { P(1), P(2), P(3), P(4) });
        var dst = new Texture2D(4, 4);
        dst.Fill(new Color(0, 0, 0, 0));
        dst.Paste(src, x, y);
        // Pixels run row by row from the bottom. Pasting at (-1, 3) leaves only source pixel 2, at
        // (0, 3), which is index 3 * 4 + 0 = 12.
        Assert.Equal(expected, dst.GetPixels().Select(c => (int)MathF.Round(c.r * 255)));
    }

    static Color P(int n) => new(n / 255f, 0, 0, 1);
}
