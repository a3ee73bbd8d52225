using System.Xml;

namespace Stylist.Data;

// The catalogue read in one pass of the XML reader, without building a tree. It reads only a catalogue the tree
// reader would take without a word: at the first thing that reader would mend, warn about or refuse, it gives up
// and the tree reader reads the text again, so every message is that reader's.
public sealed partial class CatalogueReader
{
    /// <summary>Set: every catalogue is read through the tree (tests hold the streaming pass to it).</summary>
    public bool ByTreeOnly { get; set; }

    /// <summary>True when the last catalogue read in full was read by the streaming pass.</summary>
    public bool LastStreamed { get; private set; }

    /// <summary>Thrown inside the streaming pass when the text needs the tree reader.</summary>
    sealed class NeedsTreeReader : Exception { }

    /// <summary>Reads the catalogue <paramref name="text"/> into <see cref="dicCategoryShop"/> and
    /// <paramref name="def"/>; false (both to be thrown away) when the tree reader must read it.</summary>
    bool TryReadStreaming(string text, GirlData def)
    {
        LastStreamed = false;
        if (ByTreeOnly || text == null || text.Length > SafeXml.DefaultMaxChars) return false;
        try
        {
            var pass = new StreamPass();
            using (var reader = XmlReader.Create(new StringReader(text), SafeXml.ReaderSettings()))
                pass.Run(reader);
            if (pass.categories.Count == 0) return false;
            var present = new HashSet<string>();
            foreach (var c in pass.categories) present.Add(c.Name);
            foreach (var (name, _) in RequiredCategories) if (!present.Contains(name)) return false;
            dicCategoryShop = new Dictionary<string, System.Collections.IList>();
            foreach (var c in pass.categories) ReadCategory(c, def);
            return LastStreamed = true;
        }
        // a refusal of the reader or anything unforeseen: the tree reader reads it again and says what it is
        catch (Exception) { return false; }
    }

    /// <summary>One walk of the document: checks each entry as <see cref="CheckCatalogue"/> does and keeps the
    /// records of the places the reading looks at.</summary>
    sealed class StreamPass
    {
        public readonly List<StreamedCategory> categories = new();
        public readonly List<HatItem> hats = new();
        public readonly List<HeadwrapItem> headwraps = new();
        public readonly List<GlassesItem> glasses = new();

        enum Kind : byte { Other, Root, Category, Palette, Skin }

        struct Open
        {
            public Kind kind;
            public StreamedCategory category;
            public List<ColorID> palette;
            public SkinEntry skin;
            /// <summary>Ids of the entries below this element so far, by element name.</summary>
            public Dictionary<string, HashSet<string>> ids;
        }

        sealed class SkinEntry
        {
            public string id;
            public string[] values;
            public bool[] seen;
        }

        /// <summary>The attributes of the element at hand, by <see cref="CatalogueAttribute.Index"/>; faults send
        /// the text to the tree reader.</summary>
        sealed class Values : CatalogueValues
        {
            public readonly string[] of = new string[CatalogueRules.Attributes.Length];
            protected override string Raw(CatalogueAttribute a) => of[a.Index];
            protected override Exception Fail(string reason) => new NeedsTreeReader();
        }

        readonly Values at = new();
        Open[] open = new Open[16];
        int depth;
        // the reader's own instances of the attribute names, so a name is recognised by reference
        string[] names;

        void ReadAttrs(XmlReader r)
        {
            Array.Clear(at.of);
            if (!r.MoveToFirstAttribute()) return;
            do
            {
                if (r.Prefix.Length != 0) continue;
                var n = r.LocalName;
                for (int i = 0; i < names.Length; i++)
                    if ((object)n == names[i]) { at.of[i] = r.Value; break; }
            }
            while (r.MoveToNextAttribute());
            r.MoveToElement();
        }

        public void Run(XmlReader r)
        {
            var t = r.NameTable;
            names = Array.ConvertAll(CatalogueRules.Attributes, a => t.Add(a.Name));
            var paramNames = GlobalVariables.skinParamNames;
            while (r.Read())
            {
                if (r.NodeType == XmlNodeType.EndElement)
                {
                    ref var done = ref open[--depth];
                    if (done.kind == Kind.Skin) done.category.skins.Add(MakeSkin(done.skin, paramNames));
                    done = default;
                    continue;
                }
                if (r.NodeType != XmlNodeType.Element) continue;
                // names in a namespace are not the catalogue's: the tree reader says what it makes of them
                if (r.NamespaceURI.Length != 0 || r.Depth > SafeXml.DefaultMaxDepth) throw new NeedsTreeReader();
                var name = r.LocalName;
                var here = new Open { kind = depth == 0 ? Kind.Root : Kind.Other };
                Kind parent = depth == 0 ? Kind.Other : open[depth - 1].kind;
                var rule = CatalogueRules.EntryOf(name);
                bool attrs = rule != null || parent is Kind.Root or Kind.Category or Kind.Skin;
                if (attrs) ReadAttrs(r);
                if (rule != null && depth > 0) Check(name, rule, at, ref open[depth - 1]);
                if (parent == Kind.Root && name == "category")
                {
                    var c = new StreamedCategory(this, at.of[CatalogueRules.Name.Index]);
                    categories.Add(c);
                    here.kind = Kind.Category; here.category = c;
                }
                else if (parent == Kind.Category)
                {
                    var c = open[depth - 1].category;
                    switch (name)
                    {
                        case "Loose":
                        case "Bang":
                        case "Short":
                        case "Base":
                        case "Front":
                        case "Tail":
                        case "Bun":
                            c.Models(name).Add(CatalogueRules.ReadHairModel(at));
                            break;
                        case "Hat":
                            hats.Add(CatalogueRules.ReadHat(at));
                            break;
                        case "Glasses":
                            glasses.Add(CatalogueRules.ReadGlasses(at));
                            break;
                        case "Headwrap":
                            headwraps.Add(CatalogueRules.ReadHeadwrap(at));
                            break;
                        case "COLOR":
                            c.colors.Add(CatalogueRules.ReadColour(at));
                            break;
                        case "colorMain" or "colorSecond":
                            // the first of each name is the palette, as the reader takes the first child
                            bool main = name == "colorMain";
                            if ((main ? c.main : c.second) == null)
                            {
                                var list = new List<ColorID>();
                                if (main) c.main = list; else c.second = list;
                                here.kind = Kind.Palette; here.palette = list;
                            }
                            break;
                        case CatalogueRules.BrowCategory or CatalogueRules.EyelasheCategory or CatalogueRules.PaternCategory or CatalogueRules.PiercingCategory:
                            c.Styled(name).Add(CatalogueRules.StyleReaders[name](at));
                            break;
                        case "Skin":
                            here.kind = Kind.Skin; here.category = c;
                            here.skin = new SkinEntry { id = at.of[CatalogueRules.Id.Index], values = new string[paramNames.Length], seen = new bool[paramNames.Length] };
                            break;
                    }
                }
                else if (parent == Kind.Palette && name == "COLOR") open[depth - 1].palette.Add(CatalogueRules.ReadColour(at));
                else if (parent == Kind.Skin)
                {
                    var skin = open[depth - 1].skin;
                    int i = Array.IndexOf(paramNames, name);
                    if (i >= 0 && !skin.seen[i])
                    {
                        var v = at.of[CatalogueRules.Value.Index];
                        // the check clamps a face value out of range
                        if (CatalogueRules.Value.OutOfRange(v, out _)) throw new NeedsTreeReader();
                        skin.seen[i] = true;
                        skin.values[i] = v;
                    }
                }
                if (r.IsEmptyElement)
                {
                    if (here.kind == Kind.Skin) here.category.skins.Add(MakeSkin(here.skin, paramNames));
                }
                else
                {
                    if (depth == open.Length) Array.Resize(ref open, depth * 2);
                    open[depth++] = here;
                }
            }
        }

        /// <summary>What <see cref="CheckCatalogue"/> would mend, skip or warn about makes the tree reader read the text.</summary>
        static void Check(string name, CatalogueEntry rule, Values a, ref Open parent)
        {
            var id = a.of[rule.Key.Index];
            if (id != null)
            {
                if (string.IsNullOrWhiteSpace(id)) throw new NeedsTreeReader();
                parent.ids ??= new Dictionary<string, HashSet<string>>();
                if (!parent.ids.TryGetValue(name, out var ids)) parent.ids[name] = ids = new HashSet<string>(StringComparer.Ordinal);
                if (!ids.Add(id)) throw new NeedsTreeReader();
            }
            foreach (var attr in rule.Attributes)
                if (attr.OutOfRange(a.of[attr.Index], out _)) throw new NeedsTreeReader();
        }

        static SkinData MakeSkin(SkinEntry e, string[] paramNames)
        {
            var skin = new SkinData { texName = e.id ?? throw new NeedsTreeReader() };
            for (int i = 0; i < paramNames.Length; i++)
            {
                if (!e.seen[i]) throw new NeedsTreeReader();
                if (!CatalogueAttribute.TryNumber(e.values[i], out var v)) throw new NeedsTreeReader();
                skin.SetParam(paramNames[i], v);
            }
            return skin;
        }
    }

    /// <summary>A category's entries as the streaming pass found them.</summary>
    sealed class StreamedCategory : ICategorySource
    {
        readonly StreamPass pass;
        readonly string name;
        readonly Dictionary<string, List<HairModelItem>> models = new();
        public readonly List<ColorID> colors = new();
        public List<ColorID> main, second;
        public readonly List<SkinData> skins = new();
        readonly Dictionary<string, List<object>> styled = new();

        public List<object> Styled(string element)
        {
            if (!styled.TryGetValue(element, out var list)) styled[element] = list = new List<object>();
            return list;
        }

        public StreamedCategory(StreamPass pass, string name) { this.pass = pass; this.name = name; }

        public List<HairModelItem> Models(string element)
        {
            if (!models.TryGetValue(element, out var list)) models[element] = list = new List<HairModelItem>();
            return list;
        }

        public string Name => name ?? throw new NeedsTreeReader();
        public List<HairModelItem> HairModels(string element) => models.TryGetValue(element, out var list) ? list : new List<HairModelItem>();
        public List<ColorID> Colors() => colors;
        public List<ColorID> Palette(string child) => (child == "colorMain" ? main : child == "colorSecond" ? second : null) ?? throw new NeedsTreeReader();
        public List<HatItem> AllHats() => new(pass.hats);
        public List<HeadwrapItem> AllHeadwraps() => new(pass.headwraps);
        public List<GlassesItem> AllGlasses() => new(pass.glasses);
        public List<SkinData> Skins() => skins;
        public List<T> StyleEntries<T>(string element) => styled.TryGetValue(element, out var list) ? list.Cast<T>().ToList() : new List<T>();
        public Exception Fail(string reason) => new NeedsTreeReader();
    }
}
