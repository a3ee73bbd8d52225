/*
 * Runs the file, preference, log, XML and PNG code against real files, pipes and links in a
 * temporary folder. The constructor makes two sibling folders: dir becomes the application's data
 * directory, and outside holds what must stay untouched when a link points there. The tests place
 * an obstacle, call the code and then inspect both the result and what is left on disk.
 * AtomicFile, DataDirectory, PlayerPrefs and Debug keep or depend on process-wide state, so
 * Dispose has to undo it after each test. Pipes come from the mkfifo command and several cases
 * name device files, so a Unix-like system is needed.
 */
using System.Diagnostics;
using Stylist.Engine;
using Debug = Stylist.Engine.Debug;

namespace Stylist.Tests.EngineTests;

/// <summary>User files that cannot be read are kept, writes are atomic and stay in the data directory, reads
/// never block or balloon, and hostile XML and PNG cost little.</summary>
public sealed class FileSafetyTests : EngineTest
{
    /// <summary>
    /// A new GUID for each instance, and so for each test, keeps leftovers of one test or of a
    /// parallel run out of the next. The second folder stands beside this one and not below it,
    /// because paths below it would count as inside the data directory.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-files-" + Guid.NewGuid().ToString("N"));
    readonly string outside = Path.Combine(Path.GetTempPath(), "stylist-outside-" + Guid.NewGuid().ToString("N"));
    string Prefs => Path.Combine(dir, "playerprefs.xml");

    public FileSafetyTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(outside);
        // This sets the boundary that AtomicFile checks writes against; the link tests depend on
        // it.
        Application.persistentDataPath = dir;
    }

    public override void Dispose()
    {
        // The base class resets the preferences while the data path is still set. The lock and the
        // log are let go after that, and the folders are deleted last, when nothing here should
        // hold a file in them.
        base.Dispose();
        DataDirectory.Release();
        Application.persistentDataPath = null;
        Application.Reset();
        Debug.CloseFile();
        // A folder that cannot be deleted is left behind and does not turn a passed test into a
        // failure.
        foreach (var d in new[] { dir, outside }) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    static void MakeFifo(string path)
    {
        // .NET has no call that creates a named pipe at a path, so the system command does it. The
        // exit code is checked because a missing pipe would let the tests pass against a file that
        // is not there.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // what stands where the preference file should be
    public static TheoryData<string> Unreadable => new() { "fifo", "folder", "link to a device outside", "link to a file outside", "not UTF-8" };

    /// <summary>
    /// The names must match those in Unreadable and in the second switch of the test below; an
    /// unknown one would plant nothing.
    /// </summary>
    void Plant(string kind)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(Prefs); break;
            case "folder": Directory.CreateDirectory(Prefs); File.WriteAllText(Path.Combine(Prefs, "inside"), "x"); break;
            // /dev/zero never reports an end, so a read that does not first ask what kind of file
            // it is would go on without limit.
            case "link to a device outside": File.CreateSymbolicLink(Prefs, "/dev/zero"); break;
            case "link to a file outside":
                // The linked file is a valid store with SaveIndex 9, so a missing key afterwards
                // shows that the link was not followed.
                File.WriteAllText(Path.Combine(outside, "secret.xml"), "<prefs><pref key=\"SaveIndex\" type=\"i\">9</pref></prefs>");
                File.CreateSymbolicLink(Prefs, Path.Combine(outside, "secret.xml"));
                break;
            // The bytes 0xFF and 0xFE cannot occur in UTF-8, so decoding fails before any XML is
            // looked at.
            case "not UTF-8": File.WriteAllBytes(Prefs, new byte[] { 0x3C, 0x70, 0xFF, 0xFE, 0x3E }); break;
        }
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_preference_file_that_cannot_be_read_is_moved_aside_whole_and_never_overwritten(string kind)
    {
        Plant(kind);
        // Opening a pipe for reading waits for a writer. The separate task and the timeout turn
        // such a wait into a failed test after ten seconds instead of a hung run.
        await Task.Run(() => PlayerPrefs.Open(Prefs)).WaitAsync(TimeSpan.FromSeconds(10)); // a FIFO must not block it
        Assert.False(PlayerPrefs.HasKey("SaveIndex"));
        // Moving the old entry away frees the name, so the session can still save.
        Assert.False(PlayerPrefs.IsReadOnly);
        // Entries are listed, not files, because one case moves a folder. Assert.Single also
        // checks that there is exactly one and returns its path for the comparisons below.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "playerprefs.xml.*-*"));
        Assert.True(Debug.Lines.Any(l => l.level == LogLevel.Warning && l.text.StartsWith($"Preference file {Prefs} could not be read", StringComparison.Ordinal)
                                         && l.text.Contains($"kept as {aside}")));

        PlayerPrefs.SetInt("SaveIndex", 1);
        PlayerPrefs.Save();
        // what stood there is still there, unchanged, beside the new file
        switch (kind)
        {
            case "fifo":
                // Reading it as a regular file must fail with a message naming a FIFO, which shows
                // that the pipe itself was moved and not replaced by a copy.
                Assert.Equal(FileReadResult.Unreadable, AtomicFile.TryReadRegularFile(aside, 100, out _, out var what));
                Assert.Contains("FIFO", what);
                break;
            case "folder": Assert.Equal("x", File.ReadAllText(Path.Combine(aside, "inside"))); break;
            case "link to a device outside": Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget); break;
            case "link to a file outside":
                Assert.Equal(Path.Combine(outside, "secret.xml"), new FileInfo(aside).LinkTarget);
                Assert.Contains(">9<", File.ReadAllText(Path.Combine(outside, "secret.xml")));
                break;
            case "not UTF-8": Assert.Equal(new byte[] { 0x3C, 0x70, 0xFF, 0xFE, 0x3E }, File.ReadAllBytes(aside)); break;
        }
        // Opening again reads from disk, so the value comes from the saved file and not from
        // memory.
        PlayerPrefs.Open(Prefs);
        Assert.Equal(1, PlayerPrefs.GetInt("SaveIndex"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_one_kept_the_first_time()
    {
        // The two opens can follow each other within one clock tick, so a name made from the time
        // alone would not keep the copies apart.
        File.WriteAllText(Prefs, "first <broken");
        PlayerPrefs.Open(Prefs);
        File.WriteAllText(Prefs, "second <broken");
        PlayerPrefs.Open(Prefs);
        // The copies are compared by sorted content because directory order and the generated
        // names are not fixed.
        var kept = Directory.GetFiles(dir, "playerprefs.xml.corrupt-*").Select(File.ReadAllText).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(new[] { "first <broken", "second <broken" }, kept);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void When_the_unreadable_file_cannot_be_moved_aside_the_store_runs_read_only_and_leaves_it()
    {
        // the dated name would pass the longest file name the file system allows
        var name = new string('p', 250);
        // The name has 250 characters. Common file systems allow 255, so there is no room for the
        // suffix that moving aside would add.
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, "<prefs><pref key=");
        PlayerPrefs.Open(path);
        Assert.True(PlayerPrefs.IsReadOnly);
        Assert.Contains("could not be moved aside", PlayerPrefs.ReadOnlyReason);
        Assert.Single(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains("not saved this session"));
        PlayerPrefs.SetString("choosenLanguage", "_ru");
        PlayerPrefs.Save();
        // Both ways of saving are tried after a change, since either could otherwise overwrite the
        // broken file.
        PlayerPrefs.SaveIfDirty();
        Assert.Equal("<prefs><pref key=", File.ReadAllText(path));
        // One entry means that neither a renamed copy nor a temporary file was left by the
        // attempt.
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_second_instance_on_the_directory_runs_read_only_and_leaves_the_files_as_they_are()
    {
        File.WriteAllText(Prefs, "<prefs><pref key=\"SaveIndex\" type=\"i\">3</pref></prefs>");
        // another process's lock: .NET takes flock(LOCK_EX) for FileShare.None, on its own open file description
        using (var other = new FileStream(Path.Combine(dir, DataDirectory.LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // Open succeeds although the lock is taken; it is Lock that finds the other holder and
            // makes the session read-only.
            Assert.True(DataDirectory.Open(dir, out var error), error);
            DataDirectory.Lock();
            Assert.False(DataDirectory.OwnsLock);
        }
        // The other lock has been released by now, yet the session stays read-only: the decision
        // made in Lock holds.
        Assert.True(Application.isDataReadOnly);
        Assert.Contains("another Stylist", Application.dataReadOnlyReason);
        Assert.Single(Debug.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("Read-only session: another Stylist", StringComparison.Ordinal));

        PlayerPrefs.Open(Prefs);
        // Existing values are still readable; it is saving that is refused.
        Assert.Equal(3, PlayerPrefs.GetInt("SaveIndex"));
        Assert.True(PlayerPrefs.IsReadOnly);
        PlayerPrefs.SetInt("SaveIndex", 4);
        PlayerPrefs.Save();
        Assert.Contains(">3<", File.ReadAllText(Prefs));
        // nothing else of the data directory is written either; the reason comes with the refusal
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "designs", "index.xml"), "x"));
        Assert.Contains("another Stylist", e.Message);
        // The refusal comes before the missing parent folder is created.
        Assert.False(Directory.Exists(Path.Combine(dir, "designs")));
    }

    [Fact]
    public void The_first_instance_takes_the_lock_and_clears_only_stale_temporaries_of_its_own_kind()
    {
        var sub = Directory.CreateDirectory(Path.Combine(dir, "designs", "thumbs")).FullName;
        // The names have the form .file.process id.eight hex digits.tmp. The id 999999999 is above
        // the highest that Linux gives out, so no running process can own it. The file lies two
        // folders down, so clearing has to search subfolders.
        var dead = Path.Combine(sub, ".index.xml.999999999.0123abcd.tmp");        // a process that no longer runs
        var live = Path.Combine(dir, $".playerprefs.xml.1.89abcdef.tmp");        // pid 1 runs, and it is recent
        var mine = Path.Combine(dir, $".x.{Environment.ProcessId}.00000000.tmp"); // a write of ours in progress
        var other = Path.Combine(dir, ".notes.tmp");                               // not a name we give
        foreach (var f in new[] { dead, live, mine, other }) File.WriteAllText(f, "x");
        var old = Path.Combine(dir, ".y.1.11111111.tmp");
        File.WriteAllText(old, "x");
        // Process 1 runs, so age alone makes this file stale. The time is set after the write
        // because writing would set it to now.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-3));

        Assert.True(DataDirectory.Open(dir, out var error), error);
        DataDirectory.Lock();
        Assert.True(DataDirectory.OwnsLock);
        Assert.False(Application.isDataReadOnly);
        // False means deleted: the file of the dead process and the three-day-old one go, while
        // the recent one, our own and the foreign name stay.
        Assert.Equal(new[] { false, true, true, true, false }, new[] { dead, live, mine, other, old }.Select(File.Exists));
    }

    /// <summary>
    /// Each path fails at a different check: the first is not absolute, the second exists but takes
    /// no new files, and the third has a device where a folder should be.
    /// </summary>
    [Theory]
    [InlineData("relative/dir", "absolute path")]
    [InlineData("/proc/self", "no file can be created there")]
    [InlineData("/dev/null/x", "cannot use the data directory")]
    public void An_unusable_data_directory_is_refused(string path, string expected)
    {
        Assert.False(DataDirectory.Open(path, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Without_an_absolute_home_there_is_no_default_data_directory()
    {
        // Environment variables belong to the whole process, so the values are kept here and put
        // back in the finally block even when an assertion fails.
        var (xdg, home) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            // A relative XDG_DATA_HOME is ignored, which leaves HOME to decide, and that folder
            // does not exist.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative");
            Environment.SetEnvironmentVariable("HOME", "/nonexistent-home-" + Guid.NewGuid().ToString("N"));
            Assert.False(Application.TryDefaultDataPath(out var p, out var why));
            Assert.Null(p);
            Assert.Contains("does not exist", why);
            // Setting null removes the variable, so this is the case without any HOME, not one
            // with an empty value.
            Environment.SetEnvironmentVariable("HOME", null);
            Assert.Null(Application.DefaultDataPath());
            // An absolute XDG_DATA_HOME is enough on its own: HOME is still unset here.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir);
            Assert.Equal(Path.Combine(dir, "stylist"), Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_old_content_and_leaves_no_temporary()
    {
        var target = Path.Combine(dir, "index.xml");
        AtomicFile.WriteAllText(target, "old");
        // The callback throws after two bytes have been written, so a partial temporary exists at
        // that moment and has to be removed. The target keeps "old" because it is replaced after
        // the callback has succeeded.
        Assert.Throws<IOException>(() => AtomicFile.Write(target, s => { s.Write(new byte[] { 1, 2 }); throw new IOException("No space left on device"); }));
        Assert.Equal("old", File.ReadAllText(target));
        // An exception that is not about input or output keeps its type on the way out, but the
        // clean-up must happen just the same.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(target, s => { s.Write(new byte[] { 1 }); throw new InvalidOperationException("a bug"); }));
        Assert.Equal("old", File.ReadAllText(target));
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        // The target is a folder, so the content can be written but not put in its place; the
        // temporary must go in this case as well.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(dir, "folder.png"), new byte[] { 1 }));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Writes_do_not_follow_links_out_of_the_data_directory()
    {
        Directory.CreateSymbolicLink(Path.Combine(dir, "designs"), outside);
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "designs", "index.xml"), "x"));
        Assert.Contains("outside the data directory", e.Message);
        // The folder "new" does not exist, so this also checks that no folder is created through
        // the link. The empty listing below covers both attempts.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "designs", "new", "1.xml"), "x"));
        Assert.Empty(Directory.GetFileSystemEntries(outside));

        // a link at the name itself is replaced, not written through
        var secret = Path.Combine(outside, "secret.txt");
        File.WriteAllText(secret, "keep");
        File.CreateSymbolicLink(Path.Combine(dir, "thumb.png"), secret);
        AtomicFile.WriteAllText(Path.Combine(dir, "thumb.png"), "new");
        Assert.Equal("keep", File.ReadAllText(secret));
        // A null LinkTarget means that the name is now a regular file. Together with "keep" in the
        // old target this shows that the link was replaced.
        Assert.Null(new FileInfo(Path.Combine(dir, "thumb.png")).LinkTarget);
        Assert.Equal("new", File.ReadAllText(Path.Combine(dir, "thumb.png")));
    }

    [Fact]
    public async Task Reads_take_regular_files_of_bounded_size_only()
    {
        var fifo = Path.Combine(dir, "fifo");
        MakeFifo(fifo);
        // Without a writer a plain open would wait here, so the timeout guards the run as in the
        // preference test.
        var read = await Task.Run(() => AtomicFile.TryReadRegularFile(fifo, 100, out _, out _)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(FileReadResult.Unreadable, read);

        File.WriteAllBytes(Path.Combine(dir, "big"), new byte[1000]);
        // The bound is inclusive: 1000 bytes are refused with a limit of 999 and read with a limit
        // of 1000. A refusal gives an empty array, not null.
        Assert.Equal(FileReadResult.Unreadable, AtomicFile.TryReadRegularFile(Path.Combine(dir, "big"), 999, out var refused, out var why));
        Assert.Contains("larger than 999 bytes", why);
        Assert.Empty(refused);
        Assert.Equal(FileReadResult.Read, AtomicFile.TryReadRegularFile(Path.Combine(dir, "big"), 1000, out var data, out _));
        Assert.Equal(1000, data.Length);
        // A missing file is no error: the data is empty and the message null, so a caller can tell
        // it from a file that is there but unreadable.
        Assert.Equal(FileReadResult.Missing, AtomicFile.TryReadRegularFile(Path.Combine(dir, "none"), 10, out var none, out var noError));
        Assert.Empty(none);
        Assert.Null(noError);
        // "big" is a file, so nothing can exist below it; this counts as missing and not as
        // unreadable.
        Assert.Equal(FileReadResult.Missing, AtomicFile.TryReadRegularFile(Path.Combine(dir, "big", "under"), 10, out _, out _));

        // a link that stays inside the data directory is followed
        File.CreateSymbolicLink(Path.Combine(dir, "alias"), Path.Combine(dir, "big"));
        Assert.Equal(FileReadResult.Read, AtomicFile.TryReadRegularFile(Path.Combine(dir, "alias"), 1000, out _, out _));
    }

    [Fact]
    public void The_log_appends_after_lines_another_process_wrote_meanwhile()
    {
        var log = Path.Combine(dir, "stylist.log");
        Debug.OpenFile(log);
        Debug.Log("first");
        // A log that kept its own write position would put "second" over this line. The append
        // also needs the log to be open in a way that lets another writer in.
        File.AppendAllText(log, "other instance\n");
        Debug.Log("second");
        Debug.CloseFile();
        var lines = File.ReadAllLines(log);
        Assert.Equal(3, lines.Length);
        // The end of the line is compared because the log may put something before the message.
        Assert.EndsWith("first", lines[0]);
        Assert.Equal("other instance", lines[1]);
        Assert.EndsWith("second", lines[2]);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    public async Task The_log_is_not_written_through_a_fifo_or_a_link(string kind)
    {
        var log = Path.Combine(dir, "stylist.log");
        // The link's target does not exist, so writing through it would create the file; that is
        // what the empty folder below rules out. For the pipe the proof is that the task ends in
        // time.
        if (kind == "fifo") MakeFifo(log); else File.CreateSymbolicLink(log, Path.Combine(outside, "elsewhere.log"));
        await Task.Run(() => { Debug.OpenFile(log); Debug.Log("line"); Debug.CloseFile(); }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
    }

    /// <summary>
    /// The second item is a part of the expected message, and an empty one accepts any message. The
    /// long text has 5 × 1,048,576 characters, well past the size limit, and the deep one nests
    /// 200,000 levels where 64 are allowed.
    /// </summary>
    public static TheoryData<string, string> HostileXml => new()
    {
        { "<a>" + string.Concat(Enumerable.Repeat("<b>", 200_000)) + string.Concat(Enumerable.Repeat("</b>", 200_000)) + "</a>", "nests deeper than 64 levels" },
        { "<!DOCTYPE a [<!ENTITY x \"yyyy\">]><a>&x;</a>", "DTD" },
        { "<!DOCTYPE a SYSTEM \"file:///etc/passwd\"><a/>", "DTD" },
        { "<a>" + new string('x', 5 << 20) + "</a>", "larger than" },
        { "<a>\u0001</a>", "invalid character" },
        { "<a><b></a>", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(HostileXml))]
    public void Hostile_xml_is_refused_with_one_line(string text, string mention)
    {
        // The first assertion shows that callers catching XmlException also catch the refusal; the
        // next one pins the exact type.
        var e = Assert.ThrowsAny<System.Xml.XmlException>(() => SafeXml.Parse(text));
        Assert.IsType<SafeXmlException>(e);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(mention, e.Message, StringComparison.OrdinalIgnoreCase);
        // The length bound keeps a message from carrying the refused text into the log.
        Assert.True(e.Message.Length < 400);
    }

    [Fact]
    public void Xml_within_the_limits_reads_as_before()
    {
        // Sixty levels inside the root make 61, just under the limit of 64.
        var nested = string.Concat(Enumerable.Repeat("<b>", 60)) + "v" + string.Concat(Enumerable.Repeat("</b>", 60));
        var doc = SafeXml.Parse("<?xml version=\"1.0\"?><a k=\"&lt;1&gt;\">" + nested + "</a>");
        Assert.Equal("<1>", (string)doc.Root.Attribute("k"));
        Assert.Equal("v", doc.Root.Value);
        // escaped markup characters are text, not entity expansion: a long run of them is fine
        var escaped = SafeXml.Parse("<a>" + string.Concat(Enumerable.Repeat("&lt;&amp;&#x41;", 5000)) + "</a>");
        // Each group of three references gives the three characters <&A, so 15,000 characters come
        // from 15,000 references.
        Assert.Equal(string.Concat(Enumerable.Repeat("<&A", 5000)), escaped.Root.Value);
    }

    /// <summary>A valid PNG header declaring <paramref name="w"/> × <paramref name="h"/> over a tiny image stream.</summary>
    static byte[] PngClaiming(int w, int h)
    {
        // A real 4 × 4 picture supplies the valid signature and chunks, and its few bytes of image
        // data stay as they are.
        var real = new Texture2D(4, 4).EncodeToPNG();
        // IHDR data starts at 16; rewrite width and height and its CRC
        void BE(int o, uint v) { real[o] = (byte)(v >> 24); real[o + 1] = (byte)(v >> 16); real[o + 2] = (byte)(v >> 8); real[o + 3] = (byte)v; }
        // Width takes bytes 16 to 19 and height bytes 20 to 23, most significant byte first as PNG
        // stores them.
        BE(16, (uint)w); BE(20, (uint)h);
        // This is the CRC-32 that PNG uses, over the chunk type and its 13 data bytes: 12 to 28.
        // It starts with all bits set and is inverted at the end. With the old checksum left at
        // byte 29, a decoder could refuse the file for that and not reach the size check.
        uint c = 0xFFFFFFFFu;
        for (int i = 12; i < 29; i++) { c ^= real[i]; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1; }
        BE(29, c ^ 0xFFFFFFFFu);
        return real;
    }

    [Theory]
    [InlineData(16384, 16384, 16384, 16384, "image data too short")] // allowed size, but the data is not there
    [InlineData(16000, 16000, 4096, 4096, "more than the 4096x4096")]
    [InlineData(2000, 100, 1080, 1080, "more than the 1080x1080")]
    public void A_png_claiming_a_huge_size_costs_no_more_than_the_use_allows(int w, int h, int maxW, int maxH, string why)
    {
        var png = PngClaiming(w, h);
        Assert.True(png.Length < 200);
        // The counter covers the current thread, so Decode has to be called here directly and not
        // in a task.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<FormatException>(() => Png.Decode(png, out _, out _, maxW, maxH));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(why, e.Message);
        // the refusal comes before a picture of the claimed size; at most the output of the allowed size
        Assert.True(allocated <= (long)Math.Min(w, maxW) * Math.Min(h, maxH) * 4 + (1 << 20), $"{allocated} bytes allocated");
        // The rows with a smaller bound are refused by size, so they must stay under 1 MiB. For
        // 16000 against 4096 the check above would still allow 4096 × 4096 × 4 bytes, which is 64
        // MiB.
        if (maxW < w) Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_texture_refuses_a_picture_over_its_bound_and_names_the_file()
    {
        var t = new Texture2D(2, 2);
        // No bound is passed, so the texture's own limit applies, and 8192 is over it. The path
        // serves as a name for the warning; the bytes come from the array.
        Assert.False(t.LoadImage(PngClaiming(8192, 8192), "/data/Thumbs/3.png"));
        // A failed load leaves the texture at its former size.
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.True(Debug.ContainsStart(LogLevel.Warning, "Image /data/Thumbs/3.png could not be decoded: the PNG is 8192x8192 pixels"));
        var small = new Texture2D(5, 3).EncodeToPNG();
        // Width and height are checked separately: 5 × 3 is 15 pixels and would fit into 4 × 4 by
        // area, but 5 is wider than 4. The next call shows that a size equal to the bound is
        // accepted.
        Assert.False(t.LoadImage(small, 4, 4));
        Assert.True(t.LoadImage(small, 5, 3));
        Assert.Equal((5, 3), (t.width, t.height));
    }
}
