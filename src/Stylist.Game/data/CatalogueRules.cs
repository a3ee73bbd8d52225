using Stylist.Engine;
using K = Stylist.Data.CatalogueAttribute.Kind;

namespace Stylist.Data;

/// <summary>The catalogue's entries and attributes with their rules, and the records built from them: the one
/// place the tree reader and the streaming reader take them from. A new field is an attribute here, its entry's
/// list and a line in that entry's record.</summary>
public static class CatalogueRules
{
    public static readonly CatalogueAttribute
        Name = new("name", K.Text),
        Id = new("id", K.Text),
        Price = new("price", K.Integer, 0, int.MaxValue),
        Tip = new("tip", K.Text),
        IsHatMorf = new("isHatMorf", K.Flag),
        IsHeadwrapMorf = new("isHeadwrapMorf", K.Flag),
        HeadwrapAngle = new("headwrapAngle", K.Integer, -360, 360),
        IsSecondColor = new("isSecondColor", K.Flag),
        Red = new("red", K.Number, 0, 255),
        Green = new("green", K.Number, 0, 255),
        Blue = new("blue", K.Number, 0, 255),
        Alpha = new("alpha", K.Number, 0, 255),
        // a face type's parameter, on a child element named after it
        Value = new("value", K.Number, 0, 100);

    public static readonly string[] HairModelElements = { "Loose", "Bang", "Short", "Base", "Front", "Tail", "Bun" };

    /// <summary>The entries checked wherever they stand in the document.</summary>
    public static readonly CatalogueEntry
        HairModel = new(HairModelElements, Name, CatalogueEntry.Repeat.Skipped, Name, Price, Tip, IsHatMorf, IsHeadwrapMorf, HeadwrapAngle),
        Hat = new(new[] { "Hat" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price),
        Glasses = new(new[] { "Glasses" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price),
        Headwrap = new(new[] { "Headwrap" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price, IsSecondColor),
        Colour = new(new[] { "COLOR" }, Id, CatalogueEntry.Repeat.Kept, Id, Price, Red, Green, Blue, Alpha);

    public static readonly CatalogueEntry[] Entries = { HairModel, Hat, Glasses, Headwrap, Colour };

    /// <summary>Every attribute of the catalogue; <see cref="CatalogueAttribute.Index"/> is the position here.</summary>
    public static readonly CatalogueAttribute[] Attributes = { Name, Id, Price, Tip, IsHatMorf, IsHeadwrapMorf, HeadwrapAngle, IsSecondColor, Red, Green, Blue, Alpha, Value };

    static readonly Dictionary<string, CatalogueEntry> byElement = new(StringComparer.Ordinal);

    static CatalogueRules()
    {
        for (int i = 0; i < Attributes.Length; i++) Attributes[i].Index = i;
        foreach (var e in Entries)
            foreach (var n in e.Elements) byElement.Add(n, e);
    }

    /// <summary>The entry an element of this (unqualified) name is, or null.</summary>
    public static CatalogueEntry EntryOf(string element) => byElement.TryGetValue(element, out var e) ? e : null;

    // The records, attributes read in this order (the first fault met is the one reported).

    public static HairModelItem ReadHairModel(CatalogueValues v) => new()
    {
        name = v.Text(Name),
        price = v.Integer(Price),
        tip = v.Text(Tip),
        isHatMorf = v.Flag(IsHatMorf),
        isHeadwrapMorf = v.Flag(IsHeadwrapMorf),
        headwrapAngle = v.Integer(HeadwrapAngle),
    };

    public static ColorID ReadColour(CatalogueValues v) =>
        new(v.Text(Id), new Color(v.Number(Red) / 255f, v.Number(Green) / 255f, v.Number(Blue) / 255f, v.Number(Alpha) / 255f)) { price = v.Integer(Price) };

    public static HatItem ReadHat(CatalogueValues v) => new() { name = v.Text(Name), price = v.Integer(Price) };

    public static GlassesItem ReadGlasses(CatalogueValues v) => new() { name = v.Text(Name), price = v.Integer(Price) };

    public static HeadwrapItem ReadHeadwrap(CatalogueValues v) => new() { name = v.Text(Name), price = v.Integer(Price), isSecondColor = v.Flag(IsSecondColor) };
}
