using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Stylist.Browser;
using Stylist.Engine;

namespace Stylist.Data;

// The design document: one small XML file per saved design.
public static partial class Parser
{
    /// <summary>Writes the live design to the document of <see cref="saveIndex"/>, replacing any file of that
    /// name. The write is atomic: a failure leaves the file that was there. Returns whether it was written.</summary>
    public static bool SaveXMLDesign()
    {
        var girl = Aplikacija.girlGlobal;
        if (Application.isDataReadOnly)
        {
            Debug.LogError("SaveXMLDesign: " + Application.dataReadOnlyReason);
            return false;
        }
        if (girl == null || girl.girlData == null)
        {
            Debug.LogError("SaveXMLDesign: there is no design to save (no character in the scene)");
            return false;
        }
        var path = DesignPath(saveIndex);
        try
        {
            WriteDocument(path, BuildDesignDocument(girl.girlData));
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Debug.LogError($"The design could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The design document of a design, element and attribute order as other readers expect it.</summary>
    public static XDocument BuildDesignDocument(GirlData g)
    {
        var root = new XElement("girl", new XAttribute("faceType", g.faceType ?? ""));

        var skin = new XElement("Skin", new XAttribute("id", g.skinData.texName ?? ""));
        foreach (var name in GlobalVariables.skinParamNames)
            skin.Add(new XElement(name, new XAttribute("value", FormatFaceValue(g.skinData.GetParam(name)))));
        root.Add(skin);

        var h = g.hairItem;
        var hair = new XElement("Hair", new XAttribute("activeMode", h.activeMode ?? ""),
            new XAttribute("numVertexColor", h.numVertexColor.ToString(CultureInfo.InvariantCulture)));
        // only the models of the style shown are stored; an unknown mode stores none
        if (h.ActiveBase is { } baseModel)
        {
            hair.Add(GetHairModelXElement(baseModel, "Base"));
            if (h.ActiveFront is { } front) hair.Add(GetHairModelXElement(front, "Front"));
            hair.Add(new XAttribute("tipMode", h.ActiveTipMode ?? ""), new XAttribute("vertexColor", h.ActiveVertexColor ?? ""));
        }
        hair.Add(GetColorXElement(h.colorHairMain, "Main"), GetColorXElement(h.colorHairRed, "Red"), GetColorXElement(h.colorHairBlue, "Blue"));
        root.Add(hair);

        root.Add(Accessory("Hat", g.hatItem.name, null, g.hatItem.colorHat, g.hatItem.colorSecond));
        root.Add(Accessory("Headwrap", g.headwrapItem.name, g.headwrapItem.isSecondColor ? "1" : "0",
            g.headwrapItem.colorHeadwrap, g.headwrapItem.colorHeadwrapSecond));
        root.Add(Accessory("Glasses", g.glassesItem.name, null, g.glassesItem.colorFrame, g.glassesItem.colorGlasses));
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    static XElement Accessory(string element, string name, string isSecondColor, ColorID main, ColorID second)
    {
        var e = new XElement(element, new XAttribute("name", name ?? "null"));
        if (isSecondColor != null) e.Add(new XAttribute("isSecondColor", isSecondColor));
        if (main != null)
        {
            e.Add(GetColorXElement(main, "Main"));
            if (second != null) e.Add(GetColorXElement(second, "Second"));
        }
        return e;
    }

    static XElement GetHairModelXElement(HairModelItem tempModelItem, string nameItem) => new(nameItem,
        new XAttribute("name", tempModelItem.name ?? "null"),
        new XAttribute("price", tempModelItem.price.ToString(CultureInfo.InvariantCulture)),
        new XAttribute("tip", tempModelItem.tip ?? ""),
        new XAttribute("isHatMorf", tempModelItem.isHatMorf ? "1" : "0"),
        new XAttribute("isHeadwrapMorf", tempModelItem.isHeadwrapMorf ? "1" : "0"),
        new XAttribute("headwrapAngle", tempModelItem.headwrapAngle.ToString(CultureInfo.InvariantCulture)));

    static XElement GetColorXElement(ColorID tempCol, string sufix)
    {
        var c = tempCol?.color ?? Color.white;
        return new XElement("COLOR_" + sufix,
            new XAttribute("id", tempCol?.idColor ?? "0"),
            new XAttribute("red", FormatChannel(c.r)),
            new XAttribute("green", FormatChannel(c.g)),
            new XAttribute("blue", FormatChannel(c.b)),
            new XAttribute("alpha", FormatChannel(c.a)));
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

    /// <summary>A new design from a whole design document, starting from a copy of the default design; null
    /// (with one error line) when the document lacks what a design needs. The live design is never touched.</summary>
    public static GirlData ReadXMLDesign(string result)
    {
        try
        {
            var root = ParseDocument(result).Root ?? throw new XmlDataException(null, "the document is empty");
            var g = GlobalVariables.girlDataDefault?.Copy() ?? new GirlData();

            var skin = Child(root, "Skin");
            g.skinData.texName = Attr(skin, "id");
            g.faceType = g.skinData.texName;
            foreach (var name in GlobalVariables.skinParamNames)
                g.skinData.SetParam(name, FloatAttr(Child(skin, name), "value"));

            var hairE = Child(root, "Hair");
            var h = g.hairItem;
            h.activeMode = Attr(hairE, "activeMode");
            h.numVertexColor = IntAttr(hairE, "numVertexColor");
            ReadHairModels(hairE, h);
            h.colorHairMain = GetColorID(Child(hairE, "COLOR_Main"));
            h.colorHairRed = GetColorID(Child(hairE, "COLOR_Red"));
            h.colorHairBlue = GetColorID(Child(hairE, "COLOR_Blue"));

            var hat = Child(root, "Hat");
            g.hatItem.name = Attr(hat, "name");
            ReadColours(hat, c => g.hatItem.colorHat = c, c => g.hatItem.colorSecond = c);

            var wrap = Child(root, "Headwrap");
            g.headwrapItem.name = Attr(wrap, "name");
            g.headwrapItem.isSecondColor = Attr(wrap, "isSecondColor") == "1";
            ReadColours(wrap, c => g.headwrapItem.colorHeadwrap = c, c => g.headwrapItem.colorHeadwrapSecond = c);

            var glasses = Child(root, "Glasses");
            g.glassesItem.name = Attr(glasses, "name");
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
        baseModel.SetItem(GetHairModelItem(Child(hairE, "Base")));
        h.ActiveFront?.SetItem(GetHairModelItem(Child(hairE, "Front")));
        h.ActiveTipMode = Attr(hairE, "tipMode");
        h.ActiveVertexColor = Attr(hairE, "vertexColor");
    }

    // A second colour counts only with a main one; a missing pair keeps the default design's colours.
    static void ReadColours(XElement accessory, Action<ColorID> main, Action<ColorID> second)
    {
        var m = accessory.Element("COLOR_Main");
        if (m == null) return;
        main(GetColorID(m));
        var s = accessory.Element("COLOR_Second");
        if (s != null) second(GetColorID(s));
    }

    static ColorID GetColorID(XElement element) => new()
    {
        idColor = Attr(element, "id"),
        color = new Color(FloatAttr(element, "red"), FloatAttr(element, "green"), FloatAttr(element, "blue"), FloatAttr(element, "alpha")),
    };

    /// <summary>Indented UTF-8 with a declaration, written atomically.</summary>
    static void WriteDocument(string path, XDocument doc) => AtomicFile.WriteAllBytes(path, DocumentBytes(doc));

    /// <summary>A document as its file holds it: indented UTF-8 without a byte-order mark.</summary>
    static byte[] DocumentBytes(XDocument doc)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings)) doc.Save(w);
        return ms.ToArray();
    }

    /// <summary>The text of design <paramref name="n"/>'s document, or null with the reason (missing, not a
    /// regular file, too large, not UTF-8).</summary>
    public static string ReadDesignText(int n, out string error)
    {
        var r = AtomicFile.TryReadAllText(DesignPath(n), MaxDesignBytes, out var text, out error);
        return r == FileReadResult.Read ? text : null;
    }

    /// <summary>Largest design document read; a real one is a few kilobytes.</summary>
    const long MaxDesignBytes = 1 << 20;

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
