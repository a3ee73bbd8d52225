using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Stylist.Engine;

/// <summary>Takes the data directory into use: refuses one that is relative or cannot be written, locks it for
/// this process (a second instance on the same directory runs with designs and preferences read-only), and
/// clears temporaries that interrupted writes left behind.</summary>
public static class DataDirectory
{
    public const string LockFile = "stylist.lock";
    static int lockFd = -1;

    /// <summary>True when this process holds the directory's lock (or locks are not available here).</summary>
    public static bool OwnsLock { get; private set; }

    /// <summary>Checks and creates the directory and sets <see cref="Application.persistentDataPath"/>; false with a one-line <paramref name="error"/>
    /// when the directory cannot be used at all.</summary>
    public static bool Open(string? dir, [NotNullWhen(false)] out string? error)
    {
        error = null;
        Release();
        if (string.IsNullOrEmpty(dir) && !Application.TryDefaultDataPath(out dir, out error)) return false;
        if (!Path.IsPathRooted(dir)) { error = $"the data directory must be an absolute path (got '{dir}')"; return false; }
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            // an empty file proves we may create, rename and delete here (read-only mounts, /proc, permissions)
            var probe = Path.Combine(dir, "." + LockFile + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use the data directory {dir}: no file can be created there ({e.Message})";
            return false;
        }
        Application.persistentDataPath = dir;
        return true;
    }

    /// <summary>Locks the opened directory for this process and, holding it, removes stale temporaries; without
    /// the lock the session is read-only (<see cref="Application.isDataReadOnly"/>), said once in the log.</summary>
    public static void Lock()
    {
        var dir = Application.persistentDataPath;
        lockedOut = null;
        TakeLock(dir);
        if (OwnsLock) CleanUp(dir);
    }

    static void CleanUp(string dir)
    {
        int n = AtomicFile.CleanStaleTemporaries(dir);
        if (n > 0) Debug.Log($"Removed {n} temporary file(s) left by interrupted writes in {dir}");
    }

    /// <summary>The read-only reason given because another instance held the lock; null when it was not refused
    /// for that.</summary>
    static string? lockedOut;
    static bool quiet;

    /// <summary>Whether this session is read-only only because another instance held the lock, which may have
    /// ended since.</summary>
    public static bool MayTakeOver => lockedOut != null && !OwnsLock;

    /// <summary>Tries the lock again in a session that was refused it; true when this process holds it now (the
    /// other instance has ended) and that refusal no longer makes the session read-only.</summary>
    public static bool TryTakeOver()
    {
        if (!MayTakeOver) return false;
        var dir = Application.persistentDataPath;
        quiet = true;
        try { TakeLock(dir); }
        finally { quiet = false; }
        if (!OwnsLock) return false;
        if (lockedOut != null) Application.LiftDataReadOnly(lockedOut);
        lockedOut = null;
        Debug.Log($"The data directory {dir} is this instance's now (the other Stylist has ended)" +
            (Application.isDataReadOnly ? $"; still read-only: {Application.dataReadOnlyReason}" : "; designs and preferences are saved again"));
        CleanUp(dir);
        return true;
    }

    static void TakeLock(string dir)
    {
        OwnsLock = true;
        var path = Path.Combine(dir, LockFile);
        if (!NativeFile.Available) { TakeSharedOpenLock(path, dir); return; }
        int fd = NativeFile.Open(path, NativeFile.O_RDWR | NativeFile.O_CREAT | NativeFile.O_NOFOLLOW | NativeFile.O_NONBLOCK, 0x1A4, out int errno);
        if (fd >= 0 && !NativeFile.MayBeRegular(fd)) { NativeFile.Close(fd); fd = -1; }
        if (fd < 0)
        {
            // without a lock file another instance could write at the same time: stay on the safe side
            OwnsLock = false;
            Refuse($"the lock file {path} cannot be used ({(fd < 0 && errno != 0 ? NativeFile.Describe(errno) : "not a regular file")})");
            return;
        }
        if (!NativeFile.TryLock(fd, out errno))
        {
            NativeFile.Close(fd);
            OwnsLock = false;
            string who = AtomicFile.TryReadAllText(path, 64, out var pid, out _) == FileReadResult.Read && int.TryParse(pid.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p)
                ? $" (process {p})" : "";
            if (NativeFile.WouldBlock(errno)) RefuseHeld($"another Stylist{who} is using the data directory {dir}");
            else Refuse($"the data directory {dir} cannot be locked ({NativeFile.Describe(errno)})");
            return;
        }
        lockFd = fd;
        // who holds it, for the second instance's message; a full disk only loses that detail
        try
        {
            using var fs = new FileStream(new SafeFileHandle(fd, false), FileAccess.ReadWrite, 1);
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    static FileStream? openLock;

    /// <summary>Without flock (Windows): the lock file held open for writing, shared for reading only, so the
    /// system refuses a second writer while this process runs, and lets it read who holds it.</summary>
    static void TakeSharedOpenLock(string path, string dir)
    {
        try
        {
            if (new FileInfo(path).LinkTarget != null) { OwnsLock = false; Refuse($"the lock file {path} cannot be used (it is a link)"); return; }
            openLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            openLock.SetLength(0);
            openLock.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            openLock.Flush();
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            OwnsLock = false;
            string who = AtomicFile.TryReadAllText(path, 64, out var pid, out _) == FileReadResult.Read && int.TryParse(pid.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p)
                ? $" (process {p})" : "";
            RefuseHeld($"another Stylist{who} is using the data directory {dir}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // the lock may have been taken before writing the process number failed: it is kept either way
            if (openLock != null) return;
            OwnsLock = false;
            Refuse($"the data directory {dir} cannot be locked ({e.Message})");
        }
    }

    /// <summary>ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION: another process has the file open.</summary>
    static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33;

    /// <summary>Refused because another instance holds the lock; a later <see cref="TryTakeOver"/> may succeed.</summary>
    static void RefuseHeld(string why)
    {
        if (quiet) return;
        lockedOut = why;
        Refuse(why);
    }

    static void Refuse(string why)
    {
        if (quiet) return;
        Application.SetDataReadOnly(why);
        Debug.LogWarning($"Read-only session: {why}; designs and preferences are not saved by this instance.");
    }

    /// <summary>Gives the lock up (the process ending does the same).</summary>
    public static void Release()
    {
        if (lockFd >= 0) { NativeFile.Close(lockFd); lockFd = -1; }
        if (openLock != null) { try { openLock.Dispose(); } catch (IOException) { } openLock = null; }
        OwnsLock = false;
        lockedOut = null;
    }
}
