using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairLooseBang</c> of the character controller.</summary>
public sealed class ScrolItemLooseBang : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairLooseBang(data);
}
