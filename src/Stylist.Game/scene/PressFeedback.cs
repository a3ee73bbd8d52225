using System.Numerics;
using Stylist.Engine;

namespace Stylist.Scene;

/// <summary>Shrinks a control a little while it is held and lets it spring back with ease-out, so every tap
/// is felt. It only reads the control's pressed state, so pointer routing and the drag trackers are untouched.</summary>
public sealed class PressFeedback : Behaviour
{
    public const float PressedScale = 0.96f;
    /// <summary>Ease-out rate (per second) towards the pressed or resting size.</summary>
    const float Rate = 28f;

    Selectable control;
    Vector3 rest;
    float factor = 1f;
    bool scaled;

    /// <summary>The current size factor: 1 at rest, down to <see cref="PressedScale"/> while held.</summary>
    public float Factor => factor;

    protected override void LateUpdate()
    {
        control ??= GetComponent<Selectable>();
        bool held = control != null && control.isPressed && control.isActiveAndEnabled && control.IsInteractable();
        float goal = held ? PressedScale : 1f;
        if (!scaled && !held) return;
        // the resting size is whatever the layout gave the control before the first press
        if (!scaled) { rest = transform.localScale; scaled = true; }
        factor += (goal - factor) * (1f - MathF.Exp(-Rate * Time.deltaTime));
        if (!held && MathF.Abs(1f - factor) < 0.002f)
        {
            factor = 1f;
            transform.localScale = rest;
            scaled = false;
            return;
        }
        transform.localScale = rest * factor;
    }

    protected override void OnDisable()
    {
        // a control hidden mid-press comes back at its own size
        if (scaled) transform.localScale = rest;
        scaled = false;
        factor = 1f;
    }
}
