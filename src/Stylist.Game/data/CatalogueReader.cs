using System.Collections;
using System.Xml;
using System.Xml.Linq;

namespace Stylist.Data;

/// <summary>The catalogue's only reader: its text into the category lists and the default design built from their
/// first entries. The state is the instance's own (the lists, the default, whether they are of a catalogue read in
/// full), so a reader made for one text sees nothing of another's; <see cref="Parser"/> keeps the one the editor
/// reads through.</summary>
public sealed partial class CatalogueReader
{
    /// <summary>The asset the editor's catalogue is read from, as messages name it.</summary>
    public const string ShopAsset = "XML/Shop";

    /// <summary>Category key → the catalogue's records of that category, in document order; null before a read.</summary>
    Dictionary<string, IList> dicCategoryShop;

    /// <summary>True while the category lists are those of a catalogue read in full.</summary>
    bool whole;

    /// <summary>The default design of the last read (what was read so far of one that failed, unless a whole
    /// catalogue had been read before); null before a read.</summary>
    public GirlData Default { get; private set; }

    /// <summary>Reads the catalogue <paramref name="load"/> gives (null: the asset is missing) into the category
    /// lists and builds the default design from their first entries. A broken catalogue ends the reading with one
    /// error line; what was read so far stays, unless a whole catalogue had been read before: that one then stays
    /// as it was. Returns whether the whole catalogue was read.</summary>
    public bool Read(Func<TextAsset> load)
    {
        var def = new GirlData();
        var (oldLists, oldDefault) = (dicCategoryShop, Default);
        bool hadWhole = whole;
        whole = false;
        Default = def;
        try
        {
            var asset = load();
            if (asset == null) throw new XmlDataException(null, "the text asset is missing");
            // a catalogue with nothing to mend or report is read in one streaming pass; anything else, by the tree
            var quick = new GirlData();
            if (TryReadStreaming(asset.text, quick))
            {
                Default = quick;
                whole = true;
                return true;
            }
            dicCategoryShop = oldLists;
            var doc = XmlFields.Parse(asset.text);
            if (doc.Root == null) throw new XmlDataException(null, "the document has no root element");
            int problems = CheckCatalogue(doc);
            var categories = doc.Root.Elements("category").ToList();
            dicCategoryShop = new Dictionary<string, IList>();
            foreach (var category in categories) ReadCategory(new TreeCategory(category, categories), def);
            problems += CheckCategories(doc);
            if (problems > 0) Application.ReportRunError();
            whole = true;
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
            (dicCategoryShop, Default) = (oldLists, oldDefault);
            whole = true;
        }
        Application.ReportRunError();
        return false;
    }

    /// <summary>The categories the editor's steps need, with what is missing without them.</summary>
    static readonly (string name, string what)[] RequiredCategories =
    {
        ("Loose", "loose hair models and bangs"), ("Hair", "hair colours"), ("Hat", "hats"), ("Short", "short hair models"),
        ("Headwrap", "headwraps"), ("Skin", "face types"), ("Pony", "pony tails and buns"), ("Glasses", "glasses"),
        ("Lipstick", "lipsticks"), ("Eyeshadow", "eye shadows"), ("Eyeliner", "eyeliners"), ("Powder", "blushes"), ("Eye", "eye colours"),
        ("Brow", "brow shapes"), ("Eyelashe", "lash styles"), ("Patern", "face patterns"), ("Piercing", "piercings"),
    };

    // Names looked up for every category, converted once.
    static readonly XName NCategory = "category", NSkin = "Skin", NHat = "Hat", NHeadwrap = "Headwrap", NGlasses = "Glasses", NColor = "COLOR";
    (string[] of, XName[] names) skinParams;
    XName[] SkinParamNames
    {
        get
        {
            if (!ReferenceEquals(skinParams.of, GlobalVariables.skinParamNames))
                skinParams = (GlobalVariables.skinParamNames, GlobalVariables.skinParamNames.Select(n => XName.Get(n)).ToArray());
            return skinParams.names;
        }
    }

    /// <summary>Checks the catalogue before it is read and mends what can be mended, by <see cref="CatalogueRules"/>:
    /// a value out of range is clamped, an entry without a name is skipped, one named like an earlier entry beside
    /// it is skipped or kept as its kind says. One warning line per problem; returns how many there were. Faults of
    /// form (a missing attribute, a number that is not one) are left to the reader, which stops at the first.</summary>
    int CheckCatalogue(XDocument doc)
    {
        int problems = 0;
        void Warn(XElement e, string text)
        {
            problems++;
            Debug.LogWarning($"Catalogue \"{ShopAsset}\": {(e == null ? "" : XmlDataException.Describe(e) + ": ")}{text}");
        }
        void Clamp(XElement e, CatalogueAttribute rule)
        {
            var a = e.Attribute(rule.XmlName);
            if (a == null || !rule.OutOfRange(a.Value, out var to)) return;
            var s = a.Value;
            a.Value = CatalogueAttribute.Format(to);
            Warn(e, rule.MendedText(s, to));
        }

        // ids kept so far per parent and element name: one pass, however long a category is
        var seen = new Dictionary<(XElement, XName), HashSet<string>>();
        var entries = new List<(XElement, CatalogueEntry)>();
        foreach (var e in doc.Root.Descendants())
            if (e.Name.Namespace == XNamespace.None && CatalogueRules.EntryOf(e.Name.LocalName) is CatalogueEntry rule) entries.Add((e, rule));
        foreach (var (e, rule) in entries)
        {
            var id = (string)e.Attribute(rule.Key.XmlName);
            if (id != null)
            {
                if (string.IsNullOrWhiteSpace(id)) { Warn(e, rule.EmptyKeyText); e.Remove(); continue; }
                var place = (e.Parent, e.Name);
                if (!seen.TryGetValue(place, out var ids)) seen[place] = ids = new HashSet<string>(StringComparer.Ordinal);
                if (!ids.Add(id))
                {
                    Warn(e, rule.RepeatedText(e.Name.LocalName, id));
                    if (rule.OnRepeat == CatalogueEntry.Repeat.Skipped) { e.Remove(); continue; }
                }
            }
            foreach (var a in rule.Attributes) Clamp(e, a);
        }
        foreach (var c in doc.Root.Elements(NCategory))
        {
            if ((string)c.Attribute(CatalogueRules.Name.XmlName) != "Skin") continue;
            foreach (var skin in c.Elements(NSkin))
                foreach (var n in SkinParamNames)
                    if (skin.Element(n) is XElement p) Clamp(p, CatalogueRules.Value);
        }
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
    public IList Category(string category)
    {
        if (dicCategoryShop == null || category == null) return null;
        return dicCategoryShop.TryGetValue(category, out var list) ? list : null;
    }

    /// <summary>What the reading of a category needs from the document: the catalogue's tree, or the entries a
    /// single streaming pass collected.</summary>
    interface ICategorySource
    {
        /// <summary>The category's "name" attribute (required).</summary>
        string Name { get; }
        /// <summary>Its child entries of one hair element name, as models.</summary>
        List<HairModelItem> HairModels(string element);
        /// <summary>Its "COLOR" children.</summary>
        List<ColorID> Colors();
        /// <summary>The "COLOR" children of its first child element of the given name (required).</summary>
        List<ColorID> Palette(string child);
        /// <summary>The entries of that element name in all categories, in document order.</summary>
        List<HatItem> AllHats();
        List<HeadwrapItem> AllHeadwraps();
        List<GlassesItem> AllGlasses();
        /// <summary>Its "Skin" children.</summary>
        List<SkinData> Skins();
        /// <summary>Its face-styling entries of one element name (read by <see cref="CatalogueRules.StyleReaders"/>).</summary>
        List<T> StyleEntries<T>(string element);
        /// <summary>The error to throw for a fault of the category as a whole.</summary>
        Exception Fail(string reason);
    }

    sealed class TreeCategory : ICategorySource
    {
        readonly XElement category;
        readonly List<XElement> categories;
        public TreeCategory(XElement category, List<XElement> categories) { this.category = category; this.categories = categories; }
        public string Name => XmlFields.Attr(category, CatalogueRules.Name.XmlName);
        public List<HairModelItem> HairModels(string element) => GetListHairModelItems(category, element);
        public List<ColorID> Colors() => GetListColorIDs(category);
        public List<ColorID> Palette(string child) => GetListColorIDs(XmlFields.Child(category, child));
        public List<HatItem> AllHats() => categories.SelectMany(c => c.Elements(NHat)).Select(e => CatalogueRules.ReadHat(new ElementValues(e))).ToList();
        public List<HeadwrapItem> AllHeadwraps() => categories.SelectMany(c => c.Elements(NHeadwrap)).Select(e => CatalogueRules.ReadHeadwrap(new ElementValues(e))).ToList();
        public List<GlassesItem> AllGlasses() => categories.SelectMany(c => c.Elements(NGlasses)).Select(e => CatalogueRules.ReadGlasses(new ElementValues(e))).ToList();
        public List<SkinData> Skins() => category.Elements(NSkin).Select(GetSkinData).ToList();
        public List<T> StyleEntries<T>(string element) =>
            category.Elements(element).Select(e => (T)CatalogueRules.StyleReaders[element](new ElementValues(e))).ToList();
        public Exception Fail(string reason) => new XmlDataException(category, reason);
    }

    void ReadCategory(ICategorySource category, GirlData def)
    {
        var name = category.Name;
        switch (name)
        {
            case "Loose":
            {
                var loose = category.HairModels("Loose");
                Add("Loose", loose, category);
                def.hairItem.looseItem.baseHair.SetItem(Need(loose, 1, "Loose", category)[0]);
                Add("Bang", category.HairModels("Bang"), category);
                break;
            }
            case "Hair":
            {
                var colors = category.Colors();
                Add("Hair_RGB", colors, category);
                var first = Need(colors, 1, "Hair_RGB", category)[0];
                def.hairItem.colorHairMain = first;
                def.hairItem.colorHairBlue = first;
                def.hairItem.colorHairRed = first;
                break;
            }
            case "Hat":
            {
                var hats = category.AllHats();
                Add("Hat", hats, category);
                def.hatItem.SetHatItem(Need(hats, 1, "Hat", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.hatItem.colorHat = main[0];
                def.hatItem.colorSecond = second[1];
                break;
            }
            case "Short":
            {
                var shorts = category.HairModels("Short");
                Add("Short", shorts, category);
                def.hairItem.shortItem.baseHair.SetItem(Need(shorts, 1, "Short", category)[0]);
                break;
            }
            case "Headwrap":
            {
                var wraps = category.AllHeadwraps();
                Add("Headwrap", wraps, category);
                def.headwrapItem.SetHeadwrapItem(Need(wraps, 1, "Headwrap", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.headwrapItem.colorHeadwrap = main[0];
                def.headwrapItem.colorHeadwrapSecond = second[1];
                break;
            }
            case "Skin":
            {
                var skins = category.Skins();
                Add("Skin", skins, category);
                def.skinData = Need(skins, 1, "Skin", category)[0];
                break;
            }
            case "Pony":
            {
                Add("Base", category.HairModels("Base"), category);
                Add("Front", category.HairModels("Front"), category);
                var tails = category.HairModels("Tail");
                Add("Tail", tails, category);
                def.hairItem.ponyItem.tail.SetItem(Need(tails, 1, "Tail", category)[0]);
                var buns = category.HairModels("Bun");
                Add("Bun", buns, category);
                def.hairItem.ponyItem.bun.SetItem(Need(buns, 1, "Bun", category)[0]);
                break;
            }
            case "Glasses":
            {
                var glasses = category.AllGlasses();
                Add("Glasses", glasses, category);
                def.glassesItem.SetGlassesItem(Need(glasses, 1, "Glasses", category)[0]);
                var (main, second) = ReadPalettes(category, name);
                def.glassesItem.colorFrame = main[0];
                def.glassesItem.colorGlasses = second[1];
                break;
            }
            // Face styling: none of it is part of the default design, which shows the face as painted.
            case "Powder" or "Lipstick" or "Eyeshadow" or "Eyeliner" or "Eye":
                Add(name + "_RGB", category.Colors(), category);
                break;
            case CatalogueRules.BrowCategory: AddStyles(category.StyleEntries<BrowItem>(name)); break;
            case CatalogueRules.EyelasheCategory:
                AddStyles(category.StyleEntries<EyelasheItem>(name));
                Add(name + "_RGB_Second", category.Palette("colorSecond"), category);
                break;
            case CatalogueRules.PaternCategory: AddStyles(category.StyleEntries<PaternItem>(name)); break;
            case CatalogueRules.PiercingCategory: AddStyles(category.StyleEntries<PiercingItem>(name)); break;
        }

        // a face-styling category: its entries and its main palette
        void AddStyles(IList entries)
        {
            Add(name, entries, category);
            Add(name + "_RGB", category.Palette("colorMain"), category);
        }
    }

    /// <summary>The "colorMain" and "colorSecond" palettes of an accessory category, stored under name + "_RGB"
    /// and name + "_RGB_Second"; the default design takes entry 0 of the first and entry 1 of the second.</summary>
    (List<ColorID> main, List<ColorID> second) ReadPalettes(ICategorySource category, string name)
    {
        var main = category.Palette("colorMain");
        Add(name + "_RGB", main, category);
        Need(main, 1, name + "_RGB", category);
        var second = category.Palette("colorSecond");
        Add(name + "_RGB_Second", second, category);
        Need(second, 2, name + "_RGB_Second", category);
        return (main, second);
    }

    static List<ColorID> GetListColorIDs(XElement element) =>
        element.Elements(NColor).Select(e => CatalogueRules.ReadColour(new ElementValues(e))).ToList();

    static List<HairModelItem> GetListHairModelItems(XElement element, string namePart) =>
        element.Elements(namePart).Select(GetHairModelItem).ToList();

    static HairModelItem GetHairModelItem(XElement element) => CatalogueRules.ReadHairModel(new ElementValues(element));

    static SkinData GetSkinData(XElement element)
    {
        var skin = new SkinData { texName = XmlFields.Attr(element, CatalogueRules.Id.XmlName) };
        foreach (var n in GlobalVariables.skinParamNames) skin.SetParam(n, new ElementValues(XmlFields.Child(element, n)).Number(CatalogueRules.Value));
        return skin;
    }

    void Add(string key, IList list, ICategorySource category)
    {
        if (dicCategoryShop.ContainsKey(key))
            throw category.Fail($"category \"{category.Name}\" occurs twice (key \"{key}\" is already read)");
        dicCategoryShop.Add(key, list);
    }

    static List<T> Need<T>(List<T> list, int count, string key, ICategorySource category)
    {
        if (list.Count < count)
            throw category.Fail($"list \"{key}\" has {list.Count} entries; the default design needs at least {count}");
        return list;
    }
}
