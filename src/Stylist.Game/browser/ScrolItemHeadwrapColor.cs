namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHeadwrapMainColor</c> of the character controller.</summary>
public sealed class ScrolItemHeadwrapColor : ColorScrollItem
{
    public override void OnClick() => girl?.SetHeadwrapMainColor(data);
}
