/*
 * Draws the make-up icons through Make, which runs a drawing callback the first time its name is
 * asked for and returns the cached icon afterwards. Fixed pictures are properties, while brow
 * shapes, lash styles, motifs and piercings are methods that build the cache name from their
 * arguments. For brows and lashes only the id enters that name, so one id has to stand for one set
 * of shape values: a later call with other values gets the first drawing.
 */
#nullable enable
using System.Numerics;

namespace Stylist.UI;

// The make-up step: its tabs and the thumbnails of its items, drawn in the family's one stroke.
public static partial class Icons
{
    public static VectorIcon Lipstick => Make("lipstick", i =>
    {
        Line(i, V(0.36f, 0.18f), V(0.36f, 0.52f), V(0.64f, 0.52f), V(0.64f, 0.18f), V(0.36f, 0.18f));
        // Starts at 0.56, just above the tube's rim at 0.52, and ends in a slant from 0.76 to
        // 0.86.
        Fill(i, V(0.40f, 0.56f), V(0.40f, 0.76f), V(0.60f, 0.86f), V(0.60f, 0.56f));
    });

    public static VectorIcon Eyeshadow => Make("eyeshadow", i =>
    {
        Line(i, Arc(0.5f, 0.36f, 0.3f, 0.18f, 0, 180, 20));
        // One polygon from two arcs: the outer runs from 10 to 170 degrees, the inner back from
        // 160 to 20. Run the same way, the joins would cross the shape instead of closing its
        // ends.
        Fill(i, Arc(0.5f, 0.5f, 0.3f, 0.26f, 10, 170, 20).Concat(Arc(0.5f, 0.4f, 0.26f, 0.14f, 160, 20, 20)).ToArray());
        Line(i, Arc(0.5f, 0.36f, 0.3f, 0.18f, 180, 360, 20));
    });

    public static VectorIcon Eyeliner => Make("eyeliner", i =>
    {
        Line(i, V(0.22f, 0.22f), V(0.70f, 0.70f));
        Fill(i, V(0.70f, 0.70f), V(0.82f, 0.82f), V(0.78f, 0.66f));
        Line(i, Arc(0.5f, 0.3f, 0.3f, 0.1f, 200, 340, 12));
    });

    public static VectorIcon Powder => Make("powder", i =>
    {
        Line(i, Circle(0.5f, 0.42f, 0.26f));
        Fill(i, Circle(0.5f, 0.42f, 0.14f, 20));
        Line(i, V(0.64f, 0.66f), V(0.82f, 0.86f));
    });

    public static VectorIcon Brows => Make("brows", i => Line(i, Arc(0.5f, 0.3f, 0.34f, 0.3f, 160, 20, 20)));

    public static VectorIcon Eye => Make("eye", i =>
    {
        Line(i, Arc(0.5f, 0.5f, 0.34f, 0.22f, 0, 360, 32));
        Fill(i, Circle(0.5f, 0.5f, 0.12f, 20));
    });

    public static VectorIcon Lashes => Make("lashes", i =>
    {
        Line(i, Arc(0.5f, 0.34f, 0.32f, 0.2f, 180, 0, 20));
        for (int k = 0; k < 5; k++)
        {
            // Angles 160, 125, 90, 55 and 20 degrees, on the same ellipse as the lid so that each
            // lash starts on its line.
            float a = (160 - k * 35) * MathF.PI / 180f;
            var p = V(0.5f + 0.32f * MathF.Cos(a), 0.34f + 0.2f * MathF.Sin(a));
            // The added 0.6 bends the lashes upward. The vector is not normalised, so the middle
            // lash (1.6 * 0.14 = 0.224) is longer than the outer ones (about 0.19).
            Line(i, p, p + V(MathF.Cos(a), MathF.Sin(a) + 0.6f) * 0.14f);
        }
    });

    public static VectorIcon Patterns => Make("patterns", i => Fill(i, StarPoints(0.5f, 0.5f, 0.34f, 0.15f)));

    public static VectorIcon Piercing => Make("piercing", i =>
    {
        Line(i, Circle(0.5f, 0.42f, 0.22f));
        // The ball's lowest point, 0.72 - 0.08 = 0.64, touches the ring's top, 0.42 + 0.22.
        Fill(i, Circle(0.5f, 0.72f, 0.08f, 16));
    });

    /// <summary>"None": an empty circle crossed out.</summary>
    public static VectorIcon NoneChoice => Make("none", i =>
    {
        Line(i, Circle(0.5f, 0.5f, 0.28f));
        // The slash ends about 0.283 from the centre, so it stops on the ring of radius 0.28.
        Line(i, V(0.30f, 0.30f), V(0.70f, 0.70f));
    });

    /// <summary>Glitter: a four-pointed sparkle with a small one beside it.</summary>
    public static VectorIcon Glitter => Make("glitter", i =>
    {
        Fill(i, V(0.42f, 0.2f), V(0.48f, 0.44f), V(0.72f, 0.5f), V(0.48f, 0.56f), V(0.42f, 0.8f), V(0.36f, 0.56f), V(0.12f, 0.5f), V(0.36f, 0.44f));
        Fill(i, V(0.74f, 0.66f), V(0.77f, 0.75f), V(0.86f, 0.78f), V(0.77f, 0.81f), V(0.74f, 0.9f), V(0.71f, 0.81f), V(0.62f, 0.78f), V(0.71f, 0.75f));
    });

    /// <summary>A colourless product: a drop outlined.</summary>
    public static VectorIcon Clear => Make("clear", i =>
        Line(i, new[] { V(0.5f, 0.84f) }.Concat(Arc(0.5f, 0.4f, 0.22f, 0.22f, 30, -210, 24)).Append(V(0.5f, 0.84f)).ToArray()));

    /// <summary>A brow shape: its curve from inner to outer end, thick at the start.</summary>
    public static VectorIcon BrowShape(string id, Vector2 inner, Vector2 peak, Vector2 outer) => Make("brow-" + id, i =>
    {
        // eye-local metres to the icon square
        Vector2 P(Vector2 q) => V(0.5f + q.X / 0.05f, 0.5f + (q.Y - 0.036f) / 0.05f);
        var pts = new List<Vector2>();
        for (int k = 0; k <= 16; k++)
        {
            // Quadratic Bézier weights: the curve starts at inner and ends at outer, but peak only
            // pulls it. Halfway, the point is a quarter inner, half peak and a quarter outer.
            float t = k / 16f, s = 1 - t;
            pts.Add(P(inner * (s * s) + peak * (2 * s * t) + outer * (t * t)));
        }
        Line(i, pts.ToArray());
        // Repeats the first six of the 17 points 0.04 lower. That is less than the stroke width,
        // so the two strokes overlap and read as one thicker start.
        Line(i, pts.Take(6).Select(p => p + V(0, -0.04f)).ToArray());
    });

    /// <summary>A lash style: a lid line with the given number of lashes of the given length.</summary>
    public static VectorIcon LashStyle(string id, int count, float length) => Make("lash-" + id, i =>
    {
        Line(i, Arc(0.5f, 0.3f, 0.34f, 0.16f, 180, 0, 20));
        // Integer division, then limits: 30 lashes draw 7, fewer than 20 draw 4, and 40 or more
        // draw 10. The minimum also keeps n - 1 below from being zero.
        int n = Math.Clamp(count / 4, 4, 10);
        for (int k = 0; k < n; k++)
        {
            // Spreads the lashes evenly from 170 down to 10 degrees; five of them stand at 170,
            // 130, 90, 50 and 10.
            float a = (170 - k * 160f / (n - 1)) * MathF.PI / 180f;
            var p = V(0.5f + 0.34f * MathF.Cos(a), 0.3f + 0.16f * MathF.Sin(a));
            // Normalising comes before scaling, so the lashes of one style are equally long: 0.3
            // of the square when length is 1.
            Line(i, p, p + Vector2.Normalize(V(MathF.Cos(a), MathF.Sin(a) + 0.8f)) * 0.3f * length);
        }
    });

    /// <summary>A face pattern's motif.</summary>
    public static VectorIcon Motif(string motif) => Make("motif-" + motif, i =>
    {
        // The match is case-sensitive, and an unlisted motif gets the scattered dots, cached under
        // its own name.
        switch (motif)
        {
            case "Star": Fill(i, StarPoints(0.5f, 0.5f, 0.34f, 0.15f)); break;
            case "Heart":
                // Goes round from the bottom tip: over the left lobe clockwise, down into the
                // notch, then over the right lobe. Both arcs fall from 220 to -40 degrees to keep
                // that direction.
                Fill(i, new[] { V(0.5f, 0.2f) }.Concat(Arc(0.35f, 0.58f, 0.16f, 0.16f, 220, -40, 14)).Concat(Arc(0.65f, 0.58f, 0.16f, 0.16f, 220, -40, 14)).ToArray());
                break;
            case "Stripes":
                // Each stripe drops 0.08 from left to right, and the next lies 0.16 lower: the
                // left ends are at 0.66, 0.50 and 0.34.
                for (int k = 0; k < 3; k++) Line(i, V(0.22f, 0.66f - k * 0.16f), V(0.78f, 0.58f - k * 0.16f));
                break;
            case "BeautyMark": Fill(i, Circle(0.5f, 0.5f, 0.09f, 16)); break;
            default:
                foreach (var (x, y) in new[] { (0.3f, 0.5f), (0.42f, 0.62f), (0.5f, 0.44f), (0.6f, 0.58f), (0.7f, 0.46f), (0.38f, 0.38f), (0.62f, 0.34f) })
                    Fill(i, Circle(x, y, 0.035f, 10));
                break;
        }
    });

    /// <summary>A piercing: a stud (a dot) or a ring (a hoop).</summary>
    public static VectorIcon PiercingKind(bool ring, bool nose) => Make($"piercing-{ring}-{nose}", i =>
    {
        // The nose is an open profile; the ear is an arc running clockwise from 100 to -120
        // degrees, bulging right and open at the left.
        if (nose) Line(i, V(0.3f, 0.8f), V(0.3f, 0.46f), V(0.18f, 0.3f), V(0.34f, 0.24f), V(0.5f, 0.3f));
        else Line(i, Arc(0.36f, 0.56f, 0.2f, 0.3f, 100, -120, 20));
        if (ring) Line(i, Circle(0.62f, 0.3f, 0.13f, 20));
        else Fill(i, Circle(0.6f, 0.36f, 0.07f, 14));
    });

    static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Starts at the top and steps 36 degrees, even points on the outer radius and odd ones
            // on the inner. Around (0.5, 0.5) with outer 0.34, the first tip is at (0.5, 0.84).
            float a = (90 + k * 36) * MathF.PI / 180f, r = k % 2 == 0 ? outer : inner;
            pts[k] = V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }
}
