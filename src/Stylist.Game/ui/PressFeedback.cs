#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>Shrinks a control a little while it is held and lets it spring back with ease-out, so every tap
/// is felt, and grows a little while the pointer is over it. It only reads the control's pressed state, so pointer routing and the drag trackers are untouched.</summary>
public sealed class PressFeedback : Behaviour
{
    public const float PressedScale = 0.96f;
    /// <summary>A control under the pointer stands out a little, so the pointer's target is always clear.</summary>
    public const float HoverScale = 1.04f;
    /// <summary>Ease-out rate (per second) towards the pressed or resting size.</summary>
    const float Rate = 28f;

    Selectable? control;
    Vector3 rest;
    float factor = 1f;
    bool scaled;

    /// <summary>The current size factor: 1 at rest, down to <see cref="PressedScale"/> while held.</summary>
    public float Factor => factor;

    protected override void LateUpdate()
    {
        var c = control ??= GetComponent<Selectable>();
        bool live = c != null && c.isActiveAndEnabled && c.IsInteractable();
        bool held = live && c!.isPressed, hover = live && c!.isHovered;
        float goal = held ? PressedScale : hover ? HoverScale : 1f;
        if (!scaled && !held && !hover) return;
        // the resting size is whatever the layout gave the control before the first press
        if (!scaled) { rest = transform.localScale; scaled = true; }
        factor += (goal - factor) * (1f - MathF.Exp(-Rate * Time.deltaTime));
        if (!held && !hover && MathF.Abs(1f - factor) < 0.002f)
        {
            factor = 1f;
            transform.localScale = rest;
            scaled = false;
            return;
        }
        // settled on the goal: no more writes, so a control resting under the pointer lets the frame stay still
        if (MathF.Abs(goal - factor) < 0.001f) factor = goal;
        var scale = rest * factor;
        if (transform.localScale != scale) transform.localScale = scale;
    }

    protected override void OnDisable()
    {
        // a control hidden mid-press comes back at its own size
        if (scaled) transform.localScale = rest;
        scaled = false;
        factor = 1f;
    }
}
