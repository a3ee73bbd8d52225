using Stylist.Data;

namespace Stylist.Character;

/// <summary>Raises <see cref="GlobalVariables.disableGUI"/> while the control it sits on is pressed or dragged.</summary>
public class ScrollBarDisableRotOfModel : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData e) => GlobalVariables.disableGUI = true;

    public void OnPointerUp(PointerEventData e)
    {
        if (!e.dragging) GlobalVariables.disableGUI = false;
    }

    public void OnBeginDrag(PointerEventData e) => GlobalVariables.disableGUI = true;

    public void OnEndDrag(PointerEventData e) => GlobalVariables.disableGUI = false;
}
