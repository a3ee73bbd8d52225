/*
 * Polls the mouse once per frame and turns its state into handler calls. Update first asks HitTest
 * for the object under the cursor, then Handler climbs from there to the nearest object with the
 * wanted interface. The press, drag, release and scroll steps run in that order and share one
 * event object per frame. What was pressed or is being dragged is kept in fields from the press
 * until the release clears it.
 */
using System.Numerics;
using Stylist.Engine;

namespace Stylist.App;

/// <summary>Pointer routing for the demo while the engine has no event system: press, drag, release, click and
/// wheel go to the handlers above the top-most raycast target under the mouse.</summary>
public sealed class DemoPointer : Behaviour
{
    GameObject pressed, dragging;
    Vector2 pressAt;
    bool dragStarted;

    protected override void Update()
    {
        if (!Input.Enabled) return;
        var pos = Input.mousePosition;
        var hit = HitTest(pos);
        var e = new PointerEventData { position = pos, pressPosition = pressAt, delta = Input.mouseDelta, button = 0 };
        if (Input.GetMouseButtonDown(0))
        {
            pressAt = pos; e.pressPosition = pos;
            // An object that only handles clicks is still remembered, so that the release can be
            // matched with it.
            pressed = Handler<IPointerDownHandler>(hit, out var down) ?? Handler<IPointerClickHandler>(hit, out _);
            down?.OnPointerDown(e);
            dragging = Handler<IDragHandler>(hit, out _);
            dragStarted = false;
            e.pointerPress = pressed;
        }
        if (Input.GetMouseButton(0) && dragging != null)
        {
            // Movement up to 6 units still counts as a click: from (100, 100), reaching (106, 100)
            // starts nothing, (107, 100) starts the drag.
            if (!dragStarted && Vector2.Distance(pos, pressAt) > 6)
            {
                dragStarted = true;
                foreach (var h in dragging.GetComponents<IBeginDragHandler>()) h.OnBeginDrag(e);
            }
            if (dragStarted && Input.mouseDelta != Vector2.Zero) foreach (var h in dragging.GetComponents<IDragHandler>()) h.OnDrag(e);
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (pressed != null) foreach (var h in pressed.GetComponents<IPointerUpHandler>()) h.OnPointerUp(e);
            if (dragStarted && dragging != null) foreach (var h in dragging.GetComponents<IEndDragHandler>()) h.OnEndDrag(e);
            var click = Handler<IPointerClickHandler>(hit, out _);
            // A click needs press and release to resolve to the same object, with no drag begun in
            // between.
            if (click != null && click == pressed && !dragStarted) foreach (var h in click.GetComponents<IPointerClickHandler>()) h.OnPointerClick(e);
            pressed = dragging = null; dragStarted = false;
        }
        if (Input.mouseScrollDelta != 0)
        {
            var s = Handler<IScrollHandler>(hit, out var sh);
            e.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
            sh?.OnScroll(e);
        }
    }

    static GameObject Handler<T>(GameObject from, out T handler) where T : class
    {
        handler = null;
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var h = t.gameObject.GetComponent<T>();
            // A disabled handler does not end the search; the climb goes on to the parent.
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            if (h != null) { handler = h; return t.gameObject; }
        }
        return null;
    }

    static GameObject HitTest(Vector2 screen)
    {
        GameObject best = null;
        // Ascending order matters: each later hit overwrites best, so the canvas with the highest
        // sortingOrder wins.
        var canvases = FindObjectsOfType<Canvas>().Where(c => c.isRootCanvas).OrderBy(c => c.sortingOrder).ToList();
        foreach (var c in canvases)
        {
            var rt = (RectTransform)c.transform;
            var origin = Vector2.Transform(new Vector2(rt.rect.xMin, rt.rect.yMin), rt.CanvasMatrix);
            var p = c.ScreenToCanvas(screen) + origin;
            Walk(c.transform, p, true, ref best);
        }
        return best;
    }

    /// <summary>
    /// Visits the parent before its children and lets the last match win, so deeper objects and
    /// later siblings beat earlier ones. As blocks is passed by value, a CanvasGroup that clears it
    /// affects only its own subtree, and nothing below can set it again.
    /// </summary>
    static void Walk(Transform t, Vector2 p, bool blocks, ref GameObject best)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var g = go.GetComponent<CanvasGroup>();
        if (g != null && !g.blocksRaycasts) blocks = false;
        // A point outside an enabled mask rules out the whole subtree, even children that reach
        // beyond it.
        if (go.GetComponent<RectMask2D>() is RectMask2D m && m.enabled && t is RectTransform mr && !mr.CanvasRect.Contains(p)) return;
        if (blocks && t is RectTransform rt)
            foreach (var gr in go.GetComponents<Graphic>())
                if (gr.isActiveAndEnabled && gr.raycastTarget && rt.CanvasRect.Contains(p)) best = go;
        foreach (var c in t.Children) Walk(c, p, blocks, ref best);
    }
}
