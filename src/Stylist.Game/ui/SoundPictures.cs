/*
 * Paints the sound button's two sprites in code, each on the first read of its property and then
 * kept. Paint tests sample points, in 0 to 1 coordinates, against the speaker shape and then
 * against the waves or the cross, and turns the share of hits into alpha.
 */
#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>The two pictures of the sound button, painted once: a speaker with sound waves, and the same
/// speaker crossed out.</summary>
public static class SoundPictures
{
    const int Size = 96;
    static readonly Lazy<Sprite> on = new(() => Paint(true)), off = new(() => Paint(false));

    public static Sprite On => on.Value;
    public static Sprite Off => off.Value;

    static Sprite Paint(bool sound)
    {
        var ink = new Color(0.24f, 0.14f, 0.28f, 1f);
        var accent = sound ? new Color(0.30f, 0.70f, 0.84f, 1f) : new Color(1f, 0.52f, 0.44f, 1f);
        var tex = new Texture2D(Size, Size) { name = sound ? "SoundOn" : "SoundOff" };
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // coverage sampled 4 × 4 per pixel for soft edges
                float inkCover = 0, accentCover = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid within the pixel, at offsets
                        // 0.125, 0.375, 0.625 and 0.875.
                        var p = new Vector2((x + (sx + 0.5f) / 4) / Size, (y + (sy + 0.5f) / 4) / Size);
                        if (Speaker(p)) inkCover++;
                        else if (sound ? Waves(p) : Cross(p)) accentCover++;
                    }
                inkCover /= 16; accentCover /= 16;
                // One colour per pixel is enough because the shapes stay apart: the cone ends at x
                // 0.52, while waves and cross start near 0.6. Four hits of 16 give alpha 0.25.
                var c = inkCover > 0 ? ink : accent;
                float a = Math.Max(inkCover, accentCover);
                px[y * Size + x] = new Color(c.r, c.g, c.b, a);
            }
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), Vector2.Zero);
    }

    static bool Speaker(Vector2 p)
    {
        if (p.X >= 0.14f && p.X <= 0.32f && p.Y >= 0.38f && p.Y <= 0.62f) return true;
        // the cone widens from the box to the right
        if (p.X < 0.30f || p.X > 0.52f) return false;
        // Half height grows from 0.12, matching the box, at x 0.30 to 0.34 at x 0.52.
        float half = 0.12f + (p.X - 0.30f) / 0.22f * 0.22f;
        return Math.Abs(p.Y - 0.5f) <= half;
    }

    static bool Waves(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length(), angle = MathF.Abs(MathF.Atan2(d.Y, d.X));
        // Keeps a wedge of 0.8 radians, about 46 degrees, above and below the rightward axis,
        // which cuts the rings into arcs.
        if (d.X <= 0 || angle > 0.8f) return false;
        return Math.Abs(r - 0.17f) < 0.035f || Math.Abs(r - 0.31f) < 0.035f;
    }

    static bool Cross(Vector2 p)
    {
        if (p.X < 0.6f || p.X > 0.88f || p.Y < 0.36f || p.Y > 0.64f) return false;
        // Measured from the centre of the clipping square, u = v and u = -v are its diagonals.
        float u = p.X - 0.74f, v = p.Y - 0.5f;
        return Math.Abs(u - v) < 0.05f || Math.Abs(u + v) < 0.05f;
    }
}
