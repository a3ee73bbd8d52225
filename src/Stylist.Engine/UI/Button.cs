namespace Stylist.Engine;

/// <summary>A clickable control: click runs its configured actions then its run-time listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();
    public void OnPointerClick(PointerEventData e) { if (IsInteractable() && isActiveAndEnabled) onClick.Invoke(); }
    protected internal override void OnCloned(Func<object?, object?> remap) => onClick = onClick.CloneFor(remap);
}
