using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHat</c> of the character controller.</summary>
public sealed class ScrolItemHat : ModelScrollItem<HatItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHat(data);
}
