#nullable enable
using System.Numerics;
using Stylist.Navigation;

namespace Stylist.Studio;

/// <summary>Keyboard use of the interface, as desktop interfaces have it: Tab and Shift+Tab move a focus ring from
/// group to group of the controls shown, in reading order (rows from the top, then left to right), and the arrow
/// keys move inside a group. A group is a row of controls laid out together or an item strip (the face-shape
/// chips are one); any other control is a group of its own. Tab into a group comes back to the control last
/// focused in it. Enter or Space presses the focused button; the arrows change a focused slider; a text field
/// takes the typing while focused. The item strip scrolls to keep the focused entry in view. The ring shows from
/// the first Tab and hides at the next pointer press. While a modal panel is open only its controls take the
/// focus. Escape stays the back key's.</summary>
public sealed class KeyboardFocus : Behaviour
{
    public Canvas? canvas;
    /// <summary>Panels that take all the focus while they are shown (the confirmation pop-up).</summary>
    public List<GameObject> modal = new();
    /// <summary>The ring that follows the focused control (child 0: round ring, child 1: frame of four bars).</summary>
    public RectTransform? ring;
    public float ringPadding = 10f;

    public Selectable? focused { get; private set; }
    public bool ringShown { get; private set; }

    static readonly Vector2[] corners = new Vector2[4];

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) ringShown = false;
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            Move(back ? -1 : 1);
        }
        // a text field being typed in keeps its keys
        else if (focused is InputField { isFocused: true } || Input.textFieldFocused) { }
        else if (focused != null && ringShown && IsFocusable(focused))
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Press();
            else if (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.Up)) Arrow(-1);
            else if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.Down)) Arrow(1);
        }
    }

    protected override void LateUpdate() => PlaceRing();

    /// <summary>The controls the focus visits now, in order.</summary>
    public List<Selectable> Order()
    {
        var root = canvas != null ? canvas.transform : transform;
        var within = modal.FirstOrDefault(m => m != null && m.activeInHierarchy);
        var list = new List<(Selectable s, Rect r)>();
        foreach (var t in (within != null ? within.transform : root).DescendantsAndSelf())
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) continue;
            Selectable s = go.GetComponent<Button>();
            s ??= go.GetComponent<Slider>();
            s ??= go.GetComponent<InputField>();
            if (s == null || !IsFocusable(s)) continue;
            list.Add((s, ((RectTransform)t).CanvasRect));
        }
        // reading order: from the top, a control below the current row's first one starts a new row
        list.Sort((a, b) => b.r.yMax.CompareTo(a.r.yMax));
        var rows = new List<List<(Selectable s, Rect r)>>();
        foreach (var item in list)
        {
            if (rows.Count == 0 || item.r.center.Y < rows[^1][0].r.yMin) rows.Add(new());
            rows[^1].Add(item);
        }
        list = rows.SelectMany(row => row.OrderBy(x => x.r.center.X)).ToList();
        return list.Select(x => x.s).ToList();
    }

    /// <summary>The groups the focus moves between now, in reading order, each with its controls in reading order.</summary>
    public List<List<Selectable>> Groups()
    {
        var order = Order();
        var groups = new List<List<Selectable>>();
        var byKey = new Dictionary<Transform, List<Selectable>>();
        foreach (var s in order)
        {
            var key = GroupOf(s);
            if (!byKey.TryGetValue(key, out var g)) { g = new List<Selectable>(); byKey[key] = g; groups.Add(g); }
            g.Add(s);
        }
        // a group's place in the reading order is its first control's
        return groups;
    }

    // the row or strip a control belongs to: its parent when that lays out controls together (a flow row) or is an
    // item strip's content; else the control alone
    static Transform GroupOf(Selectable s)
    {
        var p = s.transform.parent;
        if (p == null) return s.transform;
        if (StripOf(s) is ScrollRect strip && strip.content == p) return p;
        if (p.gameObject.GetComponent<Stylist.UI.FlowLayout>() != null && s is Button) return p;
        return s.transform;
    }

    readonly Dictionary<Transform, Selectable> lastInGroup = new();

    bool IsFocusable(Selectable s)
    {
        if (s == null || s.gameObject.IsDestroyed || !s.isActiveAndEnabled || !s.gameObject.activeInHierarchy || !s.IsInteractable()) return false;
        for (var t = s.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && (g.alpha <= 0.01f || !g.blocksRaycasts)) return false;
        }
        if (s.transform is not RectTransform rt) return false;
        var r = rt.CanvasRect;
        if (r.width <= 1 || r.height <= 1) return false;
        // an entry scrolled out of its strip can be scrolled back; anything else must be on the screen
        if (StripOf(s) != null) return true;
        var size = CanvasSize();
        return r.xMax > 0 && r.yMax > 0 && r.xMin < size.X && r.yMin < size.Y;
    }

    Vector2 CanvasSize() => canvas != null ? canvas.CanvasSize : new Vector2(Screen.width, Screen.height);

    /// <summary>The scroll view whose content holds <paramref name="s"/>, if any.</summary>
    static ScrollRect? StripOf(Selectable s)
    {
        for (var t = s.transform.parent; t != null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<ScrollRect>();
            if (sr != null) return sr.content != null && s.transform.IsChildOf(sr.content) ? sr : null;
        }
        return null;
    }

    public void Move(int step)
    {
        // a text field the pointer gave the focus to is where Tab leaves from
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true } typing) focused = typing;
        var groups = Groups();
        ringShown = true;
        if (groups.Count == 0) { focused = null; return; }
        int i = focused == null ? -1 : groups.FindIndex(g => g.Contains(focused));
        if (i < 0) i = step > 0 ? 0 : groups.Count - 1;
        else i = ((i + step) % groups.Count + groups.Count) % groups.Count;
        var group = groups[i];
        // back into a group: the control last focused there, while it is still one of it
        var key = GroupOf(group[0]);
        Focus(lastInGroup.TryGetValue(key, out var last) && group.Contains(last) ? last : group[0]);
    }

    public void Focus(Selectable s)
    {
        if (focused is InputField old && old != s && old.isFocused) old.DeactivateInputField();
        focused = s;
        lastInGroup[GroupOf(s)] = s;
        if (s is InputField field && !field.isFocused) field.ActivateInputField();
        ringShown = true;
        KeepInView(s);
    }

    void Press()
    {
        if (focused is Button b) b.onClick.Invoke();
    }

    void Arrow(int dir)
    {
        if (focused is Slider slider)
        {
            float step = slider.wholeNumbers ? Math.Max(1f, MathF.Round((slider.maxValue - slider.minValue) / 20f)) : (slider.maxValue - slider.minValue) / 20f;
            slider.value = Math.Clamp(slider.value + dir * step, slider.minValue, slider.maxValue);
            return;
        }
        if (focused == null) return;
        var group = Groups().FirstOrDefault(g => g.Contains(focused));
        if (group == null) return;
        // along a strip in its own order (entries scrolled away included), along a row as it reads
        var members = StripOf(focused) != null
            ? focused.transform.parent.Children.Select(c => (Selectable)c.gameObject.GetComponent<Button>()).Where(b => b != null && group.Contains(b)).ToList()
            : group;
        int i = members.IndexOf(focused);
        int j = Math.Clamp(i + dir, 0, members.Count - 1);
        if (i >= 0 && j != i) Focus(members[j]);
    }

    /// <summary>Scrolls the strip holding <paramref name="s"/> so that the whole entry is in its view.</summary>
    void KeepInView(Selectable s)
    {
        var strip = StripOf(s);
        if (strip == null || strip.viewport == null) return;
        var e = ((RectTransform)s.transform).CanvasRect;
        var v = strip.viewport.CanvasRect;
        const float margin = 24f;
        var shift = Vector2.Zero;
        if (strip.horizontal)
        {
            if (e.xMin < v.xMin + margin) shift.X = v.xMin + margin - e.xMin;
            else if (e.xMax > v.xMax - margin) shift.X = v.xMax - margin - e.xMax;
        }
        if (strip.vertical)
        {
            if (e.yMax > v.yMax - margin) shift.Y = v.yMax - margin - e.yMax;
            else if (e.yMin < v.yMin + margin) shift.Y = v.yMin + margin - e.yMin;
        }
        if (shift == Vector2.Zero) return;
        strip.StopMovement();
        strip.content.anchoredPosition += shift;
    }

    void PlaceRing()
    {
        if (ring == null) return;
        var shown = ringShown && focused != null && IsFocusable(focused) ? focused : null;
        bool show = shown != null;
        if (ring.gameObject.activeSelf != show) ring.gameObject.SetActive(show);
        if (shown == null) return;
        var r = ((RectTransform)shown.transform).CanvasRect;
        ring.anchorMin = Vector2.Zero; ring.anchorMax = Vector2.Zero; ring.pivot = Vector2.Zero;
        var pos = new Vector2(r.xMin - ringPadding, r.yMin - ringPadding);
        var size = new Vector2(r.width + 2 * ringPadding, r.height + 2 * ringPadding);
        if (ring.anchoredPosition != pos) ring.anchoredPosition = pos;
        if (ring.sizeDelta != size) ring.sizeDelta = size;
        // round controls and pills get a round ring, tiles and sliders a frame
        bool round = shown.targetGraphic is Image img && (img.shape == ImageShape.Circle || (img.shape == ImageShape.RoundedRect && img.cornerRadius >= Math.Min(r.height / 2, 48f) - 1));
        if (ring.childCount >= 2)
        {
            var a = ring.GetChild(0).gameObject; var b = ring.GetChild(1).gameObject;
            if (a.activeSelf != round) a.SetActive(round);
            if (b.activeSelf == round) b.SetActive(!round);
        }
    }
}
