using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHairPonyBun</c> of the character controller.</summary>
public sealed class ScrolItemPonyBun : ModelScrollItem<HairModelItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHairPonyBun(data);
}
