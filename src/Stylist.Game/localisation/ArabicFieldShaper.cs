namespace Stylist.Localisation;

/// <summary>Shows Arabic typed into a text field joined and in reading order, as the interface's own texts are.</summary>
public sealed class ArabicFieldShaper : ITextShaper
{
    public static readonly ArabicFieldShaper Instance = new();

    public ShapedLine Shape(string text) => ArabicShaper.ShapeLine(text);
}
