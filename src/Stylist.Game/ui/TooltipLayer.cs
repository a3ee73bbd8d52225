#nullable enable
using System.Numerics;
using Stylist.Navigation;
using static Stylist.UI.UiKit;

namespace Stylist.UI;

/// <summary>The one tooltip of the interface: a small dark label over (or, at the top edge, under) the control
/// it names, kept inside the window. It shows once the pointer has rested on a control with a
/// <see cref="Tooltip"/> for <see cref="Delay"/> seconds, and at once for the control the keyboard focus ring is
/// on; a press or the pointer leaving hides it. Drawn over every control.</summary>
public sealed class TooltipLayer : Behaviour
{
    public const float Delay = 0.5f, Gap = 14f, PadX = 28f, Height = 72f;
    public const int FontSize = Theme.SmallSize;

    public Canvas? canvas;
    /// <summary>The control the keyboard focus ring is on now, if it is shown.</summary>
    public Func<Selectable?>? focused;
    public RectTransform? panel;
    public Text? label;
    /// <summary>The current language's font for the label (null: the interface's own).</summary>
    public Func<Font?>? font;

    Tooltip? hovered;
    float hoverSince;
    bool pressed;

    /// <summary>The control whose name is shown now, or null.</summary>
    public Tooltip? shown { get; private set; }

    /// <summary>The layer, last on <paramref name="canvasGo"/>, hidden.</summary>
    public static TooltipLayer Build(GameObject canvasGo, Func<Selectable?>? focused)
    {
        var root = Fill(canvasGo.transform, "Tooltips");
        var nested = root.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 50;
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; group.interactable = false;
        var box = Node(root.transform, "Tooltip");
        box.Rt().anchorMin = Vector2.Zero; box.Rt().anchorMax = Vector2.Zero;
        Panel(box, Theme.Text, Height / 2, 12).raycastTarget = false;
        var text = Label(box.transform, "Text", "", FontSize, TextAnchor.MiddleCenter, Theme.OnAccent);
        text.Rt().Stretch(PadX / 2, 4, PadX / 2, 4);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        box.SetActive(false);
        var layer = root.AddComponent<TooltipLayer>();
        layer.canvas = canvasGo.GetComponent<Canvas>();
        layer.focused = focused;
        layer.panel = box.Rt();
        layer.label = text;
        return layer;
    }

    public void Hover(Tooltip t)
    {
        if (hovered == t) return;
        hovered = t;
        hoverSince = Time.time;
        pressed = false;
    }

    public void Leave(Tooltip t)
    {
        if (hovered != t) return;
        hovered = null;
        pressed = false;
    }

    protected override void LateUpdate()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) pressed = true;
        Tooltip? want = null;
        var ringOn = focused?.Invoke();
        if (ringOn != null && ringOn.isActiveAndEnabled) want = ringOn.gameObject.GetComponent<Tooltip>();
        if (want == null && hovered != null && hovered.isActiveAndEnabled && !pressed && Time.time - hoverSince >= Delay) want = hovered;
        Show(want);
    }

    void Show(Tooltip? t)
    {
        if (panel == null || label == null) return;
        var text = t?.text?.Invoke();
        bool on = t != null && !string.IsNullOrEmpty(text);
        if (panel.gameObject.activeSelf != on) panel.gameObject.SetActive(on);
        shown = on ? t : null;
        if (!on || t == null) return;
        if (label.text != text) label.text = text!;
        var f = font?.Invoke();
        if (label.font != f) label.font = f;
        var size = canvas != null ? canvas.CanvasSize : new Vector2(1080, 1920);
        float width = MathF.Min(size.X - 2 * Theme.Grid, Platform.Backend.MeasureText(label.font, FontSize, text!) + 2 * PadX);
        var r = ((RectTransform)t.transform).CanvasRect;
        // above the control; under it when there is no room above
        bool above = r.yMax + Gap + Height <= size.Y - Theme.Grid;
        float y = above ? r.yMax + Gap : r.yMin - Gap - Height;
        float x = Math.Clamp(r.center.X - width / 2, Theme.Grid, MathF.Max(Theme.Grid, size.X - Theme.Grid - width));
        var pos = new Vector2(x, y);
        var sz = new Vector2(width, Height);
        if (panel.pivot != Vector2.Zero) panel.pivot = Vector2.Zero;
        if (panel.anchoredPosition != pos) panel.anchoredPosition = pos;
        if (panel.sizeDelta != sz) panel.sizeDelta = sz;
    }
}
