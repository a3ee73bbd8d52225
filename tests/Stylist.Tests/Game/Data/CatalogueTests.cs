/*
 * Pins down what reading a catalogue leaves behind: the lists under their keys, the default design
 * built from them, and a single error line when the catalogue is broken. Most tests pass XML to
 * Read, either the whole standard fixture, a choice of its categories or a copy with one text
 * replaced, and then look at Parser, GlobalVariables and Debug.Lines. These are static, so the
 * constructor resets them for each test, and a test that reads an unrelated second catalogue
 * resets them in between. The last test uses CatalogueReader directly to show that each reader
 * owns its lists.
 */
using System.Globalization;
using Stylist.Data;
using Stylist.Engine;
using static Stylist.Tests.Game.Data.Fixtures.Catalogues;

namespace Stylist.Tests.Game.Data;

/// <summary>
/// The tests change the parser, the globals and Resources.Root for the whole process; classes in
/// one collection do not run in parallel, so they cannot disturb one another.
/// </summary>
[Collection("Engine")]
public class CatalogueTests
{
    public CatalogueTests() => ResetAll();

    static bool Read(string xml)
    {
        Use(xml);
        return Parser.ReadXMLShopItems();
    }

    /// <summary>
    /// Lacks the lipstick, brow, eyelash, patern and piercing keys, so a check against this table
    /// says nothing about those.
    /// </summary>
    static readonly string[] AllKeys =
    {
        "Loose", "Bang", "Hair_RGB", "Hat", "Hat_RGB", "Hat_RGB_Second", "Short", "Headwrap", "Headwrap_RGB", "Headwrap_RGB_Second",
        "Skin", "Base", "Front", "Tail", "Bun", "Glasses", "Glasses_RGB", "Glasses_RGB_Second",
    };

    /// <summary>
    /// Keeps the order of the candidates, so comparing its result shows which keys exist, not the
    /// order in which they were read.
    /// </summary>
    static string[] PresentKeys(IEnumerable<string> candidates) => candidates.Where(k => Parser.GetCategoryShop(k) != null).ToArray();

    [Fact]
    public void StandardCatalogueFillsEveryKeyInDocumentOrder()
    {
        Assert.True(Read(Standard));
        Assert.Empty(Debug.Lines);
        // "Hair_Red_RGB" and "Hair" are offered but not expected, so the test fails if either gets
        // a list; the Hair category fills "Hair_RGB" alone.
        Assert.Equal(AllKeys, PresentKeys(AllKeys.Append("Hair_Red_RGB").Append("Hair")));

        var loose = Parser.GetCategoryShop<HairModelItem>("Loose");
        Assert.Equal(new[] { "LooseWave", "LooseStraight" }, loose.Select(m => m.name));
        var straight = loose[1];
        Assert.Equal(("A", 10, false, true, 0), (straight.tip, straight.price, straight.isHatMorf, straight.isHeadwrapMorf, straight.headwrapAngle));
        Assert.Equal(new[] { "TailHigh", "TailLow", "TailBraid" }, Parser.GetCategoryShop<HairModelItem>("Tail").Select(m => m.name));
        // "null" is the name of a real entry that stands first in the list, not a missing
        // reference, so the first named hat is at index 1.
        Assert.Equal(new[] { "null", "Beanie", "Fedora" }, Parser.GetCategoryShop<HatItem>("Hat").Select(m => m.name));
        Assert.Equal(new[] { false, true, false }, Parser.GetCategoryShop<HeadwrapItem>("Headwrap").Select(m => m.isSecondColor));
        Assert.Equal(new[] { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" }, Parser.GetCategoryShop<SkinData>("Skin").Select(s => s.texName));
        var asian = Parser.GetCategoryShop<SkinData>("Skin")[2];
        Assert.All(GlobalVariables.skinParamNames, n => Assert.Equal(SkinValue(AsianBase, n), asian.GetParam(n)));
        Assert.Equal(new[] { "hatm0", "hatm1" }, Parser.GetCategoryShop<ColorID>("Hat_RGB").Select(c => c.idColor));

        // The stored list itself, not a copy.
        Assert.Same(Parser.GetCategoryShop("Loose"), Parser.GetCategoryShop("Loose"));
    }

    [Fact]
    public void DefaultDesignIsBuiltFromTheFirstEntries()
    {
        Assert.True(Read(Standard));
        var d = GlobalVariables.girlDataDefault;
        var h = d.hairItem;
        var loose0 = Parser.GetCategoryShop<HairModelItem>("Loose")[0];
        Assert.Equal("LooseWave", h.looseItem.baseHair.name);
        // The design has its own hair model object, so a change to its fields does not reach the
        // shop list. The colours and the skin checked below are the stored objects themselves, and
        // a change to one of those shows in both places.
        Assert.NotSame(loose0, h.looseItem.baseHair);
        Assert.Equal(15, h.looseItem.baseHair.headwrapAngle);
        Assert.Equal("null", h.looseItem.bang.name);
        Assert.Equal(("TailHigh", "BunTop", "ShortBob"), (h.ponyItem.tail.name, h.ponyItem.bun.name, h.shortItem.baseHair.name));
        Assert.Equal(("null", "null"), (h.ponyItem.front.name, h.ponyItem.baseHair.name));
        Assert.Equal(("A", "A", ""), (h.looseItem.tipMode, h.ponyItem.tipMode, h.shortItem.tipMode));
        Assert.Equal(("Loose", 1, "FaceEuropeTexture"), (h.activeMode, h.numVertexColor, d.faceType));

        var hair0 = Parser.GetCategoryShop<ColorID>("Hair_RGB")[0];
        // One object, the first hair colour, fills all three fields, so changing it in place would
        // recolour all of them; a new choice has to replace the reference.
        Assert.Same(hair0, h.colorHairMain);
        Assert.Same(hair0, h.colorHairRed);
        Assert.Same(hair0, h.colorHairBlue);

        Assert.Same(Parser.GetCategoryShop<SkinData>("Skin")[0], d.skinData);

        Assert.Equal("null", d.hatItem.name);
        Assert.Same(Parser.GetCategoryShop<ColorID>("Hat_RGB")[0], d.hatItem.colorHat);
        // Second colours come from index 1, here and for headwrap and glasses. That is why a
        // second palette with fewer than two entries ends the reading with an error.
        Assert.Same(Parser.GetCategoryShop<ColorID>("Hat_RGB_Second")[1], d.hatItem.colorSecond);
        Assert.Equal("null", d.headwrapItem.name);
        Assert.Same(Parser.GetCategoryShop<ColorID>("Headwrap_RGB")[0], d.headwrapItem.colorHeadwrap);
        Assert.Same(Parser.GetCategoryShop<ColorID>("Headwrap_RGB_Second")[1], d.headwrapItem.colorHeadwrapSecond);
        // The first glasses entry is a real model, so the default design wears glasses, while its
        // hat and headwrap are the "null" entries.
        Assert.Equal("Round", d.glassesItem.name);
        Assert.Same(Parser.GetCategoryShop<ColorID>("Glasses_RGB")[0], d.glassesItem.colorFrame);
        Assert.Same(Parser.GetCategoryShop<ColorID>("Glasses_RGB_Second")[1], d.glassesItem.colorGlasses);
    }

    [Fact]
    public void AccessoryEntriesAreGatheredAcrossCategoriesOnlyWhenTheirCategoryExists()
    {
        // A hat standing in the glasses category is a hat.
        var glassesWithHat = GlassesCategory.Replace("<colorMain>", "<Hat name=\"Cap\" price=\"1\" /><colorMain>");
        // The glasses category stands last, so its stray hat "Cap" comes after the hats of the Hat
        // category, and the glasses list is left without it.
        Assert.True(Read(Of(LooseCategory, HairCategory, HatCategory, ShortCategory, HeadwrapCategory, SkinCategory, PonyCategory, glassesWithHat)));
        Assert.Equal(new[] { "null", "Beanie", "Fedora", "Cap" }, Parser.GetCategoryShop<HatItem>("Hat").Select(m => m.name));
        Assert.Equal(new[] { "Round", "Square", "null" }, Parser.GetCategoryShop<GlassesItem>("Glasses").Select(m => m.name));

        // Without the "Hat" category there are no hat keys, whatever stands elsewhere.
        ResetAll();
        // "Cap" is still in the document, but the missing category decides: no hat list is made,
        // and this remains a successful read.
        Assert.True(Read(Of(LooseCategory, HairCategory, ShortCategory, HeadwrapCategory, SkinCategory, PonyCategory, glassesWithHat)));
        Assert.Empty(PresentKeys(new[] { "Hat", "Hat_RGB", "Hat_RGB_Second" }));
        // The default design still has a hat item, named "null" but with no colour, so code that
        // uses colorHat must be ready for null.
        Assert.Equal("null", GlobalVariables.girlDataDefault.hatItem.name);
        Assert.Null(GlobalVariables.girlDataDefault.hatItem.colorHat);
    }

    [Fact]
    public void ColoursAreOnA255ScaleWithAPeriodWhateverTheCulture()
    {
        // The culture belongs to the thread, which later tests may share, so it is put back even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups digits with a period, so parsing by
            // the current culture would take "127.5" as 1275.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Channels are divided by 255: 127.5 gives 0.5, "2.55e2" is 255 and gives 1, and "+51"
            // gives 0.2. An exponent, a sign and a fraction are therefore all valid.
            var hair = "<category name=\"Hair\">" + Colour("c", "255", "127.5", "0", "255", price: 12) + Colour("e", "2.55e2", "-0", "+51", "0") + "</category>";
            Assert.True(Read(Of(hair)));
            var list = Parser.GetCategoryShop<ColorID>("Hair_RGB");
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), list[0].color);
            Assert.Equal(("c", 12), (list[0].idColor, list[0].price));
            Assert.Equal(new Color(1f, 0f, 0.2f, 0f), list[1].color);

            // A comma is not a decimal separator here, even in a comma culture.
            ResetAll();
            // A number in the wrong form is refused, not mended as one out of range would be, and
            // the error quotes it as written.
            Assert.False(Read(Of("<category name=\"Hair\">" + Colour("c", "127,5", "0", "0") + "</category>")));
            Assert.Contains("127,5", Debug.Lines.Single(l => l.level == LogLevel.Error).text);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void OnlyOneIsTrue()
    {
        // The flags are compared as text: "1" is true, while "true" and "01" are false although
        // they look like the same thing, and no error is raised for them.
        var loose = "<category name=\"Loose\">" +
            "<Loose name=\"a\" price=\"0\" tip=\"A\" isHatMorf=\"true\" isHeadwrapMorf=\"1\" headwrapAngle=\"-3\" />" +
            "<Loose name=\"b\" price=\"0\" tip=\"A\" isHatMorf=\"1\" isHeadwrapMorf=\"01\" headwrapAngle=\"0\" />" +
            "</category>";
        // The same rule holds for headwraps: with "True" in place of "1", the one headwrap that
        // had a second colour loses it.
        var wraps = HeadwrapCategory.Replace("isSecondColor=\"1\"", "isSecondColor=\"True\"");
        Assert.True(Read(Of(loose, wraps)));
        var l = Parser.GetCategoryShop<HairModelItem>("Loose");
        Assert.Equal((false, true, -3), (l[0].isHatMorf, l[0].isHeadwrapMorf, l[0].headwrapAngle));
        Assert.Equal((true, false), (l[1].isHatMorf, l[1].isHeadwrapMorf));
        Assert.All(Parser.GetCategoryShop<HeadwrapItem>("Headwrap"), w => Assert.False(w.isSecondColor));
    }

    [Fact]
    public void UnknownCategoriesAndOtherElementsAreSkippedSilently()
    {
        // Content the reader does not know is passed over without a warning, unlike a known
        // category that is missing.
        var xml = Standard.Replace("<Shop>", "<Shop><category name=\"Tattoo\"><Tattoo name=\"x\" /></category><note>hi</note>");
        Assert.True(Read(xml));
        Assert.Empty(Debug.Lines);
        Assert.Null(Parser.GetCategoryShop("Tattoo"));
        // Asking for a key that has no list returns null and logs nothing, which the second check
        // of the log confirms.
        Assert.Null(Parser.GetCategoryShop("Hair_Red_RGB"));
        Assert.Empty(Debug.Lines);
    }

    [Fact]
    public void BeforeReadingThereIsNoList()
    {
        // Before a read the answer is null, not an empty list, and there is no default design, so
        // callers have to wait for the read.
        Assert.Null(Parser.GetCategoryShop("Loose"));
        Assert.Null(GlobalVariables.girlDataDefault);
    }

    // (how the catalogue is broken, text the one error line must contain, a key read before the fault)
    public static TheoryData<string, string[], string> Broken => new()
    {
        { "<Shop><category name=\"Loose\">", new[] { "parsed as XML" }, null },
        { Standard.Replace("<Hat name=\"Fedora\" price=\"7\" />", "<Hat name=\"Fedora\" />"), new[] { "category[Hat]/Hat[Fedora]", "\"price\" is missing" }, "Hair_RGB" },
        { Standard.Replace("tip=\"AB\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"5\"", "tip=\"AB\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"5.5\""), new[] { "Short[ShortBob]", "headwrapAngle", "\"5.5\"" }, "Hat_RGB_Second" },
        { Standard.Replace(Colour("hats1", "255", "255", "0") + Colour("hats2", "10", "10", "10"), ""), new[] { "category[Hat]", "\"Hat_RGB_Second\" has 1 entries", "at least 2" }, "Hat_RGB" },
        { Standard.Replace("<category name=\"Glasses\">", HairCategory + "<category name=\"Glasses\">"), new[] { "category[Hair]", "occurs twice", "\"Hair_RGB\"" }, "Front" },
        { Of(LooseCategory, HairCategory, HatCategory, ShortCategory, HeadwrapCategory, SkinCategory, PonyCategory, GlassesCategory.Replace("colorMain", "colour")), new[] { "category[Glasses]", "\"colorMain\" is missing" }, "Glasses" },
        { Standard.Replace("<JawWidth value=\"" + (AfricanBase + 21).ToString(CultureInfo.InvariantCulture) + "\" />", ""), new[] { "Skin[FaceAfricanTexture]", "\"JawWidth\" is missing" }, "Headwrap_RGB_Second" },
        { Of(LooseCategory, "<category name=\"Hair\"></category>"), new[] { "\"Hair_RGB\" has 0 entries" }, "Bang" },
        { Of("<category><Loose /></category>"), new[] { "attribute \"name\" is missing" }, null },
        { "<!DOCTYPE Shop [<!ENTITY x \"y\">]><Shop>&x;</Shop>", new[] { "parsed as XML", "DTD" }, null },
    };

    /// <summary>
    /// Each row holds a single fault. Some rows are only partial catalogues, yet one line is all
    /// the log may hold, so a fault that ends the reading brings no warnings about the categories
    /// that are absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenCatalogueEndsTheReadingWithOneClearError(string xml, string[] mentions, string keptKey)
    {
        Assert.False(Read(xml));
        var error = Assert.Single(Debug.Lines);
        Assert.Equal(LogLevel.Error, error.level);
        Assert.StartsWith("Catalogue \"XML/Shop\"", error.text);
        foreach (var m in mentions) Assert.Contains(m, error.text);
        // Lists filled before the fault stay available: when Fedora has no price, "Hair_RGB" can
        // still be asked for.
        if (keptKey != null) Assert.NotNull(Parser.GetCategoryShop(keptKey));
        // A default design exists after every failed read, even when the XML could not be parsed
        // at all.
        Assert.NotNull(GlobalVariables.girlDataDefault);
    }

    [Fact]
    public void MissingAssetIsReported()
    {
        var root = Resources.Root;
        // A new GUID names a directory that does not exist, so no asset can be found under it.
        Resources.Root = Path.Combine(Path.GetTempPath(), "stylist-no-assets-" + Guid.NewGuid());
        try
        {
            // Calls the parser directly, because Read would first supply a catalogue.
            Assert.False(Parser.ReadXMLShopItems());
            Assert.Contains("text asset is missing", Assert.Single(Debug.Lines).text);
        }
        finally
        {
            // The root is static, and later tests load their assets through it.
            Resources.Root = root;
        }
    }


    [Fact]
    public void ReadingAgainRebuildsListsAndDefault()
    {
        Assert.True(Read(Standard));
        var firstLoose = Parser.GetCategoryShop("Loose");
        var firstDefault = GlobalVariables.girlDataDefault;
        // The catalogue given to Read above is still in use, so this reads the same text again.
        Assert.True(Parser.ReadXMLShopItems());
        Assert.NotSame(firstLoose, Parser.GetCategoryShop("Loose"));
        Assert.NotSame(firstDefault, GlobalVariables.girlDataDefault);
        // Two entries, not four: the second read builds new lists and does not add to the old
        // ones.
        Assert.Equal(2, Parser.GetCategoryShop("Loose").Count);
    }

    // Each reader keeps its own lists and default: one that reads a broken catalogue, or is made anew by the
    // reset, neither takes nor changes what another read.
    [Fact]
    public void ReadersKeepTheirOwnCatalogue()
    {
        Assert.True(Read(Standard));
        var editorLoose = Parser.GetCategoryShop("Loose");
        var other = new CatalogueReader();
        // The empty Hair category stops this reader after Loose, so it ends with a Loose list, an
        // empty "Hair_RGB" and nothing for the categories that would follow.
        Assert.False(other.Read(() => new TextAsset("Shop", Of(LooseCategory, "<category name=\"Hair\"></category>"))));
        Assert.NotSame(editorLoose, other.Category("Loose"));
        // Empty, not null: the list is stored before its size is found too small.
        Assert.Empty((List<ColorID>)other.Category("Hair_RGB"));
        Assert.Null(other.Category("Hat"));
        // The failed read of the other reader must leave the parser's lists as they were, down to
        // the same object.
        Assert.Same(editorLoose, Parser.GetCategoryShop("Loose"));
        Assert.NotEmpty(Parser.GetCategoryShop("Hair_RGB"));
        Assert.NotNull(Parser.GetCategoryShop("Hat"));
        Assert.NotSame(other.Default, GlobalVariables.girlDataDefault);

        // Kept to show that Reset puts a new reader in place and does not empty the old one, so
        // whoever still holds the old reader can go on using its lists.
        var editor = Parser.Catalogue;
        Parser.Reset();
        Assert.NotSame(editor, Parser.Catalogue);
        Assert.Null(Parser.GetCategoryShop("Loose"));
        Assert.Same(editorLoose, editor.Category("Loose"));
    }
}
