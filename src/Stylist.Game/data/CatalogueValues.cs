#nullable enable
namespace Stylist.Data;

/// <summary>The attributes of one catalogue entry as a reader found them, read by the rules of
/// <see cref="CatalogueAttribute"/>; a fault is raised the reader's own way.</summary>
public abstract class CatalogueValues
{
    /// <summary>The attribute's text, or null when the entry lacks it.</summary>
    protected abstract string? Raw(CatalogueAttribute a);

    protected abstract Exception Fail(string reason);

    public string Text(CatalogueAttribute a) => Raw(a) ?? throw Fail(CatalogueAttribute.MissingText(a.Name));

    public int Integer(CatalogueAttribute a)
    {
        var s = Text(a);
        return CatalogueAttribute.TryInteger(s, out var v) ? v : throw Fail(CatalogueAttribute.NotIntegerText(a.Name, s));
    }

    public float Number(CatalogueAttribute a)
    {
        var s = Text(a);
        return CatalogueAttribute.TryNumber(s, out var v) ? v : throw Fail(CatalogueAttribute.NotNumberText(a.Name, s));
    }

    /// <summary>Exactly "1" is true; any other text is false.</summary>
    public bool Flag(CatalogueAttribute a) => Text(a) == "1";
}
