/*
 * Puts something other than an ordinary small file where the app expects one, and checks that it
 * is neither waited on nor overwritten. The cases come from NotRegular and InPlace as pairs of a
 * name and an action that creates the obstacle at a path. Three tests run in this process and wrap
 * the risky call in Within; the last starts a child app, because it needs its own environment.
 * Link targets lie in the shared folder Elsewhere.
 */
using System.Runtime.InteropServices;
using Stylist.Bridge;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;
using Stylist.Studio;
using Stylist.Tests.Game.Scene;
using Stylist.Tests.Window;

namespace Stylist.Tests.Reliability;

/// <summary>What stands where Stylist reads a small file — a FIFO, a link to an endless device, a link out of the
/// data directory, a huge file — is never waited on, never read whole and never written over.</summary>
[Collection("Engine")]
public class UnreadableInPlaceTests
{
    /// <summary>
    /// Returns 0 on success. The mode 0x1b6 used below is octal 666, read and write for everyone,
    /// less the umask.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    static readonly string Elsewhere = AppProcess.TempDir();

    // (what is put in the file's place, given the path and a valid design document's text)
    public static TheoryData<string, Action<string, string>> NotRegular => new()
    {
        { "a FIFO", (p, _) => Assert.Equal(0, mkfifo(p, 0x1b6)) },
        { "a link to /dev/zero", (p, _) => File.CreateSymbolicLink(p, "/dev/zero") },
        { "a link out of the data directory", (p, doc) => { var o = Path.Combine(Elsewhere, Guid.NewGuid().ToString("N") + ".xml"); File.WriteAllText(o, doc); File.CreateSymbolicLink(p, o); } },
    };

    /// <summary>
    /// NotRegular builds a new set on each access, so adding the large file here does not add it to
    /// the tests that use NotRegular itself.
    /// </summary>
    public static TheoryData<string, Action<string, string>> InPlace
    {
        get
        {
            var all = NotRegular;
            // 8 << 20 is 8,388,608 spaces. Trailing blanks leave the document well-formed, so its
            // size is the only thing wrong with it.
            all.Add("a file of 8 MiB", (p, doc) => File.WriteAllText(p, doc + new string(' ', 8 << 20)));
            return all;
        }
    }

    /// <summary>Runs <paramref name="act"/>, failing (rather than hanging the suite) when it has not returned in time.</summary>
    static T Within<T>(Func<T> act, string what)
    {
        // Opening a FIFO that has no writer can block for ever. On a task of its own only that
        // thread is stuck, and the test can fail after 30 seconds.
        var t = Task.Run(act);
        Assert.True(t.Wait(TimeSpan.FromSeconds(30)), $"{what} did not return within 30 s");
        return t.Result;
    }

    [Theory, MemberData(nameof(InPlace))]
    public void The_look_in_progress_file_is_kept_aside_and_never_written_over(string what, Action<string, string> place)
    {
        var dir = EditorSceneRun.NewDataDir();
        // The first start supplies the text of a valid design. A link to it would load if
        // followed, so a refusal can only be about the link.
        var first = EditorSceneRun.Start(360, 640, dataDir: dir);
        var doc = DesignDocument.Build(first.Design).ToString();
        var path = Path.Combine(dir, WorkingDesignStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        place(path, doc);
        var before = Directory.GetFiles(Elsewhere).ToDictionary(f => f, File.ReadAllText);

        var r = Within(() => EditorSceneRun.Start(360, 640, dataDir: dir), "the start with " + what);
        // With no design taken up from the file, there is nothing to continue.
        Assert.False(GameObject.Find("Canvas").transform.Find("MainMenu/StudioRow/Continue").gameObject.activeSelf);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains("kept as"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "current.xml.*-*"));
        // What was set aside is the link itself, not a copy of its target; the FIFO and the large
        // file have no link target.
        Assert.Equal(what.StartsWith("a link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget != null);

        r.girl.SetFaceType("FaceAfricanTexture");
        r.world.Run(1.2f);
        GameObject.Find("Studio").GetComponent<WorkingDesignStore>().WaitForWrite();
        // The new file has to be an ordinary one at this path, not one written through the old
        // link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("FaceAfricanTexture", Parser.ReadXMLDesign(File.ReadAllText(path)).faceType);
        // what the link led to is as it was
        Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllText(kv.Key)));
    }

    [Theory, MemberData(nameof(InPlace))]
    public void Remote_values_in_a_file_that_cannot_be_read_are_empty_at_once(string what, Action<string, string> place)
    {
        EditorSceneRun.Start(360, 640);
        var path = Path.Combine(GlobalVariables.GetDataPath(), RemoteValues.FileName);
        // The text holds a real value, 7, so an empty answer shows that the link or the large file
        // was not read.
        place(path, "<values><value option=\"10\" field=\"83\">7</value></values>");
        Debug.Reset();
        Assert.Equal("", Within(() => RemoteValues.Get("10", "83"), "reading remote values from " + what));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains(RemoteValues.FileName));
    }

    [Theory, MemberData(nameof(NotRegular))]
    public void A_share_picture_that_cannot_be_read_is_not_copied(string what, Action<string, string> place)
    {
        EditorSceneRun.Start(360, 640);
        var picture = Stylist.Sharing.ShareManager.PicturePath;
        place(picture, "not a picture");
        var pictures = Path.Combine(GlobalVariables.GetDataPath(), "Pictures");
        var told = new List<string>();
        var desktop = new DesktopActivity { notify = told.Add, picturesDir = pictures };
        // Within wants a result, hence the dummy 0.
        Within(() => { desktop.Call("ShareToInstagram", picture, ""); return 0; }, "sharing " + what);
        Assert.Equal(new[] { Stylist.Localisation.LanguageManager.Text("pictureFailed") }, told);
        // A missing folder and an empty one are both fine; what may not exist is a copied or
        // half-copied picture.
        Assert.False(Directory.Exists(pictures) && Directory.EnumerateFileSystemEntries(pictures).Any());
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public void A_user_dirs_file_that_cannot_be_read_neither_stops_the_start_nor_is_read_whole(string what)
    {
        var home = AppProcess.TempDir();
        var config = Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        var file = Path.Combine(config, "user-dirs.dirs");
        if (what == "a FIFO") Assert.Equal(0, mkfifo(file, 0x1b6));
        else File.CreateSymbolicLink(file, "/dev/zero");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(home, "data") },
            psi => { psi.Environment["HOME"] = home; psi.Environment.Remove("XDG_CONFIG_HOME"); }, timeoutMs: 60_000);
        Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
        Assert.Contains("user-dirs.dirs is not read", r.StdOut + r.StdErr);
    }
}
