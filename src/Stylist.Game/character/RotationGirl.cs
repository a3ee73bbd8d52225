using Stylist.Browser;

namespace Stylist.Character;

/// <summary>The drag surface over the character: a horizontal drag turns her about the vertical axis.</summary>
public class RotationGirl : Behaviour, IDragHandler
{
    public void OnDrag(PointerEventData e)
    {
        var girl = Aplikacija.Instance?.girl;
        if (girl != null) girl.RotationDrag(e.delta.X);
    }
}
