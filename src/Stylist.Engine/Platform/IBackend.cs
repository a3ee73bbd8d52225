using System.Numerics;

namespace Stylist.Engine;

/// <summary>What a window backend does for the engine: input, drawing, capture, sound, URLs.</summary>
public interface IBackend
{
    string Name { get; }
    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Reads the platform's events into <see cref="Input"/> and updates <see cref="Screen"/>.</summary>
    void PollInput();
    /// <summary>Draws the world's cameras and canvases and presents the frame.</summary>
    void Render(World world);
    /// <summary>The last drawn frame as RGBA bytes, bottom row first, of the screen's size.</summary>
    byte[] CaptureFrame(out int width, out int height);
    /// <summary>Width of a text line in pixels at the given size.</summary>
    float MeasureText(Font font, float size, string text);
    void PlaySound(AudioSource source, AudioClip clip, float volume);
    void StopSound(AudioSource source);
    bool IsPlaying(AudioSource source);
    void OpenUrl(string url);
    void Shutdown();
}

/// <summary>The current backend (headless until a window backend is installed).</summary>
public static class Platform
{
    static IBackend backend;
    public static IBackend Backend { get => backend ??= new HeadlessBackend(); set => backend = value; }
}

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

    public float MeasureText(Font font, float size, string text) => (text?.Length ?? 0) * size * 0.5f;
    public void PlaySound(AudioSource source, AudioClip clip, float volume) => PlayedClips.Add(clip);
    public void StopSound(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Shutdown() { }
}
