/*
 * Checks how marked-up text becomes placed lines. TextLayout.Parse splits a string into runs with
 * a bold flag and an optional colour, and TextLayout.Layout breaks those runs into lines and gives
 * each line its position in a box. The tests pass Mono as the measuring function, so no font or
 * window is needed and each expected position can be worked out by counting characters. The
 * BestFit tests use the overload that takes a Text component and picks the font size itself.
 */
using Stylist.Engine;

namespace Stylist.Tests.Window;

public class TextLayoutTests
{
    // Every character is 10 px wide at size 20 (bold 12), so widths are easy to reason about.
    static float Mono(string s, bool bold, float size) => s.EnumerateRunes().Count() * (bold ? 12f : 10f) * size / 20f;

    /// <summary>
    /// Joins the runs in list order and ignores their x; the right-to-left test sorts by x instead.
    /// </summary>
    static string Line(TextLine l) => string.Concat(l.runs.Select(r => r.text));

    [Fact]
    public void Tags_become_styled_runs_and_nest()
    {
        // The tags overlap instead of nesting cleanly: bold closes while the colour is still open,
        // so "d" is coloured but not bold. The last two hex digits are the alpha, 0x80 = 128 of
        // 255.
        var runs = TextLayout.Parse("a<b>b<color=#FF000080>c</b>d</color>e");
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.text));
        Assert.Equal(new[] { false, true, true, false, false }, runs.Select(r => r.bold));
        Assert.Null(runs[1].color);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[2].color);
        Assert.Equal(runs[2].color, runs[3].color);
        Assert.Null(runs[4].color);
    }

    /// <summary>
    /// A tag that is not understood stays in the text together with its closing tag. A colour name
    /// such as red is accepted, but five hex digits are not a colour.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>", "x", true)]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>", false)]
    [InlineData("<color=notacolour>x", "<color=notacolour>x", false)]
    [InlineData("a </b> b", "a </b> b", false)]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2", false)]
    [InlineData("<i>x</i>", "<i>x</i>", false)]
    [InlineData("unclosed <b", "unclosed <b", false)]
    public void Unknown_or_unbalanced_tags_stay_as_written(string text, string shown, bool coloured)
    {
        var runs = TextLayout.Parse(text);
        Assert.Equal(shown, string.Concat(runs.Select(r => r.text)));
        Assert.Equal(coloured, runs.Any(r => r.color != null));
    }

    [Fact]
    public void Plain_text_ignores_tags()
    {
        var runs = TextLayout.Parse("<b>x</b>", rich: false);
        Assert.Single(runs);
        Assert.Equal("<b>x</b>", runs[0].text);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_drops_the_space_at_the_break()
    {
        // Box of 10 characters.
        var b = TextLayout.Layout(TextLayout.Parse("the quick brown fox jumps"), 20, 24, 100, 500, TextAnchor.UpperLeft, true, true, Mono);
        // "the quick" is 9 characters or 90 px, and adding " brown" would make 150 px in a box of
        // 100. The space at the break counts for neither line, so the widths are 90, not 100. Each
        // top is one line height of 24 below the last.
        Assert.Equal(new[] { "the quick", "brown fox", "jumps" }, b.lines.Select(Line));
        Assert.Equal(new[] { 90f, 90f, 50f }, b.lines.Select(l => l.width));
        Assert.Equal(new[] { 0f, 24f, 48f }, b.lines.Select(l => l.top));
        Assert.False(b.overflowed);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters_and_newlines_always_break()
    {
        var b = TextLayout.Layout(TextLayout.Parse("abcdefghijkl\nxy"), 20, 24, 50, 500, TextAnchor.UpperLeft, true, false, Mono);
        // Five characters of 10 px fill the 50 px box. "kl" and "xy" would fit on one line
        // together, so only the newline parts them.
        Assert.Equal(new[] { "abcde", "fghij", "kl", "xy" }, b.lines.Select(Line));
    }

    [Fact]
    public void Cjk_text_breaks_between_characters_without_spaces()
    {
        var b = TextLayout.Layout(TextLayout.Parse("你好世界朋友"), 20, 24, 40, 500, TextAnchor.UpperLeft, true, false, Mono);
        Assert.Equal(new[] { "你好世界", "朋友" }, b.lines.Select(Line));
    }

    [Fact]
    public void Without_wrapping_a_long_line_overflows_and_is_reported()
    {
        // 13 characters need 130 px in a box of 50, while the one line of 24 px fits the height of
        // 100. The overflow therefore comes from the width alone.
        var b = TextLayout.Layout(TextLayout.Parse("one two three"), 20, 24, 50, 100, TextAnchor.UpperLeft, false, true, Mono);
        Assert.Single(b.lines);
        Assert.True(b.overflowed);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 38f)]
    [InlineData(TextAnchor.LowerRight, 70f, 76f)]
    public void Alignment_places_lines_in_the_box(TextAnchor align, float x, float top)
    {
        var b = TextLayout.Layout(TextLayout.Parse("abc"), 20, 24, 100, 100, align, true, true, Mono);
        Assert.Equal(x, b.lines[0].x);
        Assert.Equal(top, b.lines[0].top);
    }

    [Fact]
    public void Styled_runs_keep_their_positions_on_the_line()
    {
        var b = TextLayout.Layout(TextLayout.Parse("ab <b>cd</b> <color=#00FF00>ef</color>"), 20, 24, 1000, 100, TextAnchor.UpperLeft, true, true, Mono);
        var runs = b.lines.Single().runs;
        Assert.Equal(new[] { "ab ", "cd", " ", "ef" }, runs.Select(r => r.text));
        // "ab " takes 30 px, the bold "cd" 2 * 12 = 24 px and the plain space 10 px, so the runs
        // start at 0, 30, 54 and 64. The space between the two tags is a run of its own.
        Assert.Equal(new[] { 0f, 30f, 54f, 64f }, runs.Select(r => r.x));
        Assert.True(runs[1].bold);
        Assert.Equal(new Color(0, 1, 0, 1), runs[3].color);
    }

    [Fact]
    public void Truncation_keeps_the_lines_that_fit_but_always_the_first()
    {
        var runs = TextLayout.Parse("a b c d");
        // Each letter gets its own line in a box 10 px wide. Two lines need 48 of the 50 px and a
        // third would need 72, so two stay. In the box 5 px high not even one line fits, yet the
        // first is kept so that something shows.
        var b = TextLayout.Layout(runs, 20, 24, 10, 50, TextAnchor.UpperLeft, true, true, Mono);
        Assert.Equal(2, b.lines.Count);
        Assert.True(b.overflowed);
        var tiny = TextLayout.Layout(runs, 20, 24, 10, 5, TextAnchor.UpperLeft, true, true, Mono);
        Assert.Single(tiny.lines);
    }

    public class BestFit
    {
        // the label is made in a world of its own and then only measured
        static Text Label(string text, int size, bool bestFit, int min = 10)
        {
            using var _ = TestState.OwnWorld();
            var t = new GameObject("T", typeof(RectTransform)).AddComponent<Text>();
            t.text = text; t.fontSize = size; t.resizeTextForBestFit = bestFit; t.resizeTextMinSize = min;
            return t;
        }

        /// <summary>
        /// Puts a bar between lines, so an expected string shows the breaks as well as the letters.
        /// </summary>
        static string Shown(TextBlock b) => string.Join("|", b.lines.Select(Line));

        [Fact]
        public void Best_fit_shrinks_until_the_text_fits()
        {
            // One line of 11 characters must fit in 110 px: size 20 (10 px each); larger sizes wrap to two lines, too tall for the box.
            var b = TextLayout.Layout(Label("hello world", 40, true), 1f, 110, 30, 1.2f, Mono);
            Assert.Equal(20f, b.size);
            Assert.Equal("hello world", Shown(b));
        }

        // Each case would have lost letters at its smallest allowed size (a line left out, or a word cut in two with
        // its end dropped): it is shown smaller instead, every letter on lines that fit the box.
        [Theory]
        [InlineData("hello world", 40, true, 30, 110f, 30f, 20f, "hello world")]
        [InlineData("Rozpuszczone", 40, true, 26, 100f, 30f, 16f, "Rozpuszczone")]
        [InlineData("Распущенные", 44, true, 26, 100f, 40f, 18f, "Распущенные")]
        [InlineData("one two three four", 20, false, 20, 100f, 30f, 12f, "one two three|four")]
        public void A_text_that_does_not_fit_shrinks_and_never_loses_letters(string text, int size, bool bestFit, int min, float w, float h, float shownSize, string shown)
        {
            // Lines are 1.2 times the size high. "Rozpuszczone" has 12 letters: 96 px at size 16,
            // but 102 px at 17 in a box of 100. "one two three four" needs two lines, 28.8 px at
            // size 12 but 31.2 px at 13 in a box of 30. The sizes found lie below the given
            // minimum, and the last case shrinks even with best fit off.
            var b = TextLayout.Layout(Label(text, size, bestFit, min), 1f, w, h, 1.2f, Mono);
            Assert.Equal(shownSize, b.size);
            Assert.Equal(shown, Shown(b));
            Assert.False(b.dropped);
        }

        [Fact]
        public void A_single_line_taller_than_its_box_keeps_the_minimum_size()
        {
            // At size 26 the line is 31.2 px high in a box of 20, but both letters are on it. Too
            // little height for a single line loses no letters, so the size does not go below the
            // minimum.
            var b = TextLayout.Layout(Label("ab", 40, true, 26), 1f, 200, 20, 1.2f, Mono);
            Assert.Equal(26f, b.size);
            Assert.Equal("ab", Shown(b));
        }
    }

    // Right-to-left text comes in display order: its lines are filled from the right end, so the first line holds
    // the words read first, and left alignment mirrors to the right.
    [Theory]
    [InlineData("ججج ببب ااا", 80f, new[] { "ببب ااا", "ججج" }, new[] { 10f, 50f })]
    [InlineData("دد ججج ببب ااا", 80f, new[] { "ببب ااا", "دد ججج" }, new[] { 10f, 20f })]
    [InlineData("ب ~/a.png ا\nجج دد", 200f, new[] { "ب ~/a.png ا", "جج دد" }, new[] { 90f, 150f })]
    public void Right_to_left_lines_start_at_the_right_end(string visual, float width, string[] lines, float[] xs)
    {
        // The offset is the box width less the line width: "ببب ااا" is 70 px, so it starts at 80
        // - 70 = 10. In the last case the Latin path stays whole within its line.
        var b = TextLayout.Layout(TextLayout.Parse(visual), 20, 24, width, 500, TextAnchor.UpperLeft, true, false, Mono);
        // Sorted by x because the order of the runs in the list need not be their order on screen.
        Assert.Equal(lines, b.lines.Select(l => string.Concat(l.runs.OrderBy(r => r.x).Select(r => r.text))));
        Assert.Equal(xs, b.lines.Select(l => l.x));
    }

    [Fact]
    public void Empty_text_gives_one_empty_line()
    {
        var b = TextLayout.Layout(TextLayout.Parse(""), 20, 24, 100, 100, TextAnchor.UpperLeft, true, true, Mono);
        // One line without runs, so code that reads the first line also works on empty text.
        Assert.Single(b.lines);
        Assert.Empty(b.lines[0].runs);
    }
}
