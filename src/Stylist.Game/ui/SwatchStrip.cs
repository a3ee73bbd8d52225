#nullable enable
namespace Stylist.UI;

/// <summary>A strip of round choices, filled again for each tab of the make-up step: colour swatches (a colourless
/// one shows the clear sign) or drawn thumbnails. The choice the design holds carries the ring, checked after
/// every frame, so a tap, an undo or a whole design applied all ring the right one.</summary>
public sealed class SwatchStrip : Behaviour
{
    public Transform? list;
    public float size = Theme.Touch;

    public readonly record struct Entry(string name, Color? colour, VectorIcon? icon, Action pick, Func<bool> selected)
    {
        /// <summary>A caption standing before the group of choices after it (the text of a product key).</summary>
        public string? heading { get; init; }

        public static Entry Heading(string name, string key) => new(name, null, null, () => { }, () => false) { heading = key };
    }

    readonly List<(Button button, Image? ring, Func<bool> selected)> shown = new();
    readonly List<(GameObject cell, Text text, string key)> headings = new();

    public IReadOnlyList<Button> Buttons => shown.Select(s => s.button).ToList();

    /// <summary>Shows <paramref name="entries"/>, each button named <paramref name="prefix"/> + "_" + its entry's name.</summary>
    public void Fill(IReadOnlyList<Entry> entries, string prefix = "")
    {
        if (list == null) return;
        foreach (var (b, _, _) in shown) Destroy(b.gameObject);
        foreach (var (cell, _, _) in headings) Destroy(cell);
        shown.Clear();
        headings.Clear();
        foreach (var e in entries)
        {
            if (e.heading != null)
            {
                AddHeading(prefix.Length > 0 ? prefix + "_" + e.name : e.name, e.heading);
                continue;
            }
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

    void AddHeading(string name, string key)
    {
        var cell = UiKit.Node(list!, name);
        cell.Rt().sizeDelta = new System.Numerics.Vector2(size + 48, size);
        var t = UiKit.Label(cell.transform, "Text", Localisation.LanguageManager.Text(key), Theme.SmallSize, TextAnchor.MiddleRight, Theme.TextMuted);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.raycastTarget = false;
        var manager = Localisation.LanguageManager.Instance;
        if (manager != null) t.font = manager.GetFont(t.font);
        headings.Add((cell, t, key));
    }

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        foreach (var (_, t, key) in headings)
        {
            var text = Localisation.LanguageManager.Text(key);
            if (t.text != text) t.text = text;
        }
        foreach (var (_, ring, selected) in shown)
        {
            bool on = selected();
            if (ring != null && ring.enabled != on) ring.enabled = on;
        }
    }
}
