using System.Numerics;

namespace Stylist.Engine;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public bool used;
    public void Use() => used = true;
    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? selectedObject;
}

/// <summary>What a pointer event carries: screen position (pixels, y down), the press and drag targets.</summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the last event, in screen pixels (y down).</summary>
    public Vector2 delta;
    public Vector2 scrollDelta;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public int button;
    /// <summary>The object the press first hit (before looking for a handler up the parent chain).</summary>
    public GameObject? rawPointerPress;
    /// <summary>The top-most object under the pointer in this frame.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object the pointer is over, as told by enter and exit events.</summary>
    public GameObject? pointerEnter;
    /// <summary>False once the pointer has dragged: a release then is no click.</summary>
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Told at the press that may become a drag, before any movement.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler { void OnDeselect(BaseEventData e); }
