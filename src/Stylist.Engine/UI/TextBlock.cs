namespace Stylist.Engine;

/// <summary>The result of <see cref="TextLayout.Layout(Text, float, float, float, float, TextLayout.Measure)"/>: lines placed in the box (y down from its top-left corner).</summary>
public sealed class TextBlock
{
    public readonly List<TextLine> lines = new();
    public float size;
    public float lineHeight;
    public float width;
    public float height;
    /// <summary>True when lines were dropped or a line is wider than the box.</summary>
    public bool overflowed;
    /// <summary>True when lines below the box were left out.</summary>
    public bool dropped;
    /// <summary>True when a word wider than the box had to break between its letters.</summary>
    public bool brokeWord;
}
