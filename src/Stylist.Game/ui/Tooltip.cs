#nullable enable
namespace Stylist.UI;

/// <summary>Names an icon-only control: shown by the <see cref="TooltipLayer"/> while the pointer rests on the
/// control, or while the keyboard focus ring is on it.</summary>
public sealed class Tooltip : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public TooltipLayer? layer;
    /// <summary>The text, read when shown so that it follows the language.</summary>
    public Func<string>? text;

    /// <summary>Gives <paramref name="control"/> a tooltip shown by <paramref name="layer"/>.</summary>
    public static Tooltip Attach(Component control, TooltipLayer layer, Func<string> text)
    {
        var t = control.gameObject.GetComponent<Tooltip>() ?? control.gameObject.AddComponent<Tooltip>();
        t.layer = layer;
        t.text = text;
        return t;
    }

    public void OnPointerEnter(PointerEventData e) => layer?.Hover(this);
    public void OnPointerExit(PointerEventData e) => layer?.Leave(this);
    protected override void OnDisable() => layer?.Leave(this);
}
