namespace Stylist.Localisation;

/// <summary>Information pop-up: fonts only; whoever shows the pop-up sets its message.</summary>
public class Language_PopUpAlert : LanguageBase
{
    /// <summary>The pop-up's message label (the information pop-up's <c>textPitanje</c>).</summary>
    public Text textPitanje;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(textPitanje);
    }

    public override void OnLanguageChange() => SetFont();

    /// <summary>Puts the binder on an information pop-up built after the scene and registers it.</summary>
    public static Language_PopUpAlert Attach(GameObject popUp, Text textPitanje)
    {
        var b = popUp.GetComponent<Language_PopUpAlert>() ?? popUp.AddComponent<Language_PopUpAlert>();
        b.textPitanje = textPitanje;
        LanguageManager.Instance?.RegisterMenu(popUp);
        return b;
    }
}
