namespace Stylist.Engine;

/// <summary>A run placed on a line: x from the line's left edge, in pixels.</summary>
public readonly record struct PlacedRun(string text, bool bold, Color? color, float x, float width);
