/*
 * Reads edited copies of the standard fixture catalogue and checks the warnings, the mended or
 * skipped records and the mark of a failed run. Every test goes through Read and then looks at
 * static state: the parser's lists, the default design in GlobalVariables, Debug.Lines and
 * Application.hadRunError. That state outlives a test, so the constructor resets it first, and the
 * "Engine" collection keeps these tests from running beside others that use it.
 */
using Stylist.Data;
using Stylist.Engine;
using static Stylist.Tests.Game.Data.Fixtures.Catalogues;

namespace Stylist.Tests.Game.Data;

/// <summary>The catalogue is checked as it is read: each problem is one English warning, values are clamped or
/// the entry skipped, and the run is marked as failed.</summary>
[Collection("Engine")]
public class CatalogueCheckTests : IDisposable
{
    /// <summary>
    /// The first test needs an empty log and hadRunError false at the start, so anything left by an
    /// earlier test would fail it.
    /// </summary>
    public CatalogueCheckTests() { ResetAll(); Application.Reset(); }
    /// <summary>
    /// Nearly all tests here end with hadRunError set; the reset keeps that from reaching the next
    /// test class.
    /// </summary>
    public void Dispose() => Application.Reset();

    /// <summary>
    /// The answer is false only for a catalogue that cannot be read; one with mended values or
    /// skipped entries still gives true, so warnings must be checked separately.
    /// </summary>
    static bool Read(string xml)
    {
        Use(xml);
        return Parser.ReadXMLShopItems();
    }

    [Fact]
    public void The_standard_catalogue_has_no_problem()
    {
        Assert.True(Read(Standard));
        Assert.Empty(Debug.Lines);
        Assert.False(Application.hadRunError);
    }

    [Fact]
    public void Each_missing_category_is_named_once()
    {
        // Hat and Glasses are the two categories left out. Both lines must come in this order with
        // nothing else in the log, and a missing category alone does not make the read fail.
        Assert.True(Read(Of(LooseCategory, HairCategory, ShortCategory, HeadwrapCategory, SkinCategory, PonyCategory, StyleCategories)));
        Assert.Equal(new[]
        {
            "Catalogue \"XML/Shop\": category \"Hat\" is missing, so there are no hats",
            "Catalogue \"XML/Shop\": category \"Glasses\" is missing, so there are no glasses",
        }, Debug.Lines.Select(l => l.text));
        Assert.All(Debug.Lines, l => Assert.Equal(LogLevel.Warning, l.level));
        Assert.True(Application.hadRunError);
    }

    // (what is changed in the standard catalogue, the warning it gives, a check of what was read)
    public static TheoryData<string, string, string, Func<bool>> Mended => new()
    {
        { Colour("h1", "200", "180", "90"), Colour("h1", "300", "-5", "90", "1e9"), "category[Hair]/COLOR[h1]: \"red\" is 300, outside 0..255; 255 is used",
            () => Parser.GetCategoryShop<ColorID>("Hair_RGB")[1].color.Equals(new Color(1, 0, 90 / 255f, 1)) },
        { "<Hat name=\"Beanie\" price=\"5\" />", "<Hat name=\"Beanie\" price=\"-40\" />", "category[Hat]/Hat[Beanie]: \"price\" is -40, below 0; 0 is used",
            () => Parser.GetCategoryShop<HatItem>("Hat")[1].price == 0 },
        { "<Hat name=\"Beanie\" price=\"5\" />", "<Hat name=\"\" price=\"5\" />", "the entry has an empty \"name\"; it is skipped",
            () => Parser.GetCategoryShop<HatItem>("Hat").Select(h => h.name).SequenceEqual(new[] { "null", "Fedora" }) },
        { "<Hat name=\"Fedora\" price=\"7\" />", "<Hat name=\"Beanie\" price=\"7\" />", "category[Hat]/Hat[Beanie]: an earlier Hat in the same place has the name \"Beanie\"; this one is skipped",
            () => Parser.GetCategoryShop<HatItem>("Hat").Select(h => h.name).SequenceEqual(new[] { "null", "Beanie" }) },
        { "<ForheadSize value=\"20\" />", "<ForheadSize value=\"250\" />", "Skin[FaceAfricanTexture]/ForheadSize: \"value\" is 250, outside 0..100; 100 is used",
            () => Parser.GetCategoryShop<SkinData>("Skin")[1].GetParam("ForheadSize") == 100 },
        { "headwrapAngle=\"15\"", "headwrapAngle=\"99999\"", "Loose[LooseWave]: \"headwrapAngle\" is 99999, outside -360..360; 360 is used",
            () => Parser.GetCategoryShop<HairModelItem>("Loose")[0].headwrapAngle == 360 },
        { Colour("hats1", "255", "255", "0"), Colour("hats0", "255", "255", "0"), "category[Hat]/colorSecond/COLOR[hats0]: an earlier COLOR in the same place has the id \"hats0\"; both are kept",
            () => Parser.GetCategoryShop<ColorID>("Hat_RGB_Second") is var l && l.Select(c => c.idColor).SequenceEqual(new[] { "hats0", "hats0", "hats2" })
                && GlobalVariables.girlDataDefault.hatItem.colorSecond == l[1] && l[1].color.Equals(new Color(1, 1, 0, 1)) },
    };

    /// <summary>
    /// Each row changes one piece of the standard text. The warning is searched for, not compared
    /// with the whole log, because a row can break several rules: colour h1 gets red 300, green -5
    /// and alpha 1e9, and only the red warning is named.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mended))]
    public void A_value_out_of_range_is_clamped_and_a_nameless_or_repeated_entry_skipped_with_one_line_each(string from, string to, string warning, Func<bool> check)
    {
        var xml = Standard.Replace(from, to);
        // Replace returns the text unchanged when it finds nothing, so a row that no longer fits
        // the fixture stops here with a clear cause.
        Assert.NotEqual(Standard, xml);
        Assert.True(Read(xml));
        Assert.Contains(Debug.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("Catalogue \"XML/Shop\": ", StringComparison.Ordinal) && l.text.Contains(warning));
        Assert.DoesNotContain(Debug.Lines, l => l.level == LogLevel.Error);
        // The row holds a function because its lists exist only after the read above.
        Assert.True(check());
        Assert.True(Application.hadRunError);
    }

    [Fact]
    public void A_second_palette_of_two_colours_with_one_id_is_read_whole()
    {
        // Leaves two colours, both with the id "wraps0". The default design takes the entry at
        // index 1, so skipping the repeated one would leave the palette too short.
        var xml = Standard.Replace(Colour("wraps2", "10", "10", "10"), "").Replace(Colour("wraps1", "255", "255", "0"), Colour("wraps0", "255", "255", "0"));
        Assert.True(Read(xml));
        var second = Parser.GetCategoryShop<ColorID>("Headwrap_RGB_Second");
        Assert.Equal(new[] { "wraps0", "wraps0" }, second.Select(c => c.idColor));
        Assert.Same(second[1], GlobalVariables.girlDataDefault.headwrapItem.colorHeadwrapSecond);
        Assert.Equal(new Color(1, 1, 0, 1), second[1].color);
        // Exactly one line is allowed: the repeated id is a warning, and no error about the
        // palette's size may follow.
        Assert.Equal(new[] { LogLevel.Warning }, Debug.Lines.Select(l => l.level));
    }

    [Fact]
    public void A_catalogue_that_cannot_be_read_fails_the_run()
    {
        // Neither element is closed, so this is not well-formed XML and there is nothing to mend.
        Assert.False(Read("<Shop><category name=\"Loose\">"));
        Assert.True(Application.hadRunError);
    }
}
