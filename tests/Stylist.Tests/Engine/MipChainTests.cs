using Stylist.Engine.RaylibBackend;

namespace Stylist.Tests.EngineTests;

/// <summary>Mipmap levels made on the CPU: every level down to 1 × 1 in upload order, each the 2×2 average of the
/// one above (edge texels repeated on odd sides).</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 7, 3)]
    [InlineData(540, 960, 10)]
    public void Levels_run_down_to_one_texel_with_sides_halved(int w, int h, int levels)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out int n);
        Assert.Equal(levels, n);
        long size = 0;
        for (int i = 0, lw = w, lh = h; i < n; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) size += lw * lh * 4;
        Assert.Equal(size, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_block_above_and_the_first_is_the_picture()
    {
        // 3 × 2: columns of red 0, 100, 200; green 10 on the lower row and 30 on the upper; alpha 255
        var px = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                int i = (y * 3 + x) * 4;
                px[i] = (byte)(100 * x); px[i + 1] = (byte)(y == 0 ? 10 : 30); px[i + 2] = 7; px[i + 3] = 255;
            }
        var chain = MipChain.Build(px, 3, 2, out int n);
        Assert.Equal(2, n);
        Assert.Equal(px, chain[..px.Length]);
        // level 1 is 1 × 1: the first 2×2 block (odd sides drop their last column, as GL halves them)
        Assert.Equal(new byte[] { 50, 20, 7, 255 }, chain[px.Length..]);
    }

    [Fact]
    public void A_one_texel_wide_picture_averages_pairs_down_its_height()
    {
        var px = new byte[] { 0, 0, 0, 0, 200, 100, 50, 255, 60, 60, 60, 60, 20, 20, 20, 20 }; // 1 × 4
        var chain = MipChain.Build(px, 1, 4, out int n);
        Assert.Equal(3, n);
        Assert.Equal(new byte[] { 100, 50, 25, 128, 40, 40, 40, 40 }, chain[16..24]);
        Assert.Equal(new byte[] { 70, 45, 33, 84 }, chain[24..]);
    }
}
