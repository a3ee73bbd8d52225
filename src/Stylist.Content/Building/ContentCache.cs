using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Generated content kept on disk between runs, so a start pays for reading it rather than for making it.
/// <para>Where: <c>$STYLIST_CACHE_DIR</c> (tests and benchmarks; <c>off</c> for none), else <c>$XDG_CACHE_HOME/stylist</c>, else
/// <c>~/.cache/stylist</c>; never inside the data directory. Below it one folder per content version (the build of
/// the generators: this assembly and the engine, plus <see cref="FormatVersion"/>), so any change to a generator
/// starts afresh; a few recent versions are kept (two builds started in turn both stay warm), and any started in the
/// last minutes (it may be running), older ones are swept.</para>
/// <para>One file per entry, written whole (temporary, flush, rename) by whichever run made it; two runs at once
/// only ever replace a whole file with another whole file. A file is used only when it is a regular file whose
/// magic, version, name, length and checksum all match; anything else is logged once and made again. A cache
/// folder that cannot be made or written is no cache: the content is generated as it would be without one.</para></summary>
public static class ContentCache
{
    /// <summary>Bump when the file layout or the codec changes (generator changes need no bump: the build is part of
    /// the key).</summary>
    public const int FormatVersion = 3;
    public const string FolderVariable = "STYLIST_CACHE_DIR";
    /// <summary>The <see cref="FolderVariable"/> value that turns the cache off (to time the generators, say).</summary>
    public const string OffValue = "off";
    /// <summary>Content versions kept, the current one included.</summary>
    public const int KeptVersions = 3;
    /// <summary>Bound of the versions kept besides the current one, together.</summary>
    public const long KeptBytes = 768L << 20;
    /// <summary>How long after its last start a version counts as possibly running, and is not swept for its age.</summary>
    public static readonly TimeSpan InUse = TimeSpan.FromMinutes(10);
    const long MaxEntryBytes = 512L << 20;
    static readonly byte[] Magic = "STYLCACH"u8.ToArray();

    static readonly object gate = new();
    static string root, folder, why;
    static bool resolved, writeFailed;
    static readonly ConcurrentDictionary<string, bool> complained = new();
    static readonly List<Task> pending = new();

    /// <summary>The content version: a digest of the generators' build and the cache format.</summary>
    public static readonly string Version = MakeVersion();

    static string MakeVersion()
    {
        var key = string.Join("|", typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId,
            typeof(Mesh).Assembly.ManifestModule.ModuleVersionId, FormatVersion, BitConverter.IsLittleEndian, Vector<byte>.Count);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 16));
    }

    /// <summary>The current version's folder, or null when there is no cache this run (see the log for why).</summary>
    public static string Folder
    {
        get
        {
            lock (gate)
            {
                if (!resolved) { resolved = true; Resolve(); }
                return folder;
            }
        }
    }

    /// <summary>Forgets the folder chosen, so the next use looks again (after the environment changed).</summary>
    public static void Reset()
    {
        WaitForWrites(TimeSpan.FromSeconds(30));
        lock (gate) { resolved = writeFailed = false; root = folder = why = null; complained.Clear(); }
    }

    static void Resolve()
    {
        root = ChooseRoot(out why);
        if (root != null && Application.DataPathIfSet is string data)
        {
            string d = Path.GetFullPath(data).TrimEnd('/'), r = root.TrimEnd('/');
            if (r == d || r.StartsWith(d + "/", StringComparison.Ordinal) || d.StartsWith(r + "/", StringComparison.Ordinal))
            { why = $"the cache folder {root} and the data directory {d} overlap"; root = null; }
        }
        if (root != null)
        {
            var f = Path.Combine(root, Version);
            try
            {
                Directory.CreateDirectory(f);
                // the newest use first when old versions are swept
                try { Directory.SetLastWriteTimeUtc(f, DateTime.UtcNow); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                folder = f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            { why = $"the cache folder {f} cannot be made ({e.Message})"; }
        }
        if (folder == null)
        {
            var line = $"No content cache this run: {why}; generated content is made at every start";
            if (Environment.GetEnvironmentVariable(FolderVariable) == OffValue) Debug.Log(line); else Debug.LogWarning(line);
            return;
        }
        Track(Task.Run(Sweep));
    }

    static string ChooseRoot(out string why)
    {
        why = null;
        var own = Environment.GetEnvironmentVariable(FolderVariable);
        if (own == OffValue) { why = $"{FolderVariable} is {OffValue}"; return null; }
        if (!string.IsNullOrEmpty(own))
        {
            if (Path.IsPathFullyQualified(own)) return Path.GetFullPath(own);
            why = $"{FolderVariable} is not an absolute path ({own})";
            return null;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(Path.GetFullPath(xdg), "stylist");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && Directory.Exists(home)) return Path.Combine(home, ".cache", "stylist");
        why = "there is no home directory and XDG_CACHE_HOME is not an absolute path";
        return null;
    }

    /// <summary>The cached value of <paramref name="name"/> when a sound one is on disk (and <paramref name="fits"/>
    /// accepts it), else <paramref name="build"/>'s, which is then stored (encoded here, written in the background).
    /// Every call returns objects of its own: nothing decoded is shared between calls.</summary>
    public static T Get<T>(string name, Func<T> build, Func<T, bool> fits = null)
    {
        var file = PathOf(name);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (file != null && TryLoad(file, name, out T cached))
        {
            if (fits == null || fits(cached))
            {
                StartupTrace.Mark($"content cache: '{name}' read in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms");
                return cached;
            }
            Complain($"Cached content '{name}' does not fit what this run asks for; making it again");
        }
        var made = build();
        StartupTrace.Mark($"content cache: '{name}' made in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms");
        if (file != null) Store(file, name, made);
        return made;
    }

    static string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) || name[0] == '.')
            throw new ArgumentException($"'{name}' is not a cache entry name (letters, digits, '-', '_', '.')", nameof(name));
        var f = Folder;
        return f == null ? null : Path.Combine(f, name + ".bin");
    }

    // each problem once per run, however often the entry is asked for
    static void Complain(string line)
    {
        if (complained.TryAdd(line, true)) Debug.LogWarning(line);
    }

    // ---- reading --------------------------------------------------------------------------------------------

    static bool TryLoad<T>(string file, string name, out T value)
    {
        value = default;
        var got = AtomicFile.TryOpenRegularFile(file, out var stream, out var error);
        if (got == FileReadResult.Missing) return false;
        if (got == FileReadResult.Unreadable) { Complain($"Cached content {file} cannot be used ({error}); making it again"); return false; }
        string problem;
        using (stream)
        {
            try
            {
                problem = Header(stream, name, out long length, out ulong sum);
                if (problem == null)
                {
                    // decoded as it streams in, handed out only once the bytes proved sound
                    var v = CacheCodec.Decode<T>(stream, length, out ulong actual);
                    if (actual == sum) { value = v; return true; }
                    problem = "its checksum does not match (damaged)";
                }
            }
            catch (Exception e) when (e is InvalidDataException or InvalidCastException or ArgumentException or OverflowException
                                          or NotSupportedException or MissingMethodException)
            { problem = $"its content does not decode ({e.Message})"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { problem = $"it cannot be read ({e.Message})"; }
        }
        Complain($"Cached content {file} is not used: {problem}; making it again");
        return false;
    }

    /// <summary>Reads the header; why the file is not a sound entry of this version, or null when it may be (its
    /// payload of <paramref name="length"/> bytes, summing to <paramref name="sum"/>, fills the rest exactly).</summary>
    static string Header(FileStream f, string name, out long length, out ulong sum)
    {
        length = 0; sum = 0;
        var nameBytes = Encoding.UTF8.GetBytes(name);
        int size = Magic.Length + 4 + 16 + 2 + nameBytes.Length + 16;
        long fileLength = f.Length;
        var b = new byte[Math.Min(size, fileLength)];
        f.ReadExactly(b);
        if (b.Length < Magic.Length || !b.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "it is not a cache file (no magic)";
        if (b.Length < size) return "it is truncated (in its header)";
        var s = b.AsSpan(Magic.Length);
        if (BinaryPrimitives.ReadInt32LittleEndian(s) != FormatVersion) return "it is of another format version";
        if (!s.Slice(4, 16).SequenceEqual(Convert.FromHexString(Version))) return "it was made by another build (stale)";
        int n = BinaryPrimitives.ReadUInt16LittleEndian(s[20..]);
        if (n != nameBytes.Length || !s.Slice(22, n).SequenceEqual(nameBytes)) return "it holds another entry";
        length = BinaryPrimitives.ReadInt64LittleEndian(s[(22 + n)..]);
        sum = BinaryPrimitives.ReadUInt64LittleEndian(s[(30 + n)..]);
        if (length != fileLength - size) return length > fileLength - size ? "it is truncated" : "it has bytes past its end";
        return null;
    }

    /// <summary>The checksum an entry carries of its payload.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data) => CacheCodec.Checksum.Of(data);

    // ---- writing --------------------------------------------------------------------------------------------

    static void Store<T>(string file, string name, T value)
    {
        ArraySegment<byte> payload;
        try { payload = CacheCodec.Encode(value); }
        catch (NotSupportedException e) { Complain($"Content '{name}' is not cached: {e.Message}"); return; }
        if (payload.Count > MaxEntryBytes) { Complain($"Content '{name}' is not cached: {payload.Count} bytes is more than an entry may hold"); return; }
        Track(Task.Run(() => Write(file, name, payload)));
    }

    // work on the cache folder that a run ending meanwhile waits for (a little while)
    static void Track(Task t)
    {
        lock (pending)
        {
            pending.RemoveAll(p => p.IsCompleted);
            if (!exitHooked) { exitHooked = true; AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForWrites(TimeSpan.FromSeconds(5)); }
            pending.Add(t);
        }
    }

    static bool exitHooked;

    static void Write(string file, string name, ArraySegment<byte> payload)
    {
        try
        {
            AtomicFile.Write(file, s =>
            {
                var nameBytes = Encoding.UTF8.GetBytes(name);
                var head = new byte[Magic.Length + 4 + 16 + 2 + nameBytes.Length + 16];
                var h = head.AsSpan();
                Magic.CopyTo(h);
                BinaryPrimitives.WriteInt32LittleEndian(h[Magic.Length..], FormatVersion);
                Convert.FromHexString(Version).CopyTo(h[(Magic.Length + 4)..]);
                BinaryPrimitives.WriteUInt16LittleEndian(h[(Magic.Length + 20)..], (ushort)nameBytes.Length);
                nameBytes.CopyTo(h[(Magic.Length + 22)..]);
                BinaryPrimitives.WriteInt64LittleEndian(h[(Magic.Length + 22 + nameBytes.Length)..], payload.Count);
                BinaryPrimitives.WriteUInt64LittleEndian(h[(Magic.Length + 30 + nameBytes.Length)..], Checksum(payload));
                s.Write(head);
                s.Write(payload);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (gate) { first = !writeFailed; writeFailed = true; }
            if (first) Debug.LogWarning($"The content cache in {Path.GetDirectoryName(file)} cannot be written ({e.Message}); generated content is made again next start");
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the entries being written; true when none is left.</summary>
    public static bool WaitForWrites(TimeSpan limit)
    {
        Task[] now;
        lock (pending) now = pending.ToArray();
        try { return Task.WaitAll(now, limit); }
        catch (AggregateException) { return true; }
    }

    // ---- sweeping -------------------------------------------------------------------------------------------

    /// <summary>Once a run, in the background: removes temporaries of interrupted writes and the versions beyond the
    /// few kept. Only folders named like versions are touched, never through a link.</summary>
    static void Sweep()
    {
        string r, current;
        lock (gate) { r = root; current = folder; }
        if (r == null || current == null) return;
        AtomicFile.CleanStaleTemporaries(current, 1);
        try
        {
            var old = new DirectoryInfo(r).EnumerateDirectories()
                .Where(d => d.LinkTarget == null && d.Name != Version && IsVersionName(d.Name))
                .OrderByDescending(d => d.LastWriteTimeUtc).ToList();
            long keptBytes = 0;
            int keptCount = 0;
            var now = DateTime.UtcNow;
            foreach (var d in old)
            {
                // a version started a short while ago may be running now (another build beside this one): it is kept
                // whatever the count, within the bound of bytes
                bool recent = now - d.LastWriteTimeUtc < InUse;
                long size = recent || keptCount < KeptVersions - 1 ? Size(d) : long.MaxValue;
                if (size <= KeptBytes - keptBytes) { keptBytes += size; if (!recent) keptCount++; continue; }
                try { d.Delete(true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                { Debug.LogWarning($"Old cached content {d.FullName} could not be removed: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
    }

    static bool IsVersionName(string n) => n.Length == 32 && n.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    static long Size(DirectoryInfo d)
    {
        try { return d.EnumerateFiles().Sum(f => f.Length); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return long.MaxValue; }
    }
}
