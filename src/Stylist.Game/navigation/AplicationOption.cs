using Stylist.Browser;
using Stylist.Localisation;

namespace Stylist.Navigation;

/// <summary>The options panel: the sound button with its two pictures, the language buttons (each child of
/// <see cref="btnLanguageHolder"/> named by its language code) and the rate button.</summary>
public class AplicationOption : Behaviour
{
    public Image soundButton;
    public Sprite sprtSoundOn, sprtSoundOff;
    /// <summary>Shows the current language's picture (optional).</summary>
    public Image curentlanguageImage;
    public GameObject btnLanguageHolder;
    /// <summary>Name of the child of each language button that marks the current language (optional).</summary>
    public string selectedMarkerName = "Selected";
    /// <summary>Tells the user when there is no store page to rate on (optional).</summary>
    public PopUpInfo popUpInfo;

    // The language buttons are on screen: a switch may follow, so the other languages' glyphs are prepared
    // while the screen is still.
    protected override void OnEnable() => LanguageManager.Instance?.QueueOtherLanguagesFonts();

    protected override void Start()
    {
        SetStartSound();
        SetStartLanguage();
    }

    public void SetStartSound()
    {
        if (SoundManager.soundOn) SetSoundOn(); else SetSoundOff();
    }

    void SetSoundOn()
    {
        SoundManager.SoundOn();
        if (soundButton != null) soundButton.sprite = sprtSoundOn;
    }

    void SetSoundOff()
    {
        SoundManager.SoundOff();
        if (soundButton != null) soundButton.sprite = sprtSoundOff;
    }

    public void SetSound()
    {
        if (SoundManager.soundOn) SetSoundOff(); else SetSoundOn();
    }

    void SetStartLanguage()
    {
        var code = PlayerPrefs.HasKey(LanguageManager.PrefKey) ? PlayerPrefs.GetString(LanguageManager.PrefKey) : LanguageManager.DefaultLanguage;
        var button = btnLanguageHolder != null ? btnLanguageHolder.transform.Find(code) : null;
        if (button == null)
        {
            // a stored code with no button (an older or hand-edited store): English, said once
            Debug.LogWarning($"No language button for the stored language \"{code}\"; English is used");
            button = btnLanguageHolder != null ? btnLanguageHolder.transform.Find(LanguageManager.DefaultLanguage) : null;
        }
        if (button != null) SetLanguage(button.gameObject);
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

    /// <summary>Opens the store page; a build without one (the desktop app) says rating is not available.</summary>
    public void RateApp()
    {
        var url = Aplikacija.Instance?.rateUrlGooglePlay;
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
        else if (popUpInfo != null) popUpInfo.ShowAlert(LanguageManager.Text("rateNotAvailable"));
    }
}
