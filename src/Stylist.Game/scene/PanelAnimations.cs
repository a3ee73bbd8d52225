#nullable enable
using System.Numerics;
using Stylist.UI;

namespace Stylist.Scene;

/// <summary>The animation controllers of menus and panels: "Closed" → "Opening" → "Open" while "IsOpen" is set,
/// "Closing" → "Closed" when it is cleared; the panel slides in from <c>offset</c> and fades over about 0.25 s with
/// ease-out. Only the resting state "Open" lets a menu take input.</summary>
public static class PanelAnimations
{
    public const string IsOpen = "IsOpen";
    public const string IsOpenTrigger = "IsOpenTrigger";
    public const string Open = "Open";
    public const float CloseSeconds = 0.2f;

    /// <param name="name">The controller's name, and the prefix of its clips' names.</param>
    /// <param name="offset">Where the panel rests while closed, relative to its open place.</param>
    /// <param name="restPosition">The panel's anchored position when open.</param>
    /// <param name="closeEvent">Method sent at the end of the closing animation (for example "DisableObjectFinction").</param>
    public static AnimatorController Slide(string name, Vector2 restPosition, Vector2 offset, string? closeEvent = null)
    {
        var shut = restPosition + offset;
        var closed = new TweenClip(name + "Closed", 0f).AddAlphaKey(0, 0).AddPositionKey(0, shut);
        var opening = new TweenClip(name + "Opening")
            .AddAlphaKey(0, 0).AddAlphaKey(Theme.PanelSeconds * 0.8f, 1)
            .AddPositionKey(0, shut).AddPositionKey(Theme.PanelSeconds, restPosition);
        var open = new TweenClip(name + "Open", 0f).AddAlphaKey(0, 1).AddPositionKey(0, restPosition);
        var closing = new TweenClip(name + "Closing")
            .AddAlphaKey(0, 1).AddAlphaKey(CloseSeconds, 0, Ease.EaseIn)
            .AddPositionKey(0, restPosition).AddPositionKey(CloseSeconds, shut, Ease.EaseIn);
        if (closeEvent != null) closing.AddEvent(CloseSeconds, closeEvent);

        var c = new AnimatorController { name = name };
        c.AddParameter(IsOpen, AnimatorControllerParameterType.Bool);
        c.AddParameter(IsOpenTrigger, AnimatorControllerParameterType.Trigger);
        c.AddState("Closed", closed);
        c.AddState("Opening", opening);
        c.AddState(Open, open);
        c.AddState("Closing", closing);
        c.AddTransition("Closed", "Opening").If(IsOpen);
        c.AddTransition("Opening", "Closing").IfNot(IsOpen);
        c.AddTransition("Opening", Open, hasExitTime: true).exitTime = 1f;
        c.AddTransition(Open, "Closing").IfNot(IsOpen);
        c.AddTransition("Closing", "Opening").If(IsOpen);
        c.AddTransition("Closing", "Closed", hasExitTime: true).exitTime = 1f;
        // a trigger replays the opening (pop-ups that open once per trigger)
        var replay = c.AddAnyStateTransition("Opening");
        replay.If(IsOpenTrigger);
        replay.canTransitionToSelf = true;
        return c;
    }

    /// <summary>Puts an animator with <paramref name="controller"/> on the object.</summary>
    public static Animator Attach(GameObject go, AnimatorController controller)
    {
        var a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }
}
