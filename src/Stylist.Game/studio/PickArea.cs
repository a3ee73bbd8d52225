#nullable enable
using System.Numerics;

namespace Stylist.Studio;

/// <summary>A rectangle that reports where the pointer presses and drags on it, as 0..1 of its width and height
/// (y up), and when it lets go.</summary>
public sealed class PickArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public Action<Vector2>? onPick;
    public Action? onRelease;

    Vector2 Normalised(PointerEventData e)
    {
        var rt = (RectTransform)transform;
        var canvas = gameObject.GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null || !Matrix4x4.Invert(rt.CanvasMatrix, out var inv)) return Vector2.Zero;
        var local = Vector2.Transform(canvas.ScreenToCanvas(e.position), inv);
        var r = rt.rect;
        return new Vector2((local.X - r.xMin) / Math.Max(1f, r.width), (local.Y - r.yMin) / Math.Max(1f, r.height));
    }

    public void OnPointerDown(PointerEventData e) => onPick?.Invoke(Normalised(e));
    public void OnBeginDrag(PointerEventData e) => onPick?.Invoke(Normalised(e));
    public void OnDrag(PointerEventData e) => onPick?.Invoke(Normalised(e));
    public void OnPointerUp(PointerEventData e) => onRelease?.Invoke();
}
