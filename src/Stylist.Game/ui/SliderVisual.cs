#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>Keeps a horizontal slider's fill and handle at its value; the handle grows a little while the pointer
/// is over the slider or holds it.</summary>
public sealed class SliderVisual : Behaviour
{
    public const float HoverScale = 1.15f;
    Slider? slider;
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
            if (slider.handleRect.anchorMin != a) { slider.handleRect.anchorMin = a; slider.handleRect.anchorMax = a; }
            bool live = slider.IsInteractable() && (slider.isHovered || slider.isPressed);
            var s = live ? new Vector3(HoverScale, HoverScale, 1) : Vector3.One;
            if (slider.handleRect.localScale != s) slider.handleRect.localScale = s;
        }
    }
}
