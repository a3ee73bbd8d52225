namespace Stylist.Engine;

/// <summary>A vector icon drawn by our code: strokes and filled polygons in a unit square (y up).</summary>
public sealed class VectorIcon
{
    public readonly List<System.Numerics.Vector2[]> strokes = new();
    public readonly List<System.Numerics.Vector2[]> fills = new();
    public float strokeWidth = 0.08f;
    public string name = "";
    /// <summary>An icon that points a way (back, next, undo): drawn mirrored in a mirrored canvas.</summary>
    public bool pointsAWay;
}
