namespace Stylist.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Text in a font and size; rich text understands &lt;b&gt; and &lt;color=#RRGGBB&gt;.</summary>
public sealed class Text : Graphic
{
    string _text = "";
    Font _font;
    public string text { get => _text; set { _text = value ?? ""; Changed(); } }
    public Font font { get => _font; set { _font = value; Changed(); } }
    public int fontSize = 44;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool supportRichText = true;
    public float lineSpacing = 1f;
    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 20;
    public Text() { raycastTarget = false; }
}
