using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;

namespace Stylist.Persistence;

/// <summary>The saved-designs list: one entry per design, newest first; only the entries in and near the view
/// hold a thumbnail.</summary>
public class ScrollLoad : Scroll
{
    public void OpenScroll()
    {
        AddList(nameof(ScrollItemLoad), Parser.listSaveItem);
        onClear = false;
        Invoke(nameof(OnScrolling), 0.1f);
    }

    public new void ClearScroll()
    {
        onClear = true;
        foreach (var child in transform.Children.ToArray())
        {
            if (child.gameObject.name == TemplateName) continue;
            Debug.Log("DestroyItem");
            child.gameObject.GetComponent<ScrollItemLoad>()?.ClearItemTexture();
        }
        ScrollItemLoad.ForgetSpareBuffers();
    }

    /// <summary>Loads the thumbnails of the entries in view and releases the others.</summary>
    public new void OnScrolling()
    {
        if (onClear) return;
        var bar = transform.parent?.gameObject.GetComponent<ScrollRect>()?.verticalScrollbar;
        var (lo, hi) = Window(transform.childCount - 1, bar?.size ?? 1f, bar?.value ?? 1f);
        int i = 0;
        foreach (var child in transform.Children.ToArray())
        {
            if (onClear) return;
            if (child.gameObject.name == TemplateName) continue;
            i++;
            var entry = child.gameObject.GetComponent<ScrollItemLoad>();
            if (entry == null) continue;
            if (lo <= i && i <= hi) entry.RefreshItem();
            else entry.ClearItemTexture();
        }
    }

    /// <summary>The entries (numbered from 1) that get thumbnails: n entries, scroll-bar size s (the visible
    /// share) and value v (1 at the top).</summary>
    public static (float lo, float hi) Window(int n, float s, float v)
    {
        float b = (1 - v) * n, a = s * n;
        return (b - a, b + a + 1);
    }
}
