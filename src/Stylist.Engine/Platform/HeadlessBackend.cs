/*
 * Runs the engine without a window: rendering only counts frames, while sounds and URLs go into
 * lists that a caller can inspect. Both captures compute their pixels on request from the screen
 * size and main camera colour, so they need no earlier Render and show no scene content. The class
 * never sets ShouldClose itself; its owner must.
 */
namespace Stylist.Engine;

/// <summary>No window: same scene, UI, input injection and timing; capture gives a frame of the screen's size
/// filled with the main camera's background colour.</summary>
public sealed class HeadlessBackend : IBackend
{
    public string Name => "headless";
    public bool ShouldClose { get; set; }
    public readonly List<string> OpenedUrls = new();
    public readonly List<AudioClip> PlayedClips = new();
    public int RenderedFrames { get; private set; }

    public void PollInput() { }
    public void Render(World world) => RenderedFrames++;

    public byte[] CaptureFrame(out int width, out int height)
    {
        width = Screen.width; height = Screen.height;
        var c = Camera.main?.backgroundColor ?? Color.black;
        var b = new byte[width * height * 4];
        byte r = (byte)(c.r * 255), g = (byte)(c.g * 255), bl = (byte)(c.b * 255);
        for (int i = 0; i < b.Length; i += 4) { b[i] = r; b[i + 1] = g; b[i + 2] = bl; b[i + 3] = 255; }
        return b;
    }

    /// <summary>Only the area, in the same colour (the whole frame would be millions of pixels thrown away).</summary>
    public byte[] CaptureArea(int x, int y, int width, int height, out int frameWidth, out int frameHeight)
    {
        frameWidth = Screen.width; frameHeight = Screen.height;
        var area = new byte[Math.Max(0, width) * Math.Max(0, height) * 4];
        var (_, _, ax, ay, w, h) = FrameArea.Clip(frameWidth, frameHeight, x, y, width, height);
        // With no overlap the area stays zero but keeps the requested size.
        if (w == 0) return area;
        var c = Camera.main?.backgroundColor ?? Color.black;
        // The bytes must lie in memory as R, G, B, A, so the shifts depend on the machine's byte
        // order.
        uint pixel = BitConverter.IsLittleEndian
            ? (uint)(byte)(c.r * 255) | (uint)(byte)(c.g * 255) << 8 | (uint)(byte)(c.b * 255) << 16 | 0xFF000000u
            : (uint)(byte)(c.r * 255) << 24 | (uint)(byte)(c.g * 255) << 16 | (uint)(byte)(c.b * 255) << 8 | 0xFFu;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(area.AsSpan());
        // Rows are the requested width apart: x = -2 with width 10 on a wide frame fills columns 2
        // to 9 and leaves 0 and 1 zero.
        for (int r = 0; r < h; r++) pixels.Slice((ay + r) * width + ax, w).Fill(pixel);
        return area;
    }

    /// <summary>
    /// Counts half the size per character whatever the font: 10 characters at size 20 give 100,
    /// null gives 0.
    /// </summary>
    public float MeasureText(Font? font, float size, string text) => (text?.Length ?? 0) * size * 0.5f;
    public void PlaySound(AudioSource source, AudioClip clip, float volume) => PlayedClips.Add(clip);
    public void StopSound(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Shutdown() { }
}
