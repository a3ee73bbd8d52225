namespace Stylist.Engine.RaylibBackend;

/// <summary>A texture's mipmap levels made on the CPU, each the 2×2 box average of the one above, all levels one
/// after the other as raylib uploads them. Software GL (llvmpipe) takes tens of milliseconds to generate the
/// levels of even a small picture; this takes a few.</summary>
internal static class MipChain
{
    /// <summary>RGBA8 <paramref name="rgba"/> (<paramref name="width"/> × <paramref name="height"/>) followed by its
    /// smaller levels down to 1 × 1 (sides halved, rounded down, at least 1); <paramref name="levels"/> counts them all.</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height, dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                int r0 = src + y0 * sw * 4, r1 = src + y1 * sw * 4, o = dst + y * dw * 4;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + x * 4 + c] = (byte)((chain[r0 + x0 + c] + chain[r0 + x1 + c] + chain[r1 + x0 + c] + chain[r1 + x1 + c] + 2) >> 2);
                }
            }
            src = dst; dst += dw * dh * 4; sw = dw; sh = dh;
        }
        return chain;
    }
}
