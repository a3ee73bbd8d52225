using System.Numerics;

namespace Stylist.Engine;

/// <summary>Drives the UI the way a user does, through the input and the event system (not by invoking
/// handlers): for tests and end-to-end runs. Each gesture steps the given world.</summary>
public static class UiAutomation
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Centre of the object's rectangle in screen pixels (y down).</summary>
    public static Vector2 ScreenCentre(GameObject go)
    {
        if (go == null || go.transform is not RectTransform rt) throw new ArgumentException($"'{go?.name}' is not a UI object", nameof(go));
        var canvas = go.GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) throw new ArgumentException($"'{go.name}' is not under a canvas", nameof(go));
        var centre = Vector2.Transform(rt.rect.center, rt.CanvasMatrix);
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>The top-most UI object at a screen point.</summary>
    public static GameObject? TopMostAt(Vector2 screen) => UiRaycaster.Raycast(screen);

    /// <summary>True when the object (or one of its children) is what a tap at its centre would hit.</summary>
    public static bool IsReachable(GameObject go)
    {
        var hit = TopMostAt(ScreenCentre(go));
        return hit != null && hit.transform.IsChildOf(go.transform);
    }

    /// <summary>Taps the object's centre: press, one frame, release, one frame. Returns whether the tap reached
    /// the object (it, or a child of it, was top-most under the pointer).</summary>
    public static bool Click(World world, GameObject go)
    {
        bool reachable = IsReachable(go);
        ClickAt(world, ScreenCentre(go));
        return reachable;
    }

    /// <summary>Taps a screen point.</summary>
    public static void ClickAt(World world, Vector2 screen)
    {
        PlatformInput.SetMousePosition(screen);
        PlatformInput.SetMouseButton(0, true);
        world.Step(FrameTime);
        PlatformInput.SetMouseButton(0, false);
        world.Step(FrameTime);
    }

    /// <summary>Presses at <paramref name="fromScreen"/>, moves to <paramref name="toScreen"/> over
    /// <paramref name="frames"/> frames, releases, and steps one more frame.</summary>
    public static void Drag(World world, Vector2 fromScreen, Vector2 toScreen, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PlatformInput.SetMousePosition(fromScreen);
        PlatformInput.SetMouseButton(0, true);
        world.Step(FrameTime);
        for (int i = 1; i <= frames; i++)
        {
            PlatformInput.SetMousePosition(Vector2.Lerp(fromScreen, toScreen, i / (float)frames));
            world.Step(FrameTime);
        }
        PlatformInput.SetMouseButton(0, false);
        world.Step(FrameTime);
    }

    /// <summary>Turns the wheel over a screen point for one frame (positive: away from the user).</summary>
    public static void Scroll(World world, Vector2 atScreen, float wheel)
    {
        PlatformInput.SetMousePosition(atScreen);
        PlatformInput.AddScroll(wheel);
        world.Step(FrameTime);
    }
}
