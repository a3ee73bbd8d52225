namespace Stylist.Localisation;

/// <summary>A screen's text binder: on every language change it gives its labels the language's font and
/// copies the current text keys into them.</summary>
public abstract class LanguageBase : Behaviour
{
    public List<TextSturuktua> listTextStructura;

    /// <summary>Re-applies fonts and texts for the current language.</summary>
    public abstract void OnLanguageChange();

    /// <summary>Registers this screen's labels in <see cref="listTextStructura"/>.</summary>
    protected abstract void SetList();

    protected void Inicijalizacija()
    {
        listTextStructura ??= new List<TextSturuktua>();
    }

    /// <summary>Registers the labels on first use (so each keeps the font the scene gave it), then sets every
    /// label's font for the current language.</summary>
    public void SetFont()
    {
        if (listTextStructura == null) SetList();
        foreach (var t in listTextStructura) t.SetFont();
    }

    /// <summary>Adds a label when it exists.</summary>
    protected void Register(Text label)
    {
        if (label != null) listTextStructura.Add(new TextSturuktua(label));
    }

    /// <summary>Sets a label's text when the label exists.</summary>
    protected static void Show(Text label, string text)
    {
        if (label != null) label.text = text;
    }
}
