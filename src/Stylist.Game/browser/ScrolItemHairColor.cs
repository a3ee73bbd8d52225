namespace Stylist.Browser;

/// <summary>A hair colour entry that applies nothing.</summary>
public sealed class ScrolItemHairColor : ColorScrollItem
{
    // a tap still plays the click and reaches the bridge
    public override void OnClick() { }
}
