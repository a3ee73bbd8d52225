using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>The editor's first frame in a window: the backdrop, without waiting for the character's first draw;
/// she is there from the next frame on, the backdrop unchanged around her.</summary>
[Collection("Engine")]
public class EditorFirstFrameTests
{
    static byte[] Shot(string dir, int frames)
    {
        var shot = Path.Combine(dir, $"frame{frames}.png");
        var r = AppProcess.Run(new[] { "--data-dir", Path.Combine(dir, "data" + frames), "--size", "270x480", "--frames", frames.ToString(), "--screenshot", shot });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var px = Png.Decode(File.ReadAllBytes(shot), out int w, out int h);
        Assert.Equal((270, 480), (w, h));
        return px;
    }

    static (int r, int g, int b) At(byte[] px, int x, int y) { int i = (y * 270 + x) * 4; return (px[i], px[i + 1], px[i + 2]); }

    static bool Light((int r, int g, int b) c) => c.r > 200 && c.g > 190 && c.b > 190;

    [WindowFact]
    public void First_frame_is_the_backdrop_and_the_character_is_drawn_from_the_second()
    {
        var dir = AppProcess.TempDir();
        var first = Shot(dir, 1);
        var second = Shot(dir, 2);
        // her dress and face in the middle of the stage: pale backdrop first, then her colours
        foreach (var (x, y) in new[] { (135, 264), (135, 180) })
        {
            Assert.True(Light(At(first, x, y)), $"first frame at {x},{y} is {At(first, x, y)}, not the backdrop");
            Assert.False(Light(At(second, x, y)), $"second frame at {x},{y} is {At(second, x, y)}: she is not there");
        }
        // the backdrop around her is the same picture in both frames
        foreach (var (x, y) in new[] { (4, 4), (265, 4), (10, 200), (260, 200) })
        {
            var a = At(first, x, y); var b = At(second, x, y);
            Assert.True(Math.Abs(a.r - b.r) <= 3 && Math.Abs(a.g - b.g) <= 3 && Math.Abs(a.b - b.b) <= 3, $"backdrop at {x},{y}: {a} then {b}");
        }
    }
}
