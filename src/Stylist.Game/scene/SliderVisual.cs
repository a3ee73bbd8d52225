/*
 * Carries the slider's normalised value into its fill and handle anchors each LateUpdate, writing
 * only when they differ.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.Scene;

/// <summary>Keeps a horizontal slider's fill and handle at its value.</summary>
public sealed class SliderVisual : Behaviour
{
    Slider slider;
    /// <summary>
    /// Looked up once, so the Slider must be on the object before this wakes.
    /// </summary>
    protected override void Awake() => slider = GetComponent<Slider>();
    protected override void LateUpdate()
    {
        if (slider == null) return;
        float t = slider.normalizedValue;
        if (slider.fillRect != null)
        {
            var max = new Vector2(t, 1);
            if (slider.fillRect.anchorMax != max) slider.fillRect.anchorMax = max;
        }
        if (slider.handleRect != null)
        {
            var a = new Vector2(t, 0.5f);
            // Equal anchors move the handle without stretching it: 0.25 puts both at (0.25, 0.5).
            if (slider.handleRect.anchorMin != a) { slider.handleRect.anchorMin = a; slider.handleRect.anchorMax = a; }
        }
    }
}
