/*
 * Fills a scroll view's content with entries. AddList removes the old entries, then for each
 * record clones the template, adds the component named by the caller and hands it the record
 * through IScrollItem.SetData. Scroll events and refills only raise flags, which LateUpdate turns
 * into at most one language pass and one scroll pass per frame. Awake must have found the template
 * before entries can be added.
 */
namespace Stylist.Browser;

/// <summary>A row of entries cloned from the child "ButtonEmpty", one per record, inside the parent's scroll view.
/// Language and scroll requests are flags consumed once per frame after the updates.</summary>
public class Scroll : Behaviour
{
    public const string TemplateName = "ButtonEmpty";
    // Clones must never carry the template's exact name: every pass tells them apart by it.
    const string CloneName = TemplateName + "(Clone)";

    protected GameObject buttonEmpty;
    public bool refreshLaguage;
    /// <summary>
    /// True from the start of a refill until ClearFlag runs; scroll passes do nothing meanwhile.
    /// </summary>
    protected bool onClear;
    bool isCalled;

    ScrollRect ScrollView => transform.parent?.gameObject.GetComponent<ScrollRect>();

    protected override void Awake()
    {
        buttonEmpty = transform.Find(TemplateName)?.gameObject;
        if (buttonEmpty != null) buttonEmpty.SetActive(false);
        else Debug.LogError("Ne postoji dete sa imenom: " + TemplateName);
        var view = ScrollView;
        if (view != null) view.onValueChanged.AddListener(_ => isCalled = true);
    }

    /// <summary>
    /// The name selects the entry component for the whole list; a null list just empties the row.
    /// </summary>
    public void AddList(string name, System.Collections.IList listItems)
    {
        onClear = true;
        ClearScroll();
        if (listItems != null)
            foreach (var record in listItems) AddButton(name, record);
        // Holds scroll passes back for two seconds while the new content settles.
        Invoke(nameof(ClearFlag), 2f);
        refreshLaguage = true;
    }

    public GameObject AddButton()
    {
        if (buttonEmpty == null) return null;
        var clone = Instantiate(buttonEmpty, transform);
        clone.name = CloneName;
        // The template was deactivated in Awake, so its copy has to be switched on.
        clone.SetActive(true);
        clone.transform.SetAsLastSibling();
        clone.transform.localScale = buttonEmpty.transform.localScale;
        return clone;
    }

    public GameObject AddButton(string componentName, object data)
    {
        // Checked before cloning, so an unknown name leaves no blank entry behind.
        var entryType = ComponentRegistry.Resolve(componentName);
        if (entryType == null || !typeof(IScrollItem).IsAssignableFrom(entryType))
        {
            Debug.LogError("Scroll: nema klase stavke sa imenom: " + componentName);
            return null;
        }
        var clone = AddButton();
        if (clone == null) return null;
        var entry = (IScrollItem)clone.AddComponent(entryType);
        entry.SetData(data);
        return clone;
    }

    public void ClearScroll()
    {
        // Iterates over a copy, since destroying entries changes the child collection; everything
        // but the template goes, whatever created it.
        foreach (var child in transform.Children.ToArray())
            if (child.gameObject.name != TemplateName) Destroy(child.gameObject);
    }

    public void OnScrolling() => isCalled = true;

    /// <summary>
    /// Fills the row with bare clones that have no entry component; zero or a negative number
    /// leaves it empty.
    /// </summary>
    public void Test(int num)
    {
        ClearScroll();
        for (int i = 0; i < num; i++) AddButton();
    }

    void ClearFlag()
    {
        // Requests one pass for the next LateUpdate, making up for those skipped during the hold.
        isCalled = true;
        onClear = false;
    }

    protected override void LateUpdate()
    {
        if (refreshLaguage)
        {
            // Lowered before the work, so a request raised by an entry during the pass is kept for
            // the next frame.
            refreshLaguage = false;
            foreach (var child in transform.Children.ToArray())
            {
                if (child.gameObject.name == TemplateName) continue;
                child.gameObject.GetComponent<IScrollItem>()?.OnLanguageChange();
            }
        }
        if (isCalled)
        {
            isCalled = false;
            ScrollingFromUpdate();
        }
    }

    void ScrollingFromUpdate()
    {
        if (onClear) return;
        var view = ScrollView;
        // One scrollbar in either direction is enough; the error appears only when the view or
        // both bars are absent.
        if (view == null || (view.horizontalScrollbar == null && view.verticalScrollbar == null))
            Debug.LogError("Nemas prikacen ni jedan scrollbar");
    }
}
