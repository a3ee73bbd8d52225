using Stylist.Data;

namespace Stylist.Bridge;

/// <summary>The desktop's remote values: "remote-values.xml" in the data directory, entries
/// &lt;value option="10" field="83"&gt;7&lt;/value&gt; under any root; an absent value is empty.</summary>
public static class RemoteValues
{
    public const string FileName = "remote-values.xml";
    const long MaxBytes = 256 << 10;

    public static string Get(string option, string field)
    {
        var path = Path.Combine(GlobalVariables.GetDataPath(), FileName);
        // a FIFO, a device or a link out of the data directory in its place is never waited on or read whole
        switch (AtomicFile.TryReadAllText(path, MaxBytes, out var text, out var error))
        {
            case FileReadResult.Missing: return "";
            case FileReadResult.Read: break;
            default:
                Debug.LogWarning($"Remote values in {path} could not be read: {error}");
                return "";
        }
        try
        {
            var doc = XmlFields.Parse(text);
            var hit = doc.Root?.Elements("value").FirstOrDefault(e => (string)e.Attribute("option") == option && (string)e.Attribute("field") == field);
            return hit?.Value ?? "";
        }
        catch (System.Xml.XmlException e)
        {
            Debug.LogWarning($"Remote values in {path} could not be read: {e.Message}");
            return "";
        }
    }
}
