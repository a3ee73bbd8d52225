using System.Numerics;

namespace Stylist.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>Scrolls a content rectangle inside a clipping viewport by drag (with inertia) and wheel;
/// scrollbars follow and can drive it. Normalized positions: 0 = left / bottom, 1 = right / top.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    public float elasticity = 0.1f;
    public Scrollbar horizontalScrollbar;
    public Scrollbar verticalScrollbar;
    public UIEvent<Vector2> onValueChanged = new();
    public Vector2 velocity;
    internal bool dragging;
    Vector2 lastNormalized = new(float.NaN, float.NaN);
    Vector2 dragStartPointer, dragStartContent;

    RectTransform View => viewport != null ? viewport : (RectTransform)transform;

    /// <summary>How far the content can move on each axis (canvas units, never negative).</summary>
    Vector2 Range
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = View.rect; var c = content.rect;
            return new Vector2(MathF.Max(0, c.width * content.localScale.X - v.width), MathF.Max(0, c.height * content.localScale.Y - v.height));
        }
    }

    // Content offset relative to its "start" placement (left edge / top edge aligned with the viewport).
    Vector2 ContentOffset
    {
        get
        {
            var v = View.CanvasRect; var c = content.CanvasRect;
            return new Vector2(v.x - c.x, (c.y + c.height) - (v.y + v.height));
        }
    }

    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var r = Range; var o = ContentOffset;
            return new Vector2(r.X > 0 ? o.X / r.X : 0, r.Y > 0 ? 1 - o.Y / r.Y : 0);
        }
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }
    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => SetNormalized(1, value); }

    void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        var r = Range; var o = ContentOffset;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += o.X - n * r.X;
        else p.Y += (1 - n) * r.Y - o.Y;
        content.anchoredPosition = p;
        UpdateBars();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true; velocity = Vector2.Zero;
        dragStartPointer = e.position; dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var canvas = GetComponentInParent<Canvas>();
        float k = canvas != null ? canvas.scaleFactor : 1f;
        var d = (e.position - dragStartPointer) / k;
        var target = dragStartContent + new Vector2(horizontal ? d.X : 0, vertical ? -d.Y : 0);
        var before = content.anchoredPosition;
        content.anchoredPosition = target;
        Clamp();
        if (Time.deltaTime > 0) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - before) / Time.deltaTime, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta * scrollSensitivity;
        var p = content.anchoredPosition;
        if (horizontal && !vertical) p.X += d.Y; // wheel scrolls a horizontal-only list sideways
        else { if (vertical) p.Y -= d.Y; if (horizontal) p.X += d.X; }
        content.anchoredPosition = p;
        Clamp();
    }

    void Clamp()
    {
        if (content == null || movementType == MovementType.Unrestricted) return;
        var r = Range; var o = ContentOffset; var p = content.anchoredPosition;
        if (o.X < 0) p.X += o.X; else if (o.X > r.X) p.X += o.X - r.X;
        if (o.Y < 0) p.Y -= -o.Y; else if (o.Y > r.Y) p.Y -= r.Y - o.Y;
        if (p != content.anchoredPosition) content.anchoredPosition = p;
    }

    protected internal override void Start()
    {
        horizontalScrollbar?.onValueChanged.AddListener(v => { if (!syncing) horizontalNormalizedPosition = v; });
        verticalScrollbar?.onValueChanged.AddListener(v => { if (!syncing) verticalNormalizedPosition = v; });
    }
    bool syncing;

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        if (!dragging && inertia && velocity != Vector2.Zero)
        {
            float dt = Time.deltaTime;
            content.anchoredPosition += velocity * dt;
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
        }
        else if (!inertia && !dragging) velocity = Vector2.Zero;
        Clamp();
        UpdateBars();
    }

    void UpdateBars()
    {
        if (content == null) return;
        var n = normalizedPosition;
        var v = View.rect; var c = content.rect;
        syncing = true;
        try
        {
            if (horizontalScrollbar != null) { horizontalScrollbar.size = c.width > 0 ? Mathf.Clamp01(v.width / c.width) : 1; horizontalScrollbar.SetValueWithoutNotify(n.X); }
            if (verticalScrollbar != null) { verticalScrollbar.size = c.height > 0 ? Mathf.Clamp01(v.height / c.height) : 1; verticalScrollbar.SetValueWithoutNotify(n.Y); }
        }
        finally { syncing = false; }
        if (n != lastNormalized && !(float.IsNaN(lastNormalized.X) && n == Vector2.Zero && false))
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    protected internal override void OnCloned(Func<object, object> remap) => onValueChanged = onValueChanged.CloneFor(remap);
}
