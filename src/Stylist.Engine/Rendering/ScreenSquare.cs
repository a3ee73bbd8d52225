namespace Stylist.Engine;

/// <summary>Pictures of the drawn frame as the save and share flows take them: a square as wide as a portrait
/// screen, centred; a landscape window gives a square as high as the window, centred.</summary>
public static class ScreenSquare
{
    /// <summary>The square's side and its lower-left corner (pixels, y up from the bottom).</summary>
    public static (int x, int y, int side) Area(int width, int height)
    {
        int side = Math.Min(width, height);
        return ((width - side) / 2, (height - side) / 2, side);
    }

    /// <summary>A new RGB picture of the centred square of the last drawn frame.</summary>
    public static Texture2D Capture()
    {
        var (x, y, side) = Area(Screen.width, Screen.height);
        // the square lies inside the frame, so the read fills every pixel
        var tex = x >= 0 && y >= 0 && x + side <= Screen.width && y + side <= Screen.height
            ? Texture2D.ToBeFilled(side, side, TextureFormat.RGB24) : new Texture2D(side, side, TextureFormat.RGB24, false);
        tex.ReadPixels(new Rect(x, y, side, side), 0, 0);
        tex.Apply();
        return tex;
    }
}
