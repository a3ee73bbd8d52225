using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Persistence;

/// <summary>The design document, one small XML file per design, and the comparison key of a design. Both come
/// from one walk over the stored fields (<see cref="Walk"/>), so a field added there is written, and compared,
/// at once; <see cref="Read"/> beside it reads the field back.</summary>
public static class DesignDocument
{
    /// <summary>What a walk hands each stored field to: the document's elements, or the key's text.</summary>
    interface ISink
    {
        void Begin(string element);
        void End();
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
            if (h.ActiveFront is { } front) Model(s, front, "Front");
            s.Text("tipMode", h.ActiveTipMode ?? "");
            s.Text("vertexColor", h.ActiveVertexColor ?? "");
        }
        s.Colour("COLOR_Main", h.colorHairMain);
        s.Colour("COLOR_Red", h.colorHairRed);
        s.Colour("COLOR_Blue", h.colorHairBlue);
        s.End();

        Accessory(s, "Hat", g.hatItem.name, null, g.hatItem.colorHat, g.hatItem.colorSecond);
        Accessory(s, "Headwrap", g.headwrapItem.name, g.headwrapItem.isSecondColor ? "1" : "0",
            g.headwrapItem.colorHeadwrap, g.headwrapItem.colorHeadwrapSecond);
        Accessory(s, "Glasses", g.glassesItem.name, null, g.glassesItem.colorFrame, g.glassesItem.colorGlasses);
    }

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

    static void Accessory(ISink s, string element, string name, string isSecondColor, ColorID main, ColorID second)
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
        if (s.IndexOf('E') < 0) return s;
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
        return sink.sb.Append('#').Append(dress).ToString();
    }

    sealed class KeySink : ISink
    {
        public readonly StringBuilder sb = new(768);
        public void Begin(string element) => sb.Append('<').Append(element);
        public void End() => sb.Append('>');
        public void Text(string attribute, string value) => sb.Append('|').Append(value);
        public void Face(string attribute, float value) => Bits(value);
        public void Colour(string element, ColorID c)
        {
            sb.Append('[');
            if (c != null)
            {
                sb.Append(c.idColor).Append(':');
                Bits(c.color.r); Bits(c.color.g); Bits(c.color.b); Bits(c.color.a);
            }
            sb.Append(']');
        }
        void Bits(float v) => sb.Append('|').Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
    }

    // Reading ---------------------------------------------------------------------------------------------------

    /// <summary>A new design from a whole design document, starting from a copy of the default design; null
    /// (with one error line) when the document lacks what a design needs. The live design is never touched.</summary>
    public static GirlData Read(string text)
    {
        try
        {
            var root = Parser.ParseDocument(text).Root ?? throw new XmlDataException(null, "the document is empty");
            var g = GlobalVariables.girlDataDefault?.Copy() ?? new GirlData();

            var skin = Parser.Child(root, "Skin");
            g.skinData.texName = Parser.Attr(skin, "id");
            g.faceType = g.skinData.texName;
            foreach (var name in GlobalVariables.skinParamNames)
                g.skinData.SetParam(name, Parser.FloatAttr(Parser.Child(skin, name), "value"));

            var hairE = Parser.Child(root, "Hair");
            var h = g.hairItem;
            h.activeMode = Parser.Attr(hairE, "activeMode");
            h.numVertexColor = Parser.IntAttr(hairE, "numVertexColor");
            ReadHairModels(hairE, h);
            h.colorHairMain = ReadColour(Parser.Child(hairE, "COLOR_Main"));
            h.colorHairRed = ReadColour(Parser.Child(hairE, "COLOR_Red"));
            h.colorHairBlue = ReadColour(Parser.Child(hairE, "COLOR_Blue"));

            var hat = Parser.Child(root, "Hat");
            g.hatItem.name = Parser.Attr(hat, "name");
            ReadColours(hat, c => g.hatItem.colorHat = c, c => g.hatItem.colorSecond = c);

            var wrap = Parser.Child(root, "Headwrap");
            g.headwrapItem.name = Parser.Attr(wrap, "name");
            g.headwrapItem.isSecondColor = Parser.Attr(wrap, "isSecondColor") == "1";
            ReadColours(wrap, c => g.headwrapItem.colorHeadwrap = c, c => g.headwrapItem.colorHeadwrapSecond = c);

            var glasses = Parser.Child(root, "Glasses");
            g.glassesItem.name = Parser.Attr(glasses, "name");
            ReadColours(glasses, c => g.glassesItem.colorFrame = c, c => g.glassesItem.colorGlasses = c);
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
        return null;
    }

    static void ReadHairModels(XElement hairE, HairItem h)
    {
        if (h.ActiveBase is not { } baseModel) return;
        baseModel.SetItem(Parser.GetHairModelItem(Parser.Child(hairE, "Base")));
        h.ActiveFront?.SetItem(Parser.GetHairModelItem(Parser.Child(hairE, "Front")));
        h.ActiveTipMode = Parser.Attr(hairE, "tipMode");
        h.ActiveVertexColor = Parser.Attr(hairE, "vertexColor");
    }

    // A second colour counts only with a main one; a missing pair keeps the default design's colours.
    static void ReadColours(XElement accessory, Action<ColorID> main, Action<ColorID> second)
    {
        var m = accessory.Element("COLOR_Main");
        if (m == null) return;
        main(ReadColour(m));
        var s = accessory.Element("COLOR_Second");
        if (s != null) second(ReadColour(s));
    }

    static ColorID ReadColour(XElement element) => new()
    {
        idColor = Parser.Attr(element, "id"),
        color = new Color(Parser.FloatAttr(element, "red"), Parser.FloatAttr(element, "green"), Parser.FloatAttr(element, "blue"), Parser.FloatAttr(element, "alpha")),
    };
}
