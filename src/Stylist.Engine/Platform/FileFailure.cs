namespace Stylist.Engine;

/// <summary>What a failed write means to the user: a full disk, a folder that cannot be written, or something
/// else. The system's own text (with the temporary file's name in it) goes to the log; the user gets one of these.</summary>
public static class FileFailure
{
    public enum Kind { Other, DiskFull, ReadOnly }

    // Linux gives the errno as the IOException's HResult; Windows an HRESULT around the Win32 error
    const int ENOSPC = 28, EROFS = 30, EDQUOT = 122;
    const int ERROR_WRITE_PROTECT = 19, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;

    public static Kind Of(Exception e)
    {
        // atomic writes carry a refused access inside an IOException of their own
        if (e.InnerException != null && Of(e.InnerException) is var inner && inner != Kind.Other) return inner;
        if (e is UnauthorizedAccessException) return Kind.ReadOnly;
        if (e is not IOException io) return Kind.Other;
        int code = OperatingSystem.IsWindows() ? io.HResult & 0xFFFF : io.HResult;
        if (OperatingSystem.IsWindows())
            return code switch { ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL => Kind.DiskFull, ERROR_WRITE_PROTECT => Kind.ReadOnly, _ => Kind.Other };
        return code switch { ENOSPC or EDQUOT => Kind.DiskFull, EROFS => Kind.ReadOnly, _ => Kind.Other };
    }
}
