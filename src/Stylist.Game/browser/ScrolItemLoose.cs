using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairLoose</c> of the character controller.</summary>
public sealed class ScrolItemLoose : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairLoose(data);
}
