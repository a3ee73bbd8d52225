/*
 * SetList registers the three labels with the base class; OnLanguageChange applies the font, then
 * each text from LanguageManager, so a new label belongs in both methods.
 */
namespace Stylist.Localisation;

/// <summary>Save and share screen: its three buttons.</summary>
public class Language_MainShare : LanguageBase
{
    public Text share, save, mainMenu;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(share);
        Register(save);
        Register(mainMenu);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(share, LanguageManager.share);
        Show(save, LanguageManager.save);
        Show(mainMenu, LanguageManager.mainMenu);
    }
}
