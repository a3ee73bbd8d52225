/*
 * After each frame's updates, turns the scrollbar's value and size into the handle's left and
 * right anchors, and hides the images of both bar and handle once the size reaches 0.999.
 */
#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>Keeps a horizontal scrollbar's handle at its value and size.</summary>
public sealed class ScrollbarVisual : Behaviour
{
    Scrollbar? bar;
    protected override void Awake() => bar = GetComponent<Scrollbar>();
    protected override void LateUpdate()
    {
        if (bar == null || bar.handleRect == null) return;
        // The handle travels only the space it leaves free: size 0.25 and value 1 give anchors
        // 0.75 to 1, so it stays inside the bar.
        float size = bar.size, start = (1 - size) * bar.value;
        var min = new Vector2(start, 0);
        var max = new Vector2(start + size, 1);
        if (bar.handleRect.anchorMin != min) bar.handleRect.anchorMin = min;
        if (bar.handleRect.anchorMax != max) bar.handleRect.anchorMax = max;
        // a list that fits entirely needs no bar
        var img = bar.GetComponent<Image>();
        bool show = size < 0.999f;
        if (img != null && img.enabled != show) img.enabled = show;
        var handleImg = bar.handleRect.gameObject.GetComponent<Image>();
        if (handleImg != null && handleImg.enabled != show) handleImg.enabled = show;
    }
}
