#nullable enable
using System.Numerics;

namespace Stylist.UI;

/// <summary>Builders for the interface's parts: rounded white panels with soft shadows, round icon buttons
/// and pills whose first child is the selection ring, colour buttons with a "ColorTag", sliders and the
/// item strip with its "ButtonEmpty" template.</summary>
public static class UiKit
{
    /// <summary>Object name of the selection marker, child 0 of a button.</summary>
    public const string MarkerName = "Selected";

    public static RectTransform Rt(this GameObject go) => (RectTransform)go.transform;
    public static RectTransform Rt(this Component c) => (RectTransform)c.transform;

    public static GameObject Node(Transform parent, string name) => GameObject.Create(name, parent, ui: true);

    /// <summary>A child filling its parent with insets (left, bottom, right, top).</summary>
    public static GameObject Fill(Transform parent, string name, float l = 0, float b = 0, float r = 0, float t = 0)
    {
        var go = Node(parent, name);
        go.Rt().Stretch(l, b, r, t);
        return go;
    }

    /// <summary>A fixed-size child at an anchor of its parent (pivot at the same point unless given).</summary>
    public static GameObject Place(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = Node(parent, name);
        go.Rt().Place(anchor, pos, size, pivot);
        return go;
    }

    public static Image Panel(GameObject go, Color? color = null, float radius = Theme.Radius, float shadow = Theme.ShadowSize)
    {
        var img = go.AddComponent<Image>();
        img.shape = ImageShape.RoundedRect;
        img.cornerRadius = radius;
        img.color = color ?? Theme.Panel;
        img.shadowSize = shadow;
        img.shadowColor = Theme.Shadow;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size = Theme.ButtonSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Fill(parent, name);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? Theme.Text;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(size, 26);
        return t;
    }

    public static Image Icon(Transform parent, VectorIcon icon, float scale, Color color, string name = "Icon")
    {
        var go = Node(parent, name);
        var r = go.Rt();
        r.anchorMin = new Vector2((1 - scale) / 2, (1 - scale) / 2);
        r.anchorMax = new Vector2((1 + scale) / 2, (1 + scale) / 2);
        r.sizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.color = color;
        img.icon = icon;
        img.raycastTarget = false;
        // the shape itself stays invisible; only the icon's strokes draw
        img.shape = ImageShape.Rectangle;
        img.sprite = null;
        return img;
    }

    static Color Face(ButtonStyle s) => s switch { ButtonStyle.Primary => Theme.Warm, ButtonStyle.Soft => Theme.Soft, _ => Theme.Panel };
    static Color Ink(ButtonStyle s) => s == ButtonStyle.Primary ? Theme.OnAccent : Theme.Text;

    /// <summary>The selection ring: child 0 of a button, its image off until the button is selected.</summary>
    static Image RingMarker(Transform button, float diameter)
    {
        var go = Node(button, MarkerName);
        go.Rt().Stretch(-12, -12, -12, -12);
        var ring = go.AddComponent<Image>();
        ring.shape = ImageShape.Ring;
        ring.ringWidth = 8;
        ring.color = Theme.Cool;
        ring.raycastTarget = false;
        ring.enabled = false;
        return ring;
    }

    // A rounded outline built from a cool plate under an inset plate of the button's own colour.
    static Image PillMarker(Transform button, float radius, Color face)
    {
        var go = Node(button, MarkerName);
        go.Rt().Stretch(-10, -10, -10, -10);
        var ring = go.AddComponent<Image>();
        ring.shape = ImageShape.RoundedRect;
        ring.cornerRadius = radius + 10;
        ring.color = Theme.Cool;
        ring.raycastTarget = false;
        ring.enabled = false;
        var inner = Fill(go.transform, "Inner", 8, 8, 8, 8).AddComponent<Image>();
        inner.shape = ImageShape.RoundedRect;
        inner.cornerRadius = radius + 2;
        inner.color = face;
        inner.raycastTarget = false;
        return ring;
    }

    /// <summary>A round icon button (≥ 120 px), with a selection ring as child 0 when <paramref name="marker"/>.</summary>
    public static Button RoundButton(Transform parent, string name, VectorIcon? icon, float size = Theme.Touch, ButtonStyle style = ButtonStyle.Plain, bool marker = true)
    {
        var go = Node(parent, name);
        go.Rt().sizeDelta = new Vector2(size, size);
        var img = go.AddComponent<Image>();
        img.shape = ImageShape.Circle;
        img.color = Face(style);
        img.shadowSize = 14;
        img.shadowColor = Theme.Shadow;
        if (marker) RingMarker(go.transform, size);
        if (icon != null) Icon(go.transform, icon, 0.6f, Ink(style));
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        go.AddComponent<PressFeedback>();
        return b;
    }

    /// <summary>A pill with a label (and an optional leading icon); child 0 is its selection outline.</summary>
    public static Button PillButton(Transform parent, string name, string label, Vector2 size, ButtonStyle style = ButtonStyle.Plain, VectorIcon? icon = null, bool marker = true, int fontSize = Theme.ButtonSize)
    {
        var go = Node(parent, name);
        go.Rt().sizeDelta = size;
        float radius = MathF.Min(size.Y / 2, 48);
        var img = Panel(go, Face(style), radius, 14);
        if (marker) PillMarker(go.transform, radius, Face(style));
        float textLeft = 24;
        if (icon != null)
        {
            var ig = Place(go.transform, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(size.Y * 0.62f, size.Y * 0.62f), new Vector2(0, 0.5f));
            var ii = ig.AddComponent<Image>();
            ii.icon = icon; ii.color = Ink(style); ii.raycastTarget = false;
            textLeft = 28 + size.Y * 0.62f;
        }
        var t = Label(go.transform, "Text", label, fontSize, icon != null ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, Ink(style));
        t.Rt().Stretch(textLeft, 6, 24, 6);
        // a pill reads as one line: a long label (another language, a narrow window) shrinks instead of wrapping
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        go.AddComponent<PressFeedback>();
        return b;
    }

    /// <summary>A round button showing a colour channel: child 0 the ring, child "ColorTag" the applied colour.</summary>
    public static Button ColorButton(Transform parent, string name, string caption, float size = Theme.Touch)
    {
        var b = RoundButton(parent, name, null, size);
        // a soft rim keeps light colours visible on the white button
        var rim = Fill(b.transform, "TagRim", 18, 18, 18, 18).AddComponent<Image>();
        rim.shape = ImageShape.Circle;
        rim.color = new Color(Theme.Text.r, Theme.Text.g, Theme.Text.b, 0.14f);
        rim.raycastTarget = false;
        var tag = Fill(b.transform, "ColorTag", 22, 22, 22, 22).AddComponent<Image>();
        tag.shape = ImageShape.Circle;
        tag.color = Theme.Soft;
        tag.raycastTarget = false;
        if (!string.IsNullOrEmpty(caption))
        {
            var cap = Label(b.transform, "Caption", caption, Theme.SmallSize, TextAnchor.UpperCenter, Theme.TextMuted);
            cap.Rt().anchorMin = new Vector2(0.5f, 0); cap.Rt().anchorMax = new Vector2(0.5f, 0);
            cap.Rt().pivot = new Vector2(0.5f, 1); cap.Rt().sizeDelta = new Vector2(size + 60, 40);
            cap.Rt().anchoredPosition = new Vector2(0, -10);
        }
        return b;
    }

    /// <summary>A horizontal slider: soft track, cool fill, white handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size)
    {
        var go = Node(parent, name);
        go.Rt().sizeDelta = size;
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;
        var track = Fill(go.transform, "Track", 0, size.Y / 2 - 10, 0, size.Y / 2 - 10);
        Panel(track, Theme.Soft, 10, 0).raycastTarget = false;
        var fillArea = Fill(go.transform, "Fill Area", 0, size.Y / 2 - 10, 0, size.Y / 2 - 10);
        var fill = Fill(fillArea.transform, "Fill");
        fill.Rt().anchorMax = new Vector2(0, 1);
        Panel(fill, Theme.Cool, 10, 0).raycastTarget = false;
        var handle = Place(go.transform, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        var h = handle.AddComponent<Image>();
        h.shape = ImageShape.Circle; h.color = Theme.Panel; h.shadowSize = 12; h.shadowColor = Theme.Shadow; // the knob takes presses too: it overhangs the track
        var dot = Fill(handle.transform, "Dot", 20, 20, 20, 20).AddComponent<Image>();
        dot.shape = ImageShape.Circle; dot.color = Theme.Cool; dot.raycastTarget = false;
        var s = go.AddComponent<Slider>();
        s.fillRect = fill.Rt();
        s.handleRect = handle.Rt();
        s.targetGraphic = h;
        go.AddComponent<SliderVisual>();
        return s;
    }

    /// <summary>A horizontally scrolling view: the view object carries the scroll control, its child "List" the
    /// row of entries (laid out and sized to fit), and a thin scrollbar along the bottom.</summary>
    public static ScrollRect HorizontalScroll(Transform parent, string name, out GameObject list, Color? background = null, float barInset = 6)
    {
        var view = Node(parent, name);
        var bg = view.AddComponent<Image>();
        bg.shape = ImageShape.RoundedRect;
        bg.cornerRadius = 28;
        bg.color = background ?? Color.clear;
        view.AddComponent<RectMask2D>();
        var sr = view.AddComponent<ScrollRect>();
        sr.horizontal = true; sr.vertical = false;
        sr.movementType = MovementType.Clamped;
        sr.viewport = view.Rt();
        sr.scrollSensitivity = 144; // a wheel notch moves about one button

        list = Node(view.transform, "List");
        var lr = list.Rt();
        lr.anchorMin = new Vector2(0, 0); lr.anchorMax = new Vector2(0, 1);
        lr.pivot = new Vector2(0, 0.5f);
        lr.sizeDelta = new Vector2(0, -28);
        lr.anchoredPosition = new Vector2(0, 10);
        var flow = list.AddComponent<FlowLayout>();
        flow.horizontal = true; flow.fitContent = true; flow.center = false;
        flow.padStart = 24; flow.padEnd = 24;
        sr.content = lr;

        var bar = Place(view.transform, "Scrollbar", new Vector2(0.5f, 0), new Vector2(0, barInset), new Vector2(0, 8), new Vector2(0.5f, 0));
        bar.Rt().anchorMin = new Vector2(0, 0); bar.Rt().anchorMax = new Vector2(1, 0);
        bar.Rt().sizeDelta = new Vector2(-96, 8);
        var barImg = Panel(bar, Theme.Soft, 4, 0);
        var handle = Fill(bar.transform, "Handle");
        Panel(handle, new Color(Theme.Cool.r, Theme.Cool.g, Theme.Cool.b, 0.7f), 4, 0).raycastTarget = false;
        var sb = bar.AddComponent<Scrollbar>();
        sb.handleRect = handle.Rt();
        sb.targetGraphic = barImg;
        bar.AddComponent<ScrollbarVisual>();
        sr.horizontalScrollbar = sb;
        return sr;
    }

    /// <summary>The list's template entry "ButtonEmpty": a white tile (button and image on itself), child 0 the
    /// outline that marks the entry in use, a child "Thumb" image for the thumbnail, and a small label.</summary>
    public static GameObject EntryTemplate(Transform list, float size)
    {
        var go = Node(list, "ButtonEmpty");
        go.Rt().sizeDelta = new Vector2(size, size);
        var img = Panel(go, Theme.Panel, 28, 12);
        // drawn inside the tile: the strip's mask would clip an outline around it
        var ring = Fill(go.transform, MarkerName, 0, 0, 0, 0).AddComponent<Image>();
        ring.shape = ImageShape.RoundedRect; ring.cornerRadius = 28; ring.color = Theme.Cool;
        ring.raycastTarget = false; ring.enabled = false;
        var inner = Fill(ring.transform, "Inner", 8, 8, 8, 8).AddComponent<Image>();
        inner.shape = ImageShape.RoundedRect; inner.cornerRadius = 21; inner.color = Theme.Panel;
        inner.raycastTarget = false; inner.enabled = false;
        var thumb = Fill(go.transform, "Thumb", 14, 14, 14, 14).AddComponent<Image>();
        thumb.raycastTarget = false;
        thumb.preserveAspect = true;
        var t = Label(go.transform, "Text", "", Theme.SmallSize, TextAnchor.LowerCenter, Theme.TextMuted);
        t.Rt().Stretch(8, 8, 8, 8);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        go.AddComponent<PressFeedback>();
        return go;
    }

    /// <summary>A row container laid out by <see cref="FlowLayout"/>.</summary>
    public static GameObject Row(Transform parent, string name, float spacing = Theme.Grid, bool horizontal = true, int perLine = 0)
    {
        var go = Node(parent, name);
        var f = go.AddComponent<FlowLayout>();
        f.horizontal = horizontal; f.spacing = spacing; f.lineSpacing = spacing; f.perLine = perLine;
        return go;
    }
}
