using Stylist.Data;

namespace Stylist.Browser;

/// <summary>An entry holding a whole hair record; it shows nothing and a tap only reports itself.</summary>
public sealed class ScrolItemHair : ScrollItem<HairItem>
{
    protected override void Start() => SetUp();
    public override void SetData(object objData) => TakeData(objData);
    public override void OnClick() => Debug.LogError("Klikno na Item iz ScrolItemHair");
    public override void OnLanguageChange() { }
}
