/*
 * Keeps the surface's size and density; SetSize marks the current change record only when the
 * width or height really differs.
 */
namespace Stylist.Engine;

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;
    public static float dpi { get; set; } = 96;
    public static void SetSize(int w, int h) { if (w != width || h != height) { width = w; height = h; ChangeRecord.MarkCurrent(ChangeKind.All); } }
}
