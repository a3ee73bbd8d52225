namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHatSecondColor</c> of the character controller.</summary>
public sealed class ScrolItemHatColorSecond : ColorScrollItem
{
    public override void OnClick() => girl?.SetHatSecondColor(data);
}
