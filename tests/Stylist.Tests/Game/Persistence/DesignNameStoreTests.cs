using System.Globalization;
using System.Xml.Linq;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Persistence;

namespace Stylist.Tests.Game.Persistence;

/// <summary>The name a design is given at Save, as the index keeps it and reads it back.</summary>
[Collection("Engine")]
public class DesignNameStoreTests : DataDirTest
{
    public static TheoryData<string, string> Names => new()
    {
        { "Summer <look> & \"sun\" 'n' </saves>", "Summer <look> & \"sun\" 'n' </saves>" },
        { "Летний образ", "Летний образ" },
        { "تصميم الصيف", "تصميم الصيف" },
        { "夏のデザイン 😀", "夏のデザイン 😀" },
        { "  two\n\tlines  ", "two lines" },
        { "bad\u0001\uFFFE ch\uD800ar\u0000", "bad char" },
        { new string('я', 50), new string('я', 40) },
        // cut after 40 letters, never between the halves of one
        { new string('a', 39) + "😀😀", new string('a', 39) + "😀" },
        { "", null },
        { " \n ", null },
        { null, null },
    };

    [Theory]
    // enumerated at run time: a lone surrogate would not survive the runner's serialisation of the cases
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void A_name_goes_into_the_index_as_plain_text_and_reads_back_after_a_restart(string typed, string kept)
    {
        SaveStore.OpenSaveIndex();
        Parser.SetSaveIndex();
        Assert.Null(SaveStore.SaveDesignAndIndex(new GirlData(), typed));
        // the file as written entry by entry is the document the XML writer makes of the list
        Assert.Equal(SaveStore.IndexDocumentBytes(), File.ReadAllBytes(IndexFile));
        var attr = (string)XDocument.Load(IndexFile).Root.Element("saveItem").Attribute("userName");
        Assert.Equal(kept ?? "save_2", attr);

        Restart();
        var item = Assert.Single(Parser.listSaveItem);
        Assert.Equal(kept ?? "save_2", item.userName);
        Assert.Equal(kept, SaveStore.ShownName(item));
        Assert.NotNull(SaveStore.ShownDate(item));
    }

    [Fact]
    public void An_index_from_before_names_lists_its_designs_without_a_name()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        PlayerPrefs.SetInt("isFirstStart", 1);
        PlayerPrefs.SetInt("SaveIndex", 8);
        Directory.CreateDirectory(Path.GetDirectoryName(IndexFile));
        File.WriteAllText(IndexFile, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<saves>\n" +
            "  <saveItem indexName=\"7\" userName=\"save_7\" date=\"03/05/2026 14:20:00\" />\n" +
            "  <saveItem indexName=\"5\" userName=\"save_5\" date=\"-\" />\n" +
            "  <saveItem indexName=\"4\" userName=\"&lt;b&gt;Mine&lt;/b&gt;\" date=\"-\" />\n</saves>");
        var before = File.ReadAllBytes(IndexFile);
        SaveStore.OpenSaveIndex();

        Assert.Equal(new[] { 7, 5, 4 }, Listed);
        Assert.Equal(new string[] { null, null, "<b>Mine</b>" }, Parser.listSaveItem.Select(SaveStore.ShownName));
        Assert.Equal(new[] { new DateTime(2026, 5, 3, 14, 20, 0).ToString("g", CultureInfo.CurrentCulture), null, null },
            Parser.listSaveItem.Select(SaveStore.ShownDate));
        // opening it changes nothing on disk
        Assert.Equal(before, File.ReadAllBytes(IndexFile));
    }
}
