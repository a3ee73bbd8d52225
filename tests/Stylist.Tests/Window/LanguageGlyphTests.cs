/*
 * Builds glyph sets with FontSystem on the GL thread and looks up characters in their maps.
 * Findings go into locals that are asserted once GlThread.Run has returned, and the fonts are
 * released before the work ends.
 */
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;
using Stylist.Localisation;
using Stylist.Scene;
using Stylist.Tests.Game.Localisation;

namespace Stylist.Tests.Window;

[Collection("Engine")]
public class LanguageGlyphTests
{
    /// <summary>Every character of a language's texts has a glyph with an advance in the font that language's
    /// labels use, and every language button's name has one in the interface font.</summary>
    [WindowFact]
    public void Every_character_of_every_language_has_a_glyph()
    {
        var missing = new List<string>();
        GlThread.Run(() =>
        {
            var fonts = new FontSystem();
            Font fallBack = LanguageFonts.FallBack(), korean = LanguageFonts.Korean(), own = new Font("Interface");
            var used = new List<Font>();
            // Requests the characters first, then fetches the set and looks each one up. It walks
            // runes, not chars, so a surrogate pair counts as one character, and it skips control
            // characters such as newlines, which lie below 32.
            void Check(Font font, string code, IEnumerable<string> texts)
            {
                var all = string.Concat(texts);
                fonts.Want(font, all);
                var set = fonts.Set(font, false, 44);
                foreach (var r in all.EnumerateRunes())
                    if (r.Value >= 32 && !set.map.ContainsKey(r.Value)) missing.Add($"{code} U+{r.Value:X4} '{r}' in {font.name}");
                used.Add(font);
            }
            foreach (var code in LanguageManager.Codes)
            {
                // Arabic is checked in its shaped form, because shaping replaces letters with
                // joined forms that have code points of their own.
                var texts = LanguageScene.FileElements(code).Select(e => code == "_ar" ? ArabicShaper.Shape(e.value) : e.value);
                var font = code == "_ko" ? korean : code == "_eng" ? own : fallBack;
                Check(font, code, texts);
            }
            Check(own, "buttons", LanguageManager.NativeNames.Select(n => n.Key == "_ar" ? ArabicShaper.Shape(n.Value) : n.Value));
            // The fallback font is listed once for each language that uses it; Distinct makes sure
            // it is released only once.
            foreach (var f in used.Distinct()) FontSystem.Release(f);
        });
        Assert.Empty(missing);
    }

    [WindowFact]
    public void A_new_character_set_lets_the_glyphs_of_the_last_one_go()
    {
        // secondKeepsOld starts as true and the others as false, so the asserts cannot pass on
        // values that were never set.
        bool firstHas = false, secondHas = false, secondKeepsOld = true, asciiKept = false;
        GlThread.Run(() =>
        {
            var fonts = new FontSystem();
            var font = LanguageFonts.FallBack();
            font.SetCharacters("读取设置");
            firstHas = fonts.Set(font, false, 44).map.ContainsKey('读');
            // The second call replaces the first set. 'A' is in neither string, so finding it
            // below shows that ASCII is there whatever set is asked for.
            font.SetCharacters("Загрузить");
            var set = fonts.Set(font, false, 44);
            secondHas = set.map.ContainsKey('З');
            secondKeepsOld = set.map.ContainsKey('读');
            asciiKept = set.map.ContainsKey('A');
            FontSystem.Release(font);
        });
        Assert.True(firstHas);
        Assert.True(secondHas);
        Assert.False(secondKeepsOld);
        Assert.True(asciiKept);
    }
}
