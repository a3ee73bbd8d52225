using System.Numerics;
using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Masks the face shader paints make-up, brows and face patterns through. Like the face textures they
/// are drawn in the head's UV space from the base head's surface, so they ride on the vertices through every
/// face slider: a wider mouth carries its lipstick, a narrower nose does not move the blush.</summary>
public static class MakeupMasks
{
    public const int Size = FaceTextures.Size;

    /// <summary>"_Makeup": red = lips, green = lids (eye shadow), blue = lash line (eyeliner), alpha = cheeks.</summary>
    public static Texture2D Zones() => ContentCache.Get("makeup-zones-4", () => PaintZones(Size), t => t != null);

    /// <summary>"_MaskaSljokice": glitter grains. Red and green tilt each grain's facet (0.5 = none), blue is the
    /// grain's cover, alpha its brightness, so grains flash one by one as the light and the view move.</summary>
    public static Texture2D Glitter() => ContentCache.Get("makeup-glitter-1", () => PaintGlitter(Size), t => t != null);

    /// <summary>"_BrowsBase": the painted brows of the three face types (red, green, blue in the order of
    /// <see cref="FaceTextures.Names"/>), a little wider than drawn, for the shader to lay skin over them.</summary>
    public static Texture2D BrowsBase() => ContentCache.Get("makeup-brows-base-1", () => PaintBrowsBase(Size), t => t != null);

    /// <summary>One brow shape as a coverage mask (alpha), for "_Brows".</summary>
    public readonly record struct BrowShape(string id, Vector2 inner, Vector2 peak, Vector2 outer, float thick, float taper);

    /// <summary>The catalogue's brow shapes, eye-local (outer corner = +x) control points of the left brow.</summary>
    public static readonly BrowShape[] BrowShapes =
    {
        new("BrowSoft", new(-0.0190f, 0.0300f), new(0.0010f, 0.0420f), new(0.0245f, 0.0300f), 1.00f, 1.3f),
        new("BrowStraight", new(-0.0195f, 0.0310f), new(0.0020f, 0.0350f), new(0.0250f, 0.0318f), 1.05f, 1.0f),
        new("BrowArched", new(-0.0185f, 0.0290f), new(0.0040f, 0.0475f), new(0.0240f, 0.0285f), 0.95f, 1.4f),
        new("BrowThin", new(-0.0180f, 0.0310f), new(0.0020f, 0.0425f), new(0.0235f, 0.0310f), 0.55f, 1.1f),
        new("BrowBold", new(-0.0200f, 0.0300f), new(0.0000f, 0.0410f), new(0.0250f, 0.0305f), 1.55f, 0.9f),
        new("BrowRounded", new(-0.0185f, 0.0290f), new(-0.0010f, 0.0450f), new(0.0230f, 0.0270f), 1.15f, 1.6f),
        new("BrowAngled", new(-0.0195f, 0.0300f), new(0.0085f, 0.0440f), new(0.0245f, 0.0295f), 1.10f, 1.2f),
    };

    public static Texture2D Brow(string id)
    {
        int i = Array.FindIndex(BrowShapes, b => b.id == id);
        if (i < 0) return null;
        var shape = BrowShapes[i];
        return ContentCache.Get("makeup-brow-1-" + id, () => PaintBrow(shape, Size), t => t != null);
    }

    // Eye-local point of a texel for each eye, or none when the texel is off the face.
    static Vector3 Surface(int px, int py, int size) => HeadShape.Instance.PointAt((px + 0.5f) / size, (py + 0.5f) / size);

    static Texture2D PaintZones(int size) => Paint.Render("MakeupZones", size, size, (px, py) =>
    {
        var p = Surface(px, py, size);
        if (p.Z > 0.02f) return Vector4.Zero;
        float x = p.X, y = p.Y, ax = MathF.Abs(x);
        // Lips: exactly the painted lips, a hair inside their edge so colour never bleeds onto the skin round them.
        float lips = 0f;
        if (ax < FaceLandmarks.MouthHalfWidth * 1.4f && MathF.Abs(y - FaceLandmarks.MouthY) < 0.014f)
        {
            lips = Paint.Cover(FaceTextures.LipDistance(x, y, out float xn, out float lineY) + 0.00025f, 0.0004f);
            // the painted mouth line between the lips takes the colour too (darkened by the shader's own shading)
            lips = MathF.Max(lips, Paint.Cover(MathF.Abs(y - lineY) - 0.0004f, 0.0003f) * (1f - Geo.Step(0.92f, 1.02f, xn)));
        }
        float lids = 0f, liner = 0f;
        for (int side = -1; side <= 1; side += 2)
        {
            var l = FaceLandmarks.EyeLocal(p, side);
            if (MathF.Abs(l.X) > 0.034f || l.Y < -0.022f || l.Y > 0.05f) continue;
            // nothing inside the opening: the eyeball shows there
            float outside = Geo.Step(0.0002f, 0.0009f, FaceLandmarks.EyeOpening(l));
            float lx = Math.Clamp(l.X, -FaceLandmarks.EyeHalfWidth, FaceLandmarks.EyeHalfWidth);
            var (up, _) = FaceLandmarks.LidLines(lx);
            float s = l.X / FaceLandmarks.EyeHalfWidth * 0.5f + 0.5f;
            float above = l.Y - up;
            // Shadow: from the lid line up towards the brow, fuller and higher towards the outer corner.
            float reach = Geo.Lerp(0.010f, 0.016f, Geo.Step(0.2f, 1.0f, s));
            // past the corners the lower edge rises, so the shadow ends in a lifted point rather than a patch beside the eye
            float past = MathF.Max(0f, MathF.Abs(l.X) - FaceLandmarks.EyeHalfWidth);
            float lid = Geo.Step(-0.0005f, 0.0015f, above - past * 0.9f) * (1f - Geo.Step(reach * 0.5f, reach, above))
                * (1f - Geo.Step(0.020f, 0.030f, MathF.Abs(l.X - 0.002f)));
            // and fades out before the inner corner, where colour beside the nose reads as a bruise
            lid *= Geo.Step(-0.024f, -0.014f, l.X);
            lids = MathF.Max(lids, lid * outside);
            // Liner: a band along the upper lash line, thickening outwards, ending in a wing.
            float thick = Geo.Lerp(0.0009f, 0.0022f, Geo.Step(0.1f, 0.95f, s));
            float band = Paint.Cover(MathF.Abs(above - thick * 0.5f) - thick * 0.5f, 0.0003f) * (1f - Geo.Step(1.0f, 1.06f, s)) * Geo.Step(-0.03f, 0.05f, s);
            var wingA = new Vector2(FaceLandmarks.EyeHalfWidth * 0.80f, up + 0.0012f);
            var wingB = new Vector2(FaceLandmarks.EyeHalfWidth * 1.30f, FaceLandmarks.LidLines(FaceLandmarks.EyeHalfWidth).upper + 0.0050f);
            float wd = Paint.Segment(l, wingA, wingB, out float wt);
            float wing = Paint.Cover(wd - Geo.Lerp(0.0011f, 0.0001f, wt), 0.0003f) * (l.X > FaceLandmarks.EyeHalfWidth * 0.78f ? 1f : 0f);
            liner = MathF.Max(liner, MathF.Max(band, wing) * outside);
        }
        // Blush: the cheekbones, round and soft, kept above the hollow under them.
        float cheeks = Geo.Gauss2(ax - 0.047f, y - 0.038f, 0.021f, 0.012f);
        return new Vector4(lips, lids, liner, cheeks);
    });

    static Texture2D PaintGlitter(int size) => Paint.Render("MakeupGlitter", size, size, (px, py) =>
    {
        // one grain in some texels, sharp-edged so it reads as a fleck, not a haze
        float h = Paint.Hash01(px, py, 41);
        if (h > 0.28f) return new Vector4(0.5f, 0.5f, 0f, 0f);
        float tx = Paint.Hash01(px, py, 42), ty = Paint.Hash01(px, py, 43);
        return new Vector4(tx, ty, 1f, 0.45f + 0.55f * Paint.Hash01(px, py, 44));
    });

    static Texture2D PaintBrowsBase(int size)
    {
        var curves = FaceTextures.Names.Select(n =>
        {
            var st = FaceTextures.StyleOf(n);
            var c = FaceTextures.BrowCurve(st);
            return (c, Paint.Lengths(c), st.browThick);
        }).ToArray();
        return Paint.Render("BrowsBase", size, size, (px, py) =>
        {
            var p = Surface(px, py, size);
            var r = Vector4.Zero;
            if (p.Z > 0.02f) return r;
            for (int k = 0; k < 3; k++)
                r[k] = BrowCover(p, curves[k].c, curves[k].Item2, curves[k].browThick, 1.3f, 0.0007f);
            return r;
        });
    }

    static Texture2D PaintBrow(BrowShape b, int size)
    {
        var curve = Paint.Bezier(b.inner, b.peak, b.outer, 16);
        var lens = Paint.Lengths(curve);
        return Paint.Render(b.id, size, size, (px, py) =>
        {
            var p = Surface(px, py, size);
            if (p.Z > 0.02f) return Vector4.Zero;
            float a = BrowCover(p, curve, lens, b.thick, b.taper, 0f);
            return new Vector4(1f, 1f, 1f, a);
        });
    }

    // A tapered stroke along the curve on either eye, drawn as fine hairs towards the tail; grow widens it.
    static float BrowCover(Vector3 p, Vector2[] curve, float[] lens, float thick, float taper, float grow)
    {
        float best = 0f;
        for (int side = -1; side <= 1; side += 2)
        {
            var l = FaceLandmarks.EyeLocal(p, side);
            if (MathF.Abs(l.X) > 0.036f || l.Y < 0.015f || l.Y > 0.06f) continue;
            float d = Paint.Polyline(l, curve, lens, out float t);
            float w = Geo.Lerp(0.0026f, 0.0008f, MathF.Pow(t, taper)) * thick + grow;
            float hairs = grow > 0 ? 1f : 0.90f + 0.10f * MathF.Sin(t * 260f + l.Y * 5200f);
            float start = grow > 0 ? 1f : 0.75f + 0.25f * Geo.Step(0f, 0.25f, t);
            best = MathF.Max(best, Paint.Cover(d - w, 0.0005f) * hairs * start);
        }
        return best;
    }

    /// <summary>A lash style: lashes along the lid, how long (share of the strip), how wide at the root, how
    /// much their lengths vary and how they gather into clumps.</summary>
    public readonly record struct LashStyle(string id, int count, float length, float width, float vary, float clump);

    public static readonly LashStyle[] LashStyles =
    {
        new("LashNatural", 26, 1.00f, 0.95f, 0.15f, 0f),
        new("LashFull", 40, 1.00f, 1.00f, 0.10f, 0f),
        new("LashWispy", 30, 0.95f, 0.70f, 0.45f, 0.5f),
        new("LashDoll", 18, 1.00f, 1.30f, 0.05f, 0.9f),
        new("LashShort", 30, 0.62f, 0.85f, 0.12f, 0f),
    };

    /// <summary>The strip texture of a lash style ("_Eyelashes"); null for an unknown id.</summary>
    public static Texture2D Lashes(string id)
    {
        int i = Array.FindIndex(LashStyles, b => b.id == id);
        if (i < 0) return null;
        var st = LashStyles[i];
        return ContentCache.Get("makeup-lashes-1-" + id, () => PaintLashes(st), t => t != null);
    }

    static Texture2D PaintLashes(LashStyle st)
    {
        const int w = 512, h = 64;
        return Paint.Render(st.id, w, h, (px, py) =>
        {
            float u = (px + 0.5f) / w, v = (py + 0.5f) / h;
            // the root band is solid, as the lid's edge
            if (v < 0.2f) return new Vector4(1f, 1f, 1f, 1f);
            float x = u * st.count;
            int k = (int)MathF.Floor(x);
            float f = x - k;
            // clumps pull neighbouring lashes together at their tips
            float centre = 0.5f + 0.35f * (Paint.Hash01(k, 0, 51) - 0.5f);
            centre = Geo.Lerp(centre, (k % 3 - 1) * -0.6f + 0.5f, st.clump * v);
            float len = st.length * (1f - st.vary * Paint.Hash01(k, 0, 52));
            float width = Geo.Lerp(st.width, 0.10f, Geo.Step(0f, len, v));
            float a = MathF.Abs(f - centre) < width * 0.5f && v < len ? 1f : 0f;
            return new Vector4(1f, 1f, 1f, a);
        });
    }
}
