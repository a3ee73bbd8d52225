/*
 * Hands a Vector2 back unchanged, which lets RectTransform call ToV2 on its parent's rectangle
 * size when working out ParentSize.
 */
using System.Numerics;

namespace Stylist.Engine;

internal static class RectExt
{
    public static Vector2 ToV2(this Vector2 v) => v;
}
