/*
 * Holds the shop file to the rules that item names and menus rest on: list sizes, unique names,
 * letter sets, palettes and face presets. ShopFile.Read flattens the XML into entries once for the
 * class, and the tests filter that list with Models, Colors or their own conditions. They only
 * read it, so they can run in any order.
 */
using Stylist.Content;

namespace Stylist.Tests.Content.Items;

public class ShopCatalogueTests
{
    static readonly List<ShopEntry> Shop = ShopFile.Read();

    [Fact]
    public void Committed_shop_file_is_the_one_the_catalogue_writes()
    {
        // Whole strings are compared, so a difference in spacing or line endings fails too. After
        // a change to what the catalogue writes, the committed file has to be written again.
        Assert.Equal(ShopXml.Write(), File.ReadAllText(ShopFile.Path));
    }

    [Fact]
    public void Starting_index_lists_no_saved_designs()
    {
        var text = File.ReadAllText(Path.Combine(Stylist.Engine.Resources.Root, "XML", "StartSave.xml"));
        var entries = ShopFile.Read(text);
        // The reader lists the root element as well, so a single entry means that nothing is
        // nested inside the root.
        Assert.Single(entries);
        Assert.Equal("saves", entries[0].element);
    }

    /// <summary>
    /// The minimum includes the "null" entry where there is one: 9 for hats means at least 8 real
    /// ones.
    /// </summary>
    [Theory]
    [InlineData("Loose", "Loose", 10, false)]
    [InlineData("Loose", "Bang", 6, true)]
    [InlineData("Short", "Short", 8, false)]
    [InlineData("Pony", "Tail", 6, false)]
    [InlineData("Pony", "Bun", 5, false)]
    [InlineData("Pony", "Front", 5, true)]
    [InlineData("Pony", "Base", 2, false)]
    [InlineData("Hat", "Hat", 9, true)]
    [InlineData("Glasses", "Glasses", 7, true)]
    [InlineData("Headwrap", "Headwrap", 7, true)]
    public void Lists_offer_a_real_choice(string category, string element, int atLeast, bool startsWithNull)
    {
        var items = Shop.Models(category, element);
        Assert.True(items.Count >= atLeast, $"{element}: {items.Count} entries");
        // Where a "null" entry is expected it must stand first and occur once; in the other lists
        // it must not occur.
        Assert.Equal(startsWithNull, items[0]["name"] == "null");
        Assert.Equal(startsWithNull ? 1 : 0, items.Count(i => i["name"] == "null"));
        Assert.Equal(items.Count, items.Select(i => i["name"]).Distinct().Count());
        // a picture name must not be mistaken for a letter variant by the thumbnail rules
        Assert.All(items.Where(i => i["name"] != "null" && element != "Base"), i => Assert.DoesNotMatch("[AP]$", i["name"]));
    }

    [Fact]
    public void Hair_models_carry_all_attributes_and_varied_letters()
    {
        var hair = new[] { ("Loose", "Loose"), ("Loose", "Bang"), ("Short", "Short"), ("Pony", "Base"), ("Pony", "Front"), ("Pony", "Tail"), ("Pony", "Bun") }
            .SelectMany(c => Shop.Models(c.Item1, c.Item2)).ToList();
        foreach (var h in hair)
        {
            // The "null" entries are not filtered out, so they must carry these attributes too.
            // The indexer gives null for a missing attribute, while an empty tip passes.
            foreach (var a in new[] { "name", "price", "tip", "isHatMorf", "isHeadwrapMorf", "headwrapAngle" }) Assert.NotNull(h[a]);
            Assert.Matches("^[ABCDP]*$", h["tip"]);
            Assert.Contains(h["isHatMorf"], new[] { "0", "1" });
            // the headwrap reads an angle of exactly 1 as its untouched scale
            Assert.NotEqual("1", h["headwrapAngle"]);
        }
        var tips = hair.Where(h => h.element is "Loose" or "Short" or "Tail" or "Bun").Select(h => h["tip"]).ToHashSet();
        foreach (var t in new[] { "A", "AB", "ABC", "ABCD", "" }) Assert.Contains(t, tips);
        Assert.Contains(Shop.Models("Pony", "Tail").Concat(Shop.Models("Pony", "Bun")), h => h["tip"].Contains('P'));
        // the loose letter falls back to "A", the pony letters to the first one: both must be real objects
        Assert.All(Shop.Models("Loose", "Loose"), h => Assert.StartsWith("A", h["tip"]));
        // A one-letter tip may be any letter, as PonyModes in ItemObjectsTests turns it into "DP".
        // A longer one must begin with A, so "AB" passes and "BA" fails.
        Assert.All(Shop.Models("Pony", "Tail").Concat(Shop.Models("Pony", "Bun")), h => Assert.True(h["tip"].Length == 1 || h["tip"][0] == 'A'));
    }

    [Theory]
    [InlineData("Hair", null, 24)]
    [InlineData("Hat", "colorMain", 12)]
    [InlineData("Hat", "colorSecond", 12)]
    [InlineData("Glasses", "colorMain", 12)]
    [InlineData("Glasses", "colorSecond", 12)]
    [InlineData("Headwrap", "colorMain", 12)]
    [InlineData("Headwrap", "colorSecond", 12)]
    public void Palettes_have_enough_colours(string category, string parent, int atLeast)
    {
        // A null parent takes the colours of the whole category, whichever element holds them;
        // otherwise only those directly inside the named element count.
        var colors = parent == null ? Shop.Where(e => e.category == category && e.element == "COLOR").ToList() : Shop.Colors(category, parent);
        Assert.True(colors.Count >= atLeast, $"{category}/{parent}: {colors.Count}");
        foreach (var c in colors)
            foreach (var ch in new[] { "red", "green", "blue", "alpha" })
            {
                // The invariant culture reads a decimal point the same way on any machine. A
                // missing channel makes Parse throw, which fails the test as well.
                var v = double.Parse(c[ch], System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(v, 0, 255);
            }
        Assert.Equal(colors.Count, colors.Select(c => c["id"]).Distinct().Count());
    }

    [Fact]
    public void Hair_colours_include_natural_and_fantasy_shades()
    {
        // int.Parse takes whole numbers only, so hair colours are held to a stricter format than
        // the palette check asks for.
        var colors = Shop.Where(e => e.category == "Hair" && e.element == "COLOR")
            .Select(c => (r: int.Parse(c["red"]), g: int.Parse(c["green"]), b: int.Parse(c["blue"]))).ToList();
        Assert.Contains(colors, c => c.r < 40 && c.g < 40 && c.b < 40);          // black
        Assert.Contains(colors, c => c.r > 200 && c.g > 160 && c.b < 150);      // blonde
        Assert.Contains(colors, c => c.b > c.r + 60);                           // blue
        Assert.Contains(colors, c => c.r > 200 && c.g < 120 && c.b > 120);      // pink
    }

    [Fact]
    public void Some_headwraps_offer_a_second_colour()
    {
        var wraps = Shop.Models("Headwrap", "Headwrap").Where(w => w["name"] != "null").ToList();
        Assert.Contains(wraps, w => w["isSecondColor"] == "1");
        Assert.Contains(wraps, w => w["isSecondColor"] == "0");
    }

    [Fact]
    public void Face_types_come_in_order_with_all_their_presets()
    {
        var skins = Shop.Models("Skin", "Skin");
        Assert.Equal(new[] { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" }, skins.Select(s => s["id"]));
        var values = Shop.Where(e => e.category == "Skin" && e.parent == "Skin").ToList();
        // Three faces with 22 presets make 66 entries. They come in document order, and the name
        // check below compares the first 22.
        Assert.Equal(3 * 22, values.Count);
        Assert.Equal(Catalogue.SkinParamNames, values.Take(22).Select(v => v.element));
        Assert.All(values, v => Assert.InRange(double.Parse(v["value"], System.Globalization.CultureInfo.InvariantCulture), 0, 100));
    }
}
