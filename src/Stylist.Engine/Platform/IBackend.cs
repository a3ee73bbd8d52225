namespace Stylist.Engine;

/// <summary>What a window backend does for the engine: input, drawing, capture, sound, URLs.</summary>
public interface IBackend
{
    string Name { get; }
    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Reads the platform's events into <see cref="PlatformInput"/> and updates <see cref="Screen"/>.</summary>
    void PollInput();
    /// <summary>Draws the world's cameras and canvases and presents the frame.</summary>
    void Render(World world);
    /// <summary>The last drawn frame as RGBA bytes, bottom row first, of the screen's size.</summary>
    byte[] CaptureFrame(out int width, out int height);
    /// <summary>A rectangle of the last drawn frame (pixels, y up from the bottom) as RGBA bytes, bottom row first;
    /// pixels outside the frame stay zero. A backend that can read back only that part overrides this.</summary>
    byte[] CaptureArea(int x, int y, int width, int height, out int frameWidth, out int frameHeight)
    {
        var frame = CaptureFrame(out frameWidth, out frameHeight);
        return FrameArea.Crop(frame, frameWidth, frameHeight, x, y, width, height);
    }
    /// <summary>Width of a text line in pixels at the given size.</summary>
    float MeasureText(Font? font, float size, string text);
    void PlaySound(AudioSource source, AudioClip clip, float volume);
    void StopSound(AudioSource source);
    bool IsPlaying(AudioSource source);
    void OpenUrl(string url);
    void Shutdown();
}

/// <summary>Cutting a rectangle out of a frame, clipped to it.</summary>
public static class FrameArea
{
    /// <summary>The visible part of rectangle (x, y, width, height) of the frame and where it lands in the
    /// rectangle: (frame x, frame y, rectangle x, rectangle y, columns, rows); columns or rows 0 when none.</summary>
    public static (int fx, int fy, int ax, int ay, int w, int h) Clip(int frameW, int frameH, int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, -x), y0 = Math.Max(0, -y);
        int x1 = Math.Min(width, frameW - x), y1 = Math.Min(height, frameH - y);
        return x1 <= x0 || y1 <= y0 ? (0, 0, 0, 0, 0, 0) : (x + x0, y + y0, x0, y0, x1 - x0, y1 - y0);
    }

    public static byte[] Crop(byte[] frame, int frameW, int frameH, int x, int y, int width, int height)
    {
        var area = new byte[Math.Max(0, width) * Math.Max(0, height) * 4];
        var (fx, fy, ax, ay, w, h) = Clip(frameW, frameH, x, y, width, height);
        for (int r = 0; r < h; r++) Buffer.BlockCopy(frame, ((fy + r) * frameW + fx) * 4, area, ((ay + r) * width + ax) * 4, w * 4);
        return area;
    }
}
