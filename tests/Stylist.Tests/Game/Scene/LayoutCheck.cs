/*
 * Flattens a menu's object tree into a list of visible control and text rectangles, then tests
 * them. Collect walks the tree depth first, drops hidden branches and hands each mask's rectangle
 * down as a clip. Problems compares every box with the canvas, its nearest Panel and the other
 * boxes, and returns an empty list when the layout passes. Layout must have run before the call,
 * since the rectangles are read as they stand.
 */
using Stylist.Engine;

namespace Stylist.Tests.Game.Scene;

/// <summary>Finds overlapping or cut-off controls and texts under a menu, as the user would see them.</summary>
public static class LayoutCheck
{
    sealed record Box(GameObject go, Rect rect, string kind);

    public static List<string> Problems(GameObject menu)
    {
        var canvas = menu.GetComponentInParent<Canvas>();
        var bounds = ((RectTransform)canvas.transform).CanvasRect;
        var boxes = new List<Box>();
        Collect(menu.transform, boxes, clip: null);
        var problems = new List<string>();
        // Absorbs rounding: with a canvas edge at 1080, a box ending at 1080.4 passes and one
        // ending at 1080.6 is reported.
        const float slack = 0.5f;
        foreach (var b in boxes)
        {
            var r = b.rect;
            if (r.xMin < bounds.xMin - slack || r.yMin < bounds.yMin - slack || r.xMax > bounds.xMax + slack || r.yMax > bounds.yMax + slack)
                problems.Add($"{b.kind} {b.go.transform.GetPath()} {r} outside the canvas {bounds}");
            // Climbs to the nearest Panel and stops there; a control with no Panel above it gets
            // only the canvas check.
            for (var p = b.go.transform.parent; p != null; p = p.parent)
            {
                if (p.gameObject.name != "Panel" || p is not RectTransform prt) continue;
                var pr = prt.CanvasRect;
                if (r.xMin < pr.xMin - slack || r.yMin < pr.yMin - slack || r.xMax > pr.xMax + slack || r.yMax > pr.yMax + slack)
                    problems.Add($"{b.kind} {b.go.transform.GetPath()} {r} sticks out of its panel {pr}");
                break;
            }
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i]; var c = boxes[j];
                // A button's own label or a scroll view's entries lie inside their ancestor by
                // design, so only unrelated boxes are compared.
                if (a.go.transform.IsChildOf(c.go.transform) || c.go.transform.IsChildOf(a.go.transform)) continue;
                var o = Rect.Intersect(a.rect, c.rect);
                if (o.width > 1 && o.height > 1)
                    problems.Add($"{a.kind} {a.go.transform.GetPath()} overlaps {c.kind} {c.go.transform.GetPath()} by {o.width:0}x{o.height:0}");
            }
        return problems;
    }

    static void Collect(Transform t, List<Box> boxes, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || t is not RectTransform rt) return;
        var group = go.GetComponent<CanvasGroup>();
        // Returning here also drops the children, so a faded-out group hides its whole branch.
        if (group != null && group.alpha <= 0.001f) return;
        var rect = rt.CanvasRect;
        if (clip is Rect c)
        {
            // only the visible part of a scrolled entry counts
            rect = Rect.Intersect(rect, c);
            if (rect.width <= 1 || rect.height <= 1) return;
        }
        string kind = null;
        // The first match wins, so a button that also has a Text counts as a button. A plain image
        // gets no kind and no box, but its children are still visited.
        if (go.GetComponent<ScrollRect>() is { enabled: true }) kind = "scroll";
        else if (go.GetComponent<Slider>() is { enabled: true }) kind = "slider";
        else if (go.GetComponent<Button>() != null) kind = "button";
        else if (go.GetComponent<Text>() is { enabled: true } txt && txt.text.Length > 0) kind = "text";
        if (kind != null) boxes.Add(new Box(go, rect, kind));
        // Set after the object's own box is added, so the mask clips only its descendants; nested
        // masks narrow each other.
        if (go.GetComponent<RectMask2D>() != null) clip = clip is Rect cc ? Rect.Intersect(cc, rect) : rect;
        foreach (var child in t.Children) Collect(child, boxes, clip);
    }
}
