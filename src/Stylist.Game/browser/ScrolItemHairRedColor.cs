namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairRedColor</c> of the character controller.</summary>
public sealed class ScrolItemHairRedColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetHairRedColor(data);
}
