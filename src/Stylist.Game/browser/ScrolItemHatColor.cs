namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHatColor</c> of the character controller.</summary>
public sealed class ScrolItemHatColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetHatColor(data);
}
