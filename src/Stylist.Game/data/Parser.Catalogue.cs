using System.Collections;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Stylist.Engine;

namespace Stylist.Data;

/// <summary>Reads the shipped XML documents: the item catalogue (here), the saved-designs index and the design
/// documents (other parts of this class).</summary>
public static partial class Parser
{
    /// <summary>Category key → the catalogue's records of that category, in document order.</summary>
    static Dictionary<string, IList> dicCategoryShop;

    const string ShopAsset = "XML/Shop";

    /// <summary>Reads the catalogue "XML/Shop" into the category lists and builds the default design from their
    /// first entries. A broken catalogue ends the reading with one error line; what was read so far stays, unless
    /// a whole catalogue had been read before: that one then stays as it was. Returns whether the whole catalogue
    /// was read.</summary>
    public static bool ReadXMLShopItems()
    {
        var def = new GirlData();
        var (lists, oldDefault) = (dicCategoryShop, GlobalVariables.girlDataDefault);
        bool hadWhole = catalogueWhole;
        catalogueWhole = false;
        GlobalVariables.girlDataDefault = def;
        try
        {
            var asset = Resources.Load<TextAsset>(ShopAsset);
            if (asset == null) throw new XmlDataException(null, "the text asset is missing");
            var doc = ParseDocument(asset.text);
            if (doc.Root == null) throw new XmlDataException(null, "the document has no root element");
            int problems = CheckCatalogue(doc);
            var categories = doc.Root.Elements("category").ToList();
            dicCategoryShop = new Dictionary<string, IList>();
            foreach (var category in categories) ReadCategory(category, categories, def);
            problems += CheckCategories(doc);
            if (problems > 0) Application.ReportRunError();
            catalogueWhole = true;
            return true;
        }
        catch (XmlDataException e)
        {
            Debug.LogError($"Catalogue \"{ShopAsset}\" is broken at {e.ElementPath}: {e.Reason}");
        }
        catch (XmlException e)
        {
            Debug.LogError($"Catalogue \"{ShopAsset}\" could not be parsed as XML: {e.Message}");
        }
        if (hadWhole)
        {
            // the editor runs on what it has: a second read that fails must not take half of it away
            (dicCategoryShop, GlobalVariables.girlDataDefault) = (lists, oldDefault);
            catalogueWhole = true;
        }
        Application.ReportRunError();
        return false;
    }

    /// <summary>True while the category lists are those of a catalogue read in full.</summary>
    static bool catalogueWhole;

    /// <summary>The categories the editor's steps need, with what is missing without them.</summary>
    static readonly (string name, string what)[] RequiredCategories =
    {
        ("Loose", "loose hair models and bangs"), ("Hair", "hair colours"), ("Hat", "hats"), ("Short", "short hair models"),
        ("Headwrap", "headwraps"), ("Skin", "face types"), ("Pony", "pony tails and buns"), ("Glasses", "glasses"),
    };

    static readonly string[] ItemElements = { "Loose", "Bang", "Short", "Base", "Front", "Tail", "Bun", "Hat", "Glasses", "Headwrap", "COLOR" };

    /// <summary>Checks the catalogue before it is read and mends what can be mended: a value out of range is
    /// clamped, an entry without a name or with the name of an earlier entry beside it is skipped. One warning
    /// line per problem; returns how many there were. Faults of form (a missing
    /// attribute, a number that is not one) are left to the reader, which stops at the first.</summary>
    static int CheckCatalogue(XDocument doc)
    {
        int problems = 0;
        void Warn(XElement e, string text)
        {
            problems++;
            Debug.LogWarning($"Catalogue \"{ShopAsset}\": {(e == null ? "" : XmlDataException.Describe(e) + ": ")}{text}");
        }
        void Clamp(XElement e, string attr, float min, float max)
        {
            var s = (string)e.Attribute(attr);
            if (s == null || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return;
            if (v >= min && v <= max) return;
            var to = Math.Clamp(v, min, max);
            e.SetAttributeValue(attr, to.ToString(CultureInfo.InvariantCulture));
            var range = max == int.MaxValue ? $"below {min}" : $"outside {min}..{max}";
            Warn(e, $"\"{attr}\" is {s}, {range}; {to.ToString(CultureInfo.InvariantCulture)} is used");
        }

        // ids kept so far per parent and element name: one pass, however long a category is
        var seen = new Dictionary<(XElement, XName), HashSet<string>>();
        foreach (var e in doc.Root.Descendants().Where(x => ItemElements.Contains(x.Name.LocalName)).ToList())
        {
            var key = e.Name.LocalName == "COLOR" ? "id" : "name";
            var id = (string)e.Attribute(key);
            if (id != null && string.IsNullOrWhiteSpace(id)) { Warn(e, $"the entry has an empty \"{key}\"; it is skipped"); e.Remove(); continue; }
            if (id != null)
            {
                var place = (e.Parent, e.Name);
                if (!seen.TryGetValue(place, out var ids)) seen[place] = ids = new HashSet<string>(StringComparer.Ordinal);
                if (!ids.Add(id))
                { Warn(e, $"an earlier {e.Name.LocalName} in the same place has the {key} \"{id}\"; this one is skipped"); e.Remove(); continue; }
            }
            Clamp(e, "price", 0, int.MaxValue);
            if (e.Name.LocalName == "COLOR") foreach (var c in new[] { "red", "green", "blue", "alpha" }) Clamp(e, c, 0, 255);
            else if (e.Attribute("headwrapAngle") != null) Clamp(e, "headwrapAngle", -360, 360);
        }
        foreach (var skin in doc.Root.Elements("category").Where(c => (string)c.Attribute("name") == "Skin").SelectMany(c => c.Elements("Skin")))
            foreach (var n in GlobalVariables.skinParamNames)
                if (skin.Element(n) is XElement p) Clamp(p, "value", 0, 100);
        return problems;
    }

    /// <summary>Names each category the editor needs that the catalogue lacks (one warning each); returns how many.</summary>
    static int CheckCategories(XDocument doc)
    {
        var present = doc.Root.Elements("category").Select(c => (string)c.Attribute("name")).ToHashSet();
        int missing = 0;
        foreach (var (name, what) in RequiredCategories)
        {
            if (present.Contains(name)) continue;
            missing++;
            Debug.LogWarning($"Catalogue \"{ShopAsset}\": category \"{name}\" is missing, so there are no {what}");
        }
        return missing;
    }

    /// <summary>The stored list of a category key (the list itself, not a copy), or null when there is none.</summary>
    public static IList GetCategoryShop(string category)
    {
        if (dicCategoryShop == null || category == null) return null;
        return dicCategoryShop.TryGetValue(category, out var list) ? list : null;
    }

    /// <summary>The stored list of a category key as its record type, or null when absent or of another type.</summary>
    public static List<T> GetCategoryShop<T>(string category) => GetCategoryShop(category) as List<T>;

    static void ReadCategory(XElement category, List<XElement> categories, GirlData def)
    {
        var name = Attr(category, "name");
        switch (name)
        {
            case "Loose":
            {
                var loose = GetListHairModelItems(category, "Loose");
                Add("Loose", loose, category);
                def.hairItem.looseItem.baseHair.SetItem(Need(loose, 1, "Loose", category)[0]);
                Add("Bang", GetListHairModelItems(category, "Bang"), category);
                break;
            }
            case "Hair":
            {
                var colors = GetListColorIDs(category);
                Add("Hair_RGB", colors, category);
                var first = Need(colors, 1, "Hair_RGB", category)[0];
                def.hairItem.colorHairMain = first;
                def.hairItem.colorHairBlue = first;
                def.hairItem.colorHairRed = first;
                break;
            }
            case "Hat":
            {
                var hats = categories.SelectMany(c => c.Elements("Hat")).Select(e => new HatItem { name = Attr(e, "name"), price = IntAttr(e, "price") }).ToList();
                Add("Hat", hats, category);
                def.hatItem.SetHatItem(Need(hats, 1, "Hat", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.hatItem.colorHat = main[0];
                def.hatItem.colorSecond = second[1];
                break;
            }
            case "Short":
            {
                var shorts = GetListHairModelItems(category, "Short");
                Add("Short", shorts, category);
                def.hairItem.shortItem.baseHair.SetItem(Need(shorts, 1, "Short", category)[0]);
                break;
            }
            case "Headwrap":
            {
                var wraps = categories.SelectMany(c => c.Elements("Headwrap")).Select(e => new HeadwrapItem
                {
                    name = Attr(e, "name"),
                    price = IntAttr(e, "price"),
                    isSecondColor = Attr(e, "isSecondColor") == "1",
                }).ToList();
                Add("Headwrap", wraps, category);
                def.headwrapItem.SetHeadwrapItem(Need(wraps, 1, "Headwrap", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.headwrapItem.colorHeadwrap = main[0];
                def.headwrapItem.colorHeadwrapSecond = second[1];
                break;
            }
            case "Skin":
            {
                var skins = category.Elements("Skin").Select(GetSkinData).ToList();
                Add("Skin", skins, category);
                def.skinData = Need(skins, 1, "Skin", category)[0];
                break;
            }
            case "Pony":
            {
                Add("Base", GetListHairModelItems(category, "Base"), category);
                Add("Front", GetListHairModelItems(category, "Front"), category);
                var tails = GetListHairModelItems(category, "Tail");
                Add("Tail", tails, category);
                def.hairItem.ponyItem.tail.SetItem(Need(tails, 1, "Tail", category)[0]);
                var buns = GetListHairModelItems(category, "Bun");
                Add("Bun", buns, category);
                def.hairItem.ponyItem.bun.SetItem(Need(buns, 1, "Bun", category)[0]);
                break;
            }
            case "Glasses":
            {
                var glasses = categories.SelectMany(c => c.Elements("Glasses")).Select(e => new GlassesItem { name = Attr(e, "name"), price = IntAttr(e, "price") }).ToList();
                Add("Glasses", glasses, category);
                def.glassesItem.SetGlassesItem(Need(glasses, 1, "Glasses", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.glassesItem.colorFrame = main[0];
                def.glassesItem.colorGlasses = second[1];
                break;
            }
        }
    }

    /// <summary>The "colorMain" and "colorSecond" palettes of an accessory category, stored under name + "_RGB"
    /// and name + "_RGB_Second"; the default design takes entry 0 of the first and entry 1 of the second.</summary>
    static (List<ColorID> main, List<ColorID> second) ReadPalettes(XElement category, string name)
    {
        var main = GetListColorIDs(Child(category, "colorMain"));
        Add(name + "_RGB", main, category);
        Need(main, 1, name + "_RGB", category);
        var second = GetListColorIDs(Child(category, "colorSecond"));
        Add(name + "_RGB_Second", second, category);
        Need(second, 2, name + "_RGB_Second", category);
        return (main, second);
    }

    static List<ColorID> GetListColorIDs(XElement element) =>
        element.Elements("COLOR").Select(e => new ColorID(Attr(e, "id"), new Color(
            FloatAttr(e, "red") / 255f, FloatAttr(e, "green") / 255f, FloatAttr(e, "blue") / 255f, FloatAttr(e, "alpha") / 255f))
        {
            price = IntAttr(e, "price"),
        }).ToList();

    static List<HairModelItem> GetListHairModelItems(XElement element, string namePart) =>
        element.Elements(namePart).Select(GetHairModelItem).ToList();

    /// <summary>A hair model from the six attributes of a catalogue entry or a design document's model element.
    /// Throws <see cref="XmlDataException"/> for a missing attribute or a bad number.</summary>
    public static HairModelItem GetHairModelItem(XElement element) => new()
    {
        name = Attr(element, "name"),
        price = IntAttr(element, "price"),
        tip = Attr(element, "tip"),
        isHatMorf = Attr(element, "isHatMorf") == "1",
        isHeadwrapMorf = Attr(element, "isHeadwrapMorf") == "1",
        headwrapAngle = IntAttr(element, "headwrapAngle"),
    };

    static SkinData GetSkinData(XElement element)
    {
        var skin = new SkinData { texName = Attr(element, "id") };
        foreach (var n in GlobalVariables.skinParamNames) skin.SetParam(n, FloatAttr(Child(element, n), "value"));
        return skin;
    }

    static void Add(string key, IList list, XElement category)
    {
        if (dicCategoryShop.ContainsKey(key))
            throw new XmlDataException(category, $"category \"{(string)category.Attribute("name")}\" occurs twice (key \"{key}\" is already read)");
        dicCategoryShop.Add(key, list);
    }

    static List<T> Need<T>(List<T> list, int count, string key, XElement category)
    {
        if (list.Count < count)
            throw new XmlDataException(category, $"list \"{key}\" has {list.Count} entries; the default design needs at least {count}");
        return list;
    }

    // Shared by every reader of this class ------------------------------------------------------------------

    /// <summary>Parses a whole XML text with DTD processing prohibited and bounded depth, size and characters;
    /// a refusal is an <see cref="XmlException"/> with a one-line message.</summary>
    internal static XDocument ParseDocument(string text) => SafeXml.Parse(text);

    internal static XElement Child(XElement element, string name) =>
        element.Element(name) ?? throw new XmlDataException(element, $"child element \"{name}\" is missing");

    internal static string Attr(XElement element, string name) =>
        (string)element.Attribute(name) ?? throw new XmlDataException(element, $"attribute \"{name}\" is missing");

    /// <summary>A plain decimal integer with an optional sign.</summary>
    internal static int IntAttr(XElement element, string name)
    {
        var s = Attr(element, name);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw new XmlDataException(element, $"attribute \"{name}\" is not an integer: \"{s}\"");
    }

    /// <summary>A decimal number, period as separator whatever the current culture; optional sign and exponent.</summary>
    internal static float FloatAttr(XElement element, string name)
    {
        var s = Attr(element, name);
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new XmlDataException(element, $"attribute \"{name}\" is not a number: \"{s}\"");
    }

    /// <summary>Forgets the catalogue (and whatever else this class holds) so a test starts clean.</summary>
    public static void Reset()
    {
        dicCategoryShop = null;
        catalogueWhole = false;
        ResetOtherState();
    }

    /// <summary>The saved-designs part of this class clears its own state here.</summary>
    static partial void ResetOtherState();
}
