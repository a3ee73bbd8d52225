/*
 * Turns a drag along the bar's rectangle into a value from 0 to 1. Both drag handlers end by
 * assigning value, so clamping, snapping, change marking and the event all happen in Set.
 */
namespace Stylist.Engine;

/// <summary>A bar whose handle shows a scroll position (value 0..1) and the visible part (size 0..1).</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    public ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    public RectTransform? handleRect;
    public int numberOfSteps;
    public UIEvent<float> onValueChanged = new();
    float _value, _size = 0.2f;

    public float value { get => _value; set => Set(value, true); }
    public float size { get => _size; set => ChangeRecord.Set(this, ref _size, Mathf.Clamp01(value), ChangeKind.Layout); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Mathf.Clamp01(v);
        // With 5 steps the stops lie 0.25 apart, so 0.3 becomes 0.25; 0 or 1 leaves the value
        // continuous.
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (_value == v) return;
        _value = v;
        ChangeRecord.MarkCurrent(ChangeKind.Layout);
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);
    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;
        var p = canvas.ScreenToCanvas(e.position);
        var r = ((RectTransform)transform).CanvasRect;
        bool horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        // The handle's centre can move only this far: a bar 200 wide at size 0.2 gives 160, and a
        // pointer 100 in yields (100 - 20) / 160 = 0.5.
        float travel = (horizontal ? r.width : r.height) * (1 - _size);
        // At size 1 there is no travel to divide by.
        if (travel <= 0) return;
        float t = horizontal ? (p.X - r.x - r.width * _size / 2) / travel : (p.Y - r.y - r.height * _size / 2) / travel;
        if (direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom) t = 1 - t;
        value = t;
    }

    protected internal override void OnCloned(Func<object?, object?> remap) => onValueChanged = onValueChanged.CloneFor(remap);
}
