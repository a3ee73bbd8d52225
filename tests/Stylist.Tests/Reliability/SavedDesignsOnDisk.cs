using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Game.Data.Fixtures;
using Stylist.Persistence;

namespace Stylist.Tests.Reliability;

/// <summary>What a data directory holds of saved designs, read the way the next start reads it.</summary>
public static class SavedDesignsOnDisk
{
    /// <summary>Asserts that the index opens, that every design it lists loads, that every number of
    /// <paramref name="mustList"/> is listed and that no temporary file is left; returns the listed numbers.</summary>
    public static HashSet<int> Verify(string dir, IEnumerable<int> mustList, string context)
    {
        Catalogues.ResetAll();
        Application.Reset();
        Application.persistentDataPath = dir;
        var index = Path.Combine(dir, "Save", "XML", "SavedItems.xml");
        Assert.True(File.Exists(index), $"{context}: no index at {index}");
        Assert.True(Parser.ReadXMLsavedDesign(File.ReadAllText(index)), $"{context}: the index does not parse");
        var listed = Parser.listSaveItem.Select(s => s.indexName).ToHashSet();
        foreach (var n in listed)
        {
            var text = SaveStore.ReadDesignText(n, out var error);
            Assert.True(text != null, $"{context}: design {n} is listed but cannot be read: {error}");
            Assert.True(Parser.ReadXMLDesign(text) != null, $"{context}: design {n} does not load: {Debug.Lines.LastOrDefault().text}");
        }
        var lost = mustList.Where(n => !listed.Contains(n)).ToArray();
        Assert.True(lost.Length == 0, $"{context}: designs lost: {string.Join(", ", lost)}");
        // a temporary of an instance still running is a write in flight (the directory is read while the owner
        // saves on); one whose writer has ended was left behind
        var temporaries = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => AtomicFile.IsTemporaryName(Path.GetFileName(f)) && !WriterRuns(Path.GetFileName(f))).ToArray();
        Assert.True(temporaries.Length == 0, $"{context}: temporaries left: {string.Join(", ", temporaries)}");
        return listed;
    }

    // ".name.PID.xxxxxxxx.tmp"
    static bool WriterRuns(string temporary)
    {
        var parts = temporary.Split('.');
        return parts.Length >= 4 && int.TryParse(parts[^3], out int pid) && Directory.Exists("/proc/" + pid);
    }
}
