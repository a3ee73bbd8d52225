namespace Stylist.Engine;

/// <summary>Text in a font and size; rich text understands &lt;b&gt; and &lt;color=#RRGGBB&gt;.</summary>
public sealed class Text : Graphic
{
    // Every property lays the text out anew, and new characters must reach the atlas before drawing: all are layout.
    string _text = "";
    Font? _font;
    /// <summary>
    /// With best fit on, the font size is the upper limit of the search and the minimum size the
    /// lower one, itself capped at the font size.
    /// </summary>
    int _fontSize = 44, _resizeTextMinSize = 20;
    FontStyle _fontStyle = FontStyle.Normal;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    bool _supportRichText = true, _resizeTextForBestFit;
    /// <summary>
    /// Multiplies the line height; TextLayout treats zero or less as 1.
    /// </summary>
    float _lineSpacing = 1f;

    public string text { get => _text; set => Set(ref _text, value ?? "", ChangeKind.Layout); }
    public Font? font { get => _font; set => Set(ref _font, value, ChangeKind.Layout); }
    public int fontSize { get => _fontSize; set => Set(ref _fontSize, value, ChangeKind.Layout); }
    public FontStyle fontStyle { get => _fontStyle; set => Set(ref _fontStyle, value, ChangeKind.Layout); }
    public TextAnchor alignment { get => _alignment; set => Set(ref _alignment, value, ChangeKind.Layout); }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value, ChangeKind.Layout); }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value, ChangeKind.Layout); }
    public bool supportRichText { get => _supportRichText; set => Set(ref _supportRichText, value, ChangeKind.Layout); }
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value, ChangeKind.Layout); }
    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit { get => _resizeTextForBestFit; set => Set(ref _resizeTextForBestFit, value, ChangeKind.Layout); }
    public int resizeTextMinSize { get => _resizeTextMinSize; set => Set(ref _resizeTextMinSize, value, ChangeKind.Layout); }
    public Text() { raycastTarget = false; }
}
