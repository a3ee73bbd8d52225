namespace Stylist.Engine;

/// <summary>A piece of text in one style: bold or not, and a colour from a &lt;color&gt; tag (null = the text's own colour).</summary>
public readonly record struct TextRun(string text, bool bold, Color? color);
