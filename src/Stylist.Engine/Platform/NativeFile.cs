using System.Runtime.InteropServices;

namespace Stylist.Engine;

/// <summary>The few POSIX file calls .NET does not offer: opening without blocking on a FIFO or following a
/// final symlink, the file type of an open descriptor, appending writes shared between processes, fsync of a
/// directory and advisory locks. Linux only; callers fall back to plain .NET elsewhere.</summary>
internal static unsafe partial class NativeFile
{
    public static bool Available { get; } = OperatingSystem.IsLinux();

    public const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    // These two differ between x86 and the generic (arm64, riscv) flag tables.
    static readonly bool generic = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.RiscV64 or Architecture.LoongArch64;
    public static int O_DIRECTORY => generic ? 0x4000 : 0x10000;
    public static int O_NOFOLLOW => generic ? 0x8000 : 0x20000;

    const int EINTR = 4, EAGAIN = 11, ELOOP = 40, EWOULDBLOCK = 11;
    const int LOCK_EX = 2, LOCK_NB = 4;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int sys_open(string path, int flags, int mode);
    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int sys_close(int fd);
    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint sys_write(int fd, byte* buf, nint count);
    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int sys_fsync(int fd);
    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int sys_flock(int fd, int op);
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int sys_statx(int dirfd, string path, int flags, uint mask, byte* buf);
    [LibraryImport("libc", EntryPoint = "strerror")]
    private static partial IntPtr sys_strerror(int errno);

    [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr sys_realpath(string path, IntPtr resolved);
    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void sys_free(IntPtr p);

    /// <summary>The path with every symlink resolved, or null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (!Available) return PortableRealPath(path);
        var p = sys_realpath(path, IntPtr.Zero);
        if (p == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(p); } finally { sys_free(p); }
    }

    /// <summary>Elsewhere (Windows: symbolic links and junctions) each part of the path is resolved in turn.</summary>
    static string? PortableRealPath(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var root = Path.GetPathRoot(full) ?? "";
            var current = root;
            foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                var next = Path.Combine(current, part);
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (!info.Exists) return null;
                current = info.LinkTarget != null ? info.ResolveLinkTarget(true)?.FullName ?? next : next;
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
    }

    public const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ENOSPC = 28;

    public static string Describe(int errno) => Marshal.PtrToStringUTF8(sys_strerror(errno)) ?? $"error {errno}";
    public static bool IsLoop(int errno) => errno == ELOOP;

    /// <summary>open(2); -1 with <paramref name="errno"/> set on failure.</summary>
    public static int Open(string path, int flags, int mode, out int errno)
    {
        int fd;
        do { fd = sys_open(path, flags | O_CLOEXEC, mode); errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0; } while (fd < 0 && errno == EINTR);
        return fd;
    }

    public static void Close(int fd) { if (fd >= 0) sys_close(fd); }

    static bool noStatx;

    /// <summary>The S_IFMT bits of an open descriptor, or -1 when they cannot be read (a C library older than
    /// statx: callers then rely on the descriptor being non-blocking and on their size bound).</summary>
    public static int FileType(int fd)
    {
        if (noStatx) return -1;
        // struct statx has the same layout on every architecture; stx_mode is the u16 at offset 28.
        byte* buf = stackalloc byte[256];
        try { if (sys_statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buf) != 0) return -1; }
        catch (EntryPointNotFoundException) { noStatx = true; return -1; }
        return *(ushort*)(buf + 28) & S_IFMT;
    }

    /// <summary>A regular file, or a type that could not be told.</summary>
    public static bool MayBeRegular(int fd) { int t = FileType(fd); return t == S_IFREG || t == -1; }

    /// <summary>Writes all bytes with as few write(2) calls as the kernel allows; false with errno on failure.</summary>
    public static bool WriteAll(int fd, ReadOnlySpan<byte> data, out int errno)
    {
        errno = 0;
        fixed (byte* p = data)
        {
            int done = 0;
            while (done < data.Length)
            {
                nint n = sys_write(fd, p + done, data.Length - done);
                if (n < 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR) continue;
                    return false;
                }
                if (n == 0) { errno = 28; return false; }
                done += (int)n;
            }
        }
        return true;
    }

    /// <summary>Flushes a directory's entries (a rename inside it) to disk; file systems that cannot are ignored.</summary>
    public static void SyncDirectory(string dir)
    {
        if (!Available) return;
        int fd = Open(dir, O_RDONLY | O_DIRECTORY, 0, out _);
        if (fd < 0) return;
        sys_fsync(fd);
        sys_close(fd);
    }

    /// <summary>Takes an exclusive advisory lock without waiting; false when another process holds it.</summary>
    public static bool TryLock(int fd, out int errno)
    {
        int r;
        do { r = sys_flock(fd, LOCK_EX | LOCK_NB); errno = r != 0 ? Marshal.GetLastPInvokeError() : 0; } while (r != 0 && errno == EINTR);
        return r == 0;
    }

    public static bool WouldBlock(int errno) => errno is EWOULDBLOCK or EAGAIN;
}
