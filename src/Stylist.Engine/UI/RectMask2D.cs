namespace Stylist.Engine;

/// <summary>Clips its children's drawing and pointer hits to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
    protected internal override void OnEnable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);
    protected internal override void OnDisable() => ChangeRecord.MarkCurrent(ChangeKind.Layout);
}
