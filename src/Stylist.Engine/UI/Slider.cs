namespace Stylist.Engine;

/// <summary>A value between min and max, dragged along its rectangle.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public float minValue = 0f;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();
    float _value;

    public float value { get => _value; set => Set(value, true); }
    public float normalizedValue
    {
        // Equal bounds leave no span to divide by, so the position reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // Ordering the bounds here lets minValue be larger than maxValue, as in a slider running
        // from 10 down to 0.
        v = Mathf.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so a drag that stays within one whole number
        // raises no event.
        if (_value == v) return;
        _value = v;
        ChangeRecord.MarkCurrent(ChangeKind.Layout);
        if (notify) onValueChanged.Invoke(v);
    }

    // Where along the track the press took the knob, relative to the knob's centre: a press on the knob
    // holds it there instead of jumping its centre to the pointer.
    float grabOffset;

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);
    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (TrackPosition(e.position) is float t) normalizedValue = Mathf.Clamp01(t - grabOffset);
    }

    /// <summary>
    /// Pointer position as a share of the track, not clamped: beyond the ends it is below 0 or
    /// above 1. Null without a canvas or with an empty rectangle, and callers then leave the value
    /// alone.
    /// </summary>
    float? TrackPosition(System.Numerics.Vector2 screen)
    {
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return null;
        var p = canvas.ScreenToCanvas(screen);
        var r = rectTransform.CanvasRect;
        if (r.width <= 0 || r.height <= 0) return null;
        return direction switch
        {
            SliderDirection.LeftToRight => (p.X - r.x) / r.width,
            SliderDirection.RightToLeft => 1 - (p.X - r.x) / r.width,
            SliderDirection.BottomToTop => (p.Y - r.y) / r.height,
            _ => 1 - (p.Y - r.y) / r.height,
        };
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        grabOffset = 0;
        if (!IsInteractable()) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas != null && handleRect != null && handleRect.gameObject.activeInHierarchy
            && handleRect.CanvasRect.Contains(canvas.ScreenToCanvas(e.position)) && TrackPosition(e.position) is float t)
        {
            // Within half a knob of a track end the track itself is pressed, so that the end's value is one press
            // away even while the knob, near it, covers the end.
            var r = rectTransform.CanvasRect;
            var k = handleRect.CanvasRect;
            bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            float edge = horizontal ? k.width / 2 / Math.Max(1f, r.width) : k.height / 2 / Math.Max(1f, r.height);
            if (t > edge && t < 1 - edge) grabOffset = t - normalizedValue;
        }
        OnDrag(e);
    }

    RectTransform rectTransform => transform as RectTransform ?? throw new InvalidOperationException($"the slider on '{gameObject.name}' is not on a UI object");
    protected internal override void OnCloned(Func<object?, object?> remap) => onValueChanged = onValueChanged.CloneFor(remap);
}
