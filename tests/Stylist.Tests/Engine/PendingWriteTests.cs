/*
 * Covers file writes split into prepare and commit, and three picture operations: area capture,
 * bilinear resize and the screen square. The write tests work in a temporary directory of their
 * own and count the temporary files left there. The picture tests compare each result byte for
 * byte with one obtained by a second route, such as a crop of the whole frame or a lookup per
 * pixel.
 */
using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>A write prepared and committed later: the target keeps its old content until the commit, and an
/// abandoned one leaves nothing. Also the headless capture of an area and the bilinear resize.</summary>
public sealed class PendingWriteTests : EngineTest
{
    /// <summary>
    /// A fresh GUID for each instance keeps tests from seeing each other's files, which matters
    /// because they count the temporaries.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-pending-" + Guid.NewGuid().ToString("N"));

    public PendingWriteTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        base.Dispose();
        // A directory that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Asks AtomicFile itself which names are temporary, so the tests do not depend on the naming
    /// scheme.
    /// </summary>
    string[] Temporaries() => Directory.GetFiles(dir).Where(f => AtomicFile.IsTemporaryName(Path.GetFileName(f))).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_old_content_stays_until_the_commit_and_an_abandoned_write_leaves_nothing(bool commit)
    {
        var path = Path.Combine(dir, "a.xml");
        File.WriteAllText(path, "old");
        var pending = AtomicFile.WriteAllBytesPrepared(path, "new"u8.ToArray());
        Assert.Equal("old", File.ReadAllText(path));
        // The new bytes already lie in the target's directory under a temporary name; the commit
        // only has to put them in place.
        Assert.Single(Temporaries());
        if (commit) pending.Commit(); else pending.Abandon();
        Assert.Equal(commit ? "new" : "old", File.ReadAllText(path));
        Assert.Empty(Temporaries());
        // once done, a second commit is refused and changes nothing
        Assert.Throws<InvalidOperationException>(pending.Commit);
        // Unlike a second commit, abandoning a finished write is allowed and has no effect, even
        // after a commit.
        pending.Abandon();
        Assert.Equal(commit ? "new" : "old", File.ReadAllText(path));
    }

    [Fact]
    public void Two_files_prepared_side_by_side_take_their_places_in_commit_order()
    {
        var a = Path.Combine(dir, "a"); var b = Path.Combine(dir, "b");
        AtomicFile.PendingWrite pa = null, pb = null;
        // Returns only when both preparations are done, so pa and pb are set before the commits.
        Parallel.Invoke(() => pa = AtomicFile.WriteAllBytesPrepared(a, new byte[] { 1 }), () => pb = AtomicFile.WriteAllBytesPrepared(b, new byte[] { 2 }));
        pa.Commit();
        Assert.True(File.Exists(a));
        Assert.False(File.Exists(b));
        pb.Commit();
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(b));
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void A_failing_write_throws_at_preparation_and_leaves_no_temporary()
    {
        var path = Path.Combine(dir, "a.xml");
        File.WriteAllText(path, "old");
        // Makes the write fail without a full disk. The hook is static, hence the finally that
        // clears it for later tests.
        AtomicFile.WriteFault = p => new IOException($"{p}: No space left on device");
        try { Assert.Throws<IOException>(() => AtomicFile.WriteAllBytesPrepared(path, "new"u8.ToArray())); }
        finally { AtomicFile.WriteFault = null; }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(Temporaries());
    }

    /// <summary>
    /// The areas are one inside the 1080 × 1920 frame, one over its low corner, one over its far
    /// corner (1000 + 200 &gt; 1080, 1900 + 100 &gt; 1920) and one wholly outside.
    /// </summary>
    [Theory]
    [InlineData(0, 420, 1080, 1080)]
    [InlineData(-10, -10, 50, 40)]
    [InlineData(1000, 1900, 200, 100)]
    [InlineData(2000, 0, 10, 10)]
    public void The_headless_capture_of_an_area_is_that_part_of_the_whole_frame(int x, int y, int w, int h)
    {
        Screen.SetSize(1080, 1920);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.gameObject.tag = "MainCamera";
        camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        IBackend backend = new HeadlessBackend();
        var frame = backend.CaptureFrame(out int fw, out int fh);
        var area = backend.CaptureArea(x, y, w, h, out int aw, out int ah);
        // The sizes handed back are those of the whole frame, not of the area asked for.
        Assert.Equal((fw, fh), (aw, ah));
        Assert.Equal(FrameArea.Crop(frame, fw, fh, x, y, w, h), area);
    }

    /// <summary>
    /// Shrinks by exactly four, enlarges by uneven factors and reduces to a single pixel.
    /// </summary>
    [Theory]
    [InlineData(600, 500, 150, 125)]
    [InlineData(1080, 1080, 270, 270)]
    [InlineData(37, 23, 80, 61)]
    [InlineData(5, 5, 1, 1)]
    public void A_resize_gives_exactly_the_bilinear_lookup_at_each_new_pixel_centre(int w, int h, int nw, int nh)
    {
        var source = new Texture2D(w, h);
        var bytes = new byte[w * h * 4];
        // Seeded from the size, so a failing case gives the same picture on each run.
        new Random(w + h).NextBytes(bytes);
        source.SetRawData(bytes);
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        var expected = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                // Half a pixel is added to hit the centre. From 600 to 150 wide, pixel 0 looks up
                // 0.5 / 150, which is 2 source pixels from the edge.
                var c = source.GetPixelBilinear((x + 0.5f) / nw, (y + 0.5f) / nh);
                int i = (y * nw + x) * 4;
                (expected[i], expected[i + 1], expected[i + 2], expected[i + 3]) = (B(c.r), B(c.g), B(c.b), B(c.a));
            }
        // Resizes in place, so the expected bytes had to be read from the source before this.
        source.ResizeBilinear(nw, nh);
        Assert.Equal((nw, nh), (source.width, source.height));
        Assert.Equal(expected, source.GetRawData());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1000)] // landscape-ish: the square is as high as the screen
    public void The_screen_square_is_the_frame_area_whatever_the_buffer_held(int w, int h)
    {
        Screen.SetSize(w, h);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.gameObject.tag = "MainCamera";
        camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        Platform.Backend = new HeadlessBackend();
        var (x, y, side) = ScreenSquare.Area(w, h);
        var expected = Platform.Backend.CaptureArea(x, y, side, side, out _, out _);
        // Each round must give the full expected picture, so leftovers in a reused buffer would
        // show.
        for (int i = 0; i < 3; i++) // buffers of earlier pictures may be handed out again
        {
            var shot = ScreenSquare.Capture();
            Assert.Equal((side, side), (shot.width, shot.height));
            Assert.Equal(expected, shot.GetRawData());
        }
    }
}
