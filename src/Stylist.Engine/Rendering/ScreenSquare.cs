namespace Stylist.Engine;

/// <summary>Pictures of the drawn frame as the save and share flows take them: a square as wide as a portrait
/// screen, centred; a landscape window gives a square as high as the window, centred or round a given column
/// (where the layout puts the character), kept inside the window.</summary>
public static class ScreenSquare
{
    /// <summary>The square's side and its lower-left corner (pixels, y up from the bottom).</summary>
    public static (int x, int y, int side) Area(int width, int height, float? centreX = null)
    {
        int side = Math.Min(width, height);
        int x = centreX is float c && float.IsFinite(c) ? Math.Clamp((int)MathF.Round(c - side / 2f), 0, Math.Max(0, width - side)) : (width - side) / 2;
        return (x, (height - side) / 2, side);
    }

    /// <summary>Where <paramref name="who"/> stands on the screen through the main camera, pixels from the left;
    /// null without it, without a camera or when it is behind the camera.</summary>
    public static float? ColumnOf(Transform who)
    {
        var cam = Camera.main;
        if (who == null || cam == null) return null;
        var p = cam.WorldToScreenPoint(who.position);
        return p.Z > 0 ? p.X : null;
    }

    /// <summary>A new RGB picture of the square of the last drawn frame (centred on <paramref name="centreX"/>,
    /// pixels from the left, when given).</summary>
    public static Texture2D Capture(float? centreX = null)
    {
        var (x, y, side) = Area(Screen.width, Screen.height, centreX);
        // the square lies inside the frame, so the read fills every pixel
        var tex = x >= 0 && y >= 0 && x + side <= Screen.width && y + side <= Screen.height
            ? Texture2D.ToBeFilled(side, side, TextureFormat.RGB24) : new Texture2D(side, side, TextureFormat.RGB24, false);
        tex.ReadPixels(new Rect(x, y, side, side), 0, 0);
        tex.Apply();
        return tex;
    }
}
