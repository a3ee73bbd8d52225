/*
 * Builds an icon the first time it is requested and hands out the same VectorIcon from then on. A
 * property or method passes a name and a drawing callback to Make, which looks in the shared cache
 * and, on a miss, creates the icon, runs the callback and stores the result. Callbacks add
 * polylines with Line and polygons with Fill, taking curve points from Arc, Circle and Ellipse.
 * The whole partial class shares these helpers and the one cache, so a name must belong to a
 * single drawing.
 */
#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>The interface's icons, drawn as strokes and fills in a unit square (y up) with one stroke width,
/// so that every icon reads as one family.</summary>
public static partial class Icons
{
    public const float Stroke = 0.085f;

    /// <summary>
    /// Keyed by the name given to Make, and read and written under its lock. Entries are not
    /// removed, so a change made to a returned icon shows wherever that icon is used.
    /// </summary>
    static readonly Dictionary<string, VectorIcon> cache = new();

    /// <summary>
    /// On a hit the callback is ignored, even if it captured other arguments. A parameter that
    /// alters the drawing therefore belongs in the name, as in "dots" + count.
    /// </summary>
    static VectorIcon Make(string name, Action<VectorIcon> draw)
    {
        // Held while drawing too, so two threads asking for the same new name cannot both build
        // it.
        lock (cache)
        {
            if (cache.TryGetValue(name, out var icon)) return icon;
            // arrows turn with a right-to-left layout; the other icons keep their drawing
            icon = new VectorIcon { name = name, strokeWidth = Stroke, pointsAWay = name is "back" or "next" or "undo" or "redo" };
            draw(icon);
            // Stored only after drawing has finished: if the callback throws, no half-drawn icon
            // stays in the cache.
            cache[name] = icon;
            return icon;
        }
    }

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Each call adds one separate line, so lifting the pen takes another call. Closed outlines
    /// repeat their first point at the end.
    /// </summary>
    static void Line(VectorIcon i, params Vector2[] pts) => i.strokes.Add(pts);
    static void Fill(VectorIcon i, params Vector2[] pts) => i.fills.Add(pts);

    /// <summary>Points along an arc (degrees, counter-clockwise from +x).</summary>
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int steps = 24)
    {
        // One more point than steps, because both ends are included: 24 steps give 25 points.
        var pts = new Vector2[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            // If toDeg is below fromDeg the arc runs clockwise, which callers use to join arcs
            // into one path. Steps must be at least 1, as it is the divisor.
            float a = (fromDeg + (toDeg - fromDeg) * k / steps) * MathF.PI / 180f;
            pts[k] = V(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }
    /// <summary>
    /// The full turn brings the last point back to the first, so the outline closes when used as a
    /// stroke.
    /// </summary>
    static Vector2[] Circle(float cx, float cy, float r, int steps = 32) => Arc(cx, cy, r, r, 0, 360, steps);
    static Vector2[] Ellipse(float cx, float cy, float rx, float ry, int steps = 32) => Arc(cx, cy, rx, ry, 0, 360, steps);

    // Navigation ------------------------------------------------------------------------------
    public static VectorIcon Back => Make("back", i => Line(i, V(0.62f, 0.18f), V(0.3f, 0.5f), V(0.62f, 0.82f)));
    public static VectorIcon Next => Make("next", i => Line(i, V(0.38f, 0.18f), V(0.7f, 0.5f), V(0.38f, 0.82f)));
    /// <summary>
    /// Two Line calls, since a single one would also draw a stroke joining the two diagonals.
    /// </summary>
    public static VectorIcon Close => Make("close", i => { Line(i, V(0.25f, 0.25f), V(0.75f, 0.75f)); Line(i, V(0.25f, 0.75f), V(0.75f, 0.25f)); });
    public static VectorIcon Play => Make("play", i => Fill(i, V(0.34f, 0.2f), V(0.34f, 0.8f), V(0.8f, 0.5f)));
    public static VectorIcon Home => Make("home", i =>
    {
        Line(i, V(0.14f, 0.5f), V(0.5f, 0.84f), V(0.86f, 0.5f));
        Line(i, V(0.25f, 0.58f), V(0.25f, 0.16f), V(0.75f, 0.16f), V(0.75f, 0.58f));
        Line(i, V(0.43f, 0.16f), V(0.43f, 0.38f), V(0.57f, 0.38f), V(0.57f, 0.16f));
    });
    public static VectorIcon Save => Make("save", i =>
    {
        Line(i, V(0.5f, 0.84f), V(0.5f, 0.36f));
        Line(i, V(0.3f, 0.55f), V(0.5f, 0.34f), V(0.7f, 0.55f));
        Line(i, V(0.16f, 0.36f), V(0.16f, 0.16f), V(0.84f, 0.16f), V(0.84f, 0.36f));
    });
    public static VectorIcon Share => Make("share", i =>
    {
        Line(i, Circle(0.74f, 0.78f, 0.1f, 20));
        Line(i, Circle(0.74f, 0.22f, 0.1f, 20));
        Line(i, Circle(0.26f, 0.5f, 0.1f, 20));
        // The connecting lines begin and end about 0.10 from the ring centres, at their edges, so
        // they do not cross the open circles.
        Line(i, V(0.35f, 0.55f), V(0.65f, 0.73f));
        Line(i, V(0.35f, 0.45f), V(0.65f, 0.27f));
    });
    public static VectorIcon Load => Make("load", i =>
    {
        Line(i, V(0.12f, 0.2f), V(0.12f, 0.78f), V(0.4f, 0.78f), V(0.48f, 0.68f), V(0.88f, 0.68f), V(0.88f, 0.2f), V(0.12f, 0.2f));
        Line(i, V(0.12f, 0.56f), V(0.88f, 0.56f));
    });
    public static VectorIcon Options => Make("options", i =>
    {
        Line(i, Circle(0.5f, 0.5f, 0.14f, 24));
        var teeth = new List<Vector2>();
        for (int k = 0; k < 8; k++)
        {
            // Each tooth takes 45 degrees: a tip 24 degrees wide at radius 0.38, then a valley 24
            // wide at 0.28. For k = 0 the tip spans -12 to 12 and the valley 10.5 to 34.5; the 1.5
            // degree overlap leans the flanks slightly inward.
            float a0 = k * 45f - 12f, a1 = k * 45f + 12f, b0 = k * 45f + 22.5f - 12f, b1 = k * 45f + 22.5f + 12f;
            teeth.AddRange(Arc(0.5f, 0.5f, 0.38f, 0.38f, a0, a1, 3));
            teeth.AddRange(Arc(0.5f, 0.5f, 0.28f, 0.28f, b0, b1, 3));
        }
        // Returns to the first point, as the last valley would otherwise leave the outline open.
        teeth.Add(teeth[0]);
        Line(i, teeth.ToArray());
    });
    public static VectorIcon User => Make("user", i =>
    {
        Line(i, Circle(0.5f, 0.64f, 0.17f, 28));
        Line(i, Arc(0.5f, 0.14f, 0.32f, 0.3f, 0, 180, 20));
    });
    public static VectorIcon Rotate => Make("rotate", i =>
    {
        Line(i, Arc(0.5f, 0.5f, 0.32f, 0.32f, 30, 320, 28));
        // Start and end angle are equal, so this only yields the point at 30 degrees, where the
        // ring begins, about (0.78, 0.66). The arrowhead is placed around it and has to follow if
        // the ring changes.
        var tip = Arc(0.5f, 0.5f, 0.32f, 0.32f, 30, 30, 1)[0];
        Fill(i, tip + V(-0.12f, 0.02f), tip + V(0.1f, 0.1f), tip + V(0.06f, -0.14f));
    });
    public static VectorIcon Picture => Make("picture", i =>
    {
        Line(i, V(0.12f, 0.18f), V(0.12f, 0.82f), V(0.88f, 0.82f), V(0.88f, 0.18f), V(0.12f, 0.18f));
        Line(i, V(0.18f, 0.26f), V(0.42f, 0.54f), V(0.58f, 0.38f), V(0.68f, 0.48f), V(0.82f, 0.3f));
        Line(i, Circle(0.68f, 0.66f, 0.06f, 16));
    });

    // Character -------------------------------------------------------------------------------
    static void Head(VectorIcon i) => Line(i, Ellipse(0.5f, 0.46f, 0.2f, 0.24f, 32));

    public static VectorIcon Face => Make("face", i =>
    {
        Line(i, Ellipse(0.5f, 0.5f, 0.32f, 0.36f, 36));
        Fill(i, Circle(0.38f, 0.56f, 0.05f, 12));
        Fill(i, Circle(0.62f, 0.56f, 0.05f, 12));
        // From 200 to 340 degrees is the lower side of the ellipse, so the middle hangs down and
        // the mouth smiles.
        Line(i, Arc(0.5f, 0.42f, 0.14f, 0.1f, 200, 340, 12));
    });
    public static VectorIcon Loose => Make("loose", i =>
    {
        Head(i);
        Line(i, V(0.28f, 0.12f), V(0.26f, 0.5f), V(0.34f, 0.76f), V(0.5f, 0.84f), V(0.66f, 0.76f), V(0.74f, 0.5f), V(0.72f, 0.12f));
    });
    public static VectorIcon Tail => Make("tail", i =>
    {
        Head(i);
        Line(i, V(0.3f, 0.6f), V(0.5f, 0.74f), V(0.7f, 0.62f));
        Line(i, V(0.7f, 0.62f), V(0.86f, 0.56f), V(0.9f, 0.36f), V(0.82f, 0.16f));
    });
    public static VectorIcon Bun => Make("bun", i =>
    {
        // Sits 0.06 lower than the shared Head, which leaves room for the bun above it within the
        // square.
        Line(i, Ellipse(0.5f, 0.4f, 0.2f, 0.24f, 32));
        Line(i, Circle(0.5f, 0.8f, 0.12f, 24));
    });
    public static VectorIcon Short => Make("short", i =>
    {
        Head(i);
        Line(i, V(0.26f, 0.36f), V(0.26f, 0.58f), V(0.38f, 0.74f), V(0.5f, 0.76f), V(0.66f, 0.72f), V(0.74f, 0.56f), V(0.74f, 0.36f));
    });
    public static VectorIcon Fringe => Make("fringe", i =>
    {
        Head(i);
        Line(i, V(0.3f, 0.58f), V(0.38f, 0.46f), V(0.44f, 0.6f), V(0.52f, 0.46f), V(0.58f, 0.6f), V(0.66f, 0.46f), V(0.7f, 0.58f));
    });
    public static VectorIcon Hat => Make("hat", i =>
    {
        Line(i, V(0.1f, 0.3f), V(0.9f, 0.3f));
        Line(i, V(0.28f, 0.3f), V(0.3f, 0.62f), V(0.4f, 0.74f), V(0.6f, 0.74f), V(0.7f, 0.62f), V(0.72f, 0.3f));
        Line(i, V(0.29f, 0.42f), V(0.71f, 0.42f));
    });
    public static VectorIcon Glasses => Make("glasses", i =>
    {
        Line(i, Circle(0.28f, 0.46f, 0.15f, 24));
        Line(i, Circle(0.72f, 0.46f, 0.15f, 24));
        // The bridge's ends, at about 0.425 and 0.575, meet the lenses' inner edges at 0.43 and
        // 0.57.
        Line(i, Arc(0.5f, 0.48f, 0.08f, 0.06f, 20, 160, 8));
        Line(i, V(0.13f, 0.5f), V(0.06f, 0.62f));
        Line(i, V(0.87f, 0.5f), V(0.94f, 0.62f));
    });
    public static VectorIcon Headwrap => Make("headwrap", i =>
    {
        // Moved left of the shared Head's place to make room for the knot and its loose end at the
        // right.
        Line(i, Ellipse(0.46f, 0.42f, 0.2f, 0.24f, 32));
        Line(i, V(0.24f, 0.5f), V(0.46f, 0.58f), V(0.68f, 0.5f));
        Line(i, V(0.26f, 0.6f), V(0.46f, 0.68f), V(0.66f, 0.6f));
        Line(i, Circle(0.78f, 0.6f, 0.07f, 14));
        Line(i, V(0.82f, 0.54f), V(0.9f, 0.4f));
    });
    public static VectorIcon Dress => Make("dress", i =>
    {
        Line(i, V(0.4f, 0.86f), V(0.38f, 0.66f), V(0.22f, 0.14f), V(0.78f, 0.14f), V(0.62f, 0.66f), V(0.6f, 0.86f));
        Line(i, V(0.38f, 0.66f), V(0.62f, 0.66f));
    });
    public static VectorIcon Palette => Make("palette", i =>
    {
        // Ends at 390, which is 30 degrees after a full turn, so the outline stays open between 30
        // and 60 degrees.
        Line(i, Arc(0.5f, 0.5f, 0.36f, 0.34f, 60, 390, 32));
        Fill(i, Circle(0.36f, 0.62f, 0.05f, 10));
        Fill(i, Circle(0.52f, 0.7f, 0.05f, 10));
        Fill(i, Circle(0.34f, 0.42f, 0.05f, 10));
    });

    /// <summary>Three stripes, upright or lying, for the two colour-zone layouts.</summary>
    public static VectorIcon Stripes(bool vertical) => Make(vertical ? "stripesV" : "stripesH", i =>
    {
        for (int k = 0; k < 3; k++)
        {
            // Centres at 0.26, 0.50 and 0.74, used as x for upright stripes and as y for lying
            // ones.
            float c = 0.26f + k * 0.24f;
            if (vertical) Line(i, V(c, 0.18f), V(c, 0.82f)); else Line(i, V(0.18f, c), V(0.82f, c));
        }
    });

    /// <summary>One to three dots: the number of hair colours.</summary>
    public static VectorIcon Dots(int count) => Make("dots" + count, i =>
    {
        // Distance between the first and last centres, which keeps the row centred: three dots lie
        // at 0.28, 0.50 and 0.72, and one lies at 0.50. A count of zero draws nothing, and five or
        // more would reach past the square.
        float span = 0.22f * (count - 1);
        for (int k = 0; k < count; k++) Fill(i, Circle(0.5f - span / 2 + 0.22f * k, 0.5f, 0.09f, 16));
    });

    /// <summary>A view of the head from the front (eyes) or the back (a tail).</summary>
    public static VectorIcon View(bool front) => Make(front ? "viewFront" : "viewBack", i =>
    {
        Head(i);
        if (front) { Fill(i, Circle(0.43f, 0.5f, 0.035f, 10)); Fill(i, Circle(0.57f, 0.5f, 0.035f, 10)); }
        else Line(i, V(0.5f, 0.5f), V(0.5f, 0.12f));
    });
}
