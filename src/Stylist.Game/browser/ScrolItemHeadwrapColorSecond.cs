namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHeadwrapSecondColor</c> of the character controller.</summary>
public sealed class ScrolItemHeadwrapColorSecond : ColorScrollItem
{
    public override void OnClick() => girl?.SetHeadwrapSecondColor(data);
}
