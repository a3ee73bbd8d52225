using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairShort</c> of the character controller.</summary>
public sealed class ScrolItemShort : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairShort(data);
}
