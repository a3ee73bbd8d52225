namespace Stylist.Engine;

/// <summary>A drawn UI element with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    public Color color { get => _color; set { _color = value; Changed(); } }
    public bool raycastTarget = true;
    public RectTransform rectTransform => transform as RectTransform;
    protected static void Changed() => Transform.changeStamp++;
    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>Shapes our own drawing can give an image without a sprite.</summary>
public enum ImageShape { Rectangle, RoundedRect, Circle, Ring }

/// <summary>A sprite or a drawn shape (rounded panel, circle) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    Sprite _sprite;
    public Sprite sprite { get => _sprite; set { _sprite = value; Changed(); } }
    public ImageType type = ImageType.Simple;
    public float fillAmount = 1f;
    public bool preserveAspect;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float cornerRadius = 32f;
    /// <summary>Ring thickness for <see cref="ImageShape.Ring"/>.</summary>
    public float ringWidth = 8f;
    /// <summary>Soft drop shadow under the shape (0 = none).</summary>
    public float shadowSize;
    public Color shadowColor = new(0.2f, 0.1f, 0.25f, 0.18f);
    /// <summary>Optional vector icon drawn inside the rectangle in the image colour.</summary>
    public VectorIcon icon;
}

/// <summary>A vector icon drawn by our code: strokes and filled polygons in a unit square (y up).</summary>
public sealed class VectorIcon
{
    public readonly List<System.Numerics.Vector2[]> strokes = new();
    public readonly List<System.Numerics.Vector2[]> fills = new();
    public float strokeWidth = 0.08f;
    public string name = "";
}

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

/// <summary>Fades and gates a UI subtree: alpha multiplies, interactable and raycast blocking apply to children.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set { _alpha = Mathf.Clamp01(value); Transform.changeStamp++; } }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips its children's drawing and pointer hits to its rectangle.</summary>
public sealed class RectMask2D : Behaviour { }
