using Stylist.Engine;
using Stylist.Localisation;

namespace Stylist.Navigation;

/// <summary>Options panel: the language buttons. Each child of <see cref="btnLanguageHolder"/> is one language
/// button named by its language code.</summary>
public class AplicationOption : Behaviour
{
    /// <summary>Shows the current language's picture (optional).</summary>
    public Image curentlanguageImage;
    public GameObject btnLanguageHolder;
    /// <summary>Name of the child of each language button that marks the current language (optional).</summary>
    public string selectedMarkerName = "Selected";

    protected override void Start() => SetStartLanguage();

    void SetStartLanguage()
    {
        var code = PlayerPrefs.HasKey(LanguageManager.PrefKey) ? PlayerPrefs.GetString(LanguageManager.PrefKey) : LanguageManager.DefaultLanguage;
        var button = btnLanguageHolder != null ? btnLanguageHolder.transform.Find(code) : null;
        if (button == null)
        {
            // A stored code with no button (an older or hand-edited store): keep whatever is shown now.
            Debug.LogWarning($"No language button for the stored language '{code}'");
            return;
        }
        SetLanguage(button.gameObject);
    }

    /// <summary>A language button: shows it as the current one and applies its language.</summary>
    public void SetLanguage(GameObject button)
    {
        if (button == null) return;
        var picture = button.GetComponent<Image>();
        if (curentlanguageImage != null && picture != null) curentlanguageImage.sprite = picture.sprite;
        ShowCurrent(button.name);
        LanguageManager.Instance?.setChangeLanguageSceneMenu(button.name);
    }

    void ShowCurrent(string code)
    {
        if (btnLanguageHolder == null) return;
        var holder = btnLanguageHolder.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i);
            var marker = child.Find(selectedMarkerName)?.GetComponent<Image>();
            if (marker != null) marker.enabled = child.gameObject.name == code;
        }
    }
}
