using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairPonyTailFront</c> of the character controller.</summary>
public sealed class ScrolItemPonyTailFront : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairPonyTailFront(data);
}
