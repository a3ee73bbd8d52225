/*
 * Runs the cache against a private folder that each test selects through an environment variable,
 * so entries can be inspected and damaged on disk. The usual path is a first Get that generates a
 * value, a wait for the background write, then a second Get whose factory throws, counts its calls
 * or returns something else, which shows whether the file was read. The cache folder, the fault
 * hook, the data path and the log are process-wide state, so the constructor and Dispose set up
 * and restore what the tests change. The log is cleared midway where only later warnings matter.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.EngineTests;
using Stylist.Tests.Reliability;

namespace Stylist.Tests.Content;

/// <summary>The content cache: what it hands back is what was generated, a bad file is never trusted, and a cache
/// that cannot be used costs nothing but the generation.</summary>
public class ContentCacheTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder; eight hex
    /// digits of a GUID keep parallel or repeated runs apart.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-cache-test-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before Use
    /// replaces it. It may be null, and setting a variable to null removes it, which restores the
    /// unset state.
    /// </summary>
    readonly string suiteFolder = Environment.GetEnvironmentVariable(ContentCache.FolderVariable);
    readonly string dataPath = Application.DataPathIfSet;

    /// <summary>
    /// The cache goes into a subfolder of dir, which leaves room beside it for the other files and
    /// folders that tests create.
    /// </summary>
    public ContentCacheTests()
    {
        Directory.CreateDirectory(dir);
        Use(Path.Combine(dir, "cache"));
        Resources.Reset();
    }

    /// <summary>
    /// The write fault and paths are put back before the folder is deleted, so the cache no longer
    /// points into dir when it goes. A failed delete with an IOException only leaves files in the
    /// temp folder and does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.WriteFault = null;
        Application.persistentDataPath = dataPath;
        Use(suiteFolder);
        Resources.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Points the cache at another folder, or at none. Calling it again with the same path makes
    /// the cache start over on that folder, as the disk test does after breaking the disk.
    /// </summary>
    static void Use(string folder)
    {
        ContentCache.Reset();
        Environment.SetEnvironmentVariable(ContentCache.FolderVariable, folder);
    }

    /// <summary>
    /// Get returns before its entry is necessarily on disk. Without this wait a following Get could
    /// generate again, or a File.Exists check could run too early; a write that takes over a minute
    /// fails the test.
    /// </summary>
    static void Written() => Assert.True(ContentCache.WaitForWrites(TimeSpan.FromMinutes(1)));

    /// <summary>
    /// Needs a usable cache folder, since Path.Combine throws when Folder is null.
    /// </summary>
    static string Entry(string name) => Path.Combine(ContentCache.Folder, name + ".bin");

    /// <summary>
    /// Takes a snapshot of the log so far, so a test that counts warnings after a certain step
    /// calls Debug.Reset just before it.
    /// </summary>
    static List<string> Warnings() => Debug.Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();

    /// <summary>
    /// Arrays are compared element by element with no tolerance. The check that the two are
    /// different objects comes first, because comparing a mesh with itself would prove nothing
    /// about the file.
    /// </summary>
    static void SameMesh(Mesh made, Mesh read)
    {
        Assert.NotSame(made, read);
        Assert.Equal(made.name, read.name);
        Assert.Equal(made.vertices, read.vertices);
        Assert.Equal(made.normals, read.normals);
        Assert.Equal(made.uv, read.uv);
        Assert.Equal(made.colors, read.colors);
        Assert.Equal(made.triangles, read.triangles);
        Assert.Equal(made.blendShapeCount, read.blendShapeCount);
        for (int i = 0; i < made.blendShapeCount; i++)
        {
            var a = made.BlendShapes[i]; var b = read.BlendShapes[i];
            Assert.Equal(a.name, b.name);
            Assert.Equal(a.deltaVertices, b.deltaVertices);
            Assert.Equal(a.deltaNormals, b.deltaNormals);
            Assert.Equal(a.weight, b.weight);
            // Comparing the nullable lengths tells a missing array from an empty one: null against
            // 0 fails. The loop below then runs zero times when both are null.
            Assert.Equal(a.between?.Length, b.between?.Length);
            for (int f = 0; f < (a.between?.Length ?? 0); f++)
            {
                Assert.Equal(a.between[f].weight, b.between[f].weight);
                Assert.Equal(a.between[f].deltaVertices, b.between[f].deltaVertices);
                Assert.Equal(a.between[f].deltaNormals, b.between[f].deltaNormals);
            }
        }
    }

    /// <summary>
    /// The order is fixed, with face first and facePiercing second, so the lists of two models can
    /// be compared index by index and a[0] is the generated face.
    /// </summary>
    static IEnumerable<Mesh> CharacterMeshes(GirlModel g) =>
        new[] { g.face, g.facePiercing, g.eyeLeft, g.eyeRight, g.eyelashes }.Concat(g.listBodies).Concat(g.listDresses)
            .Select(go => go.GetComponent<SkinnedMeshRenderer>().sharedMesh);

    [Fact]
    public void A_character_read_from_the_cache_equals_the_generated_one_field_by_field()
    {
        // The first build fills the empty cache and the second finds the entries there. The file
        // checks in between rule out a second build that matches only because it was generated
        // again.
        var made = GirlModel.Build();
        Written();
        foreach (var name in new[] { "heads", "eyes" }.Concat(Enumerable.Range(0, BodyMeshes.DressCount).Select(i => "body-" + i)))
            Assert.True(File.Exists(Entry(name)), name + " was not stored");
        var read = GirlModel.Build();

        var a = CharacterMeshes(made).ToList(); var b = CharacterMeshes(read).ToList();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++) SameMesh(a[i], b[i]);
        // the generator shares one head's arrays between both heads (and across builds); the copy read keeps
        // them shared between its two heads, on arrays of its own
        var (face, pierced) = (read.face.GetComponent<SkinnedMeshRenderer>().sharedMesh, read.facePiercing.GetComponent<SkinnedMeshRenderer>().sharedMesh);
        Assert.Same(face.vertices, pierced.vertices);
        // The read model has to own its arrays: if it held the generator's, a change to one model
        // would show in the other.
        Assert.NotSame(a[0].vertices, face.vertices);
        Assert.DoesNotContain(Warnings(), w => w.Contains("cache", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Hair_and_accessory_data_round_trip_exactly()
    {
        // A job of a fitted kind is picked so that the fit arrays hold real offsets; the check for
        // a nonzero wrapFit further down relies on it.
        var job = GirlItems.HairJobs().First(j => GirlItems.IsFitted(j.model.kind));
        var hat = Catalogue.Hats.First(h => h.name != Catalogue.Null);
        var made = ContentCache.Get("parts", () => (GirlItems.Generate(job), HatBuilder.Build(hat.shape)));
        Written();
        // The factory throws, so the test passes only if the entry is read. It also gives the
        // compiler no type to infer, hence the type written out, which has to match the tuple
        // stored above.
        var read = ContentCache.Get<(GirlItems.HairMeshData, (MeshBuilder, MeshBuilder))>("parts", () => throw new InvalidOperationException("not read from the cache"));

        var (h0, h1) = (made.Item1, read.Item1);
        Assert.NotSame(h0, h1);
        Assert.Equal(h0.vertices, h1.vertices); Assert.Equal(h0.normals, h1.normals); Assert.Equal(h0.uv, h1.uv);
        Assert.Equal(h0.triangles, h1.triangles); Assert.Equal(h0.streaks, h1.streaks); Assert.Equal(h0.bands, h1.bands);
        Assert.Equal(h0.wrapFit, h1.wrapFit); Assert.Equal(h0.hatFit, h1.hatFit);
        // Two arrays of zeros would also compare equal, so at least one offset must be nonzero for
        // the comparison to mean anything.
        Assert.Contains(h0.wrapFit, d => d != Vector3.Zero);
        foreach (var (m0, m1) in new[] { (made.Item2.Item1, read.Item2.Item1), (made.Item2.Item2, read.Item2.Item2) })
        {
            Assert.Equal(m0.channels, m1.channels);
            Assert.Equal(m0.pos, m1.pos); Assert.Equal(m0.nrm, m1.nrm); Assert.Equal(m0.uv, m1.uv); Assert.Equal(m0.col, m1.col);
            Assert.Equal(m0.streak, m1.streak); Assert.Equal(m0.along, m1.along); Assert.Equal(m0.tris, m1.tris);
            Assert.Equal(m0.fringeStart, m1.fringeStart);
            Assert.Equal(m0.shapes.Count, m1.shapes.Count);
            for (int i = 0; i < m0.shapes.Count; i++)
            {
                Assert.Equal(m0.shapes[i].name, m1.shapes[i].name);
                Assert.Equal(m0.shapes[i].deltas, m1.shapes[i].deltas);
                Assert.Equal(m0.shapes[i].normalDeltas, m1.shapes[i].normalDeltas);
            }
        }
        Assert.NotEmpty(made.Item2.Item1.pos);
    }

    /// <summary>
    /// Lock has the value 7 but the position 1, so an enum stored by position instead of by value
    /// would come back different.
    /// </summary>
    enum Kind { None, Lock = 7 }

    /// <summary>What a generator might return next: the shapes the cache carries besides meshes.</summary>
    sealed class Generated
    {
        public Kind kind;
        public bool flag;
        /// <summary>
        /// One string is set and the other stays null, to show that null comes back as null and not
        /// as an empty string.
        /// </summary>
        public string label, missing;
        public float[,] grid;
        /// <summary>
        /// Both fields get the same array, which tests that shared references stay shared and are
        /// not read back as two equal copies.
        /// </summary>
        public Vector3[] shared, again;
        public Dictionary<string, Vector3[]> byName = new();
        public List<(string name, int[] ids, Kind kind)> parts = new();
        public Generated self;
        public Color tint;
        public Texture2D picture;
    }

    [Fact]
    public void Any_plain_data_a_generator_returns_comes_back_the_same_shape()
    {
        // A tiny and a huge component are included because the comparison is exact: any rounding
        // on the way through the file would show.
        var points = new[] { new Vector3(1, 2, 3), new Vector3(-0.5f, 1e-7f, float.MaxValue) };
        var made = new Generated
        {
            kind = Kind.Lock, flag = true, label = "lock ü", grid = new float[3, 2] { { 1, 2 }, { 3, 4 }, { 5, 6 } },
            shared = points, again = points, tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        };
        made.byName["front"] = points; made.byName["back"] = Array.Empty<Vector3>();
        made.parts.Add(("tip", new[] { 3, 1, 2 }, Kind.None));
        // The object refers to itself, so a writer that followed references without remembering
        // what it had met would not come to an end.
        made.self = made;
        made.picture = new Texture2D(3, 2) { name = "strands", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        // The 3 by 2 picture takes 24 bytes, four for each pixel. The values run 0, 10, 20 up to
        // 230, so they differ from one another and fit in a byte.
        made.picture.SetRawData(Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        ContentCache.Get("generated", () => made);
        Written();
        var read = ContentCache.Get<Generated>("generated", () => throw new InvalidOperationException("not read from the cache"));

        Assert.NotSame(made, read);
        Assert.Equal((Kind.Lock, true, "lock ü", (string)null, made.tint), (read.kind, read.flag, read.label, read.missing, read.tint));
        Assert.Equal(made.grid, read.grid);
        Assert.Equal(points, read.shared);
        Assert.Same(read.shared, read.again);
        Assert.Same(read.shared, read.byName["front"]);
        Assert.Empty(read.byName["back"]);
        // The tuple's own equality would compare the ids arrays by reference, and the read ones
        // are new objects, so their contents are compared here.
        Assert.Equal(made.parts, read.parts, (x, y) => x.name == y.name && x.ids.SequenceEqual(y.ids) && x.kind == y.kind);
        Assert.Same(read, read.self);
        Assert.NotSame(made.picture, read.picture);
        Assert.Equal((made.picture.name, 3, 2, FilterMode.Point, TextureWrapMode.Repeat), (read.picture.name, read.picture.width, read.picture.height, read.picture.filterMode, read.picture.wrapMode));
        Assert.Equal(made.picture.GetRawData(), read.picture.GetRawData());
    }

    /// <summary>
    /// A libc call, so this case needs a Unix system. It returns 0 on success, and the mode 0x1b6
    /// is octal 666, written in hex because C# has no octal literals.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    /// <summary>
    /// The change may edit the array in place or return one of another length; WriteAllBytes
    /// replaces the whole file, so a shorter result really shortens it.
    /// </summary>
    static void Poke(string path, Func<byte[], byte[]> change) => File.WriteAllBytes(path, change(File.ReadAllBytes(path)));

    /// <summary>
    /// The last value of each row says whether a sound file can take the place of the damaged
    /// entry, which decides the expected builds and warnings in the test below.
    /// </summary>
    public static TheoryData<string, Action<string, string>, bool> Damage => new()
    {
        // (what, damage(entry path, a sound entry of another name), replaced afterwards)
        { "a flipped payload byte", (p, _) => Poke(p, b => { b[^10] ^= 0x40; return b; }), true },
        { "one byte short", (p, _) => Poke(p, b => b[..^1]), true },
        { "cut inside the header", (p, _) => Poke(p, b => b[..20]), true },
        { "a byte too many", (p, _) => Poke(p, b => b.Append((byte)7).ToArray()), true },
        { "empty", (p, _) => File.WriteAllBytes(p, Array.Empty<byte>()), true },
        { "no magic", (p, _) => Poke(p, b => { b[0] = (byte)'X'; return b; }), true },
        { "made by another build", (p, _) => Poke(p, b => { b[14] ^= 0xFF; return b; }), true },
        { "another entry's file", (p, other) => File.Copy(other, p, true), true },
        { "a FIFO", (p, _) => { File.Delete(p); Assert.Equal(0, mkfifo(p, 0x1b6)); }, true },
        { "a link to a device", (p, _) => { File.Delete(p); File.CreateSymbolicLink(p, "/dev/zero"); }, true },
        { "a folder", (p, _) => { File.Delete(p); Directory.CreateDirectory(Path.Combine(p, "inside")); }, false },
    };

    /// <summary>
    /// The factory counts its runs. The first Get makes 1 and the Get after the damage makes 2; the
    /// last one reads the new file and leaves it at 2, or makes 3 when the entry could not be
    /// replaced.
    /// </summary>
    [Theory, MemberData(nameof(Damage))]
    public void A_bad_entry_is_made_again_logged_once_and_replaced(string what, Action<string, string> damage, bool replaced)
    {
        var value = Enumerable.Range(0, 5000).ToArray();
        int builds = 0;
        int[] Build() { builds++; return value; }
        ContentCache.Get("numbers", Build);
        ContentCache.Get("other", () => new[] { 1, 2, 3 });
        Written();
        // The damage comes after the wait, since a write still under way could put a sound file
        // over it.
        damage(Entry("numbers"), Entry("other"));
        Debug.Reset();

        Assert.Equal(value, ContentCache.Get("numbers", Build));
        Written();
        Assert.Equal(value, ContentCache.Get("numbers", Build));
        Written();
        var warnings = Warnings();
        // Both Gets meet the bad entry when a folder is in the way, yet one refusal is expected:
        // the message is given once for an entry, not once for a read.
        var refused = warnings.Where(w => w.Contains("making it again")).ToList();
        Assert.True(refused.Count == 1, $"{what}: {string.Join(" / ", warnings)}");
        Assert.Contains("numbers.bin", refused[0]);
        // a folder in the way also cannot be written over (said once as well)
        Assert.Equal(replaced ? 1 : 2, warnings.Count);
        // replaced: the second call read the new file; a folder in the way cannot be replaced, so both made it
        Assert.Equal(replaced ? 2 : 3, builds);
        // LinkTarget must be null so that a link was itself replaced by a regular file, and not
        // written through to the device it pointed to.
        if (replaced) Assert.True(new FileInfo(Entry("numbers")) is { Exists: true, LinkTarget: null }, what);
    }

    [Fact]
    public void A_damaged_count_with_a_matching_checksum_is_caught_by_the_decoder()
    {
        ContentCache.Get("numbers", () => new[] { 1, 2, 3, 4 });
        Written();
        // rewrite a sound file whose payload claims a million elements, checksum and all
        var b = File.ReadAllBytes(Entry("numbers"));
        // The payload is the end of the file: one byte, a 4-byte count and four 4-byte ints, 21
        // bytes in all. The count therefore starts at payload + 1, and the checksum 8 bytes before
        // the payload.
        int payload = b.Length - (1 + 4 + 16);
        BitConverter.GetBytes(1_000_000).CopyTo(b, payload + 1);
        // The count has to be changed first, because the checksum is taken over the altered
        // payload. With a matching checksum the read gets as far as decoding.
        BitConverter.GetBytes(ContentCache.Checksum(b.AsSpan(payload))).CopyTo(b, payload - 8);
        File.WriteAllBytes(Entry("numbers"), b);
        Debug.Reset();
        // The factory returns a value other than the stored one, so getting 9 shows that the
        // content was made again.
        Assert.Equal(new[] { 9 }, ContentCache.Get("numbers", () => new[] { 9 }));
        Assert.Contains(Warnings(), w => w.Contains("does not decode"));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_no_cache_and_is_said_once()
    {
        // The hook returns an exception for every path, so each write fails without needing a full
        // disk.
        AtomicFile.WriteFault = p => new IOException($"{p}: No space left on device");
        Assert.Equal(new[] { 1 }, ContentCache.Get("a", () => new[] { 1 }));
        Assert.Equal(new[] { 2 }, ContentCache.Get("b", () => new[] { 2 }));
        Written();
        // The third call asks for "a" again and must get 3, not 1: a value whose write failed is
        // not kept in any other way.
        Assert.Equal(new[] { 3 }, ContentCache.Get("a", () => new[] { 3 }));
        Written();
        Assert.Single(Warnings(), w => w.Contains("cannot be written"));
        // Failed writes must leave no partial or temporary files behind either.
        Assert.Empty(Directory.GetFiles(ContentCache.Folder));
    }

    [Theory, InlineData(FaultyDisk.Full), InlineData(FaultyDisk.ReadOnly)]
    public void On_a_full_or_read_only_disk_what_is_there_is_read_and_the_rest_made_every_time(string fault)
    {
        // The disk has 4096 KB. The kept array takes about 4 KB and fits, while two million ints
        // take about 7800 KB and cannot fit even on an empty disk.
        using var disk = new FaultyDisk(sizeKb: 4096);
        Use(Path.Combine(disk.Dir, "cache"));
        var kept = Enumerable.Range(0, 1000).ToArray();
        ContentCache.Get("kept", () => kept);
        Written();
        // The small entry is on disk before the fault begins, so the test can tell reading, which
        // must still work, from writing, which must not.
        disk.Break(fault);
        Use(Path.Combine(disk.Dir, "cache"));
        Debug.Reset();

        var big = Enumerable.Range(0, 2_000_000).ToArray(); // more than the disk holds
        int builds = 0;
        for (int i = 0; i < 2; i++) { Assert.Equal(big, ContentCache.Get("big", () => { builds++; return big; })); Written(); }
        Assert.Equal(kept, ContentCache.Get<int[]>("kept", () => throw new InvalidOperationException($"{disk.How}: the entry on the disk was not read")));
        Assert.Equal(2, builds);
        Assert.Single(Warnings(), w => w.Contains("cannot be written"));
        Assert.DoesNotContain(Warnings(), w => w.Contains("making it again"));
        // Only the earlier entry may remain; a piece of the big one or a temporary file would
        // appear in this list.
        Assert.Equal(new[] { "kept.bin" }, Directory.GetFiles(ContentCache.Folder).Select(Path.GetFileName));
        disk.Mend(fault);
    }

    /// <summary>
    /// Each function receives the test's own folder, prepares what its case needs, such as a
    /// blocking file or a data path, and returns the value to use as the cache folder.
    /// </summary>
    public static TheoryData<string, Func<string, string>> NoFolder => new()
    {
        { "under a file", d => { File.WriteAllText(Path.Combine(d, "file"), "x"); return Path.Combine(d, "file", "cache"); } },
        { "a relative path", _ => "relative/cache" },
        { "turned off", _ => ContentCache.OffValue },
        { "inside the data directory", d => { Application.persistentDataPath = Path.Combine(d, "data"); return Path.Combine(d, "data", "cache"); } },
        { "around the data directory", d => { Application.persistentDataPath = Path.Combine(d, "cache", "data"); return Path.Combine(d, "cache"); } },
    };

    [Theory, MemberData(nameof(NoFolder))]
    public void Without_a_usable_folder_content_is_generated_as_without_a_cache(string what, Func<string, string> folder)
    {
        Use(folder(dir));
        Assert.True(ContentCache.Folder == null, what);
        Assert.Equal(new[] { 1 }, ContentCache.Get("a", () => new[] { 1 }));
        // A different value under the same name must come back as 2, which shows that the first
        // was not kept.
        Assert.Equal(new[] { 2 }, ContentCache.Get("a", () => new[] { 2 }));
        Assert.Single(Debug.Lines, l => l.text.StartsWith("No content cache", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(dir, "cache", ContentCache.Version)), what);
    }

    /// <summary>
    /// A delegate refers to code and not to plain data, which makes this a type the cache has to
    /// refuse.
    /// </summary>
    sealed class WithDelegate { public Func<int> f = () => 1; }

    [Fact]
    public void Content_the_cache_cannot_carry_is_made_every_time_and_said_once()
    {
        int builds = 0;
        // The count rises to 2 because nothing is stored, while the warning below is still
        // expected just once.
        for (int i = 0; i < 2; i++) Assert.NotNull(ContentCache.Get("odd", () => { builds++; return new WithDelegate(); }));
        Written();
        Assert.Equal(2, builds);
        Assert.Single(Warnings(), w => w.Contains("'odd' is not cached"));
        Assert.False(File.Exists(Entry("odd")));
    }

    [Fact]
    public void Writers_and_readers_at_once_only_ever_see_whole_entries()
    {
        // every round makes and stores a new value (fits refuses what is there), while the others read
        const int n = 300_000;
        // Assertions are left until the threads are done; they report into a bag that can be added
        // to from several threads at once.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            for (int round = 0; round < 12; round++)
            {
                // Each thread refuses the stored value in 4 of its 12 rounds, for example thread 0
                // in rounds 0, 3, 6 and 9, so replacing and reading overlap.
                bool refuse = (t + round) % 3 == 0;
                // Every element holds the same number, unique to its thread and round: thread 3 in
                // round 5 writes 305 throughout. An array joined from two writes would therefore
                // hold two different numbers.
                var v = ContentCache.Get("shared", () => Enumerable.Repeat(t * 100 + round, n).ToArray(), x => !refuse);
                if (v.Length != n || v.Any(x => x != v[0])) failures.Add($"thread {t} round {round} got a mixed value");
            }
        });
        Written();
        Assert.Empty(failures);
        Assert.DoesNotContain(Warnings(), w => w.Contains("is not used") || w.Contains("cannot be used") || w.Contains("cannot be written"));
        // Nothing but the finished entry may be left, so temporary files from competing writers
        // count as a failure.
        Assert.Empty(Directory.GetFiles(ContentCache.Folder).Where(f => !f.EndsWith("shared.bin", StringComparison.Ordinal)));
    }

    [Fact]
    public void Old_versions_beyond_the_few_kept_are_swept()
    {
        var root = Path.Combine(dir, "cache");
        // Gives 32 hex digits, padded with zeros, so the folders have names in the form of a
        // version, unlike "notes", which has to survive.
        string Version(int i) => i.ToString("x32");
        var now = DateTime.UtcNow;
        for (int i = 1; i <= 5; i++)
        {
            var d = Directory.CreateDirectory(Path.Combine(root, Version(i))).FullName;
            using (var f = File.Create(Path.Combine(d, "heads.bin")))
                // the newest old version is too large to keep (a sparse file: it takes no room)
                f.SetLength(i == 1 ? ContentCache.KeptBytes + 1 : 1000);
            // The time is set after the file is closed, because creating a file inside updates the
            // folder's own time. Folder i is then i hours old, which makes 1 the newest and 5 the
            // oldest.
            Directory.SetLastWriteTimeUtc(d, now.AddHours(-i));
        }
        // two builds started a minute ago may be running: kept beyond the count (the one too large is not)
        foreach (var (i, size) in new[] { (6, 1000L), (7, 1000L), (8, ContentCache.KeptBytes + 1) })
        {
            var d = Directory.CreateDirectory(Path.Combine(root, Version(i))).FullName;
            using (var f = File.Create(Path.Combine(d, "heads.bin"))) f.SetLength(size);
            Directory.SetLastWriteTimeUtc(d, now.AddMinutes(-1).AddSeconds(i));
        }
        Directory.CreateDirectory(Path.Combine(root, "notes"));
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "keep.txt"), "x");
        // A link with a version's name leads out of the cache; the sweep must leave both the link
        // and the file behind it.
        Directory.CreateSymbolicLink(Path.Combine(root, Version(9)), elsewhere);

        // Storing an entry in the current version is what the test relies on to set off the sweep,
        // so the folders are all prepared before it.
        ContentCache.Get("a", () => new[] { 1 });
        Written();
        var left = Directory.GetDirectories(root).Select(Path.GetFileName).Order().ToArray();
        // Of the hourly folders 1 goes for its size, 2 and 3 stay, and 4 and 5 go as beyond the
        // number kept. Of the recent ones 6 and 7 stay and 8 goes for its size.
        Assert.Equal(new[] { Version(2), Version(3), Version(6), Version(7), Version(9), ContentCache.Version, "notes" }.Order().ToArray(), left);
        Assert.True(File.Exists(Path.Combine(elsewhere, "keep.txt")));
    }
}
