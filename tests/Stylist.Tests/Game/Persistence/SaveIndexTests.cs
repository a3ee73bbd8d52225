/*
 * Tests the saved-designs index through its life: first start, saving, deleting, damage, lost
 * preferences, failed writes and read-only sessions. DataDirTest gives each test its own directory
 * and resets the shared engine state around it. A test normally calls OpenSaveIndex once, saves
 * with SaveOne, alters the files or preferences by hand, and calls Restart to see what a later
 * start makes of them. Results are checked twice, in memory with Listed and on disk with InFile,
 * because the two can drift apart. IndexLinesTests then compares the written index with the one
 * made by the XML tree.
 */
using System.Globalization;
using System.Xml.Linq;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Persistence;

/// <summary>A data directory of its own, the engine's preference store in memory and a starting index asset.</summary>
public abstract class DataDirTest : IDisposable
{
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-saves-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken when the object is built, before a test can switch culture, so that Dispose can put it
    /// back.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected DataDirTest()
    {
        TestState.Fresh();
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        // The starting index is empty, so entries seen in a test come from that test.
        StartingIndex("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves />");
    }

    /// <summary>
    /// These settings are static and would otherwise reach the next test; the directory goes last,
    /// once nothing points to it.
    /// </summary>
    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Application.persistentDataPath = null;
        PlayerPrefs.Reset();
        Resources.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    protected static void StartingIndex(string xml) => Resources.Register("XML/StartSave", () => new TextAsset("StartSave", xml));

    protected string IndexFile => Path.Combine(dir, "Save", "XML", "SavedItems.xml");
    protected int[] Listed => Parser.listSaveItem.Select(s => s.indexName).ToArray();
    /// <summary>
    /// Reads the file anew at each call. A missing or non-numeric indexName throws and so fails the
    /// test.
    /// </summary>
    protected int[] InFile() => XDocument.Load(IndexFile).Root.Elements("saveItem").Select(e => int.Parse((string)e.Attribute("indexName"))).ToArray();

    /// <summary>What a save does to the index: takes a number, writes a document for it, adds the entry.</summary>
    protected int SaveOne()
    {
        // The number comes first because both the document's path and the new entry are made from
        // it. OpenSaveIndex must have run before, or the directory for the document does not
        // exist.
        Parser.SetSaveIndex();
        File.WriteAllText(SaveStore.DesignPath(Parser.saveIndex), "<girl />");
        Assert.True(Parser.AddSaveItemXML());
        return Parser.saveIndex;
    }

    /// <summary>A later start: the same preferences and files, everything in memory read again.</summary>
    protected void Restart()
    {
        // Parser's memory is dropped but PlayerPrefs is left alone, so the counter and the
        // first-start flag carry over as they would between runs.
        Parser.Reset();
        SaveStore.OpenSaveIndex();
    }
}

/// <summary>
/// Parser, PlayerPrefs and Application are static, and tests of one collection do not run in
/// parallel, so they cannot disturb each other's state.
/// </summary>
[Collection("Engine")]
public class SaveIndexTests : DataDirTest
{
    [Fact]
    public void First_start_sets_the_storage_up_and_numbers_grow_across_deletions()
    {
        SaveStore.OpenSaveIndex();
        foreach (var d in new[] { "Save", "Save/XML", "Save/Textures" }) Assert.True(Directory.Exists(Path.Combine(dir, d)), d);
        // The counter starts at 2, which is why the first design saved in these tests has number
        // 2.
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("isFirstStart"), PlayerPrefs.GetInt("SaveIndex")));
        var empty = XDocument.Load(IndexFile);
        Assert.Equal("saves", empty.Root.Name.LocalName);
        Assert.Empty(empty.Root.Elements());

        Assert.Equal(2, SaveOne());
        Assert.Equal(3, SaveOne());
        Assert.Equal(new[] { 3, 2 }, Listed);
        Assert.Equal(new[] { 3, 2 }, InFile());
        var newest = Parser.listSaveItem[0];
        Assert.Equal("save_3", newest.userName);
        // The document goes before its record: one left on disk would be listed again at the next
        // start.
        File.Delete(SaveStore.DesignPath(3));
        Parser.DeleteSaveItemXML(newest);
        Assert.Equal(new[] { 2 }, InFile());
        // Number 3 is free again but is not given out; the counter moves on to 4.
        Assert.Equal(4, SaveOne());
        Assert.Equal(new[] { 4, 2 }, InFile());

        Restart();
        Assert.Equal(new[] { 4, 2 }, Listed);
        Assert.Equal(5, SaveOne());
    }

    [Fact]
    public void Deleting_a_record_twice_logs_and_leaves_the_file_alone()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne();
        var item = Parser.listSaveItem[1];
        Parser.DeleteSaveItemXML(item);
        var written = File.GetLastWriteTimeUtc(IndexFile);
        // Moves the file time five minutes back, so that even a rewrite within the clock's
        // resolution would be noticed.
        File.SetLastWriteTimeUtc(IndexFile, written.AddMinutes(-5));
        Parser.DeleteSaveItemXML(item);
        Assert.True(Debug.Contains(LogLevel.Error, "Ovaj save item ne postoji u listSave"));
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(IndexFile));
        // an equal record is not the same record
        Parser.DeleteSaveItemXML(new SaveItem(3, "save_3", DateTime.Now));
        // Same number and name, but another object: deletion goes by identity, so entry 3 stays.
        Assert.Equal(new[] { 3 }, InFile());
    }

    [Fact]
    public void Dates_follow_the_culture_and_the_year_2000_means_none()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Parser.listSaveItem = new List<SaveItem>
        {
            new(9, "save_9", new DateTime(2026, 3, 4, 5, 6, 7)),
            new(8, "save_8", new DateTime(2000, 7, 1, 12, 0, 0)),
            new(7, "save_7", new DateTime(2000, 1, 1)),
        };
        // OpenSaveIndex is not called here, so the directory has to be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(IndexFile));
        Assert.True(Parser.SaveXMLsavedDesign());
        var dates = XDocument.Load(IndexFile).Root.Elements().Select(e => (string)e.Attribute("date")).ToArray();
        // The German form is day first, 04.03.2026 05:06:07. A date anywhere in the year 2000 is
        // written as a dash, the one in July too.
        Assert.Equal(new[] { new DateTime(2026, 3, 4, 5, 6, 7).ToString(new CultureInfo("de-DE")), "-", "-" }, dates);
        Assert.Equal(new[] { "indexName", "userName", "date" }, XDocument.Load(IndexFile).Root.Elements().First().Attributes().Select(a => a.Name.LocalName));

        Assert.True(Parser.ReadXMLsavedDesign(File.ReadAllText(IndexFile)));
        // A dash reads back as 1 January 2000, so the July date does not survive the round trip.
        Assert.Equal(new[] { new DateTime(2026, 3, 4, 5, 6, 7), new DateTime(2000, 1, 1), new DateTime(2000, 1, 1) }, Parser.listSaveItem.Select(s => s.date));

        // another region cannot read the German date: that entry has no date, the rest of the index stays
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // The date is replaced by one with 31 in first place, which US English takes for the month
        // and must reject; 04.03.2026 could pass there as 3 April.
        Assert.True(Parser.ReadXMLsavedDesign(File.ReadAllText(IndexFile).Replace(dates[0], "31.12.2026 23:59:59")));
        Assert.Equal(new[] { 9, 8, 7 }, Listed);
        Assert.Equal(new DateTime(2000, 1, 1), Parser.listSaveItem[0].date);
    }

    [Fact]
    public void A_bad_entry_is_skipped_and_the_entries_after_it_stay()
    {
        // Of six entries, four are bad: one has no number, one has x for a number, one has no name
        // and one repeats number 2. Each costs one warning, and 5 and 2 remain.
        Assert.True(Parser.ReadXMLsavedDesign(
            "<saves><saveItem indexName=\"5\" userName=\"a\" date=\"-\"/><saveItem userName=\"b\" date=\"-\"/>" +
            "<saveItem indexName=\"x\" userName=\"c\" date=\"-\"/><saveItem indexName=\"3\" date=\"-\"/>" +
            "<saveItem indexName=\"2\" userName=\"d\" date=\"-\"/><saveItem indexName=\"2\" userName=\"e\" date=\"-\"/></saves>"));
        Assert.Equal(new[] { 5, 2 }, Listed);
        Assert.Equal(4, Debug.Lines.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void An_unreadable_index_is_kept_aside_and_rebuilt_from_the_documents()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne(); SaveOne();
        // Cut off in the middle of a tag, so it is not well-formed XML although it names entry 4.
        File.WriteAllText(IndexFile, "<saves><saveItem indexName=\"4\"");
        Restart();
        Assert.Equal(new[] { 4, 3, 2 }, Listed);
        Assert.Equal(new[] { 4, 3, 2 }, InFile());
        var kept = Directory.GetFiles(Path.GetDirectoryName(IndexFile), "SavedItems.xml.unreadable-*");
        // The damaged text is kept as it was, under a new name, so nothing in it is lost by the
        // rebuild.
        Assert.Equal("<saves><saveItem indexName=\"4\"", File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.Contains(kept[0]));

        // a second bad index is kept beside the first, not over it
        File.WriteAllText(IndexFile, "garbage");
        Restart();
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(IndexFile), "SavedItems.xml.unreadable-*").Length);
        // The documents still go up to 4, so two rebuilds have not moved the counter back or
        // forward.
        Assert.Equal(5, SaveOne());
    }

    [Fact]
    public void A_document_the_index_lacks_is_listed_again_at_its_place()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne();
        // a crash after the document and before the index: 4 is on disk, the index still lists 3 and 2
        Parser.SetSaveIndex();
        File.WriteAllText(SaveStore.DesignPath(Parser.saveIndex), "<girl />");
        // Begins like a design's file name but has no number after it, so it must not become an
        // entry.
        File.WriteAllText(Path.Combine(dir, "Save", "XML", "SakaSaveX.xml"), "not ours");
        Restart();
        Assert.Equal(new[] { 4, 3, 2 }, Listed);
        Assert.Equal(new[] { 4, 3, 2 }, InFile());
        Assert.Equal(5, SaveOne());
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_index()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne();
        var before = File.ReadAllText(IndexFile);
        // what an interrupted atomic write leaves: a half-written temporary beside the intact index
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(IndexFile), ".SavedItems.xml.123.abcd1234.tmp"), before[..(before.Length / 2)]);
        Restart();
        Assert.Equal(new[] { 3, 2 }, Listed);
        // The index is compared as text: the stray temporary must neither be read nor lead to a
        // rewrite.
        Assert.Equal(before, File.ReadAllText(IndexFile));
    }

    [Fact]
    public void Lost_preferences_neither_replace_the_index_nor_reuse_a_number()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne();
        // Removes the first-start flag and the counter together, so the next start looks like a
        // first one. The index on disk must still win over the empty starting one, and the next
        // number must follow the highest design, 3.
        PlayerPrefs.DeleteAll();
        Restart();
        Assert.Equal(new[] { 3, 2 }, Listed);
        Assert.Equal(new[] { 3, 2 }, InFile());
        Assert.Equal(4, SaveOne());
    }

    [Fact]
    public void A_missing_index_after_the_first_start_is_rebuilt()
    {
        SaveStore.OpenSaveIndex();
        SaveOne();
        // The flag of the first start is still set, so the list has to come from the document of
        // design 2 and not from the starting index.
        File.Delete(IndexFile);
        Restart();
        Assert.Equal(new[] { 2 }, Listed);
        Assert.Equal(new[] { 2 }, InFile());
    }

    [Fact]
    public void An_index_that_cannot_be_written_takes_the_entry_out_again()
    {
        SaveStore.OpenSaveIndex();
        SaveOne();
        // a directory where the index file should be: every write of it fails
        File.Delete(IndexFile);
        Directory.CreateDirectory(IndexFile);
        Parser.SetSaveIndex();
        // The entry is added to the list before the write fails and must be taken out again, or
        // memory would show a design 3 that the file lacks.
        Assert.False(Parser.AddSaveItemXML());
        Assert.Equal(new[] { 2 }, Listed);
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be written"));
    }

    [Fact]
    public void A_fifo_in_place_of_the_index_neither_blocks_nor_is_lost()
    {
        SaveStore.OpenSaveIndex();
        SaveOne();
        File.Delete(IndexFile);
        // Opening a fifo for reading normally waits for a writer, so a start that simply opened
        // the path would hang here. A result of 0 means the fifo was made.
        Assert.Equal(0, mkfifo(IndexFile, 0x1b6));
        Restart();
        Assert.Equal(new[] { 2 }, Listed);
        Assert.Equal(new[] { 2 }, InFile());
        var kept = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(IndexFile), "SavedItems.xml.unreadable-*"));
        // How a fifo shows up through FileInfo is left open: a device flag, no ordinary file, or a
        // length of 0 will each do.
        Assert.True(new FileInfo(kept).Attributes.HasFlag(FileAttributes.Device) || !File.Exists(kept) || new FileInfo(kept).Length == 0);
    }

    /// <summary>
    /// Comes from the C library, so the test using it needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    [Fact]
    public void A_read_only_session_lists_the_designs_and_writes_nothing()
    {
        SaveStore.OpenSaveIndex();
        SaveOne(); SaveOne();
        // A document the index does not list. A normal start would add it to the file; here it may
        // appear in memory only.
        File.WriteAllText(SaveStore.DesignPath(7), "<girl />");
        var before = File.ReadAllText(IndexFile);
        try
        {
            // The flag is global and makes later starts read-only, so the finally block resets it
            // whatever happens.
            Application.SetDataReadOnly("another Stylist is using this folder");
            Restart();
            Assert.Equal(new[] { 7, 3, 2 }, Listed);
            Assert.Equal(before, File.ReadAllText(IndexFile));
            File.WriteAllText(IndexFile, "broken");
            Restart();
            // With the index unreadable the list is built from the three documents, but the broken
            // file is neither replaced nor set aside.
            Assert.Equal(new[] { 7, 3, 2 }, Listed);
            Assert.Equal("broken", File.ReadAllText(IndexFile));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(IndexFile), "*.unreadable-*"));
        }
        finally { Application.Reset(); }
    }
}

/// <summary>The index written from each entry's kept line is byte for byte the index the XML tree writes.</summary>
[Collection("Engine")]
public class IndexLinesTests : DataDirTest
{
    [Fact]
    public void Kept_lines_write_the_same_index_as_the_tree_through_edits_and_a_culture_change()
    {
        SaveStore.OpenSaveIndex();
        // The names cover XML's special characters, tabs and line breaks, non-Latin text with a
        // surrogate pair, empty and null; the dates include one that is written as a dash. Those
        // are the places where hand-made lines could differ from the XML writer's.
        Parser.listSaveItem = new List<SaveItem>
        {
            new(9, "a & b < c > \"d\" 'e'", new DateTime(2026, 12, 24, 16, 5, 7)),
            new(8, "tab\there\nnew line\r", DateTime.Now),
            new(7, "Ћирилица 漢字 😀", new DateTime(2000, 1, 1)),
            new(6, "", new DateTime(2031, 2, 3)),
            new(5, null, DateTime.Now),
        };
        // Saves the list, then compares the file with the bytes the tree gives for the same list
        // under the current culture. It runs after each edit, so a kept line that has gone stale
        // shows up at the step that caused it.
        void Same()
        {
            Assert.True(Parser.SaveXMLsavedDesign());
            Assert.Equal(SaveStore.IndexDocumentBytes(), File.ReadAllBytes(IndexFile));
        }
        Same();
        Parser.listSaveItem.Insert(0, new SaveItem(10, "save_10", DateTime.Now));
        Same();
        // After the insert, position 2 holds number 8 and position 3 number 7. They are changed in
        // place, so their kept lines no longer fit and must be made again.
        Parser.listSaveItem[2].userName = "renamed";
        Parser.listSaveItem[3].indexName = 70;
        Same();
        // No entry changes here, yet the text of the dates does, so lines kept under the earlier
        // culture must not be reused.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Same();
        Parser.listSaveItem.RemoveAt(1);
        Same();
        // An empty list must still give the same root element, byte for byte, as the tree.
        Parser.listSaveItem.Clear();
        Same();
        Assert.Empty(Listed);
        Assert.Empty(InFile());
    }
}
