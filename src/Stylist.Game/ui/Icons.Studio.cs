/*
 * Adds icons for undoing, redoing, dice, lighting, resuming and the 3D model to the shared set.
 * Each property hands Make a name and a callback that adds strokes and fills in the unit square;
 * the callback runs on first use only, and the cached icon is returned after that.
 */
#nullable enable
namespace Stylist.UI;

public static partial class Icons
{
    /// <summary>An arrow that turns back to the left.</summary>
    public static VectorIcon Undo => Make("undo", i =>
    {
        var path = new List<System.Numerics.Vector2> { V(0.24f, 0.64f), V(0.6f, 0.64f) };
        // Clockwise from 90 to -90 degrees, so the bend starts at (0.6, 0.64), where the upper leg
        // ends, and finishes at (0.6, 0.28), level with the lower leg.
        path.AddRange(Arc(0.6f, 0.46f, 0.18f, 0.18f, 90, -90, 16));
        path.Add(V(0.36f, 0.28f));
        Line(i, path.ToArray());
        Line(i, V(0.38f, 0.78f), V(0.24f, 0.64f), V(0.38f, 0.5f));
    });

    /// <summary>
    /// Undo mirrored, each x becoming 1 - x. Make compares the names "undo" and "redo" to set the
    /// direction flag, so changing either string here alone would lose it.
    /// </summary>
    public static VectorIcon Redo => Make("redo", i =>
    {
        var path = new List<System.Numerics.Vector2> { V(0.76f, 0.64f), V(0.4f, 0.64f) };
        // Runs up to 270 rather than down to -90, which takes the bend round the left side.
        path.AddRange(Arc(0.4f, 0.46f, 0.18f, 0.18f, 90, 270, 16));
        path.Add(V(0.64f, 0.28f));
        Line(i, path.ToArray());
        Line(i, V(0.62f, 0.78f), V(0.76f, 0.64f), V(0.62f, 0.5f));
    });

    /// <summary>A die showing five.</summary>
    public static VectorIcon Dice => Make("dice", i =>
    {
        // The corners are cut by 0.06, and the first point is repeated to close the outline.
        Line(i, V(0.2f, 0.26f), V(0.2f, 0.74f), V(0.26f, 0.8f), V(0.74f, 0.8f), V(0.8f, 0.74f), V(0.8f, 0.26f), V(0.74f, 0.2f), V(0.26f, 0.2f), V(0.2f, 0.26f));
        foreach (var (x, y) in new[] { (0.36f, 0.36f), (0.64f, 0.64f), (0.5f, 0.5f), (0.36f, 0.64f), (0.64f, 0.36f) })
            Fill(i, Circle(x, y, 0.055f, 12));
    });

    /// <summary>A sun: the lighting choice.</summary>
    public static VectorIcon Sun => Make("sun", i =>
    {
        Line(i, Circle(0.5f, 0.5f, 0.16f, 24));
        for (int k = 0; k < 8; k++)
        {
            // Eight rays 45 degrees apart, from radius 0.26 to 0.36, leaving a gap around the
            // disc's ring at 0.16.
            float a = k * MathF.PI / 4;
            Line(i, V(0.5f + 0.26f * MathF.Cos(a), 0.5f + 0.26f * MathF.Sin(a)), V(0.5f + 0.36f * MathF.Cos(a), 0.5f + 0.36f * MathF.Sin(a)));
        }
    });

    /// <summary>Play with a bar before it: carry on.</summary>
    public static VectorIcon Resume => Make("resume", i =>
    {
        Line(i, V(0.26f, 0.22f), V(0.26f, 0.78f));
        Fill(i, V(0.4f, 0.22f), V(0.4f, 0.78f), V(0.8f, 0.5f));
    });

    /// <summary>A cube in three quarters view: the 3D model.</summary>
    public static VectorIcon Cube => Make("cube", i =>
    {
        Line(i, V(0.5f, 0.84f), V(0.82f, 0.67f), V(0.82f, 0.31f), V(0.5f, 0.14f), V(0.18f, 0.31f), V(0.18f, 0.67f), V(0.5f, 0.84f));
        Line(i, V(0.18f, 0.67f), V(0.5f, 0.5f), V(0.82f, 0.67f));
        Line(i, V(0.5f, 0.5f), V(0.5f, 0.14f));
    });
}
