using Stylist.Engine;

namespace Stylist.Tests.EngineTests;

/// <summary>A write prepared and committed later: the target keeps its old content until the commit, and an
/// abandoned one leaves nothing. Also the headless capture of an area and the shared-out resize.</summary>
public sealed class PendingWriteTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-pending-" + Guid.NewGuid().ToString("N"));

    public PendingWriteTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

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
        Assert.Single(Temporaries());
        if (commit) pending.Commit(); else pending.Abandon();
        Assert.Equal(commit ? "new" : "old", File.ReadAllText(path));
        Assert.Empty(Temporaries());
        // once done, a second commit is refused and changes nothing
        Assert.Throws<InvalidOperationException>(pending.Commit);
        pending.Abandon();
        Assert.Equal(commit ? "new" : "old", File.ReadAllText(path));
    }

    [Fact]
    public void Two_files_prepared_side_by_side_take_their_places_in_commit_order()
    {
        var a = Path.Combine(dir, "a"); var b = Path.Combine(dir, "b");
        AtomicFile.PendingWrite pa = null, pb = null;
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
        AtomicFile.WriteFault = p => new IOException($"{p}: No space left on device");
        try { Assert.Throws<IOException>(() => AtomicFile.WriteAllBytesPrepared(path, "new"u8.ToArray())); }
        finally { AtomicFile.WriteFault = null; }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(Temporaries());
    }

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
        Assert.Equal((fw, fh), (aw, ah));
        Assert.Equal(FrameArea.Crop(frame, fw, fh, x, y, w, h), area);
    }

    [Fact]
    public void A_large_resize_shared_over_the_cores_samples_as_the_bilinear_lookup_does()
    {
        var t = new Texture2D(600, 500);
        var rnd = new Random(3);
        var bytes = t.GetRawData();
        rnd.NextBytes(bytes);
        var source = new Texture2D(600, 500);
        source.SetRawData((byte[])bytes.Clone());
        t.ResizeBilinear(150, 125);
        Assert.Equal((150, 125), (t.width, t.height));
        for (int y = 0; y < 125; y += 7)
            for (int x = 0; x < 150; x += 5)
            {
                var c = source.GetPixelBilinear((x + 0.5f) / 150, (y + 0.5f) / 125);
                var got = t.GetPixel(x, y);
                Assert.Equal(Math.Round(c.r * 255), Math.Round(got.r * 255));
                Assert.Equal(Math.Round(c.b * 255), Math.Round(got.b * 255));
            }
    }
}
