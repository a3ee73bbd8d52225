/*
 * Walks the interface tree below a given root and equips its controls in bulk: click listeners on
 * buttons, a ScrollBarDisableRotOfModel on buttons, sliders and scroll controls, or one tag on
 * buttons. Awake applies only the click listeners, to the object named "Canvas"; the other two
 * walks run when called. All three go through Below, which leaves out the root itself.
 */
using Stylist.Bridge;
using Stylist.Character;

namespace Stylist.Navigation;

// The interface side: click sound and tagged bridge action on every button, trackers and tags in bulk.
public partial class HelpScript
{
    protected override void Awake()
    {
        var canvas = GameObject.Find("Canvas");
        if (canvas != null) AddClickListenerToButtons(canvas);
    }

    /// <summary>
    /// Each call adds a fresh pair of listeners, so a second call over the same buttons doubles the
    /// sound and the ad call.
    /// </summary>
    public void AddClickListenerToButtons(GameObject root)
    {
        foreach (var go in Below(root))
        {
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            button.onClick.AddListener(SoundManager.PlayClick);
            button.onClick.AddListener(() => OpaliReklamu(button));
        }
    }

    /// <summary>
    /// The tag is read at the click, so a tag set later by EditTagToGuiELements is the one sent.
    /// </summary>
    void OpaliReklamu(Button btn) => KestrovaCMS.ShowAd(btn.gameObject.tag);

    public void AddScirptToGuiELements(GameObject root)
    {
        foreach (var go in Below(root))
        {
            bool control = go.GetComponent<Button>() != null || go.GetComponent<Slider>() != null
                           || go.GetComponent<ScrollRect>() != null || go.GetComponent<Scrollbar>() != null;
            if (control && go.GetComponent<ScrollBarDisableRotOfModel>() == null) go.AddComponent<ScrollBarDisableRotOfModel>();
        }
    }

    public void EditTagToGuiELements(GameObject root, string tagName)
    {
        foreach (var go in Below(root))
            if (go.GetComponent<Button>() != null) go.tag = tagName;
    }

    /// <summary>Every object below <paramref name="root"/>, each before its children, hidden ones too.</summary>
    static IEnumerable<GameObject> Below(GameObject root)
    {
        if (root == null) yield break;
        // The copy lets a caller add or remove children while the walk is suspended at a yield.
        foreach (var child in root.transform.Children.ToArray())
        {
            yield return child.gameObject;
            foreach (var d in Below(child.gameObject)) yield return d;
        }
    }
}
