/*
 * Checks that a design survives being written to XML by DesignDocument and read back by Parser,
 * and what the reader does with incomplete or damaged text. Most tests start from Design or
 * Styled, which fill a copy of the default design with recognisable values, turn it into text with
 * Write and often edit that text as XML before reading it. Damage to the main design rejects the
 * whole document, while damage within the optional style costs only the entry concerned. Fields
 * that are not stored are expected to come back as in the shared default design, so the
 * constructor resets and reloads the catalogue first.
 */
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
        // The catalogue has to be chosen before it is read. The read is asserted, so a broken
        // set-up shows here and not as a puzzling failure inside a test.
        ResetAll();
        Use(Standard);
        Assert.True(Parser.ReadXMLShopItems());
    }

    /// <summary>
    /// Price 5 and the hat flag are the same for all models, so name, tip and angle tell them
    /// apart. isHeadwrapMorf is not set.
    /// </summary>
    static HairModelItem Model(string name, string tip, int angle) => new() { name = name, tip = tip, price = 5, isHatMorf = true, headwrapAngle = angle };

    /// <summary>A design that differs from the default in every stored field of the given mode.</summary>
    static GirlData Design(string mode)
    {
        // Works on a copy, because tests later compare what was read with girlDataDefault itself.
        var g = GlobalVariables.girlDataDefault.Copy();
        g.skinData.texName = g.faceType = "FaceAsianTexture";
        // Gives each parameter its own value: index 0 gets -3, index 2 gets -0.5 and index 4 gets
        // 2. Steps of a quarter are exact as floats, so the later comparison needs no tolerance.
        for (int i = 0; i < GlobalVariables.skinParamNames.Length; i++) g.skinData.SetParam(GlobalVariables.skinParamNames[i], i * 1.25f - 3f);
        var h = g.hairItem;
        h.activeMode = mode;
        h.numVertexColor = 3;
        h.colorHairMain = new ColorID("7", new Color(0.1f, 0.2f, 0.3f, 1f));
        h.colorHairRed = new ColorID("8", new Color(1f, 0f, 0.5f, 1f));
        // 191 / 255 is about 0.7490196, a channel with no short decimal form, so rounding in the
        // writer would show up. Alpha is 0.5 here, unlike the other two hair colours.
        h.colorHairBlue = new ColorID("9", new Color(191 / 255f, 3 / 255f, 254 / 255f, 0.5f));
        h.looseItem.baseHair.SetItem(Model("LooseX", "AB", 10));
        h.looseItem.bang.SetItem(Model("BangX", "", 0));
        h.looseItem.tipMode = "B"; h.looseItem.vertexColor = "-1";
        // All pony parts except baseHair are set. That one keeps its default, and the round trip
        // test checks that it comes back so.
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

    /// <summary>
    /// The declaration is put in front by hand because converting an XDocument to a string leaves
    /// it out. Tests compare this text as a whole, so both parts must be the same on each call.
    /// </summary>
    static string Write(GirlData g) => DesignDocument.Build(g).Declaration + "\n" + DesignDocument.Build(g).Root;

    /// <summary>
    /// Turns a model into a tuple, which compares by value, so two different objects with the same
    /// content count as equal.
    /// </summary>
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
        // Sequences are compared in order, so this fixes the order of the attributes as well as
        // their names.
        Assert.Equal(new[] { "activeMode", "numVertexColor", "tipMode", "vertexColor" }, hair.Attributes().Select(a => a.Name.LocalName));
        // Short hair has no front part, hence no Front element. The colours follow the models in
        // each mode.
        Assert.Equal(frontName == null ? new[] { "Base", "COLOR_Main", "COLOR_Red", "COLOR_Blue" } : new[] { "Base", "Front", "COLOR_Main", "COLOR_Red", "COLOR_Blue" },
            hair.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(baseName, (string)hair.Element("Base").Attribute("name"));
        // For Short both sides are null: the missing element gives a null attribute, and casting
        // that to string gives null.
        Assert.Equal(frontName, (string)hair.Element("Front")?.Attribute("name"));

        // The string of an XDocument has no declaration, so this also shows that the reader does
        // without one.
        var read = Parser.ReadXMLDesign(doc.ToString());
        Assert.NotNull(read);
        var def = GlobalVariables.girlDataDefault;
        Assert.Equal((mode, 3), (read.hairItem.activeMode, read.hairItem.numVertexColor));
        // the stored sub-item comes back; the others keep the default design's models
        var h = read.hairItem; var dh = def.hairItem; var sh = saved.hairItem;
        switch (mode)
        {
            // Both modes store base and bang together, so the same checks hold whichever of the
            // two is active.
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
                // The four pony modes differ in which rear model is stored. Items 1 and 2 are the
                // saved and the read copy of the stored one; items 3 and 4 are the default and the
                // read copy of the other. For "Bun_Front" the bun must come back as saved and the
                // tail as in the default.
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
        // The price expected for a read colour is 0, as the document has no attribute for it.
        foreach (var (a, b) in new[] { (sh.colorHairMain, h.colorHairMain), (sh.colorHairRed, h.colorHairRed), (sh.colorHairBlue, h.colorHairBlue) })
            Assert.Equal((a.idColor, a.color, 0), (b.idColor, b.color, b.price));
    }

    [Fact]
    public void Document_has_the_element_and_attribute_order_other_readers_rely_on()
    {
        var root = XDocument.Parse(Write(Design("Loose"))).Root;
        Assert.Equal("girl", root.Name.LocalName);
        Assert.Equal("FaceAsianTexture", (string)root.Attribute("faceType"));
        // Elements are compared in sequence, so a new one placed between these breaks the test.
        // There is no Style here because this design sets none.
        Assert.Equal(new[] { "Skin", "Hair", "Hat", "Headwrap", "Glasses" }, root.Elements().Select(e => e.Name.LocalName));
        // The children of Skin are named after the parameters and stand in the order of
        // skinParamNames, so reordering that array changes the document.
        Assert.Equal(GlobalVariables.skinParamNames, root.Element("Skin").Elements().Select(e => e.Name.LocalName));
        var colour = root.Element("Hat").Element("COLOR_Main");
        Assert.Equal(new[] { "id", "red", "green", "blue", "alpha" }, colour.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "name", "price", "tip", "isHatMorf", "isHeadwrapMorf", "headwrapAngle" },
            root.Element("Hair").Element("Base").Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "name", "isSecondColor" }, root.Element("Headwrap").Attributes().Select(a => a.Name.LocalName));
    }

    /// <summary>
    /// The "second only" row is the telling one: the design has a second colour, yet nothing is
    /// written, and both colours fall back to the defaults on reading.
    /// </summary>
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
        // Kept before the fields are set to null, so the saved colours remain at hand as expected
        // values.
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
        // The writer does not produce a second colour without a main one, so the element is
        // removed by hand to see how the reader takes it.
        hat.Element("COLOR_Main").Remove();
        Assert.NotNull(hat.Element("COLOR_Second"));
        var read = Parser.ReadXMLDesign(doc.ToString());
        var def = GlobalVariables.girlDataDefault.hatItem;
        // Asks for the default's own string object, not just an equal text.
        Assert.Same(def.colorHat.idColor, read.hatItem.colorHat.idColor);
        Assert.Equal((def.colorHat.color, def.colorSecond.color), (read.hatItem.colorHat.color, read.hatItem.colorSecond.color));
    }

    [Fact]
    public void Numbers_are_written_and_read_the_same_under_a_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so any number written or read with the
            // current culture would turn 0.35 into "0,35" or misread it. The finally block
            // restores the culture for whatever runs next.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            var g = Design("Loose");
            g.skinData.SetParam("HeadWidth", 0.35f);
            // The plain float format would give "1E-05" here; the document must use ordinary
            // decimals.
            g.skinData.SetParam("JawWidth", 0.00001f);
            // Shows the limit of the format: seven significant digits are written, so 1234567.8
            // becomes "1234568" and would not come back exactly.
            g.skinData.SetParam("Brows", 1234567.8f);
            g.hatItem.colorHat = new ColorID("c", new Color(0.7490196f, 1f, 0f, 0.003921569f));
            var root = XDocument.Parse(Write(g)).Root;
            string Value(string n) => (string)root.Element("Skin").Element(n).Attribute("value");
            Assert.Equal(("0.35", "0.00001", "1234568"), (Value("HeadWidth"), Value("JawWidth"), Value("Brows")));
            var c = root.Element("Hat").Element("COLOR_Main");
            Assert.Equal(("0.7490196", "1", "0", "0.003921569"), ((string)c.Attribute("red"), (string)c.Attribute("green"), (string)c.Attribute("blue"), (string)c.Attribute("alpha")));

            var read = Parser.ReadXMLDesign(root.ToString());
            Assert.Equal(0.35f, read.skinData.GetParam("HeadWidth"));
            // Comparing bits rules out even the smallest rounding difference, which a comparison
            // with tolerance would hide.
            Assert.Equal(BitConverter.SingleToInt32Bits(0.7490196f), BitConverter.SingleToInt32Bits(read.hatItem.colorHat.color.r));
            Assert.Equal(0.003921569f, read.hatItem.colorHat.color.a);

            // every catalogue channel (k / 255) comes back bit for bit
            for (int k = 0; k < 256; k++)
            {
                float v = k / 255f;
                // Seven digits must be enough for these values: k = 191 gives "0.7490196", which
                // has to parse to the very float that 191 / 255f produced. Parsing names the
                // invariant culture, as the thread still runs under the German one.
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
        // Replaces the written flag. "true" has to read as false, so the value is compared with
        // the text 1 and not parsed as a boolean.
        doc.Root.Element("Headwrap").SetAttributeValue("isSecondColor", value);
        Assert.Equal(expected, Parser.ReadXMLDesign(doc.ToString()).headwrapItem.isSecondColor);
    }

    [Fact]
    public void The_face_type_comes_from_the_skin_not_the_root()
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        // The two places now disagree. The id of Skin must win for both faceType and texName,
        // which leaves the root attribute without effect on reading.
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
        // Tail is used because it writes a Front element, which one of the cases removes.
        var doc = XDocument.Parse(Write(Design("Tail")));
        var e = doc.Root;
        // Walks down one element per path part. With "Skin/NoseWide" and "value" it ends at
        // NoseWide and then removes only that attribute; with a null attribute the element itself
        // goes.
        foreach (var part in path.Split('/')) e = e.Element(part);
        if (attribute == null) e.Remove(); else e.Attribute(attribute).Remove();
        // Clears earlier log lines so that the single error counted below belongs to this read.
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
        // Unlike the test for missing parts, this asks for at least one error and not exactly one.
        // The inputs are plain words, a document type with its own entity, and empty text.
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_number_that_does_not_parse_rejects_the_document()
    {
        var doc = XDocument.Parse(Write(Design("Loose")));
        // A lenient invariant parse takes the comma for a group separator and reads 5. The
        // document must be refused instead of loading with such a value.
        doc.Root.Element("Skin").Element("Brows").SetAttributeValue("value", "0,5");
        Assert.Null(Parser.ReadXMLDesign(doc.ToString()));
    }

    /// <summary>
    /// Each entry alters one thing in Design("Loose") and must pick a value that differs from it:
    /// the angle goes from 10 to 11, and the second hat colour keeps its channels but changes its
    /// id from h2 to h3. The pony tip mode is the exception that should leave the text alone, since
    /// the loose mode does not write pony fields.
    /// </summary>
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
        ["dress"] = g => g.styleItem.dress = 2,
        ["backdrop"] = g => g.styleItem.backdrop = 3,
        ["lighting"] = g => g.styleItem.lighting = "Warm",
        ["brow height"] = g => g.styleItem.brow = new BrowItem("BrowThin", 0.002f, "b", new Color(0.2f, 0.1f, 0.1f, 1f)),
        ["lipstick"] = g => g.styleItem.lipstick = new LipstickItem("l", new Color(0.8f, 0.1f, 0.2f, 1f), "regular"),
        ["piercing"] = g => g.styleItem.piercings.Add(new PiercingItem { idPiercing = "NoseStud", meshName = "m", isRing = false }),
    };

    /// <summary>
    /// The theory runs on names and looks the action up, so an entry added to Changes becomes a
    /// test case by itself.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_key_changes_exactly_when_the_document_does(string change)
    {
        var before = Design("Loose");
        // Built separately from the first, because the change is made in place and must not reach
        // the design it is compared with.
        var after = Design("Loose");
        Changes[change](after);
        // The text is the measure: the key has to differ when the text differs and stay equal when
        // it does not.
        bool documentChanged = Write(before) != Write(after);
        Assert.Equal(documentChanged, DesignDocument.Key(before, 1) != DesignDocument.Key(after, 1));
        // Guards against a change that does nothing, with which the comparison of keys would pass
        // without testing anything.
        Assert.Equal(change != "a field the document does not store", documentChanged);
        // The second argument is part of the key too, so the same design gets different keys for 1
        // and 2.
        Assert.NotEqual(DesignDocument.Key(before, 1), DesignDocument.Key(before, 2));
    }

    // Style ------------------------------------------------------------------------------------------------

    static ColorID Col(string id, float r, float g, float b, float a = 1f) => new(id, new Color(r, g, b, a));

    /// <summary>A design whose style sets every field, each to a value other than its default.</summary>
    static GirlData Styled()
    {
        // Starts from the loose design, so a test that strips the style can compare the rest with
        // Design("Loose").
        var g = Design("Loose");
        var st = g.styleItem;
        st.dress = 2;
        st.backdrop = 4;
        st.lighting = "Cool";
        st.brow = new BrowItem("BrowArched", 0.0025f, "b3", new Color(0.7490196f, 0.2f, 0.1f, 1f));
        st.eye = new EyeItem("e5", new Color(0.1f, 0.6f, 0.55f, 1f));
        st.eyelashe = new EyelasheItem { idEyelashe = "LashDoll", texName = "LashDoll", colorBase = Col("lb", 0.1f, 0.05f, 0.08f), colorEdge = Col("le", 0.3f, 0.5f, 0.9f) };
        st.powder = new LipstickItem("p2", new Color(0.9f, 0.5f, 0.5f, 1f), "glitter");
        // Alpha 0 is a stored value like any other; a reader that treated it as no colour would
        // lose this lipstick.
        st.lipstick = new LipstickItem("Clear", new Color(1f, 0.9f, 0.92f, 0f), "regular");
        st.eyeshadow = new LipstickItem("s7", new Color(0.5f, 0.4f, 0.7f, 1f), "glitter");
        st.eyeliner = new LipstickItem("n1", new Color(0.1f, 0.08f, 0.09f, 1f), "regular");
        // There are two patterns and two piercings, so that order is tested and one entry can be
        // lost while its neighbour stays.
        st.paterns.Add(new PaternItem { idPatern = "Star", materialTextura = "Star", texOffsetX = 540, texOffsetY = 323, position = 0, size = 18, colorPatern = Col("pc", 0.9f, 0.8f, 0.3f) });
        st.paterns.Add(new PaternItem { idPatern = "Stripes", materialTextura = "Stripes", texOffsetX = 531, texOffsetY = 293, position = 1, size = 26, colorPatern = Col("pd", 0.2f, 0.5f, 0.9f) });
        st.piercings.Add(new PiercingItem { idPiercing = "EarRing", meshName = "PiercingEarRing", isRing = true, isSecond_RGB = true, colorPiercing = Col("g", 0.9f, 0.77f, 0.43f) });
        st.piercings.Add(new PiercingItem { idPiercing = "NoseStud", meshName = "PiercingNoseStud", isRing = false, colorPiercing = Col("s", 0.84f, 0.85f, 0.87f) });
        return g;
    }

    /// <summary>
    /// Writes the channels as the hexadecimal bits of the floats, so 1 becomes 3f800000 and two
    /// colours match only when they are identical. A missing colour becomes "-", which keeps it
    /// distinct from black.
    /// </summary>
    static string Colour(ColorID c) => c == null ? "-" : $"{c.idColor}:{BitConverter.SingleToInt32Bits(c.color.r):x8}{BitConverter.SingleToInt32Bits(c.color.g):x8}{BitConverter.SingleToInt32Bits(c.color.b):x8}{BitConverter.SingleToInt32Bits(c.color.a):x8}";
    /// <summary>
    /// The type stands before the colour, so glitter and regular make-up of the same colour do not
    /// compare as equal.
    /// </summary>
    static string MakeUp(LipstickItem m) => m == null ? "-" : m.type + "/" + Colour(m.colorLipstick);

    /// <summary>Every stored field of a style, floats by their bits.</summary>
    static string[] StyleFields(StyleItem st) => new[]
    {
        $"dress {st.dress}", $"backdrop {st.backdrop}", $"lighting {st.lighting}",
        st.brow == null ? "brow -" : $"brow {st.brow.idBrow} {BitConverter.SingleToInt32Bits(st.brow.positionY):x8} {Colour(st.brow.colorBrow)}",
        "eye " + Colour(st.eye?.colorEye),
        st.eyelashe == null ? "lashes -" : $"lashes {st.eyelashe.idEyelashe} {st.eyelashe.texName} {Colour(st.eyelashe.colorBase)} {Colour(st.eyelashe.colorEdge)}",
        "powder " + MakeUp(st.powder), "lipstick " + MakeUp(st.lipstick), "eyeshadow " + MakeUp(st.eyeshadow), "eyeliner " + MakeUp(st.eyeliner),
        "patterns " + string.Join(";", st.paterns.Select(p => $"{p.idPatern} {p.materialTextura} {p.texOffsetX} {p.texOffsetY} {p.position} {p.size} {Colour(p.colorPatern)}")),
        "piercings " + string.Join(";", st.piercings.Select(p => $"{p.idPiercing} {p.meshName} {p.isSecond_RGB} {p.isRing} {Colour(p.colorPiercing)}")),
    };

    [Fact]
    public void Every_style_field_reads_back_as_written_under_a_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma in any style number would then show as a comma in an attribute,
            // which the check on all attribute values below looks for.
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            var saved = Styled();
            var text = Write(saved);
            var style = XDocument.Parse(text).Root.Element("Style");
            Assert.Equal(("2", "4", "Cool"), ((string)style.Attribute("dress"), (string)style.Attribute("backdrop"), (string)style.Attribute("lighting")));
            Assert.Equal("0.0025", (string)style.Element("Brow").Attribute("positionY"));
            Assert.Equal("0.7490196", (string)style.Element("Brow").Element("COLOR_Main").Attribute("red"));
            Assert.DoesNotContain(",", string.Concat(style.DescendantsAndSelf().SelectMany(e => e.Attributes()).Where(a => a.Name != "lighting").Select(a => a.Value)));

            // From here the log holds only what the read adds, and a complete style must add no
            // line at all.
            Debug.Reset();
            var read = Parser.ReadXMLDesign(text);
            Assert.NotNull(read);
            Assert.Empty(Debug.Lines);
            Assert.Equal(StyleFields(saved.styleItem), StyleFields(read.styleItem));
            // and the same text again: nothing is lost or added on the way round
            Assert.Equal(text, Write(read));
        }
        finally { CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = before; }
    }

    [Fact]
    public void The_style_comes_after_the_glasses_and_leaves_every_other_element_as_it_was()
    {
        var plain = Design("Tail");
        var styled = Design("Tail");
        // Only the style is taken from Styled, so the two Tail designs differ in nothing else.
        styled.styleItem.SetStyleItem(Styled().styleItem);
        var withStyle = XDocument.Parse(Write(styled));
        Assert.Equal(new[] { "Skin", "Hair", "Hat", "Headwrap", "Glasses", "Style" }, withStyle.Root.Elements().Select(e => e.Name.LocalName));
        withStyle.Root.Element("Style").Remove();
        // Parsing drops the indentation and writing puts it back, so the text without Style can be
        // compared with the plain one character by character.
        Assert.Equal(Write(plain), withStyle.Declaration + "\n" + withStyle.Root);
        // a design that sets no style writes no style at all
        Assert.Null(XDocument.Parse(Write(plain)).Root.Element("Style"));
    }

    [Fact]
    public void A_document_without_a_style_loads_with_none()
    {
        // The style is written first and then cut out, so the text matches one written for a
        // design without any style. Its absence is normal and must not be logged.
        var doc = XDocument.Parse(Write(Styled()));
        doc.Root.Element("Style").Remove();
        Debug.Reset();
        var read = Parser.ReadXMLDesign(doc.ToString());
        Assert.NotNull(read);
        Assert.True(read.styleItem.IsEmpty);
        Assert.Empty(Debug.Lines);
    }

    // what is done to the stored style → the entry the one warning names, and what of the written style is then missing
    static readonly Dictionary<string, (string entry, Action<StyleItem> lost)> DamagedStyles = new()
    {
        ["Style@dress=two"] = ("dress", st => st.dress = 0),
        ["Style@backdrop="] = ("backdrop", st => st.backdrop = 0),
        ["Brow@positionY=0,5"] = ("Brow", st => st.brow = null),
        ["Eyelashe@texName"] = ("Eyelashe", st => st.eyelashe = null),
        ["Powder/COLOR_Main@alpha"] = ("Powder", st => st.powder = null),
        ["Lipstick@type"] = ("Lipstick", st => st.lipstick = null),
        ["Patern@size=big"] = ("Patern", st => st.paterns.RemoveAt(0)),
        ["Piercing@isRing"] = ("Piercing", st => st.piercings.RemoveAt(0)),
        ["+Tattoo"] = ("Tattoo", _ => { }),
    };

    /// <summary>
    /// As with Changes, the names select the entries, and a new kind of damage needs only a new
    /// entry in the dictionary.
    /// </summary>
    public static TheoryData<string> DamagedStyleNames => new(DamagedStyles.Keys);

    [Theory]
    [MemberData(nameof(DamagedStyleNames))]
    public void A_damaged_style_entry_is_left_out_with_one_warning_naming_it(string damage)
    {
        // The name itself describes the damage. "Path@attribute" removes the attribute,
        // "Path@attribute=value" replaces its value, and a leading plus sign adds an element of
        // that name.
        var (entry, lost) = DamagedStyles[damage];
        var saved = Styled();
        var doc = XDocument.Parse(Write(saved));
        var style = doc.Root.Element("Style");
        // "+Tattoo" appends an element that the style does not know. Nothing saved is lost, but
        // the warning must still name it.
        if (damage.StartsWith('+')) style.Add(new XElement(damage[1..], new XAttribute("id", "x")));
        else
        {
            var (path, attr) = (damage.Split('@')[0], damage.Split('@')[1]);
            // The path starts below Style, except that "Style" means the element itself.
            // "Powder/COLOR_Main" goes down two levels, yet the warning has to name Powder, the
            // entry that is dropped. Where several elements share a name, the first one is taken.
            var e = path == "Style" ? style : path.Split('/').Aggregate(style, (x, part) => x.Element(part));
            // "Style@backdrop=" gives an empty value, which is written as such, while
            // "Lipstick@type" has no equals sign, so value is null and the attribute is removed.
            var (name, value) = attr.Contains('=') ? (attr.Split('=')[0], attr.Split('=')[1]) : (attr, null);
            if (value == null) e.Attribute(name).Remove(); else e.SetAttributeValue(name, value);
        }
        Debug.Reset();
        var read = Parser.ReadXMLDesign(doc.ToString());
        Assert.NotNull(read);
        // Counts lines of any level, so an additional error or a second warning fails the test
        // too.
        var line = Assert.Single(Debug.Lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains($"\"{entry}\"", line.text);
        // the rest of the design, and of the style, is as saved
        Assert.Equal(Write(Design("Loose")), Write(WithoutStyle(read)));
        // Applied only after the text was written, this turns the saved style into the expected
        // result. For "Patern@size=big" the damaged entry is the first, Star, so removing index 0
        // leaves Stripes.
        lost(saved.styleItem);
        Assert.Equal(StyleFields(saved.styleItem), StyleFields(read.styleItem));
    }

    /// <summary>
    /// Works on a copy because the caller still needs the style of the design it read. An empty
    /// StyleItem writes no Style element, so the text can equal that of a design without one.
    /// </summary>
    static GirlData WithoutStyle(GirlData g)
    {
        var c = g.Copy();
        c.styleItem = new StyleItem();
        return c;
    }
}
