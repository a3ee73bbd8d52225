using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Stylist.Engine;

/// <summary>What <see cref="AtomicFile.TryReadRegularFile"/> found.</summary>
public enum FileReadResult
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Nothing is there: an empty store, not an error.</summary>
    Missing,
    /// <summary>Something is there but could not be read (permission, not a regular file, a link leading out of
    /// the data directory, too large, not text): it must not be overwritten or deleted.</summary>
    Unreadable,
}

/// <summary>User files, written so that readers see either the old or the whole new content (temporary file in
/// the same directory, flushed to disk, renamed over the target, directory synced) and read only when they are
/// regular files of bounded size.</summary>
public static partial class AtomicFile
{
    /// <summary>Bound of a read when the caller gives none: far above any file of ours.</summary>
    public const long DefaultMaxBytes = 64L << 20;

    /// <summary>Writes through <paramref name="write"/>; throws <see cref="IOException"/> when the file could not be
    /// written, leaving the old content and no temporary behind. Inside the data directory of a read-only session
    /// (<see cref="Application.isDataReadOnly"/>) nothing is written.</summary>
    public static void Write(string path, Action<Stream> write) => Prepare(path, write).Commit();

    /// <summary>The first half of <see cref="Write"/>: the new content in a temporary beside the target, flushed to
    /// disk, not yet in place. Several files prepared side by side (on other threads) share the wait for the disk;
    /// committed one after the other, each takes its place in that order. Throws as <see cref="Write"/> does,
    /// leaving nothing behind.</summary>
    public static PendingWrite Prepare(string path, Action<Stream> write)
    {
        string full, dir;
        string? tmp = null;
        try
        {
            full = Path.GetFullPath(path);
            dir = Path.GetDirectoryName(full)!;
            CheckInsideDataDirectory(full, dir);
            Directory.CreateDirectory(dir);
            tmp = TemporaryName(dir, Path.GetFileName(full));
            // CreateNew is O_CREAT|O_EXCL: a link planted under the temporary name is not followed.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                if (WriteFault?.Invoke(full) is Exception fault) throw fault;
                fs.Flush(true);
            }
            return new PendingWrite(path, full, dir, tmp);
        }
        catch (Exception e)
        {
            // whatever went wrong, no temporary stays behind
            if (tmp != null) try { File.Delete(tmp); } catch (Exception) { }
            throw Wrapped(path, e);
        }
    }

    static Exception Wrapped(string path, Exception e) =>
        e is UnauthorizedAccessException or ArgumentException or NotSupportedException ? new IOException($"{path}: {e.Message}", e) : e;

    /// <summary>A file written to its temporary and flushed, waiting to be renamed over its target.</summary>
    public sealed class PendingWrite
    {
        readonly string path, full, dir;
        string? tmp;

        internal PendingWrite(string path, string full, string dir, string tmp) { this.path = path; this.full = full; this.dir = dir; this.tmp = tmp; }

        /// <summary>Renames the temporary over the target and syncs the directory, so the new content is in place
        /// for good before the next commit starts. Throws <see cref="IOException"/> (the old content stays).</summary>
        public void Commit()
        {
            if (tmp == null) throw new InvalidOperationException("the write was committed or abandoned already");
            try
            {
                // rename(2) replaces a link at the target itself; it never writes through it. On Windows this is
                // MoveFileEx replacing the target, which a reader or a virus scanner holding it open briefly refuses.
                Replace(tmp, full);
                tmp = null;
                NativeFile.SyncDirectory(dir);
            }
            catch (Exception e)
            {
                Abandon();
                throw Wrapped(path, e);
            }
        }

        static void Replace(string from, string to)
        {
            for (int attempt = 1; ; attempt++)
            {
                try { File.Move(from, to, true); return; }
                catch (Exception e) when (OperatingSystem.IsWindows() && attempt < 10 && (e is UnauthorizedAccessException || (e is IOException io && (io.HResult & 0xFFFF) is 32 or 33)))
                {
                    Thread.Sleep(20 * attempt);
                }
            }
        }

        /// <summary>Removes the temporary; the target keeps its old content. Nothing happens after a commit.</summary>
        public void Abandon()
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception) { }
            tmp = null;
        }
    }

    /// <summary>A failure to raise in every write (the file's full path in, the exception out, null for none): a
    /// stand-in for a full or read-only disk on machines where tests cannot make one.</summary>
    public static Func<string, Exception?>? WriteFault;

    public static void WriteAllBytes(string path, byte[] data) => Write(path, s => s.Write(data));
    /// <summary><see cref="Prepare"/> of <paramref name="data"/>.</summary>
    public static PendingWrite WriteAllBytesPrepared(string path, byte[] data) => Prepare(path, s => s.Write(data));
    public static void WriteAllText(string path, string text) => Write(path, s => s.Write(new System.Text.UTF8Encoding(false).GetBytes(text ?? "")));

    /// <summary>Writes into the data directory only through real directories: a link in the way that leads
    /// outside it is refused.</summary>
    static void CheckInsideDataDirectory(string full, string dir)
    {
        var data = Application.DataPathIfSet;
        if (data == null || !IsUnder(full, Path.GetFullPath(data))) return;
        if (Application.isDataReadOnly) throw new IOException($"{full} is not written: {Application.dataReadOnlyReason}");
        // the nearest folder that exists decides: what is created below it stays where it leads
        var existing = dir;
        while (existing != null && !Directory.Exists(existing)) existing = Path.GetDirectoryName(existing);
        var realData = NativeFile.RealPath(data);
        var realDir = existing == null ? null : NativeFile.RealPath(existing);
        if (realData != null && realDir != null && !IsUnder(realDir, realData) && realDir != realData)
            throw new IOException($"{full}: the folder leads outside the data directory (to {realDir}); not written");
    }

    static bool IsUnder(string path, string root) => DesktopConventions.Current.IsUnder(path, root);

    static string TemporaryName(string dir, string file) =>
        Path.Combine(dir, "." + file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    [GeneratedRegex(@"^\..+\.(\d{1,10})\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex TemporaryPattern();

    /// <summary>True for a name this class gives its temporary files.</summary>
    public static bool IsTemporaryName(string fileName) => fileName != null && TemporaryPattern().IsMatch(fileName);

    /// <summary>Deletes temporaries left by interrupted writes in <paramref name="dir"/> and the folders below
    /// it (to <paramref name="depth"/> levels, never through links): those of processes that no longer run, and
    /// any older than a day. Returns how many went.</summary>
    public static int CleanStaleTemporaries(string dir, int depth = 3)
    {
        int removed = 0;
        try
        {
            foreach (var f in new DirectoryInfo(dir).EnumerateFileSystemInfos())
            {
                if (f.LinkTarget != null) continue;
                if (f is DirectoryInfo d) { if (depth > 1) removed += CleanStaleTemporaries(d.FullName, depth - 1); continue; }
                var m = TemporaryPattern().Match(f.Name);
                if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                bool stale = pid != Environment.ProcessId && (!ProcessRuns(pid) || DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromDays(1));
                if (!stale) continue;
                try { f.Delete(); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Stale temporary file {f.FullName} could not be removed: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        return removed;
    }

    static bool ProcessRuns(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception) { return false; }
    }

    /// <summary>Reads a whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes. A FIFO or
    /// device is never opened in a way that blocks; inside the data directory a link is followed only when it
    /// stays inside. <paramref name="error"/> says why when the result is not <see cref="FileReadResult.Read"/>, and
    /// <paramref name="data"/> is then empty.</summary>
    public static FileReadResult TryReadRegularFile(string path, long maxBytes, out byte[] data, out string? error)
    {
        data = Array.Empty<byte>(); error = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { error = e.Message; return FileReadResult.Unreadable; }
        return NativeFile.Available ? ReadNative(full, maxBytes, out data, out error) : ReadPortable(full, maxBytes, out data, out error);
    }

    /// <summary>Opens a file for reading on the terms of <see cref="TryReadRegularFile"/> (a regular file, never
    /// blocking on a FIFO or device, links inside the data directory only where they stay inside), for a reader
    /// that streams it rather than holding all of it. The caller disposes <paramref name="stream"/>.</summary>
    public static FileReadResult TryOpenRegularFile(string path, out FileStream? stream, out string? error)
    {
        stream = null; error = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { error = e.Message; return FileReadResult.Unreadable; }
        return NativeFile.Available ? OpenNative(full, out stream, out error) : OpenPortable(full, out stream, out error);
    }

    /// <summary><see cref="TryReadRegularFile"/> of UTF-8 text (a byte-order mark is dropped; invalid UTF-8 makes
    /// the file unreadable).</summary>
    public static FileReadResult TryReadAllText(string path, long maxBytes, out string text, out string? error)
    {
        text = "";
        var r = TryReadRegularFile(path, maxBytes, out var bytes, out error);
        if (r != FileReadResult.Read) return r;
        try
        {
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes, skip, bytes.Length - skip);
            return FileReadResult.Read;
        }
        catch (System.Text.DecoderFallbackException) { error = "not UTF-8 text"; return FileReadResult.Unreadable; }
    }

    static FileReadResult ReadNative(string full, long maxBytes, out byte[] data, out string? error) =>
        ReadOpened(OpenNative(full, out var fs, out error), fs, maxBytes, out data, ref error);

    /// <summary>Reads a file either opener opened (and closes it), or passes on why it could not be opened.</summary>
    static FileReadResult ReadOpened(FileReadResult opened, FileStream? fs, long maxBytes, out byte[] data, ref string? error)
    {
        data = Array.Empty<byte>();
        if (opened != FileReadResult.Read) return opened;
        if (fs == null) throw new InvalidOperationException("an opened file came without its stream");
        using (fs)
        {
            try { return ReadBounded(fs, maxBytes, out data, out error); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return FileReadResult.Unreadable; }
        }
    }

    static FileReadResult OpenNative(string full, out FileStream? stream, out string? error)
    {
        stream = null; error = null;
        const int flags = NativeFile.O_RDONLY | NativeFile.O_NONBLOCK;
        int fd = NativeFile.Open(full, flags | NativeFile.O_NOFOLLOW, 0, out int errno);
        if (fd < 0 && NativeFile.IsLoop(errno))
        {
            // the name is a link: follow it once its whole chain is known to stay where it may
            var target = NativeFile.RealPath(full);
            if (target == null) return FileReadResult.Missing;
            var data0 = Application.DataPathIfSet;
            if (data0 != null && IsUnder(full, Path.GetFullPath(data0)))
            {
                var realData = NativeFile.RealPath(data0);
                if (realData == null || !IsUnder(target, realData)) { error = $"it is a link to {target}, outside the data directory"; return FileReadResult.Unreadable; }
            }
            fd = NativeFile.Open(target, flags | NativeFile.O_NOFOLLOW, 0, out errno);
        }
        if (fd < 0)
        {
            if (errno is NativeFile.ENOENT or NativeFile.ENOTDIR) return FileReadResult.Missing;
            error = NativeFile.Describe(errno);
            return FileReadResult.Unreadable;
        }
        int type = NativeFile.FileType(fd);
        if (type != NativeFile.S_IFREG && type != -1)
        {
            NativeFile.Close(fd);
            error = type switch
            {
                NativeFile.S_IFDIR => "it is a folder, not a file",
                0x1000 => "it is a FIFO, not a regular file",
                0x2000 or 0x6000 => "it is a device, not a regular file",
                0xC000 => "it is a socket, not a regular file",
                _ => "it is not a regular file",
            };
            return FileReadResult.Unreadable;
        }
        var handle = new SafeFileHandle(fd, true);
        try
        {
            stream = new FileStream(handle, FileAccess.Read, 1);
            return FileReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { handle.Dispose(); error = e.Message; return FileReadResult.Unreadable; }
    }

    static FileReadResult ReadPortable(string full, long maxBytes, out byte[] data, out string? error) =>
        ReadOpened(OpenPortable(full, out var fs, out error), fs, maxBytes, out data, ref error);

    static FileReadResult OpenPortable(string full, out FileStream? stream, out string? error)
    {
        stream = null; error = null;
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget != null)
            {
                // no open that refuses to follow a link here: the link is resolved first and followed only when it
                // stays inside the data directory, as on Linux
                var target = NativeFile.RealPath(full);
                if (target == null) return FileReadResult.Missing;
                var data0 = Application.DataPathIfSet;
                if (data0 != null && IsUnder(full, Path.GetFullPath(data0)))
                {
                    var realData = NativeFile.RealPath(data0);
                    if (realData == null || !IsUnder(target, realData)) { error = $"it is a link to {target}, outside the data directory"; return FileReadResult.Unreadable; }
                }
                full = target;
                info = new FileInfo(full);
            }
            if (!info.Exists) return Directory.Exists(full) ? Fail("it is a folder, not a file", out error) : FileReadResult.Missing;
            // sharing writes and deletes: a rename over the file (a save) and the lock holder's open handle
            // must not be refused on Windows while it is read
            stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            return FileReadResult.Read;
        }
        catch (FileNotFoundException) { return FileReadResult.Missing; }
        catch (DirectoryNotFoundException) { return FileReadResult.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return FileReadResult.Unreadable; }
    }

    static FileReadResult Fail(string why, out string? error) { error = why; return FileReadResult.Unreadable; }

    static FileReadResult ReadBounded(Stream fs, long maxBytes, out byte[] data, out string? error)
    {
        data = Array.Empty<byte>(); error = null;
        if (maxBytes <= 0) maxBytes = DefaultMaxBytes;
        using var ms = new MemoryStream();
        // a regular file tells its length: read it straight into an array of that size (large files at memory
        // speed, without growing copies); one that changes meanwhile goes on through the loop below
        if (fs.CanSeek)
        {
            long length = fs.Length;
            if (length > maxBytes) return Fail($"it is larger than {maxBytes} bytes", out error);
            var whole = new byte[length];
            int got = fs.ReadAtLeast(whole, whole.Length, throwOnEndOfStream: false);
            int next = got == whole.Length ? fs.ReadByte() : -1;
            if (got == whole.Length && next < 0) { data = whole; return FileReadResult.Read; }
            ms.Write(whole, 0, got);
            if (next >= 0) ms.WriteByte((byte)next);
        }
        var buf = new byte[81920];
        int n;
        while ((n = fs.Read(buf, 0, buf.Length)) > 0)
        {
            if (ms.Length + n > maxBytes) return Fail($"it is larger than {maxBytes} bytes", out error);
            ms.Write(buf, 0, n);
        }
        data = ms.ToArray();
        return FileReadResult.Read;
    }

    static bool Exists(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>Moves a file that could not be used out of the way, under a new dated name beside it that
    /// replaces nothing ("prefs.xml" → "prefs.xml.corrupt-20250101-120000", then "-2", "-3", ...). A rename:
    /// atomic, needs no space, keeps every byte. Returns the new path, or null with <paramref name="error"/>.</summary>
    public static string? KeepAside(string path, string label, out string? error)
    {
        error = null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var full = Path.GetFullPath(path);
        for (int n = 1; n <= 100; n++)
        {
            var dest = $"{full}.{label}-{stamp}" + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "");
            try
            {
                if (Exists(dest)) continue;
                // a folder or a link is moved as it is, never followed
                var info = new FileInfo(full);
                if (info.LinkTarget == null && Directory.Exists(full)) Directory.Move(full, dest);
                else File.Move(full, dest, false);
                NativeFile.SyncDirectory(Path.GetDirectoryName(full)!);
                return dest;
            }
            catch (IOException) when (Exists(dest)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name to keep it under";
        return null;
    }
}
