/*
 * Adds a bin and a loading ring to the shared icon set, each drawn once through Make and then
 * served from its cache.
 */
#nullable enable
namespace Stylist.UI;

public static partial class Icons
{
    public static VectorIcon Trash => Make("trash", i =>
    {
        Line(i, V(0.2f, 0.74f), V(0.8f, 0.74f));
        Line(i, V(0.4f, 0.74f), V(0.42f, 0.84f), V(0.58f, 0.84f), V(0.6f, 0.74f));
        // The body is left open at 0.66, a little below the lid's line at 0.74, so the lid reads
        // as a separate piece.
        Line(i, V(0.27f, 0.66f), V(0.31f, 0.16f), V(0.69f, 0.16f), V(0.73f, 0.66f));
        Line(i, V(0.43f, 0.56f), V(0.44f, 0.28f));
        Line(i, V(0.57f, 0.56f), V(0.56f, 0.28f));
    });

    /// <summary>Three quarters of a ring: turned, it reads as "loading".</summary>
    public static VectorIcon Spinner => Make("spinner", i => Line(i, Arc(0.5f, 0.5f, 0.32f, 0.32f, 90, 360, 30)));
}
