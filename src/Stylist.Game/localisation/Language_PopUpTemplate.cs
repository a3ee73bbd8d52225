namespace Stylist.Localisation;

/// <summary>Confirmation pop-up: it sets its own texts from the pop-up table each time it opens, so the binder
/// only gives its labels the language's font (labels are optional: none keeps the scene fonts).</summary>
public class Language_PopUpTemplate : LanguageBase
{
    public Text[] labels = Array.Empty<Text>();

    protected override void SetList()
    {
        Inicijalizacija();
        foreach (var l in labels) Register(l);
    }

    public override void OnLanguageChange() => SetFont();

    public static Language_PopUpTemplate Attach(GameObject popUp, params Text[] labels)
    {
        var b = popUp.GetComponent<Language_PopUpTemplate>() ?? popUp.AddComponent<Language_PopUpTemplate>();
        b.labels = labels ?? Array.Empty<Text>();
        LanguageManager.Instance?.RegisterMenu(popUp);
        return b;
    }
}
