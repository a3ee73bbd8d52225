/*
 * Keeps one label in the current language's font and wording; Attach fits the binder to a pop-up
 * from code.
 */
namespace Stylist.Localisation;

/// <summary>Share pop-up: its share button.</summary>
public class Language_PopUpShare : LanguageBase
{
    public Text btnShare;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(btnShare);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(btnShare, LanguageManager.btnShare);
    }

    public static Language_PopUpShare Attach(GameObject popUp, Text btnShare)
    {
        var b = popUp.GetComponent<Language_PopUpShare>() ?? popUp.AddComponent<Language_PopUpShare>();
        // Assigned before RegisterMenu, so the label is there when registration applies the
        // language.
        b.btnShare = btnShare;
        LanguageManager.Instance?.RegisterMenu(popUp);
        return b;
    }
}
