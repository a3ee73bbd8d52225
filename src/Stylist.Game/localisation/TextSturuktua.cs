namespace Stylist.Localisation;

/// <summary>A label a binder looks after, with the font it had when it was registered.</summary>
public class TextSturuktua
{
    public Text textGUI;
    public Font fontStart;

    public TextSturuktua(Text textGUI)
    {
        this.textGUI = textGUI;
        fontStart = textGUI?.font;
    }

    /// <summary>The language's special font where it needs one, else the label's own font.</summary>
    public void SetFont()
    {
        if (textGUI == null) return;
        var manager = LanguageManager.Instance;
        textGUI.font = manager != null ? manager.GetFont(fontStart) : fontStart;
    }
}
