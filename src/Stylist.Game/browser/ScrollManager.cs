using System.Collections;
using Stylist.Data;

namespace Stylist.Browser;

/// <summary>Turns an editor category name into the item list's content: the entry class and the catalogue
/// category of the routing table, then a refill of the list on the same object.</summary>
public class ScrollManager : Behaviour
{
    /// <summary>Background picture of every model entry.</summary>
    public Sprite spriteModel;
    Scroll scroll;
    float scrollRefresh;
    Coroutine pending;

    /// <summary>Category name → (entry class, catalogue category). Names match exactly, case included.</summary>
    public static readonly IReadOnlyDictionary<string, (string entryClass, string category)> Routes =
        new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            ["Loose"] = ("ScrolItemLoose", "Loose"),
            ["Bang"] = ("ScrolItemLooseBang", "Bang"),
            ["Tail"] = ("ScrolItemPonyTail", "Tail"),
            ["Tail_Front"] = ("ScrolItemPonyTailFront", "Front"),
            ["Bun"] = ("ScrolItemPonyBun", "Bun"),
            ["Bun_Front"] = ("ScrolItemPonyBunFront", "Front"),
            ["Short"] = ("ScrolItemShort", "Short"),
            ["Hair_Main_RGB"] = ("ScrolItemHairMainColor", "Hair_RGB"),
            ["Hair_Red_RGB"] = ("ScrolItemHairRedColor", "Hair_RGB"),
            ["Hair_Blue_RGB"] = ("ScrolItemHairBlueColor", "Hair_RGB"),
            ["Hat"] = ("ScrolItemHat", "Hat"),
            ["Hat_RGB"] = ("ScrolItemHatColor", "Hat_RGB"),
            ["Hat_RGB_Second"] = ("ScrolItemHatColorSecond", "Hat_RGB_Second"),
            ["Glasses"] = ("ScrolItemGlasses", "Glasses"),
            ["Glasses_RGB"] = ("ScrolItemGlassesColor", "Glasses_RGB"),
            ["Glasses_RGB_Second"] = ("ScrolItemGlassesColorSecond", "Glasses_RGB_Second"),
            ["Headwrap"] = ("ScrolItemHeadwrap", "Headwrap"),
            ["Headwrap_RGB"] = ("ScrolItemHeadwrapColor", "Headwrap_RGB"),
            ["Headwrap_RGB_Second"] = ("ScrolItemHeadwrapColorSecond", "Headwrap_RGB_Second"),
        };

    protected override void Awake() => scroll = GetComponent<Scroll>();

    /// <summary>The category whose list this strip shows (or is about to show), null before the first.</summary>
    public string shownCategory { get; private set; }

    public void OpenScroll(string name)
    {
        shownCategory = name;
        if (name != null && Routes.TryGetValue(name, out var route))
        {
            var list = Parser.GetCategoryShop(route.category);
            // a catalogue without the category shows an empty list rather than stale entries
            if (list == null) Debug.LogError("Ne postoji kategorija u katalogu: " + route.category);
            scroll?.AddList(route.entryClass, list ?? Array.Empty<object>());
        }
        else Debug.LogError("Pozvana je kategorija sa razlicitim imenom: - " + name);

        var view = transform.parent?.gameObject.GetComponent<ScrollRect>();
        if (view != null && view.horizontalScrollbar != null) view.horizontalScrollbar.value = 0;
    }

    public void OpenScrollAfter(string name)
    {
        shownCategory = name;
        scrollRefresh = GlobalVariables.timeForScrollRefresh;
        if (pending != null) StopCoroutine(pending);
        pending = StartCoroutine(OpenAfter(name, scrollRefresh));
    }

    IEnumerator OpenAfter(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        pending = null;
        OpenScroll(name);
    }

    public void OpenScrollTypeGeneral() => OpenScrollAfter(GlobalVariables.typeGeneral);
}
