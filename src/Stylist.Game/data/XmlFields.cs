#nullable enable
using System.Xml;
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>What every reader of the stored XML documents (catalogue, design document, saved-designs index,
/// remote values, privacy text) parses and asks of an element, with one wording of each fault.</summary>
internal static class XmlFields
{
    /// <summary>Parses a whole XML text with DTD processing prohibited and bounded depth, size and characters;
    /// a refusal is an <see cref="XmlException"/> with a one-line message.</summary>
    internal static XDocument Parse(string text) => SafeXml.Parse(text);

    internal static XElement Child(XElement element, XName name) =>
        element.Element(name) ?? throw new XmlDataException(element, $"child element \"{name}\" is missing");

    internal static string Attr(XElement element, XName name) =>
        (string?)element.Attribute(name) ?? throw new XmlDataException(element, CatalogueAttribute.MissingText(name.ToString()));

    /// <summary>A plain decimal integer with an optional sign.</summary>
    internal static int IntAttr(XElement element, XName name)
    {
        var s = Attr(element, name);
        if (CatalogueAttribute.TryInteger(s, out var v)) return v;
        throw new XmlDataException(element, CatalogueAttribute.NotIntegerText(name.ToString(), s));
    }

    /// <summary>A decimal number, period as separator whatever the current culture; optional sign and exponent.</summary>
    internal static float FloatAttr(XElement element, XName name)
    {
        var s = Attr(element, name);
        if (CatalogueAttribute.TryNumber(s, out var v)) return v;
        throw new XmlDataException(element, CatalogueAttribute.NotNumberText(name.ToString(), s));
    }
}
