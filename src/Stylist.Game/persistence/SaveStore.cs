#nullable enable
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Stylist.Data;

namespace Stylist.Persistence;

/// <summary>The saved designs on disk: the index (which designs exist, newest first), the numbering of new ones,
/// the file names of each design's document and thumbnail, writing and deleting them, and recovery of an index
/// that cannot be read. The design to write is handed in; the index in memory is <see cref="Parser.listSaveItem"/>
/// and the number being saved <see cref="Parser.saveIndex"/>.</summary>
public static class SaveStore
{

    const string StartSaveAsset = "XML/StartSave";
    static readonly DateTime NoDate = new(2000, 1, 1, 0, 0, 0);
    static readonly Regex DesignFileName = new(@"^SakaSave(\d{1,9})\.xml$", RegexOptions.CultureInvariant);

    public static string SaveDir => Path.Combine(GlobalVariables.GetDataPath(), "Save");
    public static string IndexPath => Path.Combine(GlobalVariables.GetDataPath(), "Save", "XML", "SavedItems.xml");
    /// <summary>Design n's document.</summary>
    public static string DesignPath(int n) => Path.Combine(GlobalVariables.GetDataPath(), "Save", "XML", "SakaSave" + N(n) + ".xml");
    /// <summary>Design n's thumbnail.</summary>
    public static string ThumbPath(int n) => GlobalVariables.GetDataPath() + "/thumbScreenShoot" + N(n) + ".png";
    /// <summary>Design n's painted textures (face painting and glitter masks, slots 1 to 5), which older saves left.</summary>
    static IEnumerable<string> TexturePaths(int n) => Enumerable.Range(1, 5).SelectMany(k => new[]
    {
        GlobalVariables.GetDataPath() + "/Save/Textures/TexCrtanje" + k + "_" + N(n) + ".png",
        GlobalVariables.GetDataPath() + "/Save/Textures/TexMaskaSljokice" + k + "_" + N(n) + ".png",
    });
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a design can be written now; when not, the reason is logged as the save's error.</summary>
    static bool CanWrite(GirlData design)
    {
        if (Application.isDataReadOnly)
        {
            Debug.LogError("SaveXMLDesign: " + Application.dataReadOnlyReason);
            return false;
        }
        if (design == null)
        {
            Debug.LogError("SaveXMLDesign: there is no design to save (no character in the scene)");
            return false;
        }
        return true;
    }

    /// <summary>Writes <paramref name="design"/> to design n's document, replacing any file of that name. The
    /// write is atomic: a failure leaves the file that was there. Returns whether it was written.</summary>
    public static bool WriteDesign(int n, GirlData design)
    {
        if (!CanWrite(design)) return false;
        var path = DesignPath(n);
        try
        {
            AtomicFile.WriteAllBytes(path, DesignDocument.Bytes(DesignDocument.Build(design)));
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Debug.LogError($"The design could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The text of design <paramref name="n"/>'s document, or null with the reason (missing, not a
    /// regular file, too large, not UTF-8).</summary>
    public static string? ReadDesignText(int n, out string? error)
    {
        var r = AtomicFile.TryReadAllText(DesignPath(n), MaxDesignBytes, out var text, out error);
        return r == FileReadResult.Read ? text : null;
    }

    /// <summary>Largest design document read; a real one is a few kilobytes.</summary>
    const long MaxDesignBytes = 1 << 20;

    /// <summary>Removes design n's files (document, thumbnail, painted textures); one that cannot be removed is
    /// logged and left.</summary>
    public static void DeleteDesignFiles(int n)
    {
        DeleteFile(ThumbPath(n));
        DeleteFile(DesignPath(n));
        foreach (var path in TexturePaths(n)) DeleteFile(path);
    }

    static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
                Debug.Log("Delete file at : " + path);
            }
            else Debug.Log("Nepostoji file at : " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path} could not be deleted: {e.Message}");
        }
    }

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Takes the next number for a new design and stores the one after it. A number whose document or
    /// thumbnail is still on disk (the counter was lost with the preferences) is skipped, never overwritten.
    /// The counter goes to disk with the preferences' next write (at the latest when Stylist quits), not with
    /// each save: the files a save leaves are what keep their number taken, since opening the index raises the
    /// counter above every number on disk, and this skips any number that still has a file.</summary>
    public static void SetSaveIndex()
    {
        int n = PlayerPrefs.GetInt("SaveIndex");
        while (n < int.MaxValue && IsNumberTaken(n)) n++;
        Parser.saveIndex = n;
        PlayerPrefs.SetInt("SaveIndex", n + 1);
    }

    static bool IsNumberTaken(int n) =>
        Parser.listSaveItem.Any(s => s.indexName == n) || File.Exists(DesignPath(n)) || File.Exists(ThumbPath(n));

    /// <summary>Puts the design <see cref="Parser.saveIndex"/> first in the index and writes the index file. Returns
    /// whether the file was written; when it was not, the entry is taken out again.</summary>
    public static bool AddSaveItemXML()
    {
        var item = new SaveItem(Parser.saveIndex, "save_" + N(Parser.saveIndex), DateTime.Now);
        Parser.listSaveItem.Insert(0, item);
        if (SaveXMLsavedDesign()) return true;
        Parser.listSaveItem.Remove(item);
        return false;
    }

    /// <summary>Removes this very record from the index and rewrites the file; an absent record writes nothing.</summary>
    public static void DeleteSaveItemXML(SaveItem tempSave)
    {
        int at = Parser.listSaveItem.FindIndex(s => ReferenceEquals(s, tempSave));
        if (at < 0)
        {
            Debug.LogError("Ovaj save item ne postoji u listSave");
            return;
        }
        Parser.listSaveItem.RemoveAt(at);
        Debug.Log("Broj preostalih save itema: " + Parser.listSaveItem.Count);
        SaveXMLsavedDesign();
    }

    /// <summary>Writes <see cref="Parser.listSaveItem"/> to the index file (atomically). Returns whether it was written.</summary>
    public static bool SaveXMLsavedDesign()
    {
        try
        {
            AtomicFile.WriteAllBytes(IndexPath, IndexBytes());
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Debug.LogError($"The saved-designs index could not be written to {IndexPath}: {e.Message}");
            return false;
        }
    }

    /// <summary>The index file's bytes for <see cref="Parser.listSaveItem"/>, as the XML tree of it would be saved.</summary>
    public static byte[] IndexDocumentBytes()
    {
        var root = new XElement("saves");
        foreach (var s in Parser.listSaveItem)
            root.Add(new XElement("saveItem",
                new XAttribute("indexName", N(s.indexName)),
                new XAttribute("userName", s.userName ?? ""),
                new XAttribute("date", DateText(s))));
        return DesignDocument.Bytes(new XDocument(new XDeclaration("1.0", "utf-8", null), root));
    }

    static string DateText(SaveItem s) => s.date.Year == 2000 ? "-" : s.date.ToString(CultureInfo.CurrentCulture);

    /// <summary>Each entry's line as last written, with what it was made from: a save adds one entry to a long
    /// index, and only that one is written out anew.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SaveItem, EntryLine> entryLines = new();

    sealed record EntryLine(int indexName, string userName, string date, byte[] bytes);

    static readonly byte[] IndexHead = Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves>");
    static readonly byte[] IndexTail = Encoding.UTF8.GetBytes("\n</saves>");
    static readonly byte[] IndexEmpty = Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves />");

    /// <summary>The same bytes as <see cref="IndexDocumentBytes"/>, from the entries' kept lines.</summary>
    static byte[] IndexBytes()
    {
        if (Parser.listSaveItem.Count == 0 || Environment.NewLine != "\n") return IndexDocumentBytes();
        using var ms = new MemoryStream(IndexHead.Length + IndexTail.Length + Parser.listSaveItem.Count * 80);
        ms.Write(IndexHead);
        foreach (var s in Parser.listSaveItem)
        {
            string user = s.userName ?? "", date = DateText(s);
            if (!entryLines.TryGetValue(s, out var line) || line.indexName != s.indexName || line.userName != user || line.date != date)
            {
                line = new EntryLine(s.indexName, user, date, EntryBytes(s.indexName, user, date));
                entryLines.AddOrUpdate(s, line);
            }
            ms.Write(line.bytes);
        }
        ms.Write(IndexTail);
        return ms.ToArray();
    }

    /// <summary>One entry on its own line, escaped as the XML writer escapes attributes.</summary>
    static byte[] EntryBytes(int indexName, string user, string date)
    {
        var settings = new XmlWriterSettings { ConformanceLevel = ConformanceLevel.Fragment, Encoding = new UTF8Encoding(false) };
        using var ms = new MemoryStream();
        ms.Write("\n  "u8);
        using (var w = XmlWriter.Create(ms, settings))
        {
            w.WriteStartElement("saveItem");
            w.WriteAttributeString("indexName", N(indexName));
            w.WriteAttributeString("userName", user);
            w.WriteAttributeString("date", date);
            w.WriteEndElement();
        }
        return ms.ToArray();
    }

    /// <summary>The save's first step in one go: writes the document of design <see cref="Parser.saveIndex"/> and the
    /// index with its entry first. Both files are flushed to disk side by side, then put in place document first,
    /// so the index never lists a document that is not there. When either cannot be written neither changes, the
    /// entry is taken out again and the error is logged as <see cref="Parser.SaveXMLDesign"/> or
    /// <see cref="SaveXMLsavedDesign"/> log it. Returns which part failed, or null when both were written.</summary>
    public static string? SaveDesignAndIndex(GirlData design, string? name = null)
    {
        if (!CanWrite(design)) return "document";
        var docPath = DesignPath(Parser.saveIndex);
        byte[] document;
        try { document = DesignDocument.Bytes(DesignDocument.Build(design)); }
        catch (Exception e) when (IsFileError(e))
        {
            Debug.LogError($"The design could not be written to {docPath}: {e.Message}");
            return "document";
        }
        var item = new SaveItem(Parser.saveIndex, UserNameFor(Parser.saveIndex, name), DateTime.Now);
        Parser.listSaveItem.Insert(0, item);
        byte[] index;
        try { index = IndexBytes(); }
        catch (Exception e) when (IsFileError(e))
        {
            Parser.listSaveItem.Remove(item);
            Debug.LogError($"The saved-designs index could not be written to {IndexPath}: {e.Message}");
            return "index";
        }
        // the index's temporary is written on a worker while this thread writes the document's
        AtomicFile.PendingWrite? indexWrite = null;
        Exception? indexError = null;
        var worker = Task.Run(() =>
        {
            try { indexWrite = AtomicFile.WriteAllBytesPrepared(IndexPath, index); }
            catch (Exception e) when (IsFileError(e)) { indexError = e; }
        });
        AtomicFile.PendingWrite? docWrite = null;
        Exception? docError = null;
        try { docWrite = AtomicFile.WriteAllBytesPrepared(docPath, document); }
        catch (Exception e) when (IsFileError(e)) { docError = e; }
        worker.Wait();
        // a prepared write is there exactly when its preparation raised no error
        if (docWrite != null)
            try { docWrite.Commit(); }
            catch (Exception e) when (IsFileError(e)) { docError = e; }
        if (docError != null)
        {
            indexWrite?.Abandon();
            Parser.listSaveItem.Remove(item);
            Debug.LogError($"The design could not be written to {docPath}: {docError.Message}");
            return "document";
        }
        if (indexWrite != null)
            try { indexWrite.Commit(); }
            catch (Exception e) when (IsFileError(e)) { indexError = e; }
        if (indexError != null)
        {
            Parser.listSaveItem.Remove(item);
            // the index does not list it, so the document would come back as an orphan: take it away again
            try { File.Delete(docPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Debug.LogError($"The saved-designs index could not be written to {IndexPath}: {indexError.Message}");
            return "index";
        }
        return null;
    }

    /// <summary>Longest name kept for a design, in letters as the user sees them.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The index's name for design n: the user's own name, or "save_" n when none was given.</summary>
    public static string UserNameFor(int n, string? name)
    {
        var clean = CleanName(name);
        return clean.Length == 0 ? "save_" + N(n) : clean;
    }

    /// <summary>A name as plain one-line text: characters XML cannot carry and control characters dropped, runs of
    /// white space made one space, trimmed, and cut after <see cref="MaxNameLength"/> letters (never inside one).</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        bool space = false;
        var e = StringInfo.GetTextElementEnumerator(name);
        int letters = 0;
        while (e.MoveNext() && letters < MaxNameLength)
        {
            var el = e.GetTextElement();
            if (el.Length == 1 && (char.IsWhiteSpace(el[0]) || char.IsControl(el[0])))
            {
                space = sb.Length > 0;
                continue;
            }
            if (!IsXmlText(el)) continue;
            if (space) { sb.Append(' '); letters++; space = false; if (letters >= MaxNameLength) break; }
            sb.Append(el);
            letters++;
        }
        return sb.ToString();
    }

    static bool IsXmlText(string el)
    {
        for (int i = 0; i < el.Length; i++)
        {
            char c = el[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= el.Length || !char.IsLowSurrogate(el[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c) || char.IsControl(c) || c is '\uFFFE' or '\uFFFF') return false;
        }
        return true;
    }

    /// <summary>The name the user gave design <paramref name="s"/>; null for one saved without a name.</summary>
    public static string? ShownName(SaveItem s)
    {
        if (s == null || string.IsNullOrWhiteSpace(s.userName) || s.userName == "save_" + N(s.indexName)) return null;
        return s.userName;
    }

    /// <summary>When design <paramref name="s"/> was saved, as the device writes a short date and time; null when
    /// the index has no date for it.</summary>
    public static string? ShownDate(SaveItem s) =>
        s == null || s.date.Year == 2000 ? null : s.date.ToString("g", CultureInfo.CurrentCulture);

    /// <summary>Replaces <see cref="Parser.listSaveItem"/> by the entries of an index text. A bad entry is skipped with a
    /// warning; a date the current culture cannot read counts as no date. False when the text is not an index
    /// at all (the list is then empty).</summary>
    public static bool ReadXMLsavedDesign(string result)
    {
        Parser.listSaveItem = new List<SaveItem>();
        XDocument doc;
        try { doc = XmlFields.Parse(result); }
        catch (XmlException e)
        {
            Debug.LogError($"The saved-designs index could not be parsed as XML: {e.Message}");
            return false;
        }
        if (doc.Root == null) return false;
        foreach (var e in doc.Root.Elements("saveItem"))
        {
            try
            {
                var item = new SaveItem { indexName = XmlFields.IntAttr(e, "indexName"), userName = XmlFields.Attr(e, "userName") };
                var date = (string?)e.Attribute("date");
                if (date != null && date != "-")
                {
                    if (DateTime.TryParse(date, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d)) item.date = d;
                    else Debug.LogWarning($"Saved design {item.indexName}: the date \"{date}\" cannot be read here; it counts as no date");
                }
                if (Parser.listSaveItem.Any(s => s.indexName == item.indexName))
                    Debug.LogWarning($"Saved design {item.indexName} is listed twice in the index; the second entry is skipped");
                else Parser.listSaveItem.Add(item);
            }
            catch (XmlDataException x)
            {
                Debug.LogWarning($"An entry of the saved-designs index is skipped ({x.Reason})");
            }
        }
        return true;
    }

    /// <summary>In a session made read-only by another instance: takes the data directory over once that instance
    /// has ended, then reads the preferences and the index again (the other instance may have saved since this
    /// one read them). True when designs can be saved now.</summary>
    public static bool TryBecomeWritable()
    {
        if (!DataDirectory.TryTakeOver()) return false;
        if (PlayerPrefs.FilePath != null) PlayerPrefs.Open(PlayerPrefs.FilePath);
        OpenSaveIndex();
        return !Application.isDataReadOnly;
    }

    /// <summary>Opens the index when the save manager starts: sets the storage up on first start, reads the index
    /// file otherwise. An index that cannot be read is kept aside and rebuilt from the design documents, and a
    /// document the index does not list (a crash between the two writes) is listed again.</summary>
    public static void OpenSaveIndex()
    {
        if (Application.isDataReadOnly)
        {
            OpenReadOnly();
            return;
        }
        bool firstStart = !PlayerPrefs.HasKey("isFirstStart");
        bool rewrite = false;
        if (firstStart)
        {
            try
            {
                Directory.CreateDirectory(Path.Combine(SaveDir, "XML"));
                Directory.CreateDirectory(Path.Combine(SaveDir, "Textures"));
            }
            catch (Exception e) when (IsFileError(e))
            {
                Debug.LogError($"The folders for saved designs could not be created in {SaveDir}: {e.Message}");
            }
            // The preferences may have been lost while designs stayed: an index already on disk is kept.
            if (File.Exists(IndexPath) && TryReadIndexFile(out bool _))
                Debug.LogWarning($"First start, but an index of saved designs is already at {IndexPath}; it is kept");
            else
            {
                var start = Resources.Load<TextAsset>(StartSaveAsset);
                if (start == null || !ReadXMLsavedDesign(start.text))
                {
                    Debug.LogError($"The starting index \"{StartSaveAsset}\" is missing or broken; starting with no saved designs");
                    Parser.listSaveItem = new List<SaveItem>();
                }
            }
            PlayerPrefs.SetInt("isFirstStart", 1);
            PlayerPrefs.SetInt("SaveIndex", 2);
            PlayerPrefs.Save();
            rewrite = true;
        }
        else if (!File.Exists(IndexPath))
        {
            Debug.LogWarning($"The index of saved designs {IndexPath} is missing; it is rebuilt from the designs on disk");
            Parser.listSaveItem = new List<SaveItem>();
            rewrite = true;
        }
        else if (!TryReadIndexFile(out bool unreadable))
        {
            Parser.listSaveItem = new List<SaveItem>();
            // never overwrite what could not be read: keep it aside first, or leave it and write nothing
            if (unreadable && KeepAside(IndexPath, out var kept))
            {
                Debug.LogWarning($"The index of saved designs could not be read; it is kept as {kept} and rebuilt from the designs on disk");
                rewrite = true;
            }
            else Debug.LogError($"The index of saved designs {IndexPath} could not be read and is left as it is; the list shows the designs found on disk");
            RecoverOrphans();
            if (!rewrite) return;
        }
        if (RecoverOrphans()) rewrite = true;
        KeepCounterAboveSavedNumbers();
        if (rewrite) SaveXMLsavedDesign();
    }

    /// <summary>Largest index read: thousands of entries are a few hundred kilobytes.</summary>
    const long MaxIndexBytes = 16 << 20;

    /// <summary>Another Stylist owns the data directory: list what is there, change nothing on disk.</summary>
    static void OpenReadOnly()
    {
        if (!File.Exists(IndexPath) || !TryReadIndexFile(out _)) Parser.listSaveItem = new List<SaveItem>();
        RecoverOrphans();
    }

    // unreadable: the file is there but is no index (not XML, not text, not a regular file), as opposed to one
    // that could not be opened at all
    static bool TryReadIndexFile(out bool unreadable)
    {
        unreadable = false;
        var r = AtomicFile.TryReadAllText(IndexPath, MaxIndexBytes, out var text, out var error);
        if (r != FileReadResult.Read)
        {
            Debug.LogError($"The index of saved designs {IndexPath} could not be read: {error}");
            unreadable = r == FileReadResult.Unreadable;
            return false;
        }
        if (ReadXMLsavedDesign(text)) return true;
        unreadable = true;
        return false;
    }

    /// <summary>Renames a file that could not be read to a unique dated name beside it.</summary>
    static bool KeepAside(string path, out string? kept)
    {
        kept = AtomicFile.KeepAside(path, "unreadable", out var error);
        if (kept != null) return true;
        Debug.LogError($"{path} could not be kept aside: {error}");
        return false;
    }

    /// <summary>Lists again every design document on disk that the index lacks, at its place by number (newer
    /// numbers first). Returns whether any was added.</summary>
    static bool RecoverOrphans()
    {
        bool added = false;
        foreach (int n in DesignNumbersOnDisk().OrderByDescending(n => n))
        {
            if (Parser.listSaveItem.Any(s => s.indexName == n)) continue;
            DateTime date = NoDate;
            try { date = File.GetLastWriteTime(DesignPath(n)); } catch (Exception e) when (IsFileError(e)) { }
            var item = new SaveItem(n, "save_" + N(n), date);
            int at = Parser.listSaveItem.FindIndex(s => s.indexName < n);
            Parser.listSaveItem.Insert(at < 0 ? Parser.listSaveItem.Count : at, item);
            Debug.LogWarning($"Saved design {n} was missing from the index; it is listed again");
            added = true;
        }
        return added;
    }

    static IEnumerable<int> DesignNumbersOnDisk()
    {
        var dir = Path.Combine(SaveDir, "XML");
        string[] files;
        try { files = Directory.Exists(dir) ? Directory.GetFiles(dir, "SakaSave*.xml") : Array.Empty<string>(); }
        catch (Exception e) when (IsFileError(e)) { yield break; }
        foreach (var f in files)
        {
            var m = DesignFileName.Match(Path.GetFileName(f));
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) yield return n;
        }
    }

    // A lost or reset counter must not hand out a number a design already has.
    static void KeepCounterAboveSavedNumbers()
    {
        int max = Parser.listSaveItem.Count == 0 ? 0 : Parser.listSaveItem.Max(s => s.indexName);
        foreach (int n in DesignNumbersOnDisk()) max = Math.Max(max, n);
        if (max < int.MaxValue && PlayerPrefs.GetInt("SaveIndex") <= max)
        {
            PlayerPrefs.SetInt("SaveIndex", max + 1);
            PlayerPrefs.Save();
        }
    }

}
