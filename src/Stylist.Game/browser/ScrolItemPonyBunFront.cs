using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairPonyBunFront</c> of the character controller.</summary>
public sealed class ScrolItemPonyBunFront : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairPonyBunFront(data);
}
