using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairPonyTail</c> of the character controller.</summary>
public sealed class ScrolItemPonyTail : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairPonyTail(data);
}
