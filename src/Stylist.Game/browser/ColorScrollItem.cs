using Stylist.Data;

namespace Stylist.Browser;

/// <summary>An entry that shows a colour: its own image tinted, the label emptied, the thumbnail switched off.</summary>
public abstract class ColorScrollItem : ScrollItem<ColorID>
{
    protected override void Start() => SetUp();

    public override void SetData(object objData)
    {
        if (!TakeData(objData) || data == null) return;
        var own = GetComponent<Image>();
        if (own != null) own.color = data.color;
        var label = GetComponentsInChildren<Text>().FirstOrDefault();
        if (label != null) label.text = "";
        var thumb = transform.Find("Thumb")?.gameObject.GetComponent<Image>();
        if (thumb != null) thumb.enabled = false;
    }

    public override void OnLanguageChange() { }
}
