using System.Globalization;
using System.Xml.Linq;
using Stylist.Data;
using Stylist.Engine;
using static Stylist.Tests.Game.Data.Fixtures.Catalogues;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Persistence;

[Collection("Engine")]
public class DesignDocumentTests
{
    public DesignDocumentTests()
    {
        ResetAll();
        Use(Standard);
        Assert.True(Parser.ReadXMLShopItems());
    }

    static HairModelItem Model(string name, string tip, int angle) => new() { name = name, tip = tip, price = 5, isHatMorf = true, headwrapAngle = angle };

    /// <summary>A design that differs from the default in every stored field of the given mode.</summary>
    static GirlData Design(string mode)
    {
        var g = GlobalVariables.girlDataDefault.Copy();
        g.skinData.texName = g.faceType = "FaceAsianTexture";
        for (int i = 0; i < GlobalVariables.skinParamNames.Length; i++) g.skinData.SetParam(GlobalVariables.skinParamNames[i], i * 1.25f - 3f);
        var h = g.hairItem;
        h.activeMode = mode;
        h.numVertexColor = 3;
        h.colorHairMain = new ColorID("7", new Color(0.1f, 0.2f, 0.3f, 1f));
        h.colorHairRed = new ColorID("8", new Color(1f, 0f, 0.5f, 1f));
        h.colorHairBlue = new ColorID("9", new Color(191 / 255f, 3 / 255f, 254 / 255f, 0.5f));
        h.looseItem.baseHair.SetItem(Model("LooseX", "AB", 10));
        h.looseItem.bang.SetItem(Model("BangX", "", 0));
        h.looseItem.tipMode = "B"; h.looseItem.vertexColor = "-1";
        h.ponyItem.tail.SetItem(Model("TailX", "ABCD", -5));
        h.ponyItem.bun.SetItem(Model("BunX", "AP", 3));
        h.ponyItem.front.SetItem(Model("FrontX", "P", 0));
        h.ponyItem.tipMode = "P"; h.ponyItem.vertexColor = "-1";
        h.shortItem.baseHair.SetItem(Model("ShortX", "", 0));
        h.shortItem.tipMode = ""; h.shortItem.vertexColor = "-1";
        g.hatItem.name = "Fedora";
        g.hatItem.colorHat = new ColorID("h1", new Color(0.25f, 0.5f, 0.75f, 1f));
        g.hatItem.colorSecond = new ColorID("h2", new Color(0.7490196f, 0.1f, 0.9f, 1f));
        g.headwrapItem.name = "Scarf";
        g.headwrapItem.isSecondColor = true;
        g.glassesItem.name = "Round";
        return g;
    }

    static string Write(GirlData g) => DesignDocument.Build(g).Declaration + "\n" + DesignDocument.Build(g).Root;

    static (string, string, string, bool, bool, int) Fields(HairModelItem m) => (m.name, m.tip, m.price.ToString(), m.isHatMorf, m.isHeadwrapMorf, m.headwrapAngle);

    [Theory]
    [InlineData("Loose", "LooseX", "BangX")]
    [InlineData("Bang", "LooseX", "BangX")]
    [InlineData("Tail", "TailX", "FrontX")]
    [InlineData("Tail_Front", "TailX", "FrontX")]
    [InlineData("Bun", "BunX", "FrontX")]
    [InlineData("Bun_Front", "BunX", "FrontX")]
    [InlineData("Short", "ShortX", null)]
    public void Every_hair_mode_stores_its_own_models_and_reads_back(string mode, string baseName, string frontName)
    {
        var saved = Design(mode);
        var doc = XDocument.Parse(Write(saved));
        var hair = doc.Root.Element("Hair");
        Assert.Equal(new[] { "activeMode", "numVertexColor", "tipMode", "vertexColor" }, hair.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(frontName == null ? new[] { "Base", "COLOR_Main", "COLOR_Red", "COLOR_Blue" } : new[] { "Base", "Front", "COLOR_Main", "COLOR_Red", "COLOR_Blue" },
            hair.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(baseName, (string)hair.Element("Base").Attribute("name"));
        Assert.Equal(frontName, (string)hair.Element("Front")?.Attribute("name"));

        var read = Parser.ReadXMLDesign(doc.ToString());
        Assert.NotNull(read);
        var def = GlobalVariables.girlDataDefault;
        Assert.Equal((mode, 3), (read.hairItem.activeMode, read.hairItem.numVertexColor));
        // the stored sub-item comes back; the others keep the default design's models
        var h = read.hairItem; var dh = def.hairItem; var sh = saved.hairItem;
        switch (mode)
        {
            case "Loose": case "Bang":
                Assert.Equal(Fields(sh.looseItem.baseHair), Fields(h.looseItem.baseHair));
                Assert.Equal(Fields(sh.looseItem.bang), Fields(h.looseItem.bang));
                Assert.Equal(("B", "-1"), (h.looseItem.tipMode, h.looseItem.vertexColor));
                Assert.Equal(Fields(dh.ponyItem.tail), Fields(h.ponyItem.tail));
                Assert.Equal(Fields(dh.shortItem.baseHair), Fields(h.shortItem.baseHair));
                break;
            case "Short":
                Assert.Equal(Fields(sh.shortItem.baseHair), Fields(h.shortItem.baseHair));
                Assert.Equal(Fields(dh.looseItem.baseHair), Fields(h.looseItem.baseHair));
                Assert.Equal(Fields(dh.looseItem.bang), Fields(h.looseItem.bang));
                Assert.Equal(Fields(dh.ponyItem.front), Fields(h.ponyItem.front));
                break;
            default:
                var stored = mode.StartsWith("Tail") ? (sh.ponyItem.tail, h.ponyItem.tail, dh.ponyItem.bun, h.ponyItem.bun)
                                                     : (sh.ponyItem.bun, h.ponyItem.bun, dh.ponyItem.tail, h.ponyItem.tail);
                Assert.Equal(Fields(stored.Item1), Fields(stored.Item2));
                Assert.Equal(Fields(stored.Item3), Fields(stored.Item4));
                Assert.Equal(Fields(sh.ponyItem.front), Fields(h.ponyItem.front));
                Assert.Equal(("P", "-1"), (h.ponyItem.tipMode, h.ponyItem.vertexColor));
                Assert.Equal(Fields(dh.looseItem.baseHair), Fields(h.looseItem.baseHair));
                break;
        }
        // the pony base is never part of the document
        Assert.Equal(Fields(dh.ponyItem.baseHair), Fields(h.ponyItem.baseHair));
        foreach (var n in GlobalVariables.skinParamNames) Assert.Equal(saved.skinData.GetParam(n), read.skinData.GetParam(n));
        Assert.Equal(("FaceAsianTexture", "FaceAsianTexture"), (read.faceType, read.skinData.texName));
        foreach (var (a, b) in new[] { (sh.colorHairMain, h.colorHairMain), (sh.colorHairRed, h.colorHairRed), (sh.colorHairBlue, h.colorHairBlue) })
            Assert.Equal((a.idColor, a.color, 0), (b.idColor, b.color, b.price));
    }

    [Fact]
    public void Document_has_the_element_and_attribute_order_other_readers_rely_on()
    {
        var root = XDocument.Parse(Write(Design("Loose"))).Root;
        Assert.Equal("girl", root.Name.LocalName);
        Assert.Equal("FaceAsianTexture", (string)root.Attribute("faceType"));
        Assert.Equal(new[] { "Skin", "Hair", "Hat", "Headwrap", "Glasses" }, root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(GlobalVariables.skinParamNames, root.Element("Skin").Elements().Select(e => e.Name.LocalName));
        var colour = root.Element("Hat").Element("COLOR_Main");
        Assert.Equal(new[] { "id", "red", "green", "blue", "alpha" }, colour.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "name", "price", "tip", "isHatMorf", "isHeadwrapMorf", "headwrapAngle" },
            root.Element("Hair").Element("Base").Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "name", "isSecondColor" }, root.Element("Headwrap").Attributes().Select(a => a.Name.LocalName));
    }

    public static TheoryData<string, string[], bool, bool> AccessoryColours => new()
    {
        // hat main, hat second → elements written, main kept, second kept
        { "both", new[] { "COLOR_Main", "COLOR_Second" }, true, true },
        { "main only", new[] { "COLOR_Main" }, true, false },
        { "none", Array.Empty<string>(), false, false },
        { "second only", Array.Empty<string>(), false, false },
    };

    [Theory]
    [MemberData(nameof(AccessoryColours))]
    public void Accessory_colours_are_written_only_with_a_main_colour(string which, string[] written, bool mainBack, bool secondBack)
    {
        var g = Design("Loose");
        var main = g.hatItem.colorHat; var second = g.hatItem.colorSecond;
        if (which is "none" or "second only") g.hatItem.colorHat = null;
        if (which is "main only" or "none") g.hatItem.colorSecond = null;
        var text = Write(g);
        Assert.Equal(written, XDocument.Parse(text).Root.Element("Hat").Elements().Select(e => e.Name.LocalName));

        var read = Parser.ReadXMLDesign(text);
        var def = GlobalVariables.girlDataDefault.hatItem;
        Assert.Equal(mainBack ? main.color : def.colorHat.color, read.hatItem.colorHat.color);
        Assert.Equal(secondBack ? second.color : def.colorSecond.color, read.hatItem.colorSecond.color);
    }

    [Fact]
    public void A_second_colour_without_a_main_one_keeps_both_defaults()
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        var hat = doc.Root.Element("Hat");
        hat.Element("COLOR_Main").Remove();
        Assert.NotNull(hat.Element("COLOR_Second"));
        var read = Parser.ReadXMLDesign(doc.ToString());
        var def = GlobalVariables.girlDataDefault.hatItem;
        Assert.Same(def.colorHat.idColor, read.hatItem.colorHat.idColor);
        Assert.Equal((def.colorHat.color, def.colorSecond.color), (read.hatItem.colorHat.color, read.hatItem.colorSecond.color));
    }

    [Fact]
    public void Numbers_are_written_and_read_the_same_under_a_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            var g = Design("Loose");
            g.skinData.SetParam("HeadWidth", 0.35f);
            g.skinData.SetParam("JawWidth", 0.00001f);
            g.skinData.SetParam("Brows", 1234567.8f);
            g.hatItem.colorHat = new ColorID("c", new Color(0.7490196f, 1f, 0f, 0.003921569f));
            var root = XDocument.Parse(Write(g)).Root;
            string Value(string n) => (string)root.Element("Skin").Element(n).Attribute("value");
            Assert.Equal(("0.35", "0.00001", "1234568"), (Value("HeadWidth"), Value("JawWidth"), Value("Brows")));
            var c = root.Element("Hat").Element("COLOR_Main");
            Assert.Equal(("0.7490196", "1", "0", "0.003921569"), ((string)c.Attribute("red"), (string)c.Attribute("green"), (string)c.Attribute("blue"), (string)c.Attribute("alpha")));

            var read = Parser.ReadXMLDesign(root.ToString());
            Assert.Equal(0.35f, read.skinData.GetParam("HeadWidth"));
            Assert.Equal(BitConverter.SingleToInt32Bits(0.7490196f), BitConverter.SingleToInt32Bits(read.hatItem.colorHat.color.r));
            Assert.Equal(0.003921569f, read.hatItem.colorHat.color.a);

            // every catalogue channel (k / 255) comes back bit for bit
            for (int k = 0; k < 256; k++)
            {
                float v = k / 255f;
                var text = DesignDocument.FormatChannel(v);
                Assert.DoesNotContain(",", text);
                Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(float.Parse(text, CultureInfo.InvariantCulture)));
            }
        }
        finally { CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = before; }
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    public void Only_1_means_a_second_headwrap_colour(string value, bool expected)
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        doc.Root.Element("Headwrap").SetAttributeValue("isSecondColor", value);
        Assert.Equal(expected, Parser.ReadXMLDesign(doc.ToString()).headwrapItem.isSecondColor);
    }

    [Fact]
    public void The_face_type_comes_from_the_skin_not_the_root()
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        doc.Root.SetAttributeValue("faceType", "FaceAsianTexture");
        doc.Root.Element("Skin").SetAttributeValue("id", "FaceEuropeTexture");
        var read = Parser.ReadXMLDesign(doc.ToString());
        Assert.Equal(("FaceEuropeTexture", "FaceEuropeTexture"), (read.faceType, read.skinData.texName));
    }

    [Theory]
    [InlineData("Skin", null)]
    [InlineData("Skin/NoseWide", null)]
    [InlineData("Skin/NoseWide", "value")]
    [InlineData("Hair", "numVertexColor")]
    [InlineData("Hair/Front", null)]
    [InlineData("Hair/COLOR_Blue", null)]
    [InlineData("Hair/COLOR_Red", "green")]
    [InlineData("Hat", "name")]
    [InlineData("Headwrap", "isSecondColor")]
    [InlineData("Glasses", null)]
    public void A_document_missing_what_a_design_needs_is_rejected_with_one_error(string path, string attribute)
    {
        var doc = XDocument.Parse(Write(Design("Tail")));
        var e = doc.Root;
        foreach (var part in path.Split('/')) e = e.Element(part);
        if (attribute == null) e.Remove(); else e.Attribute(attribute).Remove();
        Debug.Reset();
        Assert.Null(Parser.ReadXMLDesign(doc.ToString()));
        Assert.Single(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE girl [<!ENTITY x \"y\">]><girl>&x;</girl>")]
    [InlineData("")]
    public void Text_that_is_no_design_document_is_rejected(string text)
    {
        Assert.Null(Parser.ReadXMLDesign(text));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_number_that_does_not_parse_rejects_the_document()
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        doc.Root.Element("Skin").Element("Brows").SetAttributeValue("value", "0,5");
        Assert.Null(Parser.ReadXMLDesign(doc.ToString()));
    }

    static readonly Dictionary<string, Action<GirlData>> Changes = new()
    {
        ["face type"] = g => g.faceType = "FaceEuropeTexture",
        ["face value"] = g => g.skinData.SetParam(GlobalVariables.skinParamNames[4], 0.5f),
        ["hair mode"] = g => g.hairItem.activeMode = "Short",
        ["colour zones"] = g => g.hairItem.numVertexColor = 2,
        ["model angle"] = g => g.hairItem.looseItem.baseHair.headwrapAngle = 11,
        ["tip mode"] = g => g.hairItem.looseItem.tipMode = "A",
        ["hair colour"] = g => g.hairItem.colorHairRed = new ColorID("8", new Color(1f, 0.001f, 0.5f, 1f)),
        ["hat"] = g => g.hatItem.name = "Beret",
        ["hat second colour"] = g => g.hatItem.colorSecond = new ColorID("h3", g.hatItem.colorSecond.color),
        ["headwrap second colour flag"] = g => g.headwrapItem.isSecondColor = false,
        ["glasses"] = g => g.glassesItem.name = "null",
        ["a field the document does not store"] = g => g.hairItem.ponyItem.tipMode = "A",
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_key_changes_exactly_when_the_document_does(string change)
    {
        var before = Design("Loose");
        var after = Design("Loose");
        Changes[change](after);
        bool documentChanged = Write(before) != Write(after);
        Assert.Equal(documentChanged, DesignDocument.Key(before, 1) != DesignDocument.Key(after, 1));
        Assert.Equal(change != "a field the document does not store", documentChanged);
        Assert.NotEqual(DesignDocument.Key(before, 1), DesignDocument.Key(before, 2));
    }
}
