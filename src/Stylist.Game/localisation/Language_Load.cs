using Stylist.Browser;

namespace Stylist.Localisation;

/// <summary>Saved-designs panel: the exit button, and the list, whose entries re-apply their own texts after
/// the frame's updates.</summary>
public class Language_Load : LanguageBase
{
    public Text exit;
    public GameObject scroll;
    /// <summary>Further labels of the panel (an empty-list message, say) that only need the language's font;
    /// their texts are set by the panel itself.</summary>
    public Text[] otherLabels = Array.Empty<Text>();

    protected override void SetList()
    {
        Inicijalizacija();
        Register(exit);
        foreach (var l in otherLabels) Register(l);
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
    public static Language_Load Attach(GameObject panel, Text exit, GameObject scroll, params Text[] otherLabels)
    {
        var b = panel.GetComponent<Language_Load>() ?? panel.AddComponent<Language_Load>();
        b.exit = exit;
        b.scroll = scroll;
        b.otherLabels = otherLabels ?? Array.Empty<Text>();
        LanguageManager.Instance?.RegisterMenu(panel);
        return b;
    }
}
