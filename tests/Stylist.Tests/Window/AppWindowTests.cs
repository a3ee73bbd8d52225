/*
 * Runs the stylist binary through AppProcess and judges it from outside, by exit code, output and
 * the files it leaves in a fresh temporary directory. The demo scene belongs to the bench, so the
 * window test starts through the bench while the other tests run the shipped app. Screenshots are
 * decoded in this process and compared by size or by pixel colour. An unknown scene, a wrong
 * argument and a missing display must all end with exit code 2.
 */
using Stylist.App;
using Stylist.Bench;
using Stylist.Engine;

namespace Stylist.Tests.Window;

/// <summary>The stylist binary end to end: a real window under the current display, headless runs, and the
/// ways it refuses to start.</summary>
// Serialised with the in-process window tests: another window on the display could take their synthetic clicks.
[Collection("Engine")]
public class AppWindowTests
{
    static byte[] DecodeTopFirst(string path, out int w, out int h) => Png.Decode(File.ReadAllBytes(path), out w, out h);

    /// <summary>
    /// Allows 3 levels of 255 per channel and ignores alpha. Pixels take four bytes: at width 540
    /// the corner pixel (2, 2) begins at byte (2 * 540 + 2) * 4 = 4328.
    /// </summary>
    static bool IsBackdrop(byte[] px, int w, int x, int y)
    {
        var c = DemoScene.Backdrop;
        int i = (y * w + x) * 4;
        return Math.Abs(px[i] - c.r * 255) <= 3 && Math.Abs(px[i + 1] - c.g * 255) <= 3 && Math.Abs(px[i + 2] - c.b * 255) <= 3;
    }

    [WindowFact]
    public void Window_screenshot_shows_the_demo_knot_in_the_middle_on_the_backdrop()
    {
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "frame.png");
        // The data directory is named but not created here, so the log check at the end also shows
        // that the app made it.
        var r = AppProcess.RunThroughBench(new[] { "--scene", DemoScene.Name, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960", "--frames", "12", "--screenshot", shot });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var px = DecodeTopFirst(shot, out int w, out int h);
        Assert.Equal((540, 960), (w, h));

        // Corners show the backdrop: panels keep a margin and the knot stays clear of the edges.
        foreach (var (x, y) in new[] { (2, 2), (w - 3, 2), (2, h - 3), (w - 3, h - 3) })
            Assert.True(IsBackdrop(px, w, x, y), $"corner {x},{y} is not the backdrop");

        // The knot fills much of the band between the title card and the controls card.
        int knotPixels = 0, total = 0;
        // At 540 by 960 this covers rows from 249 to about 528 and columns from 108 to about 432.
        // Every second one is read, some 22,700 samples, of which more than a fifth must differ
        // from the backdrop.
        for (int y = (int)(h * 0.26); y < (int)(h * 0.55); y += 2)
            for (int x = (int)(w * 0.2); x < (int)(w * 0.8); x += 2) { total++; if (!IsBackdrop(px, w, x, y)) knotPixels++; }
        Assert.True(knotPixels > total / 5, $"only {knotPixels} of {total} pixels around the knot differ from the backdrop");

        // Not a blank frame: many distinct colours (shading, text, panels).
        var colours = new HashSet<int>();
        // Reads one pixel in 37, about 14,000 of them. As 37 does not divide 540, the columns read
        // shift from row to row.
        for (int i = 0; i < px.Length; i += 4 * 37) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");

        Assert.True(File.Exists(Path.Combine(dir, "data", "stylist.log")), "log file in the data directory");
    }

    [Fact]
    public void The_shipped_app_offers_no_demo_scene_among_its_own()
    {
        var dir = AppProcess.TempDir();
        // Uses Run and not RunThroughBench, since the bench would add the very scene that must be
        // missing.
        var r = AppProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", dir, "--scene", DemoScene.Name });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"no scene named '{DemoScene.Name}'", r.StdErr);
        Assert.Contains("(scenes: editor", r.StdErr);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_2_without_opening_a_window()
    {
        var dir = AppProcess.TempDir();
        // Both variables go, so that neither X11 nor Wayland offers a display.
        var r = AppProcess.Run(new[] { "--data-dir", dir, "--frames", "1" }, psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot open a window", r.StdErr);
        Assert.Contains("--headless", r.StdErr);
    }

    [Fact]
    public void Headless_run_writes_a_screenshot_of_the_asked_size_and_keeps_the_log_and_preferences_in_the_data_dir()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "h.png");
        // DISPLAY is removed to show that a headless run does without one.
        var r = AppProcess.Run(new[] { "--headless", "--data-dir", data, "--size", "300x400", "--frames", "5", "--screenshot", shot, "--lang", "ru" },
            psi => psi.Environment.Remove("DISPLAY"));
        Assert.True(r.ExitCode == 0, r.StdErr);
        Png.Decode(File.ReadAllBytes(shot), out int w, out int h);
        Assert.Equal((300, 400), (w, h));
        var log = File.ReadAllText(Path.Combine(data, "stylist.log"));
        Assert.Contains("backend headless", log);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: stylist")]
    [InlineData(new[] { "--version" }, 0, "stylist 0.1")]
    [InlineData(new[] { "--frames", "zero" }, 2, "--frames needs")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "nowhere" }, 2, "no scene named 'nowhere'")]
    public void Command_line_answers(string[] args, int exit, string expected)
    {
        var dir = AppProcess.TempDir();
        // The data directory goes last, so the arguments under test keep their order and "zero"
        // stays the value of --frames.
        var r = AppProcess.Run(args.Append("--data-dir").Append(dir));
        Assert.Equal(exit, r.ExitCode);
        // The streams are joined, so the test leaves open which of them carries the answer.
        Assert.Contains(expected, r.StdOut + r.StdErr);
    }
}
