namespace Stylist.Engine;

public enum CursorShape { Default, PointingHand }

/// <summary>The pointer's shape as the UI wants it; the window backend shows it where the platform can.</summary>
public static class Cursor
{
    public static CursorShape shape;
    public static void Reset() => shape = CursorShape.Default;
}
