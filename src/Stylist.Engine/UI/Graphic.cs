namespace Stylist.Engine;

/// <summary>A drawn UI element with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    public Color color { get => _color; set { _color = value; Changed(); } }
    public bool raycastTarget = true;
    public RectTransform rectTransform => transform as RectTransform;
    protected static void Changed() => Transform.changeStamp++;
    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
}
