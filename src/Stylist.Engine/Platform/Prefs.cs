using System.Xml;
using System.Xml.Linq;

namespace Stylist.Engine;

/// <summary>Key-value preference store (integers, floats and strings) kept in one XML file in the data
/// directory. Flush writes it atomically; a corrupt or missing file reads as empty with a warning.</summary>
public static class PlayerPrefs
{
    static readonly Dictionary<string, (char kind, string value)> values = new();
    static string file;
    static bool dirty;

    /// <summary>Binds the store to a file and loads it.</summary>
    public static void Open(string path)
    {
        file = path;
        values.Clear();
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            var doc = XDocument.Load(XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }));
            foreach (var e in doc.Root!.Elements("pref"))
            {
                var key = (string)e.Attribute("key") ?? throw new FormatException("pref without key");
                var kind = ((string)e.Attribute("type") ?? "s")[0];
                values[key] = (kind, e.Value);
            }
        }
        catch (Exception e) when (e is XmlException or FormatException or IOException or NullReferenceException or UnauthorizedAccessException)
        {
            values.Clear();
            Debug.LogWarning($"Preference file {path} could not be read ({e.Message}); starting with empty preferences");
        }
    }

    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public static void DeleteAll() { values.Clear(); dirty = true; }

    public static int GetInt(string key, int def = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v.value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : def;
    public static float GetFloat(string key, float def = 0) =>
        values.TryGetValue(key, out var v) && float.TryParse(v.value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : def;
    public static string GetString(string key, string def = "") => values.TryGetValue(key, out var v) ? v.value : def;

    public static void SetInt(string key, int v) { values[key] = ('i', v.ToString(System.Globalization.CultureInfo.InvariantCulture)); dirty = true; }
    public static void SetFloat(string key, float v) { values[key] = ('f', v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); dirty = true; }
    public static void SetString(string key, string v) { values[key] = ('s', v ?? ""); dirty = true; }

    /// <summary>Writes the store to its file (temporary file, flush, rename).</summary>
    public static void Save()
    {
        if (file == null) { dirty = false; return; }
        var doc = new XDocument(new XElement("prefs", values.OrderBy(k => k.Key, StringComparer.Ordinal)
            .Select(kv => new XElement("pref", new XAttribute("key", kv.Key), new XAttribute("type", kv.Value.kind.ToString()), kv.Value.value))));
        try
        {
            AtomicFile.Write(file, s => doc.Save(s));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be written to {file}: {e.Message}");
        }
    }

    /// <summary>Saves when something changed (called on quit).</summary>
    public static void SaveIfDirty() { if (dirty) Save(); }

    public static void Reset() { values.Clear(); file = null; dirty = false; }
}
