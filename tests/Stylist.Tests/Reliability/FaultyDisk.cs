/*
 * Provides a data directory whose disk can be broken and mended on demand. The constructor decides
 * between a real tmpfs and injected failures, and Break and Mend follow that choice through
 * Mounted. Mend needs the same fault that was given to Break. Injection goes through the static
 * AtomicFile.WriteFault, so Dispose clears it to keep the fault from reaching later tests.
 */
using System.Diagnostics;
using Stylist.Engine;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Reliability;

/// <summary>A data directory whose disk can be made full or read-only, or taken away: a small tmpfs where this
/// machine lets the tests mount one (as root), else failures injected into every write.</summary>
public sealed class FaultyDisk : IDisposable
{
    public readonly string Dir;
    public readonly bool Mounted;
    /// <summary>
    /// Set only while a mounted disk is filled; Mend uses it to free the space.
    /// </summary>
    string filler;

    /// <param name="mount">false: always inject, to exercise the path other machines take</param>
    public FaultyDisk(bool mount = true, int sizeKb = 2048)
    {
        Dir = EditorSceneRun.NewDataDir();
        // The mount command runs only if asked for and the user is root. If it fails, the
        // directory stays an ordinary one and faults are injected.
        Mounted = mount && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={sizeKb}k,mode=0755", "tmpfs", Dir);
    }

    /// <summary>The faults <see cref="Break"/> knows.</summary>
    public const string Full = "full", ReadOnly = "read-only", Removed = "removed";

    public string How => Mounted ? "tmpfs" : "injected";

    public void Break(string fault)
    {
        switch (fault)
        {
            case Full when Mounted:
                filler = Path.Combine(Dir, "filler.bin");
                using (var f = new FileStream(filler, FileMode.Create))
                {
                    var block = new byte[64 << 10];
                    // Only the exception ends this loop. With the default 2048 KB at most 32
                    // blocks of 64 KB fit.
                    try { while (true) f.Write(block); } catch (IOException) { }
                }
                break;
            case Full:
                AtomicFile.WriteFault = p => new IOException($"{p}: No space left on device");
                break;
            case ReadOnly when Mounted:
                Assert.True(Run("mount", "-o", "remount,ro", Dir), "the tmpfs could not be made read-only");
                break;
            case ReadOnly:
                AtomicFile.WriteFault = p => new IOException($"{p}: Read-only file system");
                break;
            case Removed:
                foreach (var e in Directory.EnumerateFileSystemEntries(Dir)) { if (Directory.Exists(e)) Directory.Delete(e, true); else File.Delete(e); }
                // A mount point cannot be deleted while mounted, so there only the contents go.
                // Mend does not recreate the directory; the next save has to.
                if (!Mounted) Directory.Delete(Dir);
                break;
        }
    }

    public void Mend(string fault)
    {
        AtomicFile.WriteFault = null;
        if (fault == ReadOnly && Mounted) Run("mount", "-o", "remount,rw", Dir);
        if (filler != null) { File.Delete(filler); filler = null; }
    }

    public void Dispose()
    {
        AtomicFile.WriteFault = null;
        // The lazy unmount detaches the tmpfs even if a file on it is still open, and must come
        // before the directory is deleted.
        if (Mounted) Run("umount", "-l", Dir);
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// True only for exit code 0. A program that cannot be started gives false instead of an
    /// exception.
    /// </summary>
    static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
