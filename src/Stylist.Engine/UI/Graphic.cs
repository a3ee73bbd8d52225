namespace Stylist.Engine;

/// <summary>A drawn UI element with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    public Color color { get => _color; set => Set(ref _color, value, ChangeKind.Look); }
    public bool raycastTarget = true;
    public RectTransform rectTransform => transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' is not on a UI object");
    /// <summary>Stores a drawn property, marking the world's change record when it differs.</summary>
    protected void Set<T>(ref T field, T value, ChangeKind kind) => ChangeRecord.Set(this, ref field, value, kind);
    protected internal override void OnEnable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);
    protected internal override void OnDisable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);
}
