namespace Stylist.Engine;

/// <summary>A sprite or a drawn shape (rounded panel, circle) tinted by its colour.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    ImageType _type = ImageType.Simple;
    float _fillAmount = 1f, _cornerRadius = 32f, _ringWidth = 8f, _shadowSize;
    bool _preserveAspect;
    ImageShape _shape = ImageShape.Rectangle;
    Color _shadowColor = new(0.2f, 0.1f, 0.25f, 0.18f);
    VectorIcon? _icon;

    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value, ChangeKind.Look); }
    public ImageType type { get => _type; set => Set(ref _type, value, ChangeKind.Look); }
    public float fillAmount { get => _fillAmount; set => Set(ref _fillAmount, value, ChangeKind.Look); }
    public bool preserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value, ChangeKind.Look); }
    public ImageShape shape { get => _shape; set => Set(ref _shape, value, ChangeKind.Look); }
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float cornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value, ChangeKind.Look); }
    /// <summary>Ring thickness for <see cref="ImageShape.Ring"/>.</summary>
    public float ringWidth { get => _ringWidth; set => Set(ref _ringWidth, value, ChangeKind.Look); }
    /// <summary>Soft drop shadow under the shape (0 = none).</summary>
    public float shadowSize { get => _shadowSize; set => Set(ref _shadowSize, value, ChangeKind.Look); }
    public Color shadowColor { get => _shadowColor; set => Set(ref _shadowColor, value, ChangeKind.Look); }
    /// <summary>Optional vector icon drawn inside the rectangle in the image colour (its outlines are fixed once
    /// it is shown: assign a new icon to change them).</summary>
    public VectorIcon? icon { get => _icon; set => Set(ref _icon, value, ChangeKind.Look); }
}
