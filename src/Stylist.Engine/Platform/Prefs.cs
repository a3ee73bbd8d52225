using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Stylist.Engine;

/// <summary>Key-value preference store (integers, floats and strings) kept in one XML file in the data
/// directory. Flush writes it atomically. A file that cannot be read (malformed, permission denied, not a regular
/// file) is never overwritten: it is moved aside under a dated name and the store starts empty, or, when it
/// cannot be moved, the store runs read-only for the session.</summary>
public static class PlayerPrefs
{
    static readonly Dictionary<string, (char kind, string value)> values = new();
    static string? file;
    static bool dirty;
    static string? readOnlyReason;

    /// <summary>The file the store is bound to (null: kept in memory only).</summary>
    public static string? FilePath => file;

    /// <summary>True when <see cref="Save"/> writes nothing this session; <see cref="ReadOnlyReason"/> says why.</summary>
    public static bool IsReadOnly => readOnlyReason != null || Application.isDataReadOnly;
    public static string? ReadOnlyReason => readOnlyReason ?? (Application.isDataReadOnly ? Application.dataReadOnlyReason : null);

    /// <summary>Binds the store to a file and loads it.</summary>
    public static void Open(string path)
    {
        file = path;
        values.Clear();
        dirty = false;
        readOnlyReason = null;
        string? error;
        var label = "unreadable";
        switch (AtomicFile.TryReadAllText(path, SafeXml.DefaultMaxChars, out var text, out error))
        {
            case FileReadResult.Missing: return;
            case FileReadResult.Read:
                try { Load(text); return; }
                catch (Exception e) when (e is XmlException or FormatException)
                {
                    error = e.Message;
                    label = "corrupt";
                }
                break;
        }
        values.Clear();
        if (Application.isDataReadOnly)
        {
            Debug.LogWarning($"Preference file {path} could not be read ({error}); starting with empty preferences, the file is left as it is");
            return;
        }
        var kept = AtomicFile.KeepAside(path, label, out var keepError);
        if (kept != null)
        {
            Debug.LogWarning($"Preference file {path} could not be read ({error}); starting with empty preferences (the unreadable file is kept as {kept})");
            return;
        }
        readOnlyReason = $"the preference file {path} could not be read and could not be moved aside";
        Debug.LogWarning($"Preference file {path} could not be read ({error}) and could not be moved aside ({keepError}); " +
                         "starting with empty preferences, which are not saved this session so that the file stays as it is");
    }

    static void Load(string text)
    {
        var doc = SafeXml.Parse(text);
        if (doc.Root == null || doc.Root.Name != "prefs") throw new FormatException("root element is not <prefs>");
        foreach (var e in doc.Root.Elements("pref"))
        {
            var key = Decode((string?)e.Attribute("key") ?? throw new FormatException("pref without key"), (string?)e.Attribute("keyenc"));
            var type = (string?)e.Attribute("type");
            char kind = string.IsNullOrEmpty(type) ? 's' : type[0];
            if (kind is not ('i' or 'f' or 's')) throw new FormatException($"pref '{key}' has unknown type '{type}'");
            values[key] = (kind, Decode(e.Value, (string?)e.Attribute("enc")));
        }
    }

    public static bool HasKey(string key) => key != null && values.ContainsKey(key);
    public static void DeleteKey(string key) { if (key != null && values.Remove(key)) dirty = true; }
    public static void DeleteAll() { values.Clear(); dirty = true; }

    public static int GetInt(string key, int def = 0) =>
        key != null && values.TryGetValue(key, out var v) && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : def;
    public static float GetFloat(string key, float def = 0) =>
        key != null && values.TryGetValue(key, out var v) && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : def;
    public static string GetString(string key, string def = "") => key != null && values.TryGetValue(key, out var v) ? v.value : def;

    public static void SetInt(string key, int v) => Set(key, 'i', v.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float v) => Set(key, 'f', v.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string v) => Set(key, 's', v ?? "");

    static void Set(string key, char kind, string value)
    {
        if (key == null) { Debug.LogError("PlayerPrefs: a key may not be null"); return; }
        values[key] = (kind, value);
        dirty = true;
    }

    /// <summary>Writes the store to its file (temporary file, flush, rename).</summary>
    public static void Save()
    {
        if (file == null) { dirty = false; return; }
        if (IsReadOnly) return; // said once when it became so
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null), new XElement("prefs", values.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv =>
        {
            var e = new XElement("pref");
            var (k, kenc) = Encode(kv.Key);
            e.SetAttributeValue("key", k);
            if (kenc) e.SetAttributeValue("keyenc", "base64");
            e.SetAttributeValue("type", kv.Value.kind.ToString());
            var (v, venc) = Encode(kv.Value.value);
            if (venc) e.SetAttributeValue("enc", "base64");
            e.Value = v;
            return e;
        })));
        try
        {
            AtomicFile.Write(file, s => doc.Save(s));
            dirty = false;
        }
        catch (IOException e)
        {
            Application.ReportRunError();
            Debug.LogError($"Preferences could not be written to {file}: {e.Message}");
        }
    }

    // Text XML cannot carry (control characters, lone surrogates) is stored as base64 of its UTF-8 bytes.
    static (string text, bool base64) Encode(string s)
    {
        bool ok = true;
        for (int i = 0; i < s.Length && ok; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            ok = XmlConvert.IsXmlChar(c) && c != '\r';
        }
        return ok ? (s, false) : (Convert.ToBase64String(new System.Text.UTF8Encoding(false, false).GetBytes(s)), true);
    }

    static string Decode(string s, string? enc)
    {
        if (enc == null) return s;
        if (enc != "base64") throw new FormatException($"unknown encoding '{enc}'");
        return System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(s));
    }

    /// <summary>Saves when something changed (called on quit).</summary>
    public static void SaveIfDirty() { if (dirty) Save(); }

    public static void Reset() { values.Clear(); file = null; dirty = false; readOnlyReason = null; }
}
