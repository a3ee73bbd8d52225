/*
 * Turns the static tables of Catalogue into one XML string, with a shop root holding a run of
 * named category elements. Write opens the document and fixes the category order, and the private
 * helpers all push into the same forward-only XmlWriter, so output order is simply call order.
 * Category wraps a callback that emits the contents, while Models, Colors, Accessories, Entry and
 * Palette emit the elements inside it. Nothing is kept between calls, and numbers are formatted
 * with the invariant culture so the text does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Stylist.Content;

/// <summary>Writes the catalogue as the shop document the game reads ("XML/Shop").</summary>
public static class ShopXml
{
    public static string Write()
    {
        var sb = new StringBuilder();
        // Newlines are pinned to "\n" so the same catalogue gives the same text on every platform.
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", Encoding = new UTF8Encoding(false), NewLineChars = "\n" };
        // The writer buffers, so this block has to end before sb is read; reading it earlier could
        // lose the tail of the document.
        using (var w = XmlWriter.Create(new StringWriterUtf8(sb), settings))
        {
            w.WriteStartDocument();
            w.WriteComment(" Generated from Stylist.Content.Catalogue by scripts/make-shop; edit the catalogue, not this file. ");
            w.WriteStartElement("shop");

            Category(w, "Loose", () =>
            {
                // One category may mix element names: here Loose elements come first, then Bang,
                // and only the element name tells them apart.
                Models(w, "Loose", HairKind.Loose);
                Models(w, "Bang", HairKind.Bang);
            });
            Category(w, "Hair", () => Colors(w, Catalogue.HairColors));
            Accessories(w, "Hat", Catalogue.Hats, Catalogue.HatMain, Catalogue.HatSecond, false);
            Category(w, "Short", () => Models(w, "Short", HairKind.Short));
            Accessories(w, "Headwrap", Catalogue.Headwraps, Catalogue.HeadwrapMain, Catalogue.HeadwrapSecond, true);
            Category(w, "Skin", () =>
            {
                foreach (var s in Catalogue.Skins)
                {
                    w.WriteStartElement("Skin");
                    w.WriteAttributeString("id", s.id);
                    // Names and values are paired by index, so each skin needs at least as many
                    // values as there are names, in the same order. A shorter array throws; extra
                    // values are silently left out.
                    for (int i = 0; i < Catalogue.SkinParamNames.Length; i++)
                    {
                        w.WriteStartElement(Catalogue.SkinParamNames[i]);
                        // Keeps at most three decimals and drops trailing zeros: 0.12345 becomes
                        // "0.123" and 0.5 stays "0.5".
                        w.WriteAttributeString("value", s.values[i].ToString("0.###", CultureInfo.InvariantCulture));
                        w.WriteEndElement();
                    }
                    w.WriteEndElement();
                }
            });
            Category(w, "Pony", () =>
            {
                Models(w, "Base", HairKind.Base);
                Models(w, "Front", HairKind.Front);
                Models(w, "Tail", HairKind.Tail);
                Models(w, "Bun", HairKind.Bun);
            });
            Accessories(w, "Glasses", Catalogue.Glasses, Catalogue.GlassesMain, Catalogue.GlassesSecond, false);
            FaceStyling(w);

            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return sb.ToString() + "\n";
    }

    /// <summary>
    /// The body runs between the start and end tags and must close every element it opens, since
    /// WriteEndElement closes whichever element is innermost.
    /// </summary>
    static void Category(XmlWriter w, string name, Action body)
    {
        w.WriteStartElement("category");
        w.WriteAttributeString("name", name);
        body();
        w.WriteEndElement();
    }

    /// <summary>
    /// Elements follow the order OfKind yields, and the flags are written as "1" or "0" rather than
    /// true or false.
    /// </summary>
    static void Models(XmlWriter w, string element, HairKind kind)
    {
        foreach (var m in Catalogue.OfKind(kind))
        {
            w.WriteStartElement(element);
            w.WriteAttributeString("name", m.name);
            w.WriteAttributeString("price", m.price.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("tip", m.tip);
            w.WriteAttributeString("isHatMorf", m.isHatMorf ? "1" : "0");
            w.WriteAttributeString("isHeadwrapMorf", m.isHeadwrapMorf ? "1" : "0");
            w.WriteAttributeString("headwrapAngle", m.headwrapAngle.ToString(CultureInfo.InvariantCulture));
            w.WriteEndElement();
        }
    }

    /// <summary>
    /// Adds no wrapper of its own: the COLOR elements land in whatever element the caller has open,
    /// either a category or a palette.
    /// </summary>
    static void Colors(XmlWriter w, IEnumerable<CatalogueColor> colors)
    {
        foreach (var c in colors)
        {
            w.WriteStartElement("COLOR");
            w.WriteAttributeString("id", c.id);
            w.WriteAttributeString("price", c.price.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("red", c.r.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("green", c.g.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("blue", c.b.ToString(CultureInfo.InvariantCulture));
            w.WriteAttributeString("alpha", c.a.ToString(CultureInfo.InvariantCulture));
            w.WriteEndElement();
        }
    }

    /// <summary>
    /// The name serves twice, as the category's name attribute and as the element name of each
    /// item. Both palettes follow the items and belong to the whole category, not to one item.
    /// </summary>
    static void Accessories(XmlWriter w, string name, AccessoryDef[] items, CatalogueColor[] main, CatalogueColor[] second, bool withSecondFlag)
    {
        Category(w, name, () =>
        {
            foreach (var a in items)
            {
                w.WriteStartElement(name);
                w.WriteAttributeString("name", a.name);
                w.WriteAttributeString("price", a.price.ToString(CultureInfo.InvariantCulture));
                // The attribute is absent, not "0", when the flag is off; only the Headwrap call
                // turns it on.
                if (withSecondFlag) w.WriteAttributeString("isSecondColor", a.isSecondColor ? "1" : "0");
                w.WriteEndElement();
            }
            w.WriteStartElement("colorMain"); Colors(w, main); w.WriteEndElement();
            w.WriteStartElement("colorSecond"); Colors(w, second); w.WriteEndElement();
        });
    }

    // The face-styling categories after the system's own: palettes, then items with their palettes.
    static void FaceStyling(XmlWriter w)
    {
        Category(w, "Powder", () => Colors(w, Catalogue.Powder));
        Category(w, "Lipstick", () => Colors(w, Catalogue.Lipstick));
        Category(w, "Eyeshadow", () => Colors(w, Catalogue.Eyeshadow));
        Category(w, "Eyeliner", () => Colors(w, Catalogue.Eyeliner));
        Category(w, "Eye", () => Colors(w, Catalogue.EyeColors));
        Category(w, "Brow", () =>
        {
            // positionY keeps up to four decimals, so 0.01234 is written as "0.0123".
            foreach (var b in Catalogue.Brows)
                Entry(w, "Brow", ("id", b.id), ("price", Int(b.price)), ("positionY", b.positionY.ToString("0.####", CultureInfo.InvariantCulture)));
            Palette(w, "colorMain", Catalogue.BrowColors);
        });
        Category(w, "Eyelashe", () =>
        {
            foreach (var l in Catalogue.Lashes) Entry(w, "Eyelashe", ("id", l.id), ("price", Int(l.price)), ("texName", l.texName));
            Palette(w, "colorMain", Catalogue.LashBase);
            Palette(w, "colorSecond", Catalogue.LashEdge);
        });
        Category(w, "Patern", () =>
        {
            foreach (var p in Catalogue.Patterns)
                Entry(w, "Patern", ("id", p.id), ("price", Int(p.price)), ("materialTextura", p.motif), ("texOffsetX", Int(p.texOffsetX)),
                    ("texOffsetY", Int(p.texOffsetY)), ("position", Int(p.position)), ("size", Int(p.size)));
            Palette(w, "colorMain", Catalogue.PatternColors);
        });
        Category(w, "Piercing", () =>
        {
            // isSecond_RGB is the constant "0" for every piercing; only isRing varies with the
            // item.
            foreach (var p in Catalogue.Piercings)
                Entry(w, "Piercing", ("id", p.id), ("price", Int(p.price)), ("meshName", p.meshName), ("isSecond_RGB", "0"), ("isRing", p.isRing ? "1" : "0"));
            Palette(w, "colorMain", Catalogue.PiercingColors);
        });
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Attributes appear in argument order, and their names must differ within one call because
    /// XmlWriter rejects duplicates.
    /// </summary>
    static void Entry(XmlWriter w, string element, params (string name, string value)[] attributes)
    {
        w.WriteStartElement(element);
        foreach (var (n, v) in attributes) w.WriteAttributeString(n, v);
        w.WriteEndElement();
    }

    /// <summary>
    /// Gives a colour list its own named element, which keeps two palettes in one category apart,
    /// as with the lashes' colorMain and colorSecond.
    /// </summary>
    static void Palette(XmlWriter w, string element, IEnumerable<CatalogueColor> colors)
    {
        w.WriteStartElement(element);
        Colors(w, colors);
        w.WriteEndElement();
    }

    /// <summary>
    /// When XmlWriter writes to a TextWriter, the declaration's encoding comes from that writer,
    /// not from the settings. A plain StringWriter reports UTF-16, so without this override the
    /// header would say utf-16.
    /// </summary>
    sealed class StringWriterUtf8 : StringWriter
    {
        public StringWriterUtf8(StringBuilder sb) : base(sb, CultureInfo.InvariantCulture) { }
        public override Encoding Encoding => new UTF8Encoding(false);
    }

    /// <summary>The starting saved-designs index: no saved designs.</summary>
    public static string StartSave() => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves />\n";
}
