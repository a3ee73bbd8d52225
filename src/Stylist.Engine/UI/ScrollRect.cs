using System.Numerics;

namespace Stylist.Engine;

/// <summary>Scrolls a content rectangle inside a clipping viewport by drag (with inertia) and wheel;
/// scrollbars follow and can drive it. Normalized positions: 0 = left / bottom, 1 = right / top.
/// The content stays within its range (elastic movement is treated as clamped). <see cref="onValueChanged"/>
/// is raised after the frame's updates in each frame the normalized position changed.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public bool inertia = true;
    /// <summary>Share of the velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>One wheel notch moves by one entry (the spacing of the content's children) instead of
    /// <see cref="scrollSensitivity"/>.</summary>
    public bool wheelByEntry;
    /// <summary>Glide speed (canvas units per second) above which a press only stops the list.</summary>
    public float stopSpeed = 60f;
    public float elasticity = 0.1f;
    public UIEvent<Vector2> onValueChanged = new();
    /// <summary>Content velocity in the content parent's units per second.</summary>
    public Vector2 velocity;
    internal bool dragging;
    Scrollbar? hBar, vBar, hookedH, hookedV;
    Action<float> onHBar = _ => { }, onVBar = _ => { };
    bool syncing;
    Vector2 lastNormalized = new(float.NaN, float.NaN);
    Vector2 dragStartPointer, dragStartContent, prevPosition;

    public ScrollRect() => MakeBarListeners();

    void MakeBarListeners()
    {
        onHBar = v => { if (!syncing) SetNormalized(0, v); };
        onVBar = v => { if (!syncing) SetNormalized(1, v); };
    }

    public Scrollbar? horizontalScrollbar { get => hBar; set { hBar = value; Hook(); } }
    public Scrollbar? verticalScrollbar { get => vBar; set { vBar = value; Hook(); } }

    RectTransform View => viewport != null ? viewport : (RectTransform)transform;
    public bool isDragging => dragging;

    // The scrollbars drive the position through a listener of their own value-changed events.
    void Hook()
    {
        if (!ReferenceEquals(hookedH, hBar)) { hookedH?.onValueChanged.RemoveListener(onHBar); hookedH = hBar; hookedH?.onValueChanged.AddListener(onHBar); }
        if (!ReferenceEquals(hookedV, vBar)) { hookedV?.onValueChanged.RemoveListener(onVBar); hookedV = vBar; hookedV?.onValueChanged.AddListener(onVBar); }
    }

    /// <summary>How far the content can move on each axis (canvas units, never negative).</summary>
    Vector2 Range
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = View.CanvasRect; var c = content.CanvasRect;
            return new Vector2(MathF.Max(0, c.width - v.width), MathF.Max(0, c.height - v.height));
        }
    }

    // Content offset in canvas units from its start placement (left edge / top edge on the viewport's).
    Vector2 ContentOffset
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = View.CanvasRect; var c = content.CanvasRect;
            return new Vector2(v.x - c.x, (c.y + c.height) - (v.y + v.height));
        }
    }

    // Canvas units per unit of the content's anchored position.
    Vector2 ParentScale
    {
        get
        {
            if (content?.parent is not RectTransform p) return Vector2.One;
            var m = p.CanvasMatrix;
            float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
            return new Vector2(sx > 1e-6f ? sx : 1, sy > 1e-6f ? sy : 1);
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
        Baseline();
        var r = Range; var o = ContentOffset; var k = ParentScale;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += (o.X - n * r.X) / k.X;
        else p.Y += ((1 - n) * r.Y - o.Y) / k.Y;
        content.anchoredPosition = p;
        UpdateBars();
    }

    // The position the next change is measured from, taken before the first change this component makes.
    void Baseline() { if (float.IsNaN(lastNormalized.X) && content != null) lastNormalized = normalizedPosition; }

    public void StopMovement() => velocity = Vector2.Zero;

    // A press on a gliding list catches it: the list stops where it is and the press clicks nothing.
    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled) return;
        if ((velocity * ParentScale).Length() > stopSpeed) e.eligibleForClick = false;
        StopMovement();
    }

    // Canvas units from one entry of the content to the next (its first active child's size without siblings).
    float EntryPitch()
    {
        RectTransform? first = null, second = null;
        foreach (var t in content?.Children ?? Array.Empty<Transform>())
        {
            if (!t.gameObject.activeSelf || t is not RectTransform r) continue;
            if (first == null) first = r; else { second = r; break; }
        }
        if (first == null) return scrollSensitivity;
        var a = first.CanvasRect;
        if (second == null) return horizontal && !vertical ? a.width : a.height;
        var b = second.CanvasRect;
        float p = horizontal && !vertical ? MathF.Abs(b.x - a.x) : MathF.Abs(b.y - a.y);
        return p > 1 ? p : scrollSensitivity;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        Baseline();
        dragging = true; velocity = Vector2.Zero;
        dragStartPointer = e.position; dragStartContent = content.anchoredPosition;
        prevPosition = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        // in canvas units (y up; a mirrored canvas turns the pointer's x with its layout)
        var d = (canvas != null ? canvas.ScreenToCanvas(e.position) - canvas.ScreenToCanvas(dragStartPointer) : new Vector2(e.position.X - dragStartPointer.X, dragStartPointer.Y - e.position.Y)) / ParentScale;
        content.anchoredPosition = dragStartContent + new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        Baseline();
        var d = e.scrollDelta * (wheelByEntry ? EntryPitch() : scrollSensitivity) / ParentScale;
        velocity = Vector2.Zero;
        var p = content.anchoredPosition;
        // wheel away from the user shows what lies above (or, in a sideways-only list, to the left)
        if (horizontal && !vertical) p.X += MathF.Abs(d.X) > MathF.Abs(d.Y) ? -d.X : d.Y;
        else { if (vertical) p.Y -= d.Y; if (horizontal) p.X -= d.X; }
        content.anchoredPosition = p;
        Clamp();
    }

    void Clamp()
    {
        if (content == null || movementType == MovementType.Unrestricted) return;
        var r = Range; var o = ContentOffset; var k = ParentScale; var p = content.anchoredPosition;
        // o.X grows as the content moves left; o.Y grows as it moves up
        if (o.X < 0) { p.X += o.X / k.X; velocity.X = 0; }
        else if (o.X > r.X) { p.X += (o.X - r.X) / k.X; velocity.X = 0; }
        if (o.Y < 0) { p.Y -= o.Y / k.Y; velocity.Y = 0; }
        else if (o.Y > r.Y) { p.Y -= (o.Y - r.Y) / k.Y; velocity.Y = 0; }
        if (p != content.anchoredPosition) content.anchoredPosition = p;
    }

    protected internal override void OnEnable() => Hook();

    protected internal override void LateUpdate()
    {
        Hook();
        if (content == null) return;
        float dt = Time.deltaTime;
        if (dragging)
        {
            if (dt > 0) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - prevPosition) / dt, MathF.Min(1, dt * 10));
        }
        else if (inertia && velocity != Vector2.Zero && dt > 0)
        {
            Baseline();
            content.anchoredPosition += velocity * dt;
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
        }
        else if (!inertia) velocity = Vector2.Zero;
        Clamp();
        prevPosition = content.anchoredPosition;
        UpdateBars();
        var n = normalizedPosition;
        if (float.IsNaN(lastNormalized.X)) { lastNormalized = n; return; }
        if (n != lastNormalized) { lastNormalized = n; onValueChanged.Invoke(n); }
    }

    void UpdateBars()
    {
        if (content == null) return;
        var n = normalizedPosition;
        var v = View.CanvasRect; var c = content.CanvasRect;
        syncing = true;
        try
        {
            if (hBar != null) { hBar.size = c.width > 0 ? Mathf.Clamp01(v.width / c.width) : 1; hBar.SetValueWithoutNotify(n.X); }
            if (vBar != null) { vBar.size = c.height > 0 ? Mathf.Clamp01(v.height / c.height) : 1; vBar.SetValueWithoutNotify(n.Y); }
        }
        finally { syncing = false; }
    }

    protected internal override void OnCloned(Func<object?, object?> remap)
    {
        onValueChanged = onValueChanged.CloneFor(remap);
        // the clone's scrollbars (already re-pointed) get their listener when the clone is enabled
        hookedH = hookedV = null;
        MakeBarListeners();
        dragging = false; velocity = Vector2.Zero;
        lastNormalized = new(float.NaN, float.NaN);
    }
}
