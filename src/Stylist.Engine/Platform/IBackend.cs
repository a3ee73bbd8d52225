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
