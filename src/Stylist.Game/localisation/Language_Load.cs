using Stylist.Browser;
using Stylist.Engine;

namespace Stylist.Localisation;

/// <summary>Saved-designs panel: the exit button, and the list, whose entries re-apply their own texts after
/// the frame's updates.</summary>
public class Language_Load : LanguageBase
{
    public Text exit;
    public GameObject scroll;

    protected override void SetList()
    {
        Inicijalizacija();
        Register(exit);
    }

    public override void OnLanguageChange()
    {
        SetFont();
        Show(exit, LanguageManager.back);
        var list = scroll != null ? scroll.GetComponent<Scroll>() : null;
        if (list != null) list.refreshLaguage = true;
    }

    /// <summary>Puts the binder on a saved-designs panel built after the scene: <paramref name="exit"/> is the
    /// exit button's label, <paramref name="scroll"/> the object carrying the list's <see cref="Scroll"/>. The
    /// panel is registered with the language manager and takes the current language at once.</summary>
    public static Language_Load Attach(GameObject panel, Text exit, GameObject scroll)
    {
        var b = panel.GetComponent<Language_Load>() ?? panel.AddComponent<Language_Load>();
        b.exit = exit;
        b.scroll = scroll;
        LanguageManager.Instance?.RegisterMenu(panel);
        return b;
    }
}
