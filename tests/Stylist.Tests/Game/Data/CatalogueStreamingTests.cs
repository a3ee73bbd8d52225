using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Game.Data.Fixtures;
using Stylist.Tests.Reliability;
using static Stylist.Tests.Game.Data.Fixtures.Catalogues;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Data;

/// <summary>The catalogue read in one streaming pass must end exactly as the tree reader does: same records, same
/// default design, same log, same answer; whatever it cannot take it leaves to the tree reader.</summary>
[Collection("Engine")]
public class CatalogueStreamingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "stylist-stream-" + Guid.NewGuid().ToString("N")[..8]);

    public CatalogueStreamingTests() { ResetAll(); Directory.CreateDirectory(dir); }

    public void Dispose()
    {
        Parser.catalogueByTreeOnly = false;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly string[] Keys =
    {
        "Loose", "Bang", "Hair_RGB", "Hat", "Hat_RGB", "Hat_RGB_Second", "Short", "Headwrap", "Headwrap_RGB", "Headwrap_RGB_Second",
        "Skin", "Base", "Front", "Tail", "Bun", "Glasses", "Glasses_RGB", "Glasses_RGB_Second",
    };

    static string Shipped => File.ReadAllText(Path.Combine(Scene.EditorSceneRun.ShippedAssets, "XML", "Shop.xml"));

    static string Value(object v) => v switch
    {
        null => "(null)",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Color c => $"({Value(c.r)} {Value(c.g)} {Value(c.b)} {Value(c.a)})",
        SkinData s => s.texName + ":" + string.Join(" ", GlobalVariables.skinParamNames.Select(n => Value(s.GetParam(n)))),
        string or bool or int => Convert.ToString(v, CultureInfo.InvariantCulture),
        _ => "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + Value(f.GetValue(v)))) + "}",
    };

    /// <summary>Every stored record field by field, the default design, which entries it shares, and the log.</summary>
    static string State(bool read)
    {
        var sb = new StringBuilder().Append(read).Append('\n');
        foreach (var k in Keys)
        {
            var list = Parser.GetCategoryShop(k);
            sb.Append(k).Append(list == null ? " absent" : ": " + string.Join(" ", list.Cast<object>().Select(Value))).Append('\n');
        }
        var d = GlobalVariables.girlDataDefault;
        sb.Append(d == null ? "no default" : DesignDocument.Build(d).ToString()).Append('\n');
        if (d != null)
        {
            string At(string key, object o) => Parser.GetCategoryShop(key) is IList l ? l.IndexOf(o).ToString(CultureInfo.InvariantCulture) : "-";
            sb.Append(string.Join(" ", At("Hair_RGB", d.hairItem.colorHairMain), At("Hair_RGB", d.hairItem.colorHairRed), At("Skin", d.skinData),
                At("Hat_RGB", d.hatItem.colorHat), At("Hat_RGB_Second", d.hatItem.colorSecond), At("Glasses_RGB_Second", d.glassesItem.colorGlasses),
                At("Headwrap_RGB", d.headwrapItem.colorHeadwrap))).Append('\n');
        }
        foreach (var l in Debug.Lines) sb.Append(l.level).Append(' ').Append(l.text).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads <paramref name="xml"/> after <paramref name="before"/> (null: nothing read before) both
    /// ways; returns whether the streaming pass took it.</summary>
    static bool BothWaysAlike(string xml, string before, string what)
    {
        string Run(bool treeOnly)
        {
            ResetAll();
            Parser.catalogueByTreeOnly = false;
            if (before != null) { Use(before); Assert.True(Parser.ReadXMLShopItems()); Debug.Reset(); }
            Parser.catalogueByTreeOnly = treeOnly;
            Use(xml);
            Resources.UnloadUnusedAssets();
            bool read = Parser.ReadXMLShopItems();
            return State(read);
        }
        var tree = Run(true);
        var streamed = Run(false);
        bool took = Parser.LastCatalogueStreamed;
        Assert.True(tree == streamed, $"{what}: the streaming pass ends otherwise than the tree reader\n--- tree\n{tree}\n--- streamed\n{streamed}");
        return took;
    }

    [Fact]
    public void The_shipped_catalogue_is_streamed_and_read_as_the_tree_reads_it()
    {
        Assert.True(BothWaysAlike(Shipped, null, "shipped"));
        Assert.True(BothWaysAlike(Standard, null, "fixture"));
    }

    // Places where a reader of the tree and one of the stream could part: entries outside their category, a
    // second palette, repeated face values, names in a namespace, comments and CDATA, a category twice, values the
    // check mends.
    [Theory]
    [InlineData("<category name=\"Loose\">", "<category name=\"Loose\"><Hat name=\"StrayHat\" price=\"3\" />")]
    [InlineData("<category name=\"Loose\">", "<category name=\"Loose\"><colorMain><COLOR id=\"x\" red=\"1\" green=\"2\" blue=\"3\" alpha=\"4\" price=\"0\" /></colorMain>")]
    [InlineData("<colorMain>", "<colorMain><!-- a note --><![CDATA[text]]>")]
    [InlineData("</colorSecond>", "</colorSecond><colorSecond><COLOR id=\"late\" red=\"1\" green=\"2\" blue=\"3\" alpha=\"4\" price=\"0\" /></colorSecond>")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\"><Loose name=\"Elsewhere\" price=\"0\" tip=\"A\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"0\" />")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\"><deeper><Short name=\"Deep\" price=\"0\" tip=\"A\" isHatMorf=\"1\" isHeadwrapMorf=\"1\" headwrapAngle=\"0\" /></deeper>")]
    [InlineData("<category name=\"Short\">", "<category name=\"Unknown\"><Short name=\"Other\" price=\"x\" /></category><category name=\"Short\">")]
    [InlineData("<category name=\"Short\">", "<category name=\"Short\" xmlns=\"urn:other\">")]
    [InlineData("<category name=\"Short\">", "<category name=\"Loose\"></category><category name=\"Short\">")]
    [InlineData("<category name=\"Short\">", "<category><Short name=\"NoCategoryName\" /></category><category name=\"Short\">")]
    [InlineData("price=\"10\"", "price=\"-10\"")]
    [InlineData("price=\"10\"", "price=\"1e3\"")]
    [InlineData("headwrapAngle=\"15\"", "headwrapAngle=\"400\"")]
    [InlineData("red=\"", "red=\"300")]
    [InlineData("name=\"LooseStraight\"", "name=\"LooseWave\"")]
    [InlineData("name=\"LooseStraight\"", "name=\" \"")]
    [InlineData("<category name=\"Glasses\">", "<category name=\"Hat\">")]
    public void Catalogues_the_two_readers_could_take_apart_end_alike(string find, string replace)
    {
        Assert.Contains(find, Standard);
        var at = Standard.IndexOf(find, StringComparison.Ordinal);
        var xml = Standard[..at] + replace + Standard[(at + find.Length)..];
        BothWaysAlike(xml, null, replace);
        BothWaysAlike(xml, Standard, replace + " (after a whole catalogue)");
    }

    [Fact]
    public void Repeated_or_missing_face_values_end_alike()
    {
        var skin = Skin("FaceExtra", 5);
        var first = GlobalVariables.skinParamNames[0];
        var doubled = skin.Replace($"<{first} ", $"<{first} value=\"70\" /><{first} ");
        var missing = System.Text.RegularExpressions.Regex.Replace(skin, $"<{first} [^>]*/>", "");
        var outOfRange = System.Text.RegularExpressions.Regex.Replace(skin, $"<{first} value=\"[^\"]*\"", $"<{first} value=\"140\"");
        foreach (var variant in new[] { doubled, missing, outOfRange })
        {
            int at = Standard.IndexOf("</category>", Standard.IndexOf("<category name=\"Skin\">", StringComparison.Ordinal), StringComparison.Ordinal);
            BothWaysAlike(Standard[..at] + variant + Standard[at..], null, variant);
        }
    }

    [Fact]
    public void Damaged_shipped_catalogues_end_alike()
    {
        var good = Shipped;
        var m = new Mutator(21, dir);
        int cases = Soak.Count(200, 5_000), streamed = 0;
        for (int n = 0; n < cases; n++)
        {
            var bad = m.Text(good, n);
            bool took = false;
            Mutator.Bounded($"catalogue case {n}", () => took = BothWaysAlike(bad, n % 2 == 0 ? good : null, $"case {n}"));
            if (took) streamed++;
        }
        // a fair share of the damaged ones is still a whole catalogue and goes the quick way
        Assert.True(streamed > 0, "no damaged catalogue was streamed");
    }
}
