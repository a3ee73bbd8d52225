/*
 * Turns a design into XML or into a comparison key, and XML back into a design. Walk passes the
 * stored fields in a fixed order to an ISink: ElementSink builds the tree for Build, which Bytes
 * can then encode, and KeySink appends to the text that Key returns. Read is a separate piece of
 * code, so a name changed in Walk must be changed there too. It gives up the whole document when a
 * main part is broken, but drops only the single entry when the fault is inside "Style".
 */
#nullable enable
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Stylist.Data;

namespace Stylist.Persistence;

/// <summary>The design document, one small XML file per design, and the comparison key of a design. Both come
/// from one walk over the stored fields (<see cref="Walk"/>), so a field added there is written, and compared,
/// at once; <see cref="Read"/> beside it reads the field back.</summary>
public static class DesignDocument
{
    /// <summary>What a walk hands each stored field to: the document's elements, or the key's text.</summary>
    interface ISink
    {
        /// <summary>
        /// Begin and End must pair; Text, Face and Colour apply to the element begun last and not
        /// yet ended, or to the root when there is none.
        /// </summary>
        void Begin(string element);
        void End();
        /// <summary>
        /// The value must not be null, since XAttribute rejects it; Walk therefore puts "", "0" or
        /// "null" in place of a missing text.
        /// </summary>
        void Text(string attribute, string value);
        /// <summary>A face-shape value.</summary>
        void Face(string attribute, float value);
        /// <summary>A colour element, written also when the slot is empty (the document then stores white).</summary>
        void Colour(string element, ColorID colour);
    }

    // Element and attribute order is the one other readers of the document expect.
    static void Walk(GirlData g, ISink s)
    {
        s.Text("faceType", g.faceType ?? "");

        s.Begin("Skin");
        s.Text("id", g.skinData.texName ?? "");
        // Each parameter gets its own child element. Read goes through the same list and asks for
        // every name in it, so a name added to the list is also expected in documents saved
        // before.
        foreach (var name in GlobalVariables.skinParamNames)
        {
            s.Begin(name);
            s.Face("value", g.skinData.GetParam(name));
            s.End();
        }
        s.End();

        var h = g.hairItem;
        s.Begin("Hair");
        s.Text("activeMode", h.activeMode ?? "");
        s.Text("numVertexColor", h.numVertexColor.ToString(CultureInfo.InvariantCulture));
        // only the models of the style shown are stored; an unknown mode stores none
        if (h.ActiveBase is { } baseModel)
        {
            Model(s, baseModel, "Base");
            // A style without a front model writes no "Front", and ReadHairModels does not look
            // for one in that case.
            if (h.ActiveFront is { } front) Model(s, front, "Front");
            // These two attributes come after the child elements. An XElement accepts that in any
            // order, whereas a sink writing straight to an XmlWriter would fail here.
            s.Text("tipMode", h.ActiveTipMode ?? "");
            s.Text("vertexColor", h.ActiveVertexColor ?? "");
        }
        // The three hair colours go to the sink even when null, because Read requires all three
        // elements. An empty slot therefore comes back from a document as white with id "0".
        s.Colour("COLOR_Main", h.colorHairMain);
        s.Colour("COLOR_Red", h.colorHairRed);
        s.Colour("COLOR_Blue", h.colorHairBlue);
        s.End();

        // Null for isSecondColor leaves the attribute out; only the headwrap has it, and only
        // there does Read ask for it.
        Accessory(s, "Hat", g.hatItem.name, null, g.hatItem.colorHat, g.hatItem.colorSecond);
        Accessory(s, "Headwrap", g.headwrapItem.name, g.headwrapItem.isSecondColor ? "1" : "0",
            g.headwrapItem.colorHeadwrap, g.headwrapItem.colorHeadwrapSecond);
        Accessory(s, "Glasses", g.glassesItem.name, null, g.glassesItem.colorFrame, g.glassesItem.colorGlasses);
        // Written only when the design holds any of it, so a design that never set it stores what it always did.
        if (g.styleItem != null && !g.styleItem.IsEmpty) Style(s, g.styleItem);
    }

    // "Style": attributes and entries only for what is set; colours only when set, as the accessories'.
    static void Style(ISink s, StyleItem st)
    {
        s.Begin("Style");
        // Zero is left out, and OptionalInt returns 0 for a missing attribute, so the value
        // survives the round trip as long as the default design has 0 too.
        if (st.dress != 0) s.Text("dress", Int(st.dress));
        if (st.backdrop != 0) s.Text("backdrop", Int(st.backdrop));
        if (!string.IsNullOrEmpty(st.lighting)) s.Text("lighting", st.lighting);
        if (st.brow is { } b)
        {
            s.Begin("Brow");
            s.Text("id", b.idBrow ?? "0");
            s.Face("positionY", b.positionY);
            OptionalColour(s, "COLOR_Main", b.colorBrow);
            s.End();
        }
        if (st.eye is { } e)
        {
            s.Begin("Eye");
            OptionalColour(s, "COLOR_Main", e.colorEye);
            s.End();
        }
        if (st.eyelashe is { } l)
        {
            s.Begin("Eyelashe");
            s.Text("id", l.idEyelashe ?? "0");
            s.Text("texName", l.texName ?? "");
            OptionalColour(s, "COLOR_Base", l.colorBase);
            OptionalColour(s, "COLOR_Edge", l.colorEdge);
            s.End();
        }
        foreach (var (name, m) in MakeUpEntries(st))
        {
            if (m == null) continue;
            s.Begin(name);
            s.Text("type", m.type ?? "regular");
            OptionalColour(s, "COLOR_Main", m.colorLipstick);
            s.End();
        }
        // List order is kept in the document, and Read adds the entries in that order. The same
        // paterns in another order give another key.
        foreach (var p in st.paterns)
        {
            s.Begin("Patern");
            s.Text("id", p.idPatern ?? "0");
            s.Text("materialTextura", p.materialTextura ?? "null");
            s.Text("texOffsetX", Int(p.texOffsetX));
            s.Text("texOffsetY", Int(p.texOffsetY));
            s.Text("position", Int(p.position));
            s.Text("size", Int(p.size));
            OptionalColour(s, "COLOR_Main", p.colorPatern);
            s.End();
        }
        foreach (var p in st.piercings)
        {
            s.Begin("Piercing");
            s.Text("id", p.idPiercing ?? "0");
            s.Text("meshName", p.meshName ?? "");
            s.Text("isSecond_RGB", p.isSecond_RGB ? "1" : "0");
            s.Text("isRing", p.isRing ? "1" : "0");
            OptionalColour(s, "COLOR_Main", p.colorPiercing);
            s.End();
        }
        s.End();
    }

    /// <summary>
    /// The four make-up slots share one item type, so the element name alone tells them apart;
    /// ReadStyle matches the same four names.
    /// </summary>
    static IEnumerable<(string, LipstickItem?)> MakeUpEntries(StyleItem st) =>
        new[] { ("Powder", st.powder), ("Lipstick", st.lipstick), ("Eyeshadow", st.eyeshadow), ("Eyeliner", st.eyeliner) };

    /// <summary>
    /// An empty slot writes no element and is read back as null, unlike a direct Colour call, which
    /// would store white.
    /// </summary>
    static void OptionalColour(ISink s, string element, ColorID c)
    {
        if (c != null) s.Colour(element, c);
    }

    /// <summary>
    /// The invariant culture keeps the text the same under every system language, a negative sign
    /// included.
    /// </summary>
    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// These attributes are read back by Parser.GetHairModelItem rather than in this class, so a
    /// change here needs one there.
    /// </summary>
    static void Model(ISink s, HairModelItem m, string element)
    {
        s.Begin(element);
        s.Text("name", m.name ?? "null");
        s.Text("price", m.price.ToString(CultureInfo.InvariantCulture));
        s.Text("tip", m.tip ?? "");
        s.Text("isHatMorf", m.isHatMorf ? "1" : "0");
        s.Text("isHeadwrapMorf", m.isHeadwrapMorf ? "1" : "0");
        s.Text("headwrapAngle", m.headwrapAngle.ToString(CultureInfo.InvariantCulture));
        s.End();
    }

    /// <summary>
    /// The second colour is written only beside a main one, the same rule ReadColours follows. A
    /// missing name is stored as the text "null", and Read puts that text into the name.
    /// </summary>
    static void Accessory(ISink s, string element, string name, string? isSecondColor, ColorID main, ColorID second)
    {
        s.Begin(element);
        s.Text("name", name ?? "null");
        if (isSecondColor != null) s.Text("isSecondColor", isSecondColor);
        if (main != null)
        {
            s.Colour("COLOR_Main", main);
            if (second != null) s.Colour("COLOR_Second", second);
        }
        s.End();
    }

    // Writing --------------------------------------------------------------------------------------------------

    /// <summary>The design document of a design.</summary>
    public static XDocument Build(GirlData g)
    {
        var sink = new ElementSink(new XElement("girl"));
        Walk(g, sink);
        return new XDocument(new XDeclaration("1.0", "utf-8", null), sink.Root);
    }

    sealed class ElementSink(XElement root) : ISink
    {
        /// <summary>
        /// The top of the stack is the element now being filled. It starts with the root, so the
        /// faceType that Walk sends before any Begin lands on "girl"; Begin("Skin") then hangs a
        /// child under the root, and the following "id" goes to that child.
        /// </summary>
        readonly Stack<XElement> open = new([root]);
        public XElement Root => root;
        public void Begin(string element)
        {
            var e = new XElement(element);
            open.Peek().Add(e);
            open.Push(e);
        }
        public void End() => open.Pop();
        public void Text(string attribute, string value) => open.Peek().Add(new XAttribute(attribute, value));
        public void Face(string attribute, float value) => Text(attribute, FormatFaceValue(value));
        public void Colour(string element, ColorID colour)
        {
            // An empty slot becomes white with id "0", so the element always carries its five
            // attributes.
            var c = colour?.color ?? Color.white;
            Begin(element);
            Text("id", colour?.idColor ?? "0");
            Text("red", FormatChannel(c.r));
            Text("green", FormatChannel(c.g));
            Text("blue", FormatChannel(c.b));
            Text("alpha", FormatChannel(c.a));
            End();
        }
    }

    /// <summary>A document as its file holds it: indented UTF-8 with a declaration, without a byte-order mark.</summary>
    public static byte[] Bytes(XDocument doc)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var ms = new MemoryStream();
        // The writer is disposed before ToArray runs; text still in its buffer would otherwise be
        // missing from the bytes.
        using (var w = XmlWriter.Create(ms, settings)) doc.Save(w);
        return ms.ToArray();
    }

    /// <summary>Up to 7 significant digits, period as separator, never an exponent.</summary>
    public static string FormatFaceValue(float v) => PlainDecimal(v.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>The shortest text that reads back to the identical single-precision value.</summary>
    public static string FormatChannel(float v) => PlainDecimal(v.ToString("R", CultureInfo.InvariantCulture));

    // "1E-05" → "0.00001": the digits stay exactly those of the shortest form, only the notation changes.
    static string PlainDecimal(string s)
    {
        // Ordinary values such as "0.25" have no exponent and pass unchanged.
        if (s.IndexOf('E') < 0) return s;
        // Decimal prints without an exponent and keeps the digits. For 12345678 the G7 form is
        // "1.234568E+07", which becomes "12345680".
        return decimal.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d.ToString(CultureInfo.InvariantCulture) : s;
    }

    // The key ---------------------------------------------------------------------------------------------------

    /// <summary>Everything the document stores, and the dress, as one text: equal keys, equal documents. Values
    /// go in exactly (floats by their bits), and it is built without XML because the editor compares it after
    /// every change.</summary>
    public static string Key(GirlData design, int dress)
    {
        var sink = new KeySink();
        Walk(design, sink);
        // The dress is the caller's argument, separate from the one in the style item, which Walk
        // passes on only when it is not 0.
        return sink.sb.Append('#').Append(dress).ToString();
    }

    sealed class KeySink : ISink
    {
        /// <summary>
        /// The number is a starting capacity that spares early growth, not a limit.
        /// </summary>
        public readonly StringBuilder sb = new(768);
        public void Begin(string element) => sb.Append('<').Append(element);
        public void End() => sb.Append('>');
        public void Text(string attribute, string value) => sb.Append('|').Append(value);
        /// <summary>
        /// The exact bits go in, not the 7 digits of the document, so the key also changes for a
        /// difference too small to appear in the file.
        /// </summary>
        public void Face(string attribute, float value) => Bits(value);
        public void Colour(string element, ColorID c)
        {
            // An empty slot gives "[]", while white with id "0" gives
            // "[0:|3f800000|3f800000|3f800000|3f800000]". The document stores both hair colours
            // alike, so designs with different keys can still produce equal documents.
            sb.Append('[');
            if (c != null)
            {
                sb.Append(c.idColor).Append(':');
                Bits(c.color.r); Bits(c.color.g); Bits(c.color.b); Bits(c.color.a);
            }
            sb.Append(']');
        }
        /// <summary>
        /// Eight hex digits per value: 1 becomes "3f800000". Comparison is by bits, so 0 and -0
        /// count as different.
        /// </summary>
        void Bits(float v) => sb.Append('|').Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
    }

    // Reading ---------------------------------------------------------------------------------------------------

    /// <summary>A new design from a whole design document, starting from a copy of the default design; null
    /// (with one error line) when the document lacks what a design needs. The live design is never touched.</summary>
    public static GirlData? Read(string text)
    {
        try
        {
            var root = XmlFields.Parse(text).Root ?? throw new XmlDataException(null, "the document is empty");
            // Whatever the document may leave out, such as accessory colours or the whole "Style"
            // element, keeps the value of this copy.
            var g = GlobalVariables.girlDataDefault?.Copy() ?? new GirlData();

            var skin = XmlFields.Child(root, "Skin");
            g.skinData.texName = XmlFields.Attr(skin, "id");
            // The face type follows the skin's id; the root's own faceType attribute is not read.
            g.faceType = g.skinData.texName;
            foreach (var name in GlobalVariables.skinParamNames)
                g.skinData.SetParam(name, XmlFields.FloatAttr(XmlFields.Child(skin, name), "value"));

            var hairE = XmlFields.Child(root, "Hair");
            var h = g.hairItem;
            // The mode must be set before ReadHairModels runs, because the Active properties used
            // there depend on it.
            h.activeMode = XmlFields.Attr(hairE, "activeMode");
            h.numVertexColor = XmlFields.IntAttr(hairE, "numVertexColor");
            ReadHairModels(hairE, h);
            h.colorHairMain = ReadColour(XmlFields.Child(hairE, "COLOR_Main"));
            h.colorHairRed = ReadColour(XmlFields.Child(hairE, "COLOR_Red"));
            h.colorHairBlue = ReadColour(XmlFields.Child(hairE, "COLOR_Blue"));

            var hat = XmlFields.Child(root, "Hat");
            g.hatItem.name = XmlFields.Attr(hat, "name");
            ReadColours(hat, c => g.hatItem.colorHat = c, c => g.hatItem.colorSecond = c);

            var wrap = XmlFields.Child(root, "Headwrap");
            g.headwrapItem.name = XmlFields.Attr(wrap, "name");
            g.headwrapItem.isSecondColor = XmlFields.Attr(wrap, "isSecondColor") == "1";
            ReadColours(wrap, c => g.headwrapItem.colorHeadwrap = c, c => g.headwrapItem.colorHeadwrapSecond = c);

            var glasses = XmlFields.Child(root, "Glasses");
            g.glassesItem.name = XmlFields.Attr(glasses, "name");
            ReadColours(glasses, c => g.glassesItem.colorFrame = c, c => g.glassesItem.colorGlasses = c);

            if (root.Element("Style") is { } style) ReadStyle(style, g.styleItem);
            return g;
        }
        catch (XmlDataException e)
        {
            Debug.LogError($"Design document is broken at {e.ElementPath}: {e.Reason}");
        }
        catch (XmlException e)
        {
            Debug.LogError($"Design document could not be parsed as XML: {e.Message}");
        }
        // Reached only after one of the two logged errors. The partly filled copy is dropped, so
        // the caller never receives it; exceptions of other types pass through to the caller.
        return null;
    }

    // Each entry of "Style" stands alone: a broken or unknown one is left out with one warning naming it, and
    // everything else of the design still loads.
    static void ReadStyle(XElement style, StyleItem st)
    {
        // Each attribute has its own Entry, so a dress that cannot be read leaves the backdrop and
        // lighting unaffected.
        Entry("dress", () => st.dress = OptionalInt(style, "dress"));
        Entry("backdrop", () => st.backdrop = OptionalInt(style, "backdrop"));
        Entry("lighting", () => st.lighting = (string?)style.Attribute("lighting") ?? "");
        foreach (var e in style.Elements())
        {
            var name = e.Name.LocalName;
            Entry(name, () =>
            {
                // For the single slots a repeated element replaces the earlier one; "Patern" and
                // "Piercing" add to their lists.
                switch (name)
                {
                    case "Brow":
                        st.brow = new BrowItem { idBrow = XmlFields.Attr(e, "id"), positionY = XmlFields.FloatAttr(e, "positionY"), colorBrow = OptionalColour(e, "COLOR_Main") };
                        break;
                    case "Eye":
                        st.eye = new EyeItem { colorEye = OptionalColour(e, "COLOR_Main") };
                        break;
                    case "Eyelashe":
                        st.eyelashe = new EyelasheItem
                        {
                            idEyelashe = XmlFields.Attr(e, "id"),
                            texName = XmlFields.Attr(e, "texName"),
                            colorBase = OptionalColour(e, "COLOR_Base"),
                            colorEdge = OptionalColour(e, "COLOR_Edge"),
                        };
                        break;
                    case "Powder": st.powder = MakeUp(e); break;
                    case "Lipstick": st.lipstick = MakeUp(e); break;
                    case "Eyeshadow": st.eyeshadow = MakeUp(e); break;
                    case "Eyeliner": st.eyeliner = MakeUp(e); break;
                    case "Patern":
                        // The item is built in full before Add is called, so an entry that fails
                        // on its size, for example, adds nothing to the list.
                        st.paterns.Add(new PaternItem
                        {
                            idPatern = XmlFields.Attr(e, "id"),
                            materialTextura = XmlFields.Attr(e, "materialTextura"),
                            texOffsetX = XmlFields.IntAttr(e, "texOffsetX"),
                            texOffsetY = XmlFields.IntAttr(e, "texOffsetY"),
                            position = XmlFields.IntAttr(e, "position"),
                            size = XmlFields.IntAttr(e, "size"),
                            colorPatern = OptionalColour(e, "COLOR_Main"),
                        });
                        break;
                    case "Piercing":
                        st.piercings.Add(new PiercingItem
                        {
                            idPiercing = XmlFields.Attr(e, "id"),
                            meshName = XmlFields.Attr(e, "meshName"),
                            isSecond_RGB = XmlFields.Attr(e, "isSecond_RGB") == "1",
                            isRing = XmlFields.Attr(e, "isRing") == "1",
                            colorPiercing = OptionalColour(e, "COLOR_Main"),
                        });
                        break;
                    default:
                        // Thrown so that an unknown name takes the same way out as a broken entry:
                        // Entry catches it, warns and goes on to the next.
                        throw new XmlDataException(e, "it is not a style entry this version knows");
                }
            });
        }
    }

    /// <summary>
    /// Runs the reader at once and stops only XmlDataException; any other exception still leaves
    /// Read.
    /// </summary>
    static void Entry(string name, Action read)
    {
        try { read(); }
        catch (XmlDataException ex)
        {
            Debug.LogWarning($"Design document: the style entry \"{name}\" is left out ({ex.ElementPath}: {ex.Reason})");
        }
    }

    static int OptionalInt(XElement e, string attribute) => e.Attribute(attribute) == null ? 0 : XmlFields.IntAttr(e, attribute);

    /// <summary>
    /// A missing colour is null, but one that is present and broken throws, which drops the whole
    /// entry it belongs to.
    /// </summary>
    static ColorID? OptionalColour(XElement e, string element) => e.Element(element) is { } c ? ReadColour(c) : null;

    static LipstickItem MakeUp(XElement e) => new() { type = XmlFields.Attr(e, "type"), colorLipstick = OptionalColour(e, "COLOR_Main") };

    static void ReadHairModels(XElement hairE, HairItem h)
    {
        // Without an active model Walk wrote no models, tipMode or vertexColor, so none of them is
        // asked for here.
        if (h.ActiveBase is not { } baseModel) return;
        baseModel.SetItem(Parser.GetHairModelItem(XmlFields.Child(hairE, "Base")));
        // When the style has no front model the call is skipped together with its argument, so a
        // missing "Front" raises no error.
        h.ActiveFront?.SetItem(Parser.GetHairModelItem(XmlFields.Child(hairE, "Front")));
        h.ActiveTipMode = XmlFields.Attr(hairE, "tipMode");
        h.ActiveVertexColor = XmlFields.Attr(hairE, "vertexColor");
    }

    // A second colour counts only with a main one; a missing pair keeps the default design's colours.
    static void ReadColours(XElement accessory, Action<ColorID> main, Action<ColorID> second)
    {
        var m = accessory.Element("COLOR_Main");
        if (m == null) return;
        // The colours go out through callbacks because each accessory keeps them in differently
        // named fields. A missing second colour leaves the default's in place, even beside a main
        // colour from the document.
        main(ReadColour(m));
        var s = accessory.Element("COLOR_Second");
        if (s != null) second(ReadColour(s));
    }

    /// <summary>
    /// Takes the five attributes that ElementSink.Colour writes. An XmlDataException from here ends
    /// the whole read for hair and accessories, but costs only the one entry inside "Style".
    /// </summary>
    static ColorID ReadColour(XElement element) => new()
    {
        idColor = XmlFields.Attr(element, "id"),
        color = new Color(XmlFields.FloatAttr(element, "red"), XmlFields.FloatAttr(element, "green"), XmlFields.FloatAttr(element, "blue"), XmlFields.FloatAttr(element, "alpha")),
    };
}
