namespace Stylist.Localisation;

/// <summary>Options panel: the languages heading, the rate button and the log-in button (each optional), and the
/// sound button's label, which takes the language's font (its text names the sound's state).</summary>
public class Language_Options : LanguageBase
{
    public Text languages, rate, logIn, sound;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(languages);
        Register(rate);
        Register(logIn);
        Register(sound);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(languages, LanguageManager.languages);
        Show(rate, LanguageManager.rate);
        Show(logIn, LanguageManager.logInStatus);
    }
}
