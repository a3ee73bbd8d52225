namespace Stylist.Localisation;

/// <summary>The editor's own labels (step titles, captions, face-shape names), each bound to a product key.</summary>
public class Language_Editor : LanguageBase
{
    public readonly List<(Text label, string key)> labels = new();
    /// <summary>Labels whose text is kept by their own screen (a state, a name) and that take the language's font.</summary>
    public readonly List<Text> fontOnly = new();

    public void Bind(Text label, string key)
    {
        if (label != null && key != null) labels.Add((label, key));
    }

    public void BindFont(Text label)
    {
        if (label != null) fontOnly.Add(label);
    }

    protected override void SetList()
    {
        Inicijalizacija();
        foreach (var (l, _) in labels) Register(l);
        foreach (var l in fontOnly) Register(l);
    }

    public override void OnLanguageChange()
    {
        // Arabic reads from the right: the canvas this binder sits on is shown mirrored
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.mirrored = LanguageManager.chosenLanguage == "_ar";
        SetFont();
        foreach (var (l, k) in labels) Show(l, LanguageManager.Text(k));
    }
}
