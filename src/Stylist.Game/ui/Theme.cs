#nullable enable
namespace Stylist.UI;

/// <summary>The look of the interface: colours and sizes on the 1080 × 1920 reference.</summary>
public static class Theme
{
    public static readonly Color Backdrop = new(0.97f, 0.93f, 0.96f, 1f);
    public static readonly Color BackdropLow = new(0.90f, 0.91f, 0.98f, 1f);
    public static readonly Color Panel = Color.white;
    public static readonly Color Soft = new(0.96f, 0.94f, 0.97f, 1f);
    public static readonly Color Shadow = new(0.24f, 0.12f, 0.30f, 0.16f);
    /// <summary>Warm accent: the primary action of a screen.</summary>
    public static readonly Color Warm = new(1f, 0.52f, 0.44f, 1f);
    /// <summary>Cool accent: selection rings and the slider.</summary>
    public static readonly Color Cool = new(0.30f, 0.70f, 0.84f, 1f);
    public static readonly Color Text = new(0.24f, 0.14f, 0.28f, 1f);
    public static readonly Color TextMuted = new(0.24f, 0.14f, 0.28f, 0.62f);
    public static readonly Color OnAccent = Color.white;

    public const int TitleSize = 72;
    public const int ButtonSize = 44;
    public const int SmallSize = 32;
    public const float Grid = 24f;
    public const float Touch = 132f;
    public const float Radius = 32f;
    public const float ShadowSize = 24f;
    /// <summary>Panels slide and fade over this time with ease-out.</summary>
    public const float PanelSeconds = 0.25f;
}
