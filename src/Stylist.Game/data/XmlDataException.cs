#nullable enable
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>A shipped or saved XML document does not have the shape its reader needs. Carries the offending
/// element's path so the one log line names the place.</summary>
public sealed class XmlDataException : Exception
{
    public string ElementPath { get; }
    public string Reason { get; }

    public XmlDataException(XElement? element, string reason) : base(Describe(element) + ": " + reason)
    {
        ElementPath = Describe(element);
        Reason = reason;
    }

    /// <summary>"Shop/category[name=Hat]/colorSecond": the element with its ancestors, categories by name.</summary>
    public static string Describe(XElement? e)
    {
        if (e == null) return "(document)";
        var parts = new List<string>();
        for (var x = e; x != null; x = x.Parent)
        {
            var n = x.Name.LocalName;
            var id = (string?)x.Attribute("name") ?? (string?)x.Attribute("id");
            if (id != null) n += "[" + id + "]";
            else if (x.Parent != null)
            {
                int pos = x.ElementsBeforeSelf(x.Name).Count();
                if (pos > 0 || x.ElementsAfterSelf(x.Name).Any()) n += "#" + (pos + 1);
            }
            parts.Add(n);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
