using System.Numerics;

namespace Stylist.Engine;

/// <summary>Routes the pointer to the UI before each frame's updates: press, release and click to the top-most
/// control under the pointer that takes them, drags (past a small threshold) to the first drag handler up from the
/// pressed object, wheel turns to the first scroll handler, enter and exit as the pointer moves. Only the current
/// event system routes; a disabled one, or switched-off <see cref="PlatformInput.Enabled"/>, sends nothing.</summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pointer travel in screen pixels before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    readonly PointerEventData pointer = new();
    bool pressed;
    World? hooked;
    GameObject? selected;
    int raycastFrame = -1;
    Vector2 raycastAt;
    GameObject? raycastHit;

    /// <summary>The event system that routes input: the one made current last among the enabled ones.</summary>
    public static EventSystem? current
    {
        get { var l = World.Current.eventSystems; return l.Count > 0 ? l[0] : null; }
        set
        {
            var l = World.Current.eventSystems;
            if (value == null || !l.Remove(value)) return;
            l.Insert(0, value);
        }
    }

    public GameObject? currentSelectedGameObject => selected;
    /// <summary>True while a press is held.</summary>
    public bool isPointerPressed => pressed;
    /// <summary>The pointer data of the press or hover in progress (tests and controls read it).</summary>
    public PointerEventData pointerData => pointer;

    protected internal override void OnEnable()
    {
        hooked = World.Current;
        if (!hooked.eventSystems.Contains(this)) hooked.eventSystems.Add(this);
        hooked.BeforeUpdate += Process;
    }

    protected internal override void OnDisable()
    {
        Cancel();
        if (hooked == null) return;
        hooked.BeforeUpdate -= Process;
        hooked.eventSystems.Remove(this);
        hooked = null;
    }

    /// <summary>True when the pointer is over a UI element that catches it (and this system is routing).</summary>
    public bool IsPointerOverGameObject() => Routing && RaycastNow(PlatformInput.mousePosition) != null;

    bool Routing => isActiveAndEnabled && current == this && PlatformInput.Enabled;

    /// <summary>Selects <paramref name="go"/> (null: nothing), telling the old and the new selection.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected && (go is not null || selected is null)) return;
        var old = selected;
        selected = go;
        var data = new BaseEventData { selectedObject = go };
        if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
        if (go != null) Execute<ISelectHandler>(go, h => h.OnSelect(data));
    }

    GameObject? RaycastNow(Vector2 at)
    {
        if (raycastFrame != Time.frameCount || raycastAt != at)
        {
            raycastHit = UiRaycaster.Raycast(at);
            raycastFrame = Time.frameCount; raycastAt = at;
        }
        return raycastHit;
    }

    void Process()
    {
        if (current != this) return;
        if (!PlatformInput.Enabled) { Cancel(); return; }
        raycastFrame = -1; // the layout may have changed since the last frame
        // Every press and release of the frame in turn: two clicks between frames are two clicks.
        var events = PlatformInput.mouseButtonEvents;
        if (events.Count > 0)
            foreach (var ev in events.ToArray())
            {
                if (ev.button != 0) continue;
                MoveTo(ev.position);
                if (ev.down) { if (pressed) Release(ev.position, false); Press(ev.position); }
                else if (pressed) Release(ev.position, true);
                raycastFrame = -1; // what the click did may have changed what lies under the pointer
                if (current != this || !PlatformInput.Enabled) return; // a handler switched input off
            }
        var pos = PlatformInput.mousePosition;
        MoveTo(pos);
        if (pressed && !PlatformInput.GetMouseButton(0)) Release(pos, false);
        float wheel = PlatformInput.mouseScrollDelta;
        if (wheel != 0)
        {
            pointer.scrollDelta = new Vector2(0, wheel);
            ExecuteHierarchy<IScrollHandler>(RaycastNow(pos), h => h.OnScroll(pointer));
            pointer.scrollDelta = Vector2.Zero;
        }
        Cursor.shape = HandOver(pointer.pointerEnter) ? CursorShape.PointingHand : CursorShape.Default;
    }

    int hoverStamp = -1;

    // The pointer moves to pos: hover follows (also when the layout moved under a still pointer), a held press drags.
    void MoveTo(Vector2 pos)
    {
        var delta = pos - pointer.position;
        pointer.position = pos;
        pointer.delta = delta;
        pointer.button = 0;
        int stamp = World.Current.Changes.Version(ChangeKind.All);
        if (delta != Vector2.Zero || pressed || stamp != hoverStamp) { hoverStamp = stamp; Hover(RaycastNow(pos)); }
        if (pressed) DragStep(delta);
    }

    // A hand over what a press acts on: an interactable control up the chain from the hovered object.
    static bool HandOver(GameObject? go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.AllComponents)
                if (c is Selectable s && s.isActiveAndEnabled && !s.IsDestroyed) return s.IsInteractable();
        return false;
    }

    void Press(Vector2 pos)
    {
        var hit = RaycastNow(pos);
        pointer.pressPosition = pos;
        pointer.pointerCurrentRaycast = hit;
        pointer.rawPointerPress = hit;
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.used = false;
        pointer.delta = Vector2.Zero;

        // pressing anywhere else ends the selection (an input field loses focus)
        var sel = GetHandler<ISelectHandler>(hit);
        if (sel != selected) SetSelectedGameObject(sel);

        var press = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer));
        pointer.pointerPress = press ?? GetHandler<IPointerClickHandler>(hit);
        pointer.pointerDrag = GetHandler<IDragHandler>(hit);
        // a gliding list stops under the press, and that press is no click on its entries
        if (pointer.pointerDrag != null) Execute<IInitializePotentialDragHandler>(pointer.pointerDrag, h => h.OnInitializePotentialDrag(pointer));
        pressed = true;
    }

    void DragStep(Vector2 delta)
    {
        var drag = pointer.pointerDrag;
        if (drag == null) return;
        if (!pointer.dragging && (pointer.position - pointer.pressPosition).Length() >= pixelDragThreshold)
        {
            pointer.eligibleForClick = false;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            pointer.dragging = true;
            // the press handler is not the dragged object (a button in a scrolled list): it lets go now
            if (pointer.pointerPress != null && pointer.pointerPress != drag)
            {
                Execute<IPointerUpHandler>(pointer.pointerPress, h => h.OnPointerUp(pointer));
                pointer.pointerPress = null;
            }
        }
        if (pointer.dragging && delta != Vector2.Zero && pointer.pointerDrag != null)
            Execute<IDragHandler>(pointer.pointerDrag, h => h.OnDrag(pointer));
    }

    void Release(Vector2 pos, bool released)
    {
        var hit = RaycastNow(pos);
        pointer.pointerCurrentRaycast = hit;
        var press = pointer.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        if (released && press != null && pointer.eligibleForClick && GetHandler<IPointerClickHandler>(hit) == press)
        {
            pointer.clickCount = Time.time - pointer.clickTime < 0.3f ? pointer.clickCount + 1 : 1;
            pointer.clickTime = Time.time;
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        }
        if (pointer.dragging && pointer.pointerDrag != null) Execute<IEndDragHandler>(pointer.pointerDrag, h => h.OnEndDrag(pointer));
        EndPress();
    }

    void EndPress()
    {
        pressed = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
        pointer.eligibleForClick = false;
    }

    /// <summary>Ends a press without a click (input switched off or the system disabled): controls let go.</summary>
    void Cancel()
    {
        if (pressed)
        {
            if (pointer.pointerPress != null) Execute<IPointerUpHandler>(pointer.pointerPress, h => h.OnPointerUp(pointer));
            if (pointer.dragging && pointer.pointerDrag != null) Execute<IEndDragHandler>(pointer.pointerDrag, h => h.OnEndDrag(pointer));
            EndPress();
        }
        Hover(null);
        Cursor.shape = CursorShape.Default;
    }

    // Enter and exit go to every object between the old and the new hovered one and their common ancestor.
    void Hover(GameObject? now)
    {
        var old = pointer.pointerEnter;
        if (old == now && (old is not null || now is null)) return;
        var common = CommonAncestor(old, now);
        for (var t = old?.transform; t != null && t != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, h => h.OnPointerExit(pointer));
        pointer.pointerEnter = now;
        for (var t = now?.transform; t != null && t != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, h => h.OnPointerEnter(pointer));
    }

    static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a.transform; x != null; x = x.parent)
            if (b.transform.IsChildOf(x)) return x;
        return null;
    }

    // Handler lookup: a component takes events while it is active and enabled.
    static bool Takes<T>(Component c) where T : class => c is T && !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>The first object from <paramref name="go"/> up its parent chain with a component taking <typeparamref name="T"/>.</summary>
    public static GameObject? GetHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.AllComponents)
                if (Takes<T>(c)) return t.gameObject;
        return null;
    }

    /// <summary>Sends an event to every component of <paramref name="go"/> taking it; true when one did.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> send) where T : class
    {
        if (go == null) return false;
        bool any = false;
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c is not T handler || !Takes<T>(c)) continue;
            any = true;
            try { send(handler); }
            catch (Exception e) { Debug.LogError($"{typeof(T).Name} of {c.GetType().Name} on '{go.name}' failed: {e}"); }
        }
        return any;
    }

    /// <summary>Sends the event to the first handler up the parent chain; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> send) where T : class
    {
        var h = GetHandler<T>(go);
        if (h != null) Execute(h, send);
        return h;
    }
}
