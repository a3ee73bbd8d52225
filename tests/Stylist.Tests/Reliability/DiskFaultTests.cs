/*
 * Breaks the disk under the data directory and checks what the log file and the design saves do
 * before, during and after the fault. Both tests take one path: make a FaultyDisk, write something
 * good, Break it with a named fault, observe, then Mend it with the same name and observe the
 * recovery. The log test works on Debug alone; the save test runs the editor scene and goes
 * through Save and Shown, which read the static Parser.listSaveItem and the SaveManager's pop-up.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Persistence;
using Stylist.Tests.Game.Scene;

namespace Stylist.Tests.Reliability;

/// <summary>The disk under the data directory fills up, turns read-only or goes away while the editor runs.</summary>
[Collection("Engine")]
public class DiskFaultTests
{
    /// <summary>
    /// Null stands for "no pop-up on screen", so comparing the result with a text also proves that
    /// the pop-up is open.
    /// </summary>
    static string Shown(SaveManager s) => s.popUpInfo.gameObject.activeInHierarchy ? s.popUpInfo.textPitanje.text : null;

    /// <summary>
    /// Returns how far the list of designs grew, not a success flag: 1 for a save that was kept, 0
    /// for one that was refused. The scene settles before the second count.
    /// </summary>
    static int Save(EditorSceneRun run, SaveManager saves)
    {
        int before = Parser.listSaveItem.Count;
        saves.SaveDesignFunc();
        run.Settle();
        return Parser.listSaveItem.Count - before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_file_takes_lines_again_once_the_full_disk_has_room(bool mount)
    {
        using var disk = new FaultyDisk(mount, sizeKb: 512);
        var log = Path.Combine(disk.Dir, "stylist.log");
        var period = Debug.FileRetryPeriod;
        // With no wait between retries, the first line logged after Mend may try the file at once.
        // The value is static, so the finally block puts the old one back.
        Debug.FileRetryPeriod = TimeSpan.Zero;
        try
        {
            Debug.OpenFile(log);
            Debug.Log("before the disk filled up");
            disk.Break(FaultyDisk.Full);
            // the file's last page may still take a few lines
            for (int i = 0; i < 100_000 && !Debug.FileFailed; i++) Debug.Log("filling " + i);
            Assert.True(Debug.FileFailed);
            Debug.Log("while full");
            Assert.True(Debug.FileFailed);
            disk.Mend(FaultyDisk.Full);
            Debug.Log("room again");
            Assert.False(Debug.FileFailed);
            Debug.Log("and on");
            var lines = File.ReadAllLines(log);
            Assert.EndsWith("] before the disk filled up", lines[0]);
            // the lines of the full stretch follow once there is room, then the log goes on in order
            Assert.Contains(lines, l => l.EndsWith("] while full", StringComparison.Ordinal));
            Assert.EndsWith("] room again", lines[^2]);
            Assert.EndsWith("] and on", lines[^1]);
        }
        finally
        {
            // This runs before the disk declared with "using" is disposed at the end of the
            // method, so the log is no longer open on it.
            Debug.CloseFile();
            Debug.FileRetryPeriod = period;
        }
    }

    [Theory]
    [InlineData(FaultyDisk.Full, true)]
    [InlineData(FaultyDisk.ReadOnly, true)]
    [InlineData(FaultyDisk.Removed, true)]
    [InlineData(FaultyDisk.Full, false)]
    [InlineData(FaultyDisk.ReadOnly, false)]
    public void A_disk_fault_while_running_is_told_loses_nothing_saved_and_the_editor_goes_on(string fault, bool mount)
    {
        using var disk = new FaultyDisk(mount);
        var run = EditorSceneRun.Start(360, 640, disk.Dir);
        var saves = run.app.gameObject.GetComponent<SaveManager>();
        // One good save gives the reference: its number, the bytes of its document and of the
        // index, and the list. Comparing bytes later catches even a partly rewritten file.
        Assert.Equal(1, Save(run, saves));
        var kept = Parser.listSaveItem[0].indexName;
        var keptDocument = File.ReadAllBytes(SaveStore.DesignPath(kept));
        var keptIndex = File.ReadAllBytes(SaveStore.IndexPath);
        var listed = Parser.listSaveItem.Select(s => s.indexName).ToArray();

        disk.Break(fault);
        int added = Save(run, saves);
        var message = Shown(saves);
        Assert.Empty(Debug.Lines.Where(l => l.text.Contains("Exception", StringComparison.Ordinal)));
        // A full or read-only disk still lets the old files be read, so they can be compared; a
        // removed one takes them along.
        if (fault != FaultyDisk.Removed)
        {
            Assert.Equal(LanguageManager.saveFailed, message);
            Assert.Equal(0, added);
            Assert.Equal(listed, Parser.listSaveItem.Select(s => s.indexName).ToArray());
            Assert.Equal(keptDocument, File.ReadAllBytes(SaveStore.DesignPath(kept)));
            Assert.Equal(keptIndex, File.ReadAllBytes(SaveStore.IndexPath));
            Assert.Empty(Directory.EnumerateFiles(disk.Dir, "*", SearchOption.AllDirectories).Where(f => AtomicFile.IsTemporaryName(Path.GetFileName(f))));
        }
        else
        {
            // what was saved went with the folder; the session still lists it and says how this save went
            Assert.Contains(message, new[] { LanguageManager.savedInfo, LanguageManager.saveFailed });
            Assert.All(listed, n => Assert.Contains(n, Parser.listSaveItem.Select(s => s.indexName)));
        }
        run.Settle(4);
        run.AssertShows();

        disk.Mend(fault);
        // The same session saves again, without a restart.
        Assert.Equal(1, Save(run, saves));
        Assert.Equal(LanguageManager.savedInfo, Shown(saves));
        var newest = Parser.listSaveItem[0].indexName;
        Assert.NotNull(Parser.ReadXMLDesign(SaveStore.ReadDesignText(newest, out _)));
        Console.WriteLine($"disk fault {fault} ({disk.How}): told \"{message}\", design {kept} kept, design {newest} saved after");
    }
}
