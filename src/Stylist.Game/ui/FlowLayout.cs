#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>Places the active children in a row or column (optionally wrapping into lines of
/// <see cref="perLine"/>), and can size its own rectangle to fit them — the item strip grows with its entries.</summary>
public sealed class FlowLayout : Behaviour, ILayoutGroup
{
    public bool horizontal = true;
    public float spacing = Theme.Grid;
    public float lineSpacing = Theme.Grid;
    public float padStart, padEnd, padCross;
    /// <summary>Items per line before wrapping onto the next (0 = one line).</summary>
    public int perLine;
    /// <summary>Resize own rectangle along the main axis to the children's extent.</summary>
    public bool fitContent;
    /// <summary>Centre the children along the main axis when there is room.</summary>
    public bool center = true;
    /// <summary>A centred single line is placed as if it held at least this many cells: buttons that come and go
    /// at its end then leave the others where they were, instead of the whole row re-centring under the pointer.</summary>
    public int reserveItems;
    /// <summary>Children span the cross axis (their own size on it kept as an inset, as a stretched child's is)
    /// instead of keeping their size at its centre: a panel's rows stacked top-down across its width.</summary>
    public bool stretchCross;

    // room before particular children of a single line, in place of the spacing
    readonly Dictionary<Transform, float> gapBefore = new();

    /// <summary>Leaves <paramref name="gap"/> before <paramref name="child"/> instead of <see cref="spacing"/>
    /// (single lines only; a wrapped grid keeps one pitch).</summary>
    public void SetGapBefore(Transform child, float gap) => gapBefore[child] = gap;

    float GapBefore(RectTransform r) => gapBefore.Count > 0 && gapBefore.TryGetValue(r, out var g) ? g : spacing;

    // cells of entries that have no object, ahead of the first child and behind the last (single lines only)
    int cellsBefore, cellsAfter;

    public void SetVirtualCells(int before, int after)
    {
        cellsBefore = Math.Max(0, before);
        cellsAfter = Math.Max(0, after);
    }

    protected override void Update() => Layout();
    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        var rt = (RectTransform)transform;
        var items = new List<RectTransform>();
        foreach (var c in transform.Children) if (c.gameObject.activeSelf && c is RectTransform r) items.Add(r);

        int per = perLine > 0 ? perLine : Math.Max(1, items.Count);
        int lines = items.Count == 0 ? 0 : (items.Count + per - 1) / per;
        float mainCell = 0, crossCell = 0;
        foreach (var r in items)
        {
            mainCell = MathF.Max(mainCell, horizontal ? r.sizeDelta.X : r.sizeDelta.Y);
            crossCell = MathF.Max(crossCell, horizontal ? r.sizeDelta.Y : r.sizeDelta.X);
        }
        float lineLength(int n)
        {
            float s = 0;
            for (int k = 0; k < n; k++) s += (horizontal ? items[k].sizeDelta.X : items[k].sizeDelta.Y) + (k > 0 ? GapBefore(items[k]) : 0);
            return s;
        }
        // the longest line decides the extent; lines after the first use the same cell pitch
        float extent = lines <= 1 ? lineLength(items.Count) : per * mainCell + spacing * (per - 1);
        // the cells without objects have the pitch of the ones there (a list's entries are alike)
        float roomBefore = 0;
        if (lines == 1)
        {
            roomBefore = cellsBefore * (mainCell + spacing);
            extent += roomBefore + cellsAfter * (mainCell + spacing);
        }

        if (fitContent)
        {
            var size = rt.sizeDelta;
            float want = extent + padStart + padEnd;
            if (horizontal && size.X != want) rt.sizeDelta = new Vector2(want, size.Y);
            if (!horizontal && size.Y != want) rt.sizeDelta = new Vector2(size.X, want);
        }
        var own = rt.rect;
        float room = (horizontal ? own.width : own.height) - padStart - padEnd;
        float crossRoom = horizontal ? own.height : own.width;
        float blockCross = lines * crossCell + lineSpacing * Math.Max(0, lines - 1);
        float crossStart = (crossRoom - blockCross) / 2;

        for (int line = 0; line < lines; line++)
        {
            int first = line * per, count = Math.Min(per, items.Count - first);
            float length = lines <= 1 ? extent : count * mainCell + spacing * (count - 1);
            if (lines == 1 && reserveItems > count) length = MathF.Max(length, reserveItems * mainCell + spacing * (reserveItems - 1));
            float pos = padStart + roomBefore + (center && room > length ? (room - length) / 2 : 0);
            // lines run from the top (or left) down
            float crossCentre = crossStart + line * (crossCell + lineSpacing) + crossCell / 2;
            for (int k = first; k < first + count; k++)
            {
                var r = items[k];
                float len = horizontal ? r.sizeDelta.X : r.sizeDelta.Y;
                float cell = lines <= 1 ? len : mainCell;
                if (lines <= 1 && k > first) pos += GapBefore(r) - spacing;
                Vector2 anchorMin = new(0, 1), anchorMax = anchorMin, pivot = new(0.5f, 0.5f), at;
                if (horizontal)
                {
                    at = new Vector2(pos + cell / 2, -crossCentre);
                    if (stretchCross) { anchorMin = new Vector2(0, 0); at.Y = 0; }
                }
                else
                {
                    at = new Vector2(crossCentre, -(pos + cell / 2));
                    if (stretchCross) { anchorMax = new Vector2(1, 1); at.X = 0; }
                }
                if (r.anchorMin != anchorMin) r.anchorMin = anchorMin;
                if (r.anchorMax != anchorMax) r.anchorMax = anchorMax;
                if (r.pivot != pivot) r.pivot = pivot;
                if (r.anchoredPosition != at) r.anchoredPosition = at;
                pos += cell + spacing;
            }
        }
    }
}
