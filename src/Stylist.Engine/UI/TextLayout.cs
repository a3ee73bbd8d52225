using System.Text;

namespace Stylist.Engine;

/// <summary>Rich-text parsing (&lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name, and their closing tags) and line layout
/// with wrapping and alignment, shared by the backends. Widths come from a measure function, so layout is the same
/// whichever library draws the glyphs.</summary>
public static class TextLayout
{
    /// <summary>Width in pixels of <c>text</c> drawn bold or not at a pixel size.</summary>
    public delegate float Measure(string text, bool bold, float size);

    static readonly Dictionary<string, string> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = "00ffff", ["black"] = "000000", ["blue"] = "0000ff", ["brown"] = "a52a2a", ["cyan"] = "00ffff",
        ["darkblue"] = "0000a0", ["fuchsia"] = "ff00ff", ["green"] = "008000", ["grey"] = "808080", ["gray"] = "808080",
        ["lightblue"] = "add8e6", ["lime"] = "00ff00", ["magenta"] = "ff00ff", ["maroon"] = "800000", ["navy"] = "000080",
        ["olive"] = "808000", ["orange"] = "ffa500", ["purple"] = "800080", ["red"] = "ff0000", ["silver"] = "c0c0c0",
        ["teal"] = "008080", ["white"] = "ffffff", ["yellow"] = "ffff00",
    };

    /// <summary>Splits text into styled runs. Tags that are not understood, or closing tags without an opening one,
    /// stay in the text as written. With <paramref name="rich"/> false the whole text is one plain run.</summary>
    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        text ??= "";
        if (!rich) { if (text.Length > 0) runs.Add(new TextRun(text, false, null)); return runs; }
        int bold = 0;
        var colors = new Stack<Color>();
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null));
            sb.Clear();
        }
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = text.Substring(i + 1, close - i - 1);
                if (tag == "b") { Flush(); bold++; i = close; continue; }
                if (tag == "/b" && bold > 0) { Flush(); bold--; i = close; continue; }
                if (tag == "/color" && colors.Count > 0) { Flush(); colors.Pop(); i = close; continue; }
                if (tag.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..], out var c)) { Flush(); colors.Push(c); i = close; continue; }
            }
            sb.Append(ch);
        }
        Flush();
        return runs;
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" (quotes allowed) or one of the usual colour names.</summary>
    public static bool TryColor(string value, out Color color)
    {
        color = default;
        var v = value.Trim().Trim('"', '\'');
        if (namedColors.TryGetValue(v, out var hex)) v = "#" + hex;
        if (v.Length is not (7 or 9) || v[0] != '#') return false;
        for (int i = 1; i < v.Length; i++) if (!Uri.IsHexDigit(v[i])) return false;
        color = Color.Hex(v);
        return true;
    }

    /// <summary>The text without the tags <see cref="Parse"/> understands.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(r => r.text));

    // A word: styled pieces that may not be broken, followed by the spaces after it.
    sealed class Word
    {
        public readonly List<(string text, bool bold, Color? color)> parts = new();
        public string space = ""; public bool spaceBold; public Color? spaceColor;
        public bool hardBreakAfter;
    }

    static bool IsBreakAnywhere(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0x20000 && cp <= 0x2FFFF);

    /// <summary>Arabic letters or their presentation forms: such a text is stored in display order and read
    /// right to left, so its lines are filled from the right end and its alignment mirrors.</summary>
    public static bool IsRightToLeft(List<TextRun> runs)
    {
        foreach (var r in runs) if (IsRightToLeft(r.text)) return true;
        return false;
    }

    public static bool IsRightToLeft(string text)
    {
        foreach (var c in text)
            if (c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    // Display-order words of each paragraph in reading order (right to left): the first line takes the right end.
    static List<Word> ReadingOrder(List<Word> visual)
    {
        var result = new List<Word>();
        int start = 0;
        for (int i = 0; i <= visual.Count; i++)
        {
            if (i < visual.Count && !visual[i].hardBreakAfter) continue;
            int end = Math.Min(i, visual.Count - 1);
            for (int k = end; k >= start; k--)
            {
                var w = new Word();
                w.parts.AddRange(visual[k].parts);
                // the space that stood left of this word now follows it
                if (k > start) { w.space = visual[k - 1].space; w.spaceBold = visual[k - 1].spaceBold; w.spaceColor = visual[k - 1].spaceColor; }
                result.Add(w);
            }
            if (i < visual.Count && result.Count > 0) result[^1].hardBreakAfter = true;
            start = i + 1;
        }
        return result;
    }

    static List<Word> Words(List<TextRun> runs)
    {
        var words = new List<Word>();
        var w = new Word();
        var cur = new StringBuilder();
        bool curBold = false; Color? curColor = null;
        void EndPart() { if (cur.Length > 0) { w.parts.Add((cur.ToString(), curBold, curColor)); cur.Clear(); } }
        void EndWord() { EndPart(); words.Add(w); w = new Word(); }
        foreach (var run in runs)
        {
            if (cur.Length > 0 && (run.bold != curBold || run.color != curColor)) EndPart();
            curBold = run.bold; curColor = run.color;
            foreach (var rune in run.text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n') { EndPart(); w.hardBreakAfter = true; EndWord(); continue; }
                if (cp == ' ' || cp == '\t' || cp == 0x3000)
                {
                    EndPart();
                    w.space += cp == '\t' ? "    " : rune.ToString(); w.spaceBold = run.bold; w.spaceColor = run.color;
                    continue;
                }
                if (w.space.Length > 0) EndWord();
                if (IsBreakAnywhere(cp) && (w.parts.Count > 0 || cur.Length > 0)) EndWord();
                cur.Append(rune.ToString());
                if (IsBreakAnywhere(cp)) EndWord();
            }
        }
        EndPart();
        if (w.parts.Count > 0 || w.space.Length > 0 || words.Count == 0 || words[^1].hardBreakAfter) words.Add(w);
        return words;
    }

    /// <summary>Lays styled text out in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/> pixels.
    /// Wrapping breaks at spaces, between CJK characters, and inside a word only when the word alone is too wide;
    /// newlines always break. With <paramref name="truncate"/> lines below the box are dropped (the first line stays).</summary>
    public static TextBlock Layout(List<TextRun> runs, float size, float lineHeight, float boxWidth, float boxHeight,
        TextAnchor alignment, bool wrap, bool truncate, Measure measure)
    {
        var block = new TextBlock { size = size, lineHeight = lineHeight, width = boxWidth, height = boxHeight };
        bool rtl = IsRightToLeft(runs);
        var line = new TextLine();
        float x = 0;
        void Add(string text, bool bold, Color? color)
        {
            if (text.Length == 0) return;
            float wdt = measure(text, bold, size);
            var last = line.runs.Count > 0 ? line.runs[^1] : default;
            // right to left the runs are placed in reading order and mirrored afterwards: each keeps its own text
            if (!rtl && line.runs.Count > 0 && last.bold == bold && last.color == color && last.x + last.width == x)
                line.runs[^1] = last with { text = last.text + text, width = measure(last.text + text, bold, size) };
            else line.runs.Add(new PlacedRun(text, bold, color, x, wdt));
            x = line.runs[^1].x + line.runs[^1].width;
        }
        void NewLine() { line.width = x; block.lines.Add(line); line = new TextLine(); x = 0; }

        var words = Words(runs);
        if (rtl) words = ReadingOrder(words);
        foreach (var word in words)
        {
            float ww = 0;
            foreach (var p in word.parts) ww += measure(p.text, p.bold, size);
            if (wrap && x > 0 && x + ww > boxWidth + 0.01f) NewLine();
            if (wrap && x == 0 && ww > boxWidth + 0.01f)
            {
                // A word wider than the box breaks between characters.
                block.brokeWord = true;
                foreach (var p in rtl ? Enumerable.Reverse(word.parts) : word.parts)
                    foreach (var rune in rtl ? p.text.EnumerateRunes().Reverse() : p.text.EnumerateRunes())
                    {
                        var s = rune.ToString();
                        float cw = measure(s, p.bold, size);
                        if (x > 0 && x + cw > boxWidth + 0.01f) NewLine();
                        Add(s, p.bold, p.color);
                    }
            }
            else foreach (var p in word.parts) Add(p.text, p.bold, p.color);
            if (word.space.Length > 0)
            {
                float sw = measure(word.space, word.spaceBold, size);
                // Spaces at the end of a wrapped line are not drawn and do not count.
                if (!(wrap && x + sw > boxWidth + 0.01f)) { float before = x; Add(word.space, word.spaceBold, word.spaceColor); x = before + sw; }
            }
            if (word.hardBreakAfter) NewLine();
        }
        if (line.runs.Count > 0 || block.lines.Count == 0 || x > 0) NewLine();
        foreach (var l in block.lines)
        {
            // Trailing spaces do not count for alignment.
            while (l.runs.Count > 0 && l.runs[^1].text.TrimEnd().Length == 0) l.runs.RemoveAt(l.runs.Count - 1);
            if (l.runs.Count > 0)
            {
                var lr = l.runs[^1]; var trimmed = lr.text.TrimEnd(' ', '\u3000');
                if (trimmed.Length != lr.text.Length) l.runs[^1] = lr with { text = trimmed, width = measure(trimmed, lr.bold, size) };
                l.width = l.runs[^1].x + l.runs[^1].width;
            }
            else l.width = 0;
            if (rtl)
                for (int i = 0; i < l.runs.Count; i++) l.runs[i] = l.runs[i] with { x = l.width - l.runs[i].x - l.runs[i].width };
        }

        if (truncate)
        {
            int fit = Math.Max(1, (int)MathF.Floor((boxHeight + 0.01f) / lineHeight));
            if (block.lines.Count > fit) { block.lines.RemoveRange(fit, block.lines.Count - fit); block.overflowed = true; block.dropped = true; }
        }
        float total = block.lines.Count * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        if (rtl) col = 2 - col;
        float top = row == 0 ? 0 : row == 1 ? (boxHeight - total) / 2 : boxHeight - total;
        for (int i = 0; i < block.lines.Count; i++)
        {
            var l = block.lines[i];
            l.top = top + i * lineHeight;
            l.x = col == 0 ? 0 : col == 1 ? (boxWidth - l.width) / 2 : boxWidth - l.width;
            if (l.width > boxWidth + 0.01f) block.overflowed = true;
        }
        return block;
    }

    /// <summary>Lays out a <see cref="Text"/>'s content. With best fit on, the largest size that fits whole words in
    /// the box. A text never loses letters: when no allowed size fits without dropping lines (or, for best fit,
    /// without breaking a word), it is laid out smaller, down to a third of its size, and below that untruncated.</summary>
    public static TextBlock Layout(Text t, float pixelsPerUnit, float boxWidth, float boxHeight, float lineHeightFactor, Measure measure)
    {
        var runs = Parse(t.text, t.supportRichText);
        bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = t.verticalOverflow == VerticalWrapMode.Truncate;
        float spacing = t.lineSpacing <= 0 ? 1f : t.lineSpacing;
        TextBlock Try(int size, bool cut = true) => Layout(runs, size * pixelsPerUnit, size * pixelsPerUnit * lineHeightFactor * spacing, boxWidth, boxHeight, t.alignment, wrap, truncate && cut, measure);
        bool Fits(TextBlock b) => !b.overflowed && !b.brokeWord && b.lines.Count * b.lineHeight <= boxHeight + 0.01f;
        int hi = t.fontSize;
        var full = Try(hi);
        if (Fits(full) || (!t.resizeTextForBestFit && !full.dropped)) return full;
        int lo = t.resizeTextForBestFit ? Math.Max(1, Math.Min(t.resizeTextMinSize, hi)) : hi;
        // every letter inside the box's width and no line left out (a single line may stand taller than its box)
        bool Shows(TextBlock b) => !b.dropped && (!t.resizeTextForBestFit || (!b.brokeWord && b.lines.All(l => l.width <= boxWidth + 0.01f)));
        // the largest size in [from, to] the test accepts (sizes are tried largest first by bisection)
        TextBlock? Largest(int from, int to, Func<TextBlock, bool> ok)
        {
            TextBlock? best = null;
            while (from <= to)
            {
                int mid = (from + to + 1) / 2;
                var m = Try(mid);
                if (ok(m)) { best = m; from = mid + 1; } else to = mid - 1;
            }
            return best;
        }
        int floor = Math.Min(lo, Math.Max(1, hi / 3));
        return Largest(lo, hi - 1, Fits) ?? Largest(floor, lo, Shows) ?? Try(floor, cut: false);
    }
}
