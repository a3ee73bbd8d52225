namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairMainColor</c> of the character controller.</summary>
public sealed class ScrolItemHairMainColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetHairMainColor(data);
}
