using System.Numerics;

namespace Stylist.Engine;

/// <summary>Finds the UI graphics under a screen point, top-most first: root canvases by sorting order, then the
/// drawing order inside each (a later sibling is drawn over an earlier one). Only active, enabled graphics that
/// are raycast targets count; ancestor <see cref="RectMask2D"/>s clip and canvas groups that do not block
/// raycasts let the pointer through. A nested canvas with <see cref="Canvas.overrideSorting"/> lies over the rest
/// of its root canvas.</summary>
public static class UiRaycaster
{
    /// <summary>The top-most object under <paramref name="screen"/> (pixels, y down), or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        foreach (var canvas in CanvasesTopFirst())
        {
            var hits = new List<GameObject>();
            Collect(canvas, screen, hits);
            if (hits.Count > 0) return hits[^1];
        }
        return null;
    }

    /// <summary>Every object under <paramref name="screen"/>, top-most first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screen)
    {
        var all = new List<GameObject>();
        foreach (var canvas in CanvasesTopFirst())
        {
            var hits = new List<GameObject>();
            Collect(canvas, screen, hits);
            hits.Reverse();
            all.AddRange(hits);
        }
        return all;
    }

    static List<Canvas> CanvasesTopFirst()
    {
        var list = World.Current.FindObjectsOfType<Canvas>(false).Where(c => c.isRootCanvas && c.isShown).ToList();
        // stable ascending sort keeps hierarchy order among equal sorting orders; reversed, the last drawn comes first
        var sorted = list.OrderBy(c => c.sortingOrder).ToList();
        sorted.Reverse();
        return sorted;
    }

    static void Collect(Canvas canvas, Vector2 screen, List<GameObject> hits)
    {
        if (canvas.transform is not RectTransform root) return;
        var point = canvas.ScreenToCanvas(screen);
        var overlays = new List<(Canvas c, Matrix4x4 toCanvas, bool blocked)>();
        Walk(root, root.CanvasMatrix, point, null, false, hits, true, overlays);
        // canvases drawn over the rest are hit over it too, unclipped
        while (overlays.Count > 0)
        {
            var batch = overlays.OrderBy(o => o.c.sortingOrder).ToList();
            overlays.Clear();
            foreach (var (c, m, b) in batch) Walk(c.transform, m, point, null, b, hits, true, overlays);
        }
    }

    static void Walk(Transform t, Matrix4x4 toCanvas, Vector2 point, Rect? clip, bool blocked, List<GameObject> hits, bool isRoot, List<(Canvas, Matrix4x4, bool)> overlays)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.enabled) return;
            if (nested.overrideSorting) { overlays.Add((nested, toCanvas, blocked)); return; }
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) blocked = group.ignoreParentGroups ? !group.blocksRaycasts : blocked || !group.blocksRaycasts;

        var rt = t as RectTransform;
        if (rt != null && !blocked && (clip == null || clip.Value.Contains(point)))
        {
            var g = go.GetComponent<Graphic>();
            if (g != null && g.raycastTarget && g.isActiveAndEnabled && Inside(rt.rect, toCanvas, point)) hits.Add(go);
        }
        if (rt != null && go.GetComponent<RectMask2D>() is { } mask && mask.isActiveAndEnabled)
        {
            var r = Bounds(rt.rect, toCanvas);
            clip = clip == null ? r : Rect.Intersect(clip.Value, r);
        }
        foreach (var child in t.Children)
            Walk(child, child.LocalMatrix * toCanvas, point, clip, blocked, hits, false, overlays);
    }

    static bool Inside(Rect r, Matrix4x4 toCanvas, Vector2 point)
    {
        if (!Matrix4x4.Invert(toCanvas, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    static Rect Bounds(Rect r, Matrix4x4 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m); c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m); c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < 4; i++) { x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X); y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y); }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
