namespace Stylist.Engine;

/// <summary>One laid-out line: its runs, width, and top edge measured downwards from the box's top.</summary>
public sealed class TextLine
{
    public readonly List<PlacedRun> runs = new();
    public float width;
    public float x;
    public float top;
}
