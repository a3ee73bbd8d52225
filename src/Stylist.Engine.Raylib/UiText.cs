/*
 * Draws a text by laying it out in screen pixels and placing one atlas quad per character. Draw
 * gets the block from Layout, which reuses the cached one while its inputs are unchanged, then
 * moves a pen along each run. Glyph converts the pixel positions back to the text's local units,
 * so that the item's matrix can place them on the screen. The font generation ties the cache to
 * the state of the atlases.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using EText = Stylist.Engine.Text;

namespace Stylist.Engine.RaylibBackend;

/// <summary>Lays texts out (kept per text until something that shapes it changes) and draws their glyphs from
/// the font atlases into the UI batch.</summary>
internal sealed class UiText
{
    readonly FontSystem fonts;

    /// <summary>
    /// The inputs of the last layout beside its result; a new input to the layout must be added
    /// here or to EFontKey, or stale blocks are reused.
    /// </summary>
    sealed class TextCache
    {
        public string text = ""; public int fontSize, generation; public float boxW, boxH, ppu; public EFontKey key;
        public required TextBlock block;
    }
    readonly record struct EFontKey(Font? font, TextAnchor alignment, HorizontalWrapMode h, VerticalWrapMode v, bool rich, float spacing, bool bestFit, int minSize, FontStyle style);
    /// <summary>
    /// Holds its keys weakly, so an entry does not keep a discarded text alive.
    /// </summary>
    readonly ConditionalWeakTable<EText, TextCache> textCache = new();

    public UiText(FontSystem fonts) { this.fonts = fonts; }

    static Vector2 P(in Matrix4x4 m, float x, float y) => UiPass.P(m, x, y);

    public void Draw(EText t, in Matrix4x4 m, float alpha)
    {
        if (t.text.Length == 0) return;
        var r = t.rectTransform.rect;
        float ppu = UiPass.PixelScale(m);
        if (ppu <= 0 || r.width <= 0) return;
        var block = Layout(t, r, ppu);
        var baseCol = t.color; baseCol.a *= alpha;
        if (baseCol.a <= 0.001f) return;
        bool styleBold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        float px = block.size;
        foreach (var line in block.lines)
        {
            // Centres the text size in the line: a lineHeight of 24 with px 20 moves the glyphs
            // down by 2.
            float top = line.top + (block.lineHeight - px) * 0.5f;
            foreach (var run in line.runs)
            {
                // A run's own colour replaces the text's, but its alpha is still multiplied by
                // that of the text and its groups: 0.5 under 0.8 gives 0.4.
                var col = run.color is Color rc ? new Color(rc.r, rc.g, rc.b, rc.a * baseCol.a) : baseCol;
                var c4 = C4.From(col);
                bool bold = run.bold || styleBold;
                var set = fonts.Set(t.font, bold, px);
                // Scales the set's metrics to the size wanted: px 30 from a set of size 20 gives
                // 1.5.
                float k = px / set.size;
                float pen = line.x + run.x;
                foreach (var rune in run.text.EnumerateRunes())
                {
                    if (!set.map.TryGetValue(rune.Value, out var g)) continue;
                    if (rune.Value != ' ' && g.src.Width > 2 * 4)
                    {
                        float gx = pen + g.offX * k, gy = top + g.offY * k, gw = g.src.Width * k, gh = g.src.Height * k;
                        Glyph(g, m, r, ppu, gx, gy, gw, gh, c4);
                        if (g.fauxBold) Glyph(g, m, r, ppu, gx + FontSystem.FauxOffset(px), gy, gw, gh, c4);
                    }
                    // The pen also moves past glyphs that were not drawn, such as spaces, and past
                    // the widening of a faux bold one.
                    pen += g.advance * k + (g.fauxBold ? FontSystem.FauxOffset(px) : 0);
                }
            }
        }
    }

    static void Glyph(in GlyphRef g, in Matrix4x4 m, Rect r, float ppu, float gx, float gy, float gw, float gh, C4 c)
    {
        // Box pixels (y down from the top-left corner) back to local units (y up), then to the screen.
        float x0 = r.xMin + gx / ppu, x1 = r.xMin + (gx + gw) / ppu;
        // With yMax 50 and ppu 2, a gy of 10 lands at y 45.
        float y0 = r.yMax - gy / ppu, y1 = r.yMax - (gy + gh) / ppu;
        float tw = g.texture.Width, th = g.texture.Height;
        float u0 = g.src.X / tw, u1 = (g.src.X + g.src.Width) / tw, v0 = g.src.Y / th, v1 = (g.src.Y + g.src.Height) / th;
        Draw2D.Quad(g.texture.Id, P(m, x0, y0), P(m, x1, y0), P(m, x1, y1), P(m, x0, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), c, c, c, c);
    }

    TextBlock Layout(EText t, Rect r, float ppu)
    {
        var key = new EFontKey(t.font, t.alignment, t.horizontalOverflow, t.verticalOverflow, t.supportRichText, t.lineSpacing, t.resizeTextForBestFit, t.resizeTextMinSize, t.fontStyle);
        int gen = FontGeneration(t.font);
        float bw = r.width * ppu, bh = r.height * ppu;
        if (textCache.TryGetValue(t, out var c) && string.Equals(c.text, t.text, StringComparison.Ordinal) && c.fontSize == t.fontSize && c.boxW == bw && c.boxH == bh && c.ppu == ppu && c.key == key && c.generation == gen)
            return c.block;
        bool styleBold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var block = TextLayout.Layout(t, ppu, bw, bh, fonts.LineHeightFactor, (s, bold, size) => fonts.Measure(t.font, bold || styleBold, size, s));
        c ??= new TextCache { block = block };
        // The generation is read again because the layout measures through fonts: had that raised
        // it, storing gen would force another layout next time.
        c.text = t.text; c.fontSize = t.fontSize; c.boxW = bw; c.boxH = bh; c.ppu = ppu; c.key = key; c.generation = FontGeneration(t.font); c.block = block;
        textCache.AddOrUpdate(t, c);
        return block;
    }

    /// <summary>
    /// A null font counts as the default one; -1 stands for a font whose handle is no FontChain.
    /// UiPass folds this number into its picture key too.
    /// </summary>
    public int FontGeneration(Font? f) => ((f ?? fonts.Default).nativeHandle as FontChain)?.generation ?? -1;

    /// <summary>Text size for <see cref="IBackend.MeasureText"/>.</summary>
    public float Measure(Font? font, float size, string text) => fonts.Measure(font, false, size, TextLayout.StripTags(text ?? ""));
}
