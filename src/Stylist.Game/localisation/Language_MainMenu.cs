namespace Stylist.Localisation;

/// <summary>Main menu: the load button and the log-in button.</summary>
public class Language_MainMenu : LanguageBase
{
    public Text load, logIn;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(load);
        Register(logIn);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(load, LanguageManager.load);
        Show(logIn, LanguageManager.logInStatus);
    }
}
