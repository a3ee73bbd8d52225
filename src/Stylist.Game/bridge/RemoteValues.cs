using Stylist.Data;
using Stylist.Engine;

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
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "";
            if (info.Length > MaxBytes) { Debug.LogWarning($"{path} is larger than {MaxBytes} bytes; remote values are not read"); return ""; }
            var doc = Parser.ParseDocument(File.ReadAllText(path));
            var hit = doc.Root?.Elements("value").FirstOrDefault(e => (string)e.Attribute("option") == option && (string)e.Attribute("field") == field);
            return hit?.Value ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException)
        {
            Debug.LogWarning($"Remote values in {path} could not be read: {e.Message}");
            return "";
        }
    }
}
