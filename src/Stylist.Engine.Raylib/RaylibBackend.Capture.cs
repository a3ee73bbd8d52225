using Raylib_cs;

namespace Stylist.Engine.RaylibBackend;

// Pictures of the frame as drawn, read back from the GPU.
public sealed partial class RaylibBackend
{
    byte[]? captured; DrawnAt capturedAt = DrawnAt.Never; int capturedW, capturedH;

    /// <summary>The frame as drawn: composed again into an offscreen target and read back (RGBA, bottom row first).</summary>
    public byte[] CaptureFrame(out int width, out int height)
    {
        width = Screen.width; height = Screen.height;
        if (closed) return new byte[width * height * 4];
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // Several reads of one unchanged frame (a picture cut in pieces) compose it once.
        var at = DrawnAt.Now(frames);
        if (capturedAt == at && captured != null && capturedW == w && capturedH == h)
        { width = capturedW; height = capturedH; return (byte[])captured.Clone(); }
        ComposeOffscreen(w, h);
        var bytes = ReadBack.Whole(targets[Target.Capture]);
        captured = bytes; capturedAt = at; capturedW = w; capturedH = h;
        width = w; height = h;
        return (byte[])bytes.Clone();
    }

    /// <summary>Draws the current frame again into the capture target (made or resized to w × h).</summary>
    void ComposeOffscreen(int w, int h)
    {
        targets.Ensure(Target.Capture, w, h);
        worldPass.PrepareCache(World.Current, w, h);
        Raylib.BeginTextureMode(targets[Target.Capture]);
        worldPass.Compose(World.Current, w, h);
        uiPass.Draw(World.Current, w, h);
        Raylib.EndTextureMode();
    }

    /// <summary>A rectangle of the frame as drawn (y up from the bottom): only that part is read back, from the
    /// frame cache when the frame just presented came from it and nothing has moved since, otherwise from the
    /// frame composed again offscreen.</summary>
    public byte[] CaptureArea(int x, int y, int width, int height, out int frameWidth, out int frameHeight)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        frameWidth = w; frameHeight = h;
        var area = new byte[Math.Max(0, width) * Math.Max(0, height) * 4];
        if (closed) return area;
        var (fx, fy, ax, ay, cw, ch) = FrameArea.Clip(w, h, x, y, width, height);
        if (cw == 0) return area;
        uint fbo;
        if (frameCacheValid && presentedFromCacheAt == DrawnAt.Now(frames) && targets.Fits(Target.Frame, w, h))
            fbo = targets[Target.Frame].Id;
        else
        {
            ComposeOffscreen(w, h);
            fbo = targets[Target.Capture].Id;
        }
        ReadBack.Area(fbo, fx, fy, cw, ch, area, width, ax, ay);
        return area;
    }

    /// <summary>The frame cache as presented (RGBA, bottom row first), or null while frames are drawn directly.</summary>
    internal byte[]? PresentedFromCache(out int width, out int height)
    {
        var cache = targets[Target.Frame];
        width = cache.Texture.Width; height = cache.Texture.Height;
        return frameCacheValid ? ReadBack.Whole(cache) : null;
    }
}
