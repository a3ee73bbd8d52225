using Stylist.Data;

namespace Stylist.Browser;

/// <summary>An entry that shows a model: the list's model background on itself and the item's thumbnail on
/// its child "Thumb".</summary>
public abstract class ModelScrollItem<T> : ScrollItem<T> where T : class
{
    /// <summary>The catalogue name that selects the thumbnail.</summary>
    protected abstract string ModelName { get; }

    protected override void Start() => SetUp();

    public override void SetData(object objData)
    {
        if (!TakeData(objData) || data == null) return;
        var own = GetComponent<Image>();
        var manager = transform.parent?.gameObject.GetComponent<ScrollManager>();
        if (own != null && manager != null) own.sprite = manager.spriteModel;
        var thumb = transform.Find("Thumb")?.gameObject.GetComponent<Image>();
        if (thumb != null) thumb.sprite = GlobalVariables.GetSpriteThumb(ModelName);
    }

    public override void OnLanguageChange() { }
}
