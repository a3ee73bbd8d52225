namespace Stylist.Engine;

/// <summary>A line of typed text as it is drawn: the shown characters in display order (left to right) and, for
/// each typed character, the shown character it became and whether it reads right to left. A character that joins
/// the one before it (a mark left out, the second letter of a ligature) is <see cref="merged"/>: it has no
/// boundary of its own to put the caret at.</summary>
public sealed class ShapedLine
{
    public readonly string shown;
    public readonly int[] visualOf;
    public readonly bool[] rightToLeft;
    public readonly bool[] merged;

    public ShapedLine(string shown, int[] visualOf, bool[] rightToLeft, bool[] merged)
    {
        this.shown = shown; this.visualOf = visualOf; this.rightToLeft = rightToLeft; this.merged = merged;
    }

    /// <summary>The text shown as typed, left to right.</summary>
    public static ShapedLine Plain(string text)
    {
        var v = new int[text.Length];
        for (int i = 0; i < v.Length; i++) v[i] = i;
        return new ShapedLine(text, v, new bool[text.Length], new bool[text.Length]);
    }
}

/// <summary>Turns typed text into the line a field shows (joined letters, display order).</summary>
public interface ITextShaper
{
    /// <summary>The shown line, or null when the text is shown as typed.</summary>
    ShapedLine? Shape(string text);
}
