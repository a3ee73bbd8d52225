/*
 * Compares ArabicShaper with a table of expected display forms, read from a tab-separated file
 * that must lie beside the test binaries. Two further tests cover the lam-alef ligature and text
 * without Arabic letters.
 */
using Stylist.Localisation;

namespace Stylist.Tests.Game.Localisation;

public class ArabicShaperTests
{
    /// <summary>Words and sentences with their display form as an independent implementation of the Unicode
    /// bidi algorithm and Arabic joining gives it (see the fixture's first line).</summary>
    public static TheoryData<string, string> Table()
    {
        var data = new TheoryData<string, string>();
        var path = Path.Combine(AppContext.BaseDirectory, "Game", "Localisation", "Fixtures", "arabic-shaping.tsv");
        foreach (var line in File.ReadAllLines(path))
        {
            // Lines starting with # are comments. Each remaining line needs a tab, or the second
            // column is missing and reading the table throws.
            if (line.StartsWith('#') || line.Length == 0) continue;
            var parts = line.Split('\t');
            data.Add(parts[0], parts[1]);
        }
        return data;
    }

    /// <summary>
    /// Comparing code points in hex keeps a failure readable, because a console may reorder or join
    /// the Arabic itself.
    /// </summary>
    static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    [MemberData(nameof(Table))]
    public void Arabic_is_joined_and_put_in_display_order(string input, string expected)
    {
        Assert.True(ArabicShaper.Available, "the system ICU is needed for Arabic");
        Assert.Equal(Hex(expected), Hex(ArabicShaper.Shape(input)));
    }

    [Fact]
    public void Lam_alef_becomes_one_ligature_and_diacritics_go()
    {
        // The input is lam, a fatha mark and alef: three characters that shrink to the single
        // U+FEFB.
        var shaped = ArabicShaper.Shape("لَا");
        Assert.Equal("\uFEFB", shaped);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Stylist 2")]
    public void Text_without_arabic_letters_stays_readable(string text) => Assert.Equal(text, ArabicShaper.Shape(text));
}
