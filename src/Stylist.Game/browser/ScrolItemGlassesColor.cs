namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetGlassesFrameColor</c> of the character controller.</summary>
public sealed class ScrolItemGlassesColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetGlassesFrameColor(data);
}
