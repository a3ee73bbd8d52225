using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetHeadwrap</c> of the character controller.</summary>
public sealed class ScrolItemHeadwrap : ModelScrollItem<HeadwrapItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetHeadwrap(data);
}
