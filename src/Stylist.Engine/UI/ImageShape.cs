namespace Stylist.Engine;

/// <summary>Shapes our own drawing can give an image without a sprite.</summary>
public enum ImageShape { Rectangle, RoundedRect, Circle, Ring }
