#nullable enable
using Stylist.Engine;

namespace Stylist.UI;

/// <summary>A strip of round choices, filled again for each tab of the make-up step: colour swatches (a colourless
/// one shows the clear sign) or drawn thumbnails. The choice the design holds carries the ring, checked after
/// every frame, so a tap, an undo or a whole design applied all ring the right one.</summary>
public sealed class SwatchStrip : Behaviour
{
    public Transform? list;
    public float size = Theme.Touch;

    public readonly record struct Entry(string name, Color? colour, VectorIcon? icon, Action pick, Func<bool> selected);

    readonly List<(Button button, Image? ring, Func<bool> selected)> shown = new();

    public IReadOnlyList<Button> Buttons => shown.Select(s => s.button).ToList();

    /// <summary>Shows <paramref name="entries"/>, each button named <paramref name="prefix"/> + "_" + its entry's name.</summary>
    public void Fill(IReadOnlyList<Entry> entries, string prefix = "")
    {
        if (list == null) return;
        foreach (var (b, _, _) in shown) Destroy(b.gameObject);
        shown.Clear();
        foreach (var e in entries)
        {
            bool clear = e.colour is { a: 0f };
            var b = UiKit.RoundButton(list, prefix.Length > 0 ? prefix + "_" + e.name : e.name, e.colour == null || clear ? e.icon ?? (clear ? Icons.Clear : null) : null, size, ButtonStyle.Plain);
            if (e.colour is { } c && !clear)
            {
                var sw = UiKit.Fill(b.transform, "Swatch", 18, 18, 18, 18).AddComponent<Image>();
                sw.shape = ImageShape.Circle;
                sw.color = new Color(c.r, c.g, c.b, 1f);
                sw.raycastTarget = false;
            }
            var pick = e.pick;
            b.onClick.AddListener(() => pick());
            var ring = b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
            shown.Add((b, ring, e.selected));
        }
        list.GetComponent<FlowLayout>()?.Layout();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        foreach (var (_, ring, selected) in shown)
        {
            bool on = selected();
            if (ring != null && ring.enabled != on) ring.enabled = on;
        }
    }
}
