using Stylist.Browser;
using Stylist.Engine;
using Stylist.Localisation;

namespace Stylist.Navigation;

/// <summary>The options panel: the sound button with its two pictures, the language buttons (each named by its
/// language code) and the rate button.</summary>
public class AplicationOption : Behaviour
{
    public Image soundButton;
    public Sprite sprtSoundOn, sprtSoundOff;
    public Image curentlanguageImage;
    public GameObject btnLanguageHolder;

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
        var code = PlayerPrefs.HasKey("choosenLanguage") ? PlayerPrefs.GetString("choosenLanguage") : "_eng";
        var button = btnLanguageHolder?.transform.Find(code);
        // a stored code with no button (a language no longer offered) falls back to English
        if (button == null)
        {
            Debug.LogWarning($"No language button for the stored language \"{code}\"; English is used");
            button = btnLanguageHolder?.transform.Find("_eng");
        }
        if (button != null) SetLanguage(button.gameObject);
    }

    public void SetLanguage(GameObject button)
    {
        if (button == null) return;
        var picture = button.GetComponent<Image>();
        if (curentlanguageImage != null && picture != null) curentlanguageImage.sprite = picture.sprite;
        LanguageManager.Instance?.setChangeLanguageSceneMenu(button.name);
    }

    public void RateApp()
    {
        var url = Aplikacija.Instance?.rateUrlGooglePlay;
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}
