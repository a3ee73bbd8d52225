namespace Stylist.Engine;

/// <summary>Base of interactive controls: interactable switch, target graphic, pressed state.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    public bool interactable { get => _interactable; set => ChangeRecord.Set(this, ref _interactable, value, ChangeKind.Look); }
    public Graphic? targetGraphic;
    public bool isPressed { get; protected set; }
    /// <summary>True while the pointer is over the control or one of its children.</summary>
    public bool isHovered { get; private set; }

    /// <summary>Interactable here and not gated by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null) { if (!g.interactable) return false; if (g.ignoreParentGroups) break; }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => isPressed = false;
    public void OnPointerEnter(PointerEventData e) => isHovered = true;
    public void OnPointerExit(PointerEventData e) => isHovered = false;
    protected internal override void OnDisable() { isPressed = false; isHovered = false; }
}
