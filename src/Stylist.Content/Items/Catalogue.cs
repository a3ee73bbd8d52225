using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Which holder a hair model's objects hang under and how its objects are named.</summary>
public enum HairKind { Loose, Bang, Short, Tail, Bun, Front, Base }

/// <summary>One hair model of the catalogue: the attributes the shop lists and, per variant letter, the recipe its
/// mesh is generated from.</summary>
public sealed class HairModelDef
{
    public HairKind kind;
    public string name;
    public string tip = "";
    public int price;
    public bool isHatMorf = true, isHeadwrapMorf = true;
    public int headwrapAngle;
    /// <summary>Recipe per object letter (the letter part of the object name: "A", "B", "DP", "" ...).</summary>
    public readonly Dictionary<string, HairStyle> styles = new();
    /// <summary>The thumbnail pose tag of its objects.</summary>
    public string tag = "hair";
}

/// <summary>An accessory of the catalogue (hat, glasses or headwrap) and the shape it is built from.</summary>
public sealed class AccessoryDef
{
    public string name;
    public int price;
    public bool isSecondColor;
    public string shape;
}

/// <summary>A catalogue colour on the 0–255 scale.</summary>
public readonly record struct CatalogueColor(string id, int price, byte r, byte g, byte b, byte a = 255)
{
    public Color ToColor() => Color.FromBytes(r, g, b, a);
}

/// <summary>A face type with its 22 preset values in the order of the face parameter table.</summary>
public sealed record SkinPreset(string id, float[] values);

/// <summary>Everything the user can choose: the one source of truth for the shop file and the item meshes.</summary>
public static partial class Catalogue
{
    public const string Null = "null";

    /// <summary>Face parameter names in table order (their keys in the shop file).</summary>
    public static readonly string[] SkinParamNames =
    {
        "ForheadSize", "HeadWidth", "CheeksRoundness", "Brows", "EyesSize", "AsianEyes", "EyeDialation", "EyeSize",
        "NoseNarrow", "NoseHump", "NoseShape", "NoseWide", "NostrillsSize", "NistrillTilt", "MouthSmall", "MouthSize",
        "MouthFullnessUpperLip", "MouthFullnessLowerLip", "ChinShape", "ChinHeight", "ChinPortruded", "JawWidth",
    };

    static List<HairModelDef> _hair;
    /// <summary>Every hair model (loose, bangs, short, tails, buns, fronts, bases) in shop order, "null" entries included.</summary>
    public static IReadOnlyList<HairModelDef> Hair => _hair ??= BuildHair();

    public static IEnumerable<HairModelDef> OfKind(HairKind k) => Hair.Where(h => h.kind == k);

    /// <summary>The object letters a model is built with: every letter its tip offers, as the mesh switcher names
    /// them (a one-letter pony model is always shown as "DP", a pony "P" as "DP").</summary>
    public static IReadOnlyList<string> ObjectLetters(HairModelDef m)
    {
        switch (m.kind)
        {
            case HairKind.Bang: return new[] { "" };
            case HairKind.Base: return new[] { m.tip };
            case HairKind.Tail:
            case HairKind.Bun:
                if (m.tip.Length == 1) return new[] { "DP" };
                return m.tip.Select(c => c == 'P' ? "DP" : c.ToString()).ToArray();
            case HairKind.Short:
                if (m.tip.Length == 0) return new[] { "" };
                return m.tip.Select(c => c.ToString()).ToArray();
            case HairKind.Front:
                // the front takes the pony letter when it has it, else its first letter; "P" is never asked for
                return m.tip.Where(c => c != 'P').Select(c => c.ToString()).DefaultIfEmpty(m.tip.Length > 0 ? m.tip[..1] : "").Distinct().ToArray();
            default: return m.tip.Select(c => c.ToString()).ToArray();
        }
    }

    /// <summary>The layouts a model's objects exist in: loose and short cuts in both, the rest in the vertical one.</summary>
    public static IReadOnlyList<string> Layouts(HairModelDef m) =>
        m.kind is HairKind.Loose or HairKind.Short ? new[] { "", "-1" } : new[] { "" };

    /// <summary>Object name as the mesh switcher computes it.</summary>
    public static string ObjectName(HairModelDef m, string layout, string letter) =>
        m.kind == HairKind.Bang ? m.name : m.kind == HairKind.Base ? m.name : m.name + layout + letter;

    public static readonly string[] PonyBaseNames = { "HairBasePA", "HairBasePB", "HairBasePC", "HairBasePD", "HairBaseDP" };

    /// <summary>The pony base object a pony letter shows ("HairBase" + "P" for one-character letters + letter).</summary>
    public static string PonyBaseFor(string letter) => "HairBase" + (letter.Length == 1 ? "P" : "") + letter;
}
