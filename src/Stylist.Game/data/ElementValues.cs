#nullable enable
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>An element's attributes for the tree reader: a fault names the element.</summary>
sealed class ElementValues : CatalogueValues
{
    readonly XElement element;

    public ElementValues(XElement element) => this.element = element;

    protected override string? Raw(CatalogueAttribute a) => (string?)element.Attribute(a.XmlName);

    protected override Exception Fail(string reason) => new XmlDataException(element, reason);
}
