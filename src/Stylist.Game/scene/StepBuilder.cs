#nullable enable
using Stylist.Localisation;
using Stylist.Navigation;

namespace Stylist.Scene;

/// <summary>A step's builder: the step's frame, the menu it becomes, and what the shared wiring reads from it —
/// the screen each of its controls names for the back key and the text key each of its labels follows.</summary>
internal abstract class StepBuilder
{
    public readonly Step step;
    readonly string titleKey;
    Menu? controller;

    protected StepBuilder(GameObject canvas, string name, string titleKey, float panelHeight, bool nextIsHome = false)
    {
        step = StepLayout.MakeStep(canvas, name, titleKey, panelHeight, nextIsHome);
        this.titleKey = titleKey;
    }

    public Menu Menu => controller ?? throw new InvalidOperationException(step.menu.name + " is not a menu yet");

    /// <summary>The step becomes a menu, closed until it is shown.</summary>
    public void MakeMenu()
    {
        controller = SceneWiring.MenuOn(step.menu);
        step.menu.SetActive(false);
    }

    /// <summary>The screen each of the step's controls that changes screens names for the back key.</summary>
    public abstract IEnumerable<(Button control, string state)> BackKeyStates();

    /// <summary>Each of the step's controls that changes screens names that screen for the back key.</summary>
    public virtual void WireEscape(EscapeButton escape)
    {
        foreach (var (control, state) in BackKeyStates()) SceneWiring.Escape(control, escape, state);
    }

    /// <summary>The step's labels with the text keys they follow, the title first.</summary>
    public virtual IEnumerable<(Text? label, string key)> Labels()
    {
        yield return (step.title, titleKey);
    }

    /// <summary>Texts of the step that take the language's font but keep their own words (typed or live ones).</summary>
    public virtual IEnumerable<Text> FontOnlyLabels() => Array.Empty<Text>();

    /// <summary>The step's labels follow the interface language through the editor's binder.</summary>
    public void BindLabels(Language_Editor editor)
    {
        foreach (var (label, key) in Labels()) editor.Bind(label, key);
        foreach (var label in FontOnlyLabels()) editor.BindFont(label);
    }
}
