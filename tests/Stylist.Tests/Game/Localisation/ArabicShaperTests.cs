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
            if (line.StartsWith('#') || line.Length == 0) continue;
            var parts = line.Split('\t');
            data.Add(parts[0], parts[1]);
        }
        return data;
    }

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
        var shaped = ArabicShaper.Shape("لَا");
        Assert.Equal("\uFEFB", shaped);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Stylist 2")]
    public void Text_without_arabic_letters_stays_readable(string text) => Assert.Equal(text, ArabicShaper.Shape(text));

    [Theory]
    [InlineData("pictureSaved", "تم حفظ الصورة في")]
    [InlineData("exportSaved", "تم حفظ النموذج ثلاثي الأبعاد")]
    public void A_path_in_an_arabic_message_keeps_its_own_order_at_the_reading_end(string key, string sentence)
    {
        Assert.True(ArabicShaper.Available, "the system ICU is needed for Arabic");
        var s = LanguageScene.Start();
        try
        {
            s.Apply("_ar");
            const string path = "~/Pictures/Stylist 2 (1).png";
            var shown = LanguageManager.Embed(key, path);
            // display order, drawn left to right: the path first (read last), the sentence after it
            Assert.StartsWith(path, shown);
            Assert.EndsWith(ArabicShaper.Shape(sentence), shown);
            Assert.DoesNotContain('\u2066', shown);
        }
        finally { LanguageScene.Cleanup(); }
    }

    [Fact]
    public void Outside_arabic_the_value_stands_in_the_text_as_written()
    {
        var s = LanguageScene.Start();
        try
        {
            s.Apply("_eng");
            Assert.Equal("3D model saved: ~/a b.glb", LanguageManager.Embed("exportSaved", "~/a b.glb"));
            Assert.Equal("Picture saved to ~/p.png; the text is on the clipboard", LanguageManager.Embed("pictureSaved", "~/p.png", "textCopied"));
        }
        finally { LanguageScene.Cleanup(); }
    }
}
