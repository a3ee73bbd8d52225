using Stylist.Browser;
using Stylist.Data;

namespace Stylist.Persistence;

/// <summary>The saved-designs list: one entry per design, newest first. Only the designs in and near the view
/// have an entry object (with its thumbnail); the list's layout leaves the room of the others, so the scroll
/// range is that of all of them, and entries that leave the window are handed the designs that come into it.
/// Opening, scrolling and idling therefore cost the same for ten designs or thousands.</summary>
public class ScrollLoad : Scroll
{
    // the designs shown: the saved-designs index, read as it is at each pass (a deletion changes it in place)
    static List<SaveItem> records => Parser.listSaveItem;

    public void OpenScroll()
    {
        opened = true;
        onClear = true;
        Arrange();
        refreshLaguage = true;
        onClear = false;
        Invoke(nameof(OnScrolling), 0.1f);
    }

    public new void ClearScroll()
    {
        onClear = true;
        foreach (var entry in Entries())
        {
            Debug.Log("DestroyItem");
            entry.ClearItemTexture();
        }
        ScrollItemLoad.ForgetSpareBuffers();
    }

    /// <summary>Gives the designs in view their entries and loads their thumbnails.</summary>
    public new void OnScrolling()
    {
        if (onClear) return;
        Arrange();
        foreach (var entry in Entries())
        {
            if (onClear) return;
            entry.RefreshItem();
        }
    }

    // the designs that have entries, as last placed; nothing is placed before the list is first opened
    (int first, int last) placed = (1, 0);
    bool opened;

    // A view that grows (a taller window) or a list that changed without a scroll still gets the entries it shows.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!opened || onClear) return;
        int n = records?.Count ?? 0;
        if ((n > 0 ? InView(n) : (1, 0)) != placed) OnScrolling();
    }

    /// <summary>The entries (numbered from 1) that get thumbnails: n entries, scroll-bar size s (the visible
    /// share) and value v (1 at the top).</summary>
    public static (float lo, float hi) Window(int n, float s, float v)
    {
        float b = (1 - v) * n, a = s * n;
        return (b - a, b + a + 1);
    }

    /// <summary>The first and last design (numbered from 1) that <see cref="Window"/> gives for the view's size
    /// and position.</summary>
    (int first, int last) InView(int n)
    {
        var (s, v) = ViewShare();
        var (lo, hi) = Window(n, s, v);
        return (Math.Max(1, (int)MathF.Ceiling(lo)), Math.Min(n, (int)MathF.Floor(hi)));
    }

    /// <summary>The scroll bar's size and value, from the view and the list they follow (the bar itself is set
    /// only after the frame's updates, so it lags a list that changed in this frame).</summary>
    (float size, float value) ViewShare()
    {
        var view = transform.parent?.gameObject.GetComponent<ScrollRect>();
        if (view == null || view.content == null) return (1, 1);
        var viewport = (view.viewport ?? (RectTransform)view.transform).CanvasRect;
        float content = view.content.CanvasRect.height;
        float size = content > 0 ? Math.Clamp(viewport.height / content, 0, 1) : 1;
        return (size, Math.Clamp(view.verticalNormalizedPosition, 0, 1));
    }

    /// <summary>Entries for exactly the designs in view, in list order: those that stay keep their design and
    /// thumbnail, those that left are handed the newcomers, and only a shortfall is cloned from the template.</summary>
    void Arrange()
    {
        int n = records?.Count ?? 0;
        var layout = GetComponent<ILayoutGroup>();
        // the window is read from the list's extent, which the layout knows once one entry gives it a pitch
        if (n > 0 && Entries().Count == 0) Place(1, 1, n, layout);
        var (first, last) = n > 0 ? InView(n) : (1, 0);
        Place(first, last, n, layout);
        // the extent settles with the first placement after a change in count: the window read again then
        var again = n > 0 ? InView(n) : (1, 0);
        if (again != (first, last)) Place(again.Item1, again.Item2, n, layout);
    }

    void Place(int first, int last, int n, ILayoutGroup layout)
    {
        var wanted = new HashSet<SaveItem>(ReferenceEqualityComparer.Instance);
        for (int i = first; i <= last; i++) if (records[i - 1] != null) wanted.Add(records[i - 1]);
        var kept = new Dictionary<SaveItem, ScrollItemLoad>(ReferenceEqualityComparer.Instance);
        var free = new Stack<ScrollItemLoad>();
        foreach (var entry in Entries())
        {
            if (entry.data != null && wanted.Contains(entry.data) && kept.TryAdd(entry.data, entry)) continue;
            free.Push(entry);
        }
        int sibling = 0;
        for (int i = first; i <= last; i++)
        {
            var record = records[i - 1];
            if (record == null) continue;
            if (!kept.TryGetValue(record, out var entry))
            {
                if (free.Count > 0) { entry = free.Pop(); entry.SetData(record); }
                else
                {
                    entry = AddButton(nameof(ScrollItemLoad), record)?.GetComponent<ScrollItemLoad>();
                    if (entry == null) return;
                    entry.OnLanguageChange();
                }
            }
            // sibling order is list order, which the layout follows
            while (sibling < transform.childCount && transform.GetChild(sibling).gameObject.name == TemplateName) sibling++;
            entry.transform.SetSiblingIndex(sibling++);
        }
        // more entries than the window needs (the list got shorter): out of the layout at once, destroyed after the frame
        foreach (var spare in free)
        {
            spare.transform.SetParent(null);
            Destroy(spare.gameObject);
        }
        layout?.SetVirtualCells(first - 1, n - Math.Max(last, first - 1));
        layout?.Layout();
        placed = (first, last);
    }

    List<ScrollItemLoad> Entries()
    {
        var list = new List<ScrollItemLoad>();
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (go.name == TemplateName || go.IsDestroyed) continue;
            var entry = go.GetComponent<ScrollItemLoad>();
            if (entry != null) list.Add(entry);
        }
        return list;
    }
}
