namespace Stylist.Engine;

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
