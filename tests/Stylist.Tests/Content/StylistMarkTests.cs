using Stylist.Content;

namespace Stylist.Tests.Content;

/// <summary>Stylist's mark as the icon sizes use it.</summary>
public class StylistMarkTests
{
    [Fact]
    public void Small_renders_match_a_large_one_scaled_down()
    {
        // the same drawing at every size: 512 pixels averaged in 8×8 blocks is the 64-pixel render
        var big = StylistMark.Render(512);
        var small = StylistMark.Render(64);
        double worst = 0, total = 0;
        int count = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                for (int c = 0; c < 4; c++)
                {
                    double sum = 0, weight = 0;
                    for (int j = 0; j < 8; j++)
                        for (int i = 0; i < 8; i++)
                        {
                            int k = ((y * 8 + j) * 512 + x * 8 + i) * 4;
                            double a = big[k + 3] / 255.0;
                            sum += c == 3 ? a : big[k + c] * a;
                            weight += c == 3 ? 1 : a;
                        }
                    if (weight == 0) continue;
                    double expected = c == 3 ? sum / weight * 255 : sum / weight;
                    int s = small[(y * 64 + x) * 4 + c];
                    // colour only where the small render is solid enough for it to show
                    if (c < 3 && small[(y * 64 + x) * 4 + 3] < 64) continue;
                    worst = Math.Max(worst, Math.Abs(expected - s));
                    total += Math.Abs(expected - s);
                    count++;
                }
        // shapes meeting inside one pixel are each blended by their own coverage, so a shared edge may differ more
        Assert.True(total / count <= 1.5 && worst <= 32, $"mean difference {total / count:0.00}, largest {worst:0.0} of 255");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_tile_has_rounded_transparent_corners_and_a_solid_body(int size)
    {
        var px = StylistMark.Render(size);
        Assert.Equal(0, px[3]);
        Assert.Equal(0, px[((size - 1) * size + size - 1) * 4 + 3]);
        Assert.Equal(255, px[((size / 2) * size + size / 2) * 4 + 3]);
        Assert.Equal(255, px[((size / 2) * size + size / 10) * 4 + 3]);
    }
}
