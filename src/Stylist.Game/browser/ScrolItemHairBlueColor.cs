namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairBlueColor</c> of the character controller.</summary>
public sealed class ScrolItemHairBlueColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetHairBlueColor(data);
}
