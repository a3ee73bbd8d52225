namespace Stylist.Engine;

/// <summary>Easing of a tween segment.</summary>
public enum Ease { Linear, EaseOut, EaseIn, EaseInOut, Constant }
