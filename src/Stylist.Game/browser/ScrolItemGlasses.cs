using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Applies the entry's record through <c>SetGlasses</c> of the character controller.</summary>
public sealed class ScrolItemGlasses : ModelScrollItem<GlassesItem>
{
    protected override string ModelName => data?.name;
    public override void OnClick() => girl?.SetGlasses(data);
}
