namespace Stylist.Engine;

/// <summary>A picture in memory: RGBA bytes with row 0 at the bottom. <see cref="Apply"/> marks it for upload.</summary>
public class Texture2D : EngineObject
{
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>The stored format: pixels are RGBA in memory either way, an RGB24 picture is written without alpha.</summary>
    public TextureFormat format { get; private set; }
    byte[] data;
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;
    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int version { get; private set; }
    /// <summary>Backend-owned handle (GPU texture); engine code never reads it.</summary>
    public object? nativeHandle;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width; this.height = height; data = new byte[width * height * 4];
        this.format = format;
        name = "";
    }

    /// <summary>A picture whose pixels are about to be written in full (a read-back of the screen): its buffer is
    /// not cleared first.</summary>
    internal static Texture2D ToBeFilled(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        var t = new Texture2D(1, 1, format);
        t.width = width; t.height = height; t.data = GC.AllocateUninitializedArray<byte>(width * height * 4);
        t.unfilled = true;
        return t;
    }

    /// <summary>Made by <see cref="ToBeFilled"/> and not written yet: cleared before a partial write.</summary>
    bool unfilled;

    /// <summary>Raw RGBA bytes, bottom row first.</summary>
    public byte[] GetRawData() => data;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(data[i] / 255f, data[i + 1] / 255f, data[i + 2] / 255f, data[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        data[i] = ToByte(c.r); data[i + 1] = ToByte(c.g); data[i + 2] = ToByte(c.b); data[i + 3] = ToByte(c.a);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = GetPixel(x0, y0); var b = GetPixel(x0 + 1, y0); var c = GetPixel(x0, y0 + 1); var d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, fx), Color.Lerp(c, d, fx), fy);
    }

    public Color[] GetPixels()
    {
        var r = new Color[width * height];
        for (int i = 0; i < r.Length; i++) r[i] = new Color(data[i * 4] / 255f, data[i * 4 + 1] / 255f, data[i * 4 + 2] / 255f, data[i * 4 + 3] / 255f);
        return r;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException("pixel count does not match the texture size");
        for (int i = 0; i < colors.Length; i++) { var c = colors[i]; data[i * 4] = ToByte(c.r); data[i * 4 + 1] = ToByte(c.g); data[i * 4 + 2] = ToByte(c.b); data[i * 4 + 3] = ToByte(c.a); }
    }

    /// <summary>Replaces the bytes (RGBA, bottom row first).</summary>
    public void SetRawData(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("byte count does not match the texture size");
        Buffer.BlockCopy(rgba, 0, data, 0, rgba.Length);
    }

    public void Apply() => Changed();
    // Sprites and materials alike may show it. One no backend has drawn yet (a thumbnail being made, a picture
    // being composed) is on no frame: its first draw follows a change that put it there.
    void Changed() { version++; if (drawn) ChangeRecord.MarkCurrent(ChangeKind.Look | ChangeKind.View3D); }

    /// <summary>Set by a backend the first time it draws the texture (and kept when it frees its copy).</summary>
    public bool drawn;

    /// <summary>Reads pixels of the last drawn frame (screen pixels, y up from the bottom) into this texture at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
        // only the part that lands in this picture is read back: a screen-sized capture is millions of pixels
        int x0 = Math.Max(0, -destX), x1 = Math.Min(sw, width - destX);
        int y0 = Math.Max(0, -destY), y1 = Math.Min(sh, height - destY);
        if (x1 <= x0 || y1 <= y0) { if (unfilled) { Array.Clear(data); unfilled = false; } return; }
        int aw = x1 - x0, ah = y1 - y0;
        var area = Platform.Backend.CaptureArea(sx + x0, sy + y0, aw, ah, out int fw, out int fh);
        // the frame's pixels only: what lies outside it keeps the texture's own
        var (_, _, ax, ay, w, h) = FrameArea.Clip(fw, fh, sx + x0, sy + y0, aw, ah);
        if (w == width && h == height && area.Length == data.Length)
        {
            // the read covers the whole picture (a screen square): its array becomes the picture's
            data = area;
            unfilled = false;
            return;
        }
        if (unfilled) { Array.Clear(data); unfilled = false; }
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(area, ((ay + y) * aw + ax) * 4, data, ((destY + y0 + ay + y) * width + destX + x0 + ax) * 4, w * 4);
    }

    /// <summary>PNG bytes of the texture: 24-bit RGB for an RGB24 picture, RGBA otherwise.</summary>
    public byte[] EncodeToPNG()
    {
        var top = new byte[data.Length]; int stride = width * 4;
        for (int y = 0; y < height; y++) Buffer.BlockCopy(data, y * stride, top, (height - 1 - y) * stride, stride);
        return Png.Encode(top, width, height, format != TextureFormat.RGB24);
    }

    /// <summary>Largest side <see cref="LoadImage(byte[])"/> accepts: far above any asset, far below what a hostile
    /// header can claim.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>Replaces size and content from PNG bytes; false (texture unchanged) when they do not decode.</summary>
    public bool LoadImage(byte[] png) => LoadImage(png, DefaultMaxSide, DefaultMaxSide, null);

    /// <summary><see cref="LoadImage(byte[])"/>; <paramref name="source"/> (a file) names the picture in the warning.</summary>
    public bool LoadImage(byte[] png, string? source) => LoadImage(png, DefaultMaxSide, DefaultMaxSide, source);

    /// <summary>Loads a picture no larger than the use needs (a thumbnail: at most the screen width); a larger one
    /// is refused like a damaged one.</summary>
    public bool LoadImage(byte[] png, int maxWidth, int maxHeight, string? source = null) => LoadImage(png, maxWidth, maxHeight, source, null);

    /// <summary><see cref="LoadImage(byte[], int, int, string)"/> into <paramref name="reuse"/> when that has
    /// exactly the picture's size (the pixels of a picture no longer shown), so lists that load and release many
    /// pictures do not leave a trail of large arrays behind. The texture owns the buffer afterwards.</summary>
    public bool LoadImage(byte[] png, int maxWidth, int maxHeight, string? source, byte[]? reuse)
    {
        try
        {
            var pixels = Png.Decode(png, out int w, out int h, maxWidth, maxHeight, reuse);
            // rows turned bottom first in place
            int stride = w * 4;
            var swap = stride <= 16_384 ? stackalloc byte[stride] : new byte[stride];
            for (int y = 0, z = h - 1; y < z; y++, z--)
            {
                var a = pixels.AsSpan(y * stride, stride); var b = pixels.AsSpan(z * stride, stride);
                a.CopyTo(swap); b.CopyTo(a); swap.CopyTo(b);
            }
            width = w; height = h; data = pixels; Changed();
            return true;
        }
        catch (FormatException e)
        {
            var what = source ?? (string.IsNullOrEmpty(name) ? null : name);
            Debug.LogWarning(what == null ? $"Image could not be decoded: {e.Message}" : $"Image {what} could not be decoded: {e.Message}");
            return false;
        }
    }

    /// <summary>Copies <paramref name="src"/> in at (x, y) (bottom-left, pixels), clipped to this picture.</summary>
    public void Paste(Texture2D src, int x, int y)
    {
        if (src == null) return;
        int x0 = Math.Max(0, x), x1 = Math.Min(width, x + src.width);
        if (x1 <= x0) return;
        for (int row = Math.Max(0, y); row < Math.Min(height, y + src.height); row++)
            Buffer.BlockCopy(src.data, ((row - y) * src.width + (x0 - x)) * 4, data, (row * width + x0) * 4, (x1 - x0) * 4);
        Changed();
    }

    /// <summary>The last drawn frame as a new picture of the frame's size.</summary>
    public static Texture2D FromFrame()
    {
        var frame = Platform.Backend.CaptureFrame(out int fw, out int fh);
        var shot = new Texture2D(fw, fh);
        shot.SetRawData(frame);
        return shot;
    }

    /// <summary>Resizes in place with bilinear sampling: each new pixel is <see cref="GetPixelBilinear"/> at its
    /// centre, computed straight on the bytes (the same arithmetic, without a colour per lookup).</summary>
    public void ResizeBilinear(int newWidth, int newHeight)
    {
        var r = new byte[newWidth * newHeight * 4];
        var col0 = new int[newWidth]; var col1 = new int[newWidth]; var fxs = new float[newWidth];
        for (int x = 0; x < newWidth; x++)
        {
            float sx = (x + 0.5f) / newWidth * width - 0.5f;
            int x0 = (int)MathF.Floor(sx);
            fxs[x] = Mathf.Clamp01(sx - x0);
            col0[x] = Math.Clamp(x0, 0, width - 1) * 4; col1[x] = Math.Clamp(x0 + 1, 0, width - 1) * 4;
        }
        var src = data;
        for (int y = 0; y < newHeight; y++)
        {
            float sy = (y + 0.5f) / newHeight * height - 0.5f;
            int y0 = (int)MathF.Floor(sy);
            float fy = Mathf.Clamp01(sy - y0);
            int row0 = Math.Clamp(y0, 0, height - 1) * width * 4, row1 = Math.Clamp(y0 + 1, 0, height - 1) * width * 4;
            int o = y * newWidth * 4;
            for (int x = 0; x < newWidth; x++, o += 4)
            {
                int a = row0 + col0[x], b = row0 + col1[x], c = row1 + col0[x], d = row1 + col1[x];
                float fx = fxs[x];
                for (int k = 0; k < 4; k++)
                {
                    float pa = src[a + k] / 255f, pb = src[b + k] / 255f, pc = src[c + k] / 255f, pd = src[d + k] / 255f;
                    float top = pa + (pb - pa) * fx, bottom = pc + (pd - pc) * fx;
                    r[o + k] = ToByte(top + (bottom - top) * fy);
                }
            }
        }
        width = newWidth; height = newHeight; data = r; Changed();
    }

    /// <summary>A new texture with the content scaled bilinearly.</summary>
    public Texture2D ScaledCopy(int newWidth, int newHeight)
    {
        var t = new Texture2D(width, height, format); t.SetRawData(data); t.ResizeBilinear(newWidth, newHeight); t.name = name; return t;
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < data.Length; i += 4) { data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a; }
    }
}
