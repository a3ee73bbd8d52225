#nullable enable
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
        Value = new("value", K.Number, 0, 100),
        // face styling: a brow's height on the face texture, a lash style's strip, a pattern's motif, place (face
        // texture pixels), size and sides, a piercing's mesh
        PositionY = new("positionY", K.Number, -0.05f, 0.05f),
        TexName = new("texName", K.Text),
        MaterialTextura = new("materialTextura", K.Text),
        TexOffsetX = new("texOffsetX", K.Integer, 0, 767),
        TexOffsetY = new("texOffsetY", K.Integer, 0, 767),
        Position = new("position", K.Integer),
        Size = new("size", K.Integer, 1, 256),
        MeshName = new("meshName", K.Text),
        IsSecondRGB = new("isSecond_RGB", K.Flag),
        IsRing = new("isRing", K.Flag);

    /// <summary>Categories of the face styling: colour palettes (stored under name + "_RGB"), and the items with
    /// their palettes ("colorMain" → name + "_RGB", the lashes' "colorSecond" → name + "_RGB_Second").</summary>
    public const string BrowCategory = "Brow", EyelasheCategory = "Eyelashe", PaternCategory = "Patern", PiercingCategory = "Piercing";
    public static readonly string[] MakeUpPalettes = { "Powder", "Lipstick", "Eyeshadow", "Eyeliner", "Eye" };

    public static readonly string[] HairModelElements = { "Loose", "Bang", "Short", "Base", "Front", "Tail", "Bun" };

    /// <summary>The entries checked wherever they stand in the document.</summary>
    public static readonly CatalogueEntry
        HairModel = new(HairModelElements, Name, CatalogueEntry.Repeat.Skipped, Name, Price, Tip, IsHatMorf, IsHeadwrapMorf, HeadwrapAngle),
        Hat = new(new[] { "Hat" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price),
        Glasses = new(new[] { "Glasses" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price),
        Headwrap = new(new[] { "Headwrap" }, Name, CatalogueEntry.Repeat.Skipped, Name, Price, IsSecondColor),
        Colour = new(new[] { "COLOR" }, Id, CatalogueEntry.Repeat.Kept, Id, Price, Red, Green, Blue, Alpha),
        Brow = new(new[] { BrowCategory }, Id, CatalogueEntry.Repeat.Skipped, Id, Price, PositionY),
        Eyelashe = new(new[] { EyelasheCategory }, Id, CatalogueEntry.Repeat.Skipped, Id, Price, TexName),
        Patern = new(new[] { PaternCategory }, Id, CatalogueEntry.Repeat.Skipped, Id, Price, MaterialTextura, TexOffsetX, TexOffsetY, Position, Size),
        Piercing = new(new[] { PiercingCategory }, Id, CatalogueEntry.Repeat.Skipped, Id, Price, MeshName, IsSecondRGB, IsRing);

    public static readonly CatalogueEntry[] Entries = { HairModel, Hat, Glasses, Headwrap, Colour, Brow, Eyelashe, Patern, Piercing };

    /// <summary>Every attribute of the catalogue; <see cref="CatalogueAttribute.Index"/> is the position here.</summary>
    public static readonly CatalogueAttribute[] Attributes =
    {
        Name, Id, Price, Tip, IsHatMorf, IsHeadwrapMorf, HeadwrapAngle, IsSecondColor, Red, Green, Blue, Alpha, Value,
        PositionY, TexName, MaterialTextura, TexOffsetX, TexOffsetY, Position, Size, MeshName, IsSecondRGB, IsRing,
    };

    /// <summary>The face-styling item entries by element name (each stands in its category of the same name).</summary>
    public static readonly IReadOnlyDictionary<string, Func<CatalogueValues, object>> StyleReaders = new Dictionary<string, Func<CatalogueValues, object>>
    {
        [BrowCategory] = ReadBrow,
        [EyelasheCategory] = ReadEyelashe,
        [PaternCategory] = ReadPatern,
        [PiercingCategory] = ReadPiercing,
    };

    static readonly Dictionary<string, CatalogueEntry> byElement = new(StringComparer.Ordinal);

    static CatalogueRules()
    {
        for (int i = 0; i < Attributes.Length; i++) Attributes[i].Index = i;
        foreach (var e in Entries)
            foreach (var n in e.Elements) byElement.Add(n, e);
    }

    /// <summary>The entry an element of this (unqualified) name is, or null.</summary>
    public static CatalogueEntry? EntryOf(string element) => byElement.TryGetValue(element, out var e) ? e : null;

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

    public static BrowItem ReadBrow(CatalogueValues v) => new() { idBrow = v.Text(Id), price = v.Integer(Price), positionY = v.Number(PositionY) };

    public static EyelasheItem ReadEyelashe(CatalogueValues v) => new() { idEyelashe = v.Text(Id), price = v.Integer(Price), texName = v.Text(TexName) };

    public static PaternItem ReadPatern(CatalogueValues v) => new()
    {
        idPatern = v.Text(Id),
        price = v.Integer(Price),
        materialTextura = v.Text(MaterialTextura),
        texOffsetX = v.Integer(TexOffsetX),
        texOffsetY = v.Integer(TexOffsetY),
        position = v.Integer(Position),
        size = v.Integer(Size),
    };

    public static PiercingItem ReadPiercing(CatalogueValues v) => new()
    {
        idPiercing = v.Text(Id),
        price = v.Integer(Price),
        meshName = v.Text(MeshName),
        isSecond_RGB = v.Flag(IsSecondRGB),
        isRing = v.Flag(IsRing),
    };
}
