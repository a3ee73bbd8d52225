using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Turns a picture of one item on a flat key colour into a list thumbnail: the key colour becomes
/// transparent, the item is framed square with a small margin and scaled down with an area filter.</summary>
public static class ThumbImage
{
    /// <summary>The backdrop colour of the thumbnail scene (a green no item uses).</summary>
    public static readonly Color Key = new(0f, 1f, 0f, 1f);
    public const float Margin = 0.08f;

    static bool IsKey(byte[] d, int i) => d[i] == 0 && d[i + 1] == 255 && d[i + 2] == 0;

    /// <summary>How much of a pixel is backdrop: edges and see-through lenses mix the key green into the item's
    /// colour, so the green standing out above the other channels is read back as transparency.</summary>
    static float KeyShare(byte[] d, int i)
    {
        if (IsKey(d, i)) return 1;
        float spill = d[i + 1] - Math.Max(d[i], d[i + 2]);
        return Math.Clamp(spill / 200f, 0f, 1f);
    }

    public static Texture2D Make(Texture2D picture, int size)
    {
        var d = picture.GetRawData();
        int w = picture.width, h = picture.height;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (!IsKey(d, (y * w + x) * 4)) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        var result = new Texture2D(size, size);
        if (x1 < 0) { result.Fill(Color.clear); result.Apply(); return result; }
        float side = Math.Max(x1 - x0 + 1, y1 - y0 + 1) * (1 + 2 * Margin);
        float cx = (x0 + x1 + 1) / 2f, cy = (y0 + y1 + 1) / 2f;
        float sx = cx - side / 2, sy = cy - side / 2, step = side / size;
        var o = new byte[size * size * 4];
        for (int ty = 0; ty < size; ty++)
            for (int tx = 0; tx < size; tx++)
            {
                // average the source pixels under this one, colour weighted by coverage
                float r = 0, g = 0, b = 0, a = 0; int n = 0;
                int ax = (int)MathF.Floor(sx + tx * step), bx = Math.Max(ax + 1, (int)MathF.Floor(sx + (tx + 1) * step));
                int ay = (int)MathF.Floor(sy + ty * step), by = Math.Max(ay + 1, (int)MathF.Floor(sy + (ty + 1) * step));
                for (int y = ay; y < by; y++)
                    for (int x = ax; x < bx; x++)
                    {
                        n++;
                        if (x < 0 || y < 0 || x >= w || y >= h) continue;
                        int i = (y * w + x) * 4;
                        float cover = 1 - KeyShare(d, i);
                        if (cover <= 0) continue;
                        // take the green back down to what the item itself shows
                        float gi = Math.Min(d[i + 1], Math.Max(d[i], d[i + 2]) + 18);
                        r += d[i] * cover; g += gi * cover; b += d[i + 2] * cover; a += cover;
                    }
                int k = (ty * size + tx) * 4;
                if (a > 0) { o[k] = (byte)(r / a); o[k + 1] = (byte)(g / a); o[k + 2] = (byte)(b / a); }
                o[k + 3] = (byte)Math.Round(255f * a / Math.Max(1, n));
            }
        result.SetRawData(o);
        result.Apply();
        return result;
    }
}
