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

    public float MeasureText(Font font, float size, string text) => (text?.Length ?? 0) * size * 0.5f;
    public void PlaySound(AudioSource source, AudioClip clip, float volume) => PlayedClips.Add(clip);
    public void StopSound(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Shutdown() { }
}
