using Stylist.Engine;

namespace Stylist.Localisation;

/// <summary>Options panel: the languages heading, the rate button and the log-in button (each optional).</summary>
public class Language_Options : LanguageBase
{
    public Text languages, rate, logIn;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(languages);
        Register(rate);
        Register(logIn);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(languages, LanguageManager.languages);
        Show(rate, LanguageManager.rate);
        Show(logIn, LanguageManager.logInStatus);
    }
}
