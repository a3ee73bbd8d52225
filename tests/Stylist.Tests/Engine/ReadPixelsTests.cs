/*
 * Checks Texture2D.ReadPixels against a frame whose colours spell out their own coordinates, so a
 * shifted or wrongly clipped copy shows in the pixel values. The theory installs the pattern
 * backend, fills a small texture with grey, reads a rectangle into it, then works out for each
 * texture pixel which frame pixel it should hold. Platform.Backend is shared by the whole process,
 * so Dispose puts the earlier one back.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>A backend whose captured frame numbers its pixels: red = x, green = y.</summary>
sealed class PatternBackend : IBackend
{
    readonly HeadlessBackend inner = new();
    public int W = 7, H = 5;
    public string Name => "pattern";
    public bool ShouldClose => false;
    public void PollInput() { }
    public void Render(World world) { }
    public byte[] CaptureFrame(out int width, out int height)
    {
        (width, height) = (W, H);
        var b = new byte[W * H * 4];
        // Rows follow each other, four bytes a pixel: (2, 1) starts at (1 * 7 + 2) * 4 = 36. The
        // byte casts hold coordinates only up to 255.
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) { int i = (y * W + x) * 4; b[i] = (byte)x; b[i + 1] = (byte)y; b[i + 3] = 255; }
        return b;
    }
    public float MeasureText(Font font, float size, string text) => inner.MeasureText(font, size, text);
    public void PlaySound(AudioSource source, AudioClip clip, float volume) { }
    public void StopSound(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void OpenUrl(string url) { }
    public void Shutdown() { }
}

[Collection("Engine")]
public class ReadPixelsTests : IDisposable
{
    readonly IBackend before = Platform.Backend;
    public void Dispose() => Platform.Backend = before;

    // (source rectangle x, y, w, h, destination x, y) on a 7 × 5 frame into a 4 × 3 texture
    [Theory]
    [InlineData(0, 0, 4, 3, 0, 0)]
    [InlineData(2, 1, 4, 3, 0, 0)]
    [InlineData(5, 3, 4, 3, 0, 0)]   // runs off the frame's right and top
    [InlineData(-2, -1, 4, 3, 0, 0)] // starts left of and below the frame
    [InlineData(1, 1, 4, 3, 2, 1)]   // lands partly outside the texture
    [InlineData(0, 0, 7, 5, -1, -1)]
    public void Every_pixel_inside_both_pictures_is_copied_and_nothing_else(int sx, int sy, int sw, int sh, int dx, int dy)
    {
        Platform.Backend = new PatternBackend();
        var tex = new Texture2D(4, 3);
        var blank = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        for (int y = 0; y < 3; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, blank);
        tex.ReadPixels(new Rect(sx, sy, sw, sh), dx, dy);
        for (int ty = 0; ty < 3; ty++)
            for (int tx = 0; tx < 4; tx++)
            {
                // Maps the texture pixel back to the frame. With source (5, 3), texture (1, 1)
                // takes frame (6, 4), while (2, 1) would need column 7 and stays grey.
                int fx = tx - dx + sx, fy = ty - dy + sy;
                bool inside = tx - dx >= 0 && tx - dx < sw && ty - dy >= 0 && ty - dy < sh && fx >= 0 && fx < 7 && fy >= 0 && fy < 5;
                var c = tex.GetPixel(tx, ty);
                var expected = inside ? new Color(fx / 255f, fy / 255f, 0, 1) : blank;
                // The tolerance is below one colour step (1/255 is about 0.0039), so a
                // neighbouring pixel fails.
                Assert.True(Math.Abs(c.r - expected.r) < 0.003f && Math.Abs(c.g - expected.g) < 0.003f && Math.Abs(c.a - expected.a) < 0.003f,
                    $"texture pixel ({tx},{ty}): {c.r * 255:0},{c.g * 255:0},{c.a * 255:0} instead of {expected.r * 255:0},{expected.g * 255:0},{expected.a * 255:0}");
            }
    }
}
