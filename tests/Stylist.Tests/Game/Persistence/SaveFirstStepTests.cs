/*
 * Checks that saving a design changes its document and the index together, and that save numbers
 * are not reused. Success and the failure of either file are tested through SaveStore directly,
 * with AtomicFile.WriteFault standing in for a full disk. Later saves go through the scene's
 * SaveManager, followed by Settle so that the save is finished before anything is compared. Each
 * test keeps one data directory for its whole length, which lets a second scene start on the files
 * of the first.
 */
using Stylist.Data;
using Stylist.Engine;
using Stylist.Localisation;
using Stylist.Persistence;
using Stylist.Tests.Game.Scene;
using Stylist.Browser;

namespace Stylist.Tests.Game.Persistence;

/// <summary>The save's first step writes the document and the index side by side: both or neither.</summary>
[Collection("Engine")]
public class SaveFirstStepTests : IDisposable
{
    readonly string dir = EditorSceneRun.NewDataDir();

    public void Dispose()
    {
        // WriteFault is static, so a test that stops half way must not leave its fault to the next
        // one.
        AtomicFile.WriteFault = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Searches the whole tree by file name, since a temporary may lie in any subdirectory of the
    /// data.
    /// </summary>
    static string[] Temporaries(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Where(f => AtomicFile.IsTemporaryName(Path.GetFileName(f))).ToArray();

    [Fact]
    public void Document_and_index_are_written_and_the_new_entry_comes_first()
    {
        var run = EditorSceneRun.Start(360, 640, dir);
        // Takes the number the save will use; it has to come before the save, and n is read from
        // it to find the document afterwards.
        Parser.SetSaveIndex();
        int n = Parser.saveIndex;
        // Null means both files were written; otherwise the result names the part that failed, as
        // the theory below expects.
        Assert.Null(SaveStore.SaveDesignAndIndex(Aplikacija.girlGlobal?.girlData));
        Assert.Equal(n, Parser.listSaveItem[0].indexName);
        var doc = Parser.ReadXMLDesign(File.ReadAllText(SaveStore.DesignPath(n)));
        // Both designs are turned into document text, so they are compared by content and not by
        // reference.
        Assert.Equal(DesignDocument.Build(run.Design).ToString(), DesignDocument.Build(doc).ToString());
        // a later start reads the same list back
        var listed = Parser.listSaveItem.Select(s => s.indexName).ToArray();
        // Reading replaces the list in memory, which is why the numbers were copied to an array
        // first.
        Assert.True(Parser.ReadXMLsavedDesign(File.ReadAllText(SaveStore.IndexPath)));
        Assert.Equal(listed, Parser.listSaveItem.Select(s => s.indexName).ToArray());
        Assert.Empty(Temporaries(dir));
    }

    [Theory]
    [InlineData("document", "The design could not be written")]
    [InlineData("index", "The saved-designs index could not be written")]
    public void When_either_file_fails_neither_changes_and_the_failure_is_named(string failing, string logged)
    {
        var run = EditorSceneRun.Start(360, 640, dir);
        var saves = run.app.gameObject.GetComponent<SaveManager>();
        // One good save beforehand gives an index with an entry in it, so that an unwanted change
        // would show.
        saves.SaveDesignFunc();
        run.Settle();
        var index = File.ReadAllBytes(SaveStore.IndexPath);
        var listed = Parser.listSaveItem.Select(s => s.indexName).ToArray();
        // Clears the log so that the error looked for below can only come from the failing save.
        Debug.Reset();

        // The fault returns an exception for a path whose write must fail and null for one that
        // may go on. Documents are matched by the start of their file name, the index by its full
        // path.
        AtomicFile.WriteFault = p => (failing == "document" ? Path.GetFileName(p).StartsWith("SakaSave", StringComparison.Ordinal) : p == Path.GetFullPath(SaveStore.IndexPath))
            ? new IOException($"{p}: No space left on device") : null;
        Parser.SetSaveIndex();
        int n = Parser.saveIndex;
        Assert.Equal(failing, SaveStore.SaveDesignAndIndex(Aplikacija.girlGlobal?.girlData));
        AtomicFile.WriteFault = null;

        // This holds for a failing index as well: a document without its entry would be listed
        // again at the next start.
        Assert.False(File.Exists(SaveStore.DesignPath(n)));
        Assert.Equal(index, File.ReadAllBytes(SaveStore.IndexPath));
        Assert.Equal(listed, Parser.listSaveItem.Select(s => s.indexName).ToArray());
        Assert.Empty(Temporaries(dir));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.StartsWith(logged, StringComparison.Ordinal));

        // the next save takes a new number and works
        saves.SaveDesignFunc();
        run.Settle();
        Assert.Equal(LanguageManager.savedInfo, saves.popUpInfo.textPitanje.text);
        // The failed save used up n, so the new number must be higher, not equal.
        Assert.True(Parser.listSaveItem[0].indexName > n);
        Assert.True(File.Exists(SaveStore.DesignPath(Parser.listSaveItem[0].indexName)));
    }

    [Fact]
    public void The_counter_is_not_written_with_each_save_and_no_number_comes_back_after_a_crash()
    {
        var run = EditorSceneRun.Start(360, 640, dir);
        var saves = run.app.gameObject.GetComponent<SaveManager>();
        var prefs = Path.Combine(dir, "playerprefs.xml");
        // The counter as the preferences file holds it before any save of this test.
        var onDisk = File.ReadAllText(prefs);
        saves.SaveDesignFunc(); run.Settle();
        saves.SaveDesignFunc(); run.Settle();
        Assert.Equal(onDisk, File.ReadAllText(prefs));
        var saved = Parser.listSaveItem.Select(s => s.indexName).ToArray();

        // a crash: the preferences on disk still hold the counter of before both saves
        var again = EditorSceneRun.Start(360, 640, dir);
        Assert.Equal(saved, Parser.listSaveItem.Select(s => s.indexName).ToArray());
        var after = again.app.gameObject.GetComponent<SaveManager>();
        after.SaveDesignFunc(); again.Settle();
        // The stale counter alone would hand out a number already in use, so the new one must also
        // take account of the designs found on disk.
        Assert.True(Parser.listSaveItem[0].indexName > saved.Max());
        // The entries behind the new one are the old list, unchanged and in the same order.
        Assert.Equal(saved, Parser.listSaveItem.Skip(1).Select(s => s.indexName).ToArray());
    }
}
