namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetGlassesGlassColor</c> of the character controller.</summary>
public sealed class ScrolItemGlassesColorSecond : ColorScrollItem
{
    public override void OnClick() => girl?.SetGlassesGlassColor(data);
}
