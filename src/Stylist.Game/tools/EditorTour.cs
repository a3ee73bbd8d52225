#nullable enable
using System.Collections;
using Stylist.Navigation;
using Stylist.Scene;

namespace Stylist.Tools;

/// <summary>A scripted walk for screenshots and demos: from the main menu it presses "Start" and each step's
/// "Next" until the menu named by STYLIST_STEP is shown, then presses the controls listed in STYLIST_CLICKS
/// (object names separated by ";", "Entry:N" for the N-th entry, from 1, of the shown item strip). Does nothing
/// when STYLIST_STEP is not set.</summary>
public sealed class EditorTour : Behaviour
{
    public string? step;
    public string[] clicks = Array.Empty<string>();
    /// <summary>Set once every press of the walk has been made.</summary>
    public bool done;

    /// <summary>True when the environment asks for a tour (STYLIST_STEP or STYLIST_CLICKS is set).</summary>
    public static bool Requested =>
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("STYLIST_STEP")) ||
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("STYLIST_CLICKS"));

    /// <summary>Puts a tour on the editor's canvas when the environment asks for one; the shipped editor
    /// carries none otherwise.</summary>
    public static void AttachIfRequested(GameObject canvas)
    {
        if (Requested) canvas.AddComponent<EditorTour>().ReadEnvironment();
    }

    public void ReadEnvironment()
    {
        step = Environment.GetEnvironmentVariable("STYLIST_STEP");
        var c = Environment.GetEnvironmentVariable("STYLIST_CLICKS");
        clicks = string.IsNullOrWhiteSpace(c) ? Array.Empty<string>() : c.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(step) || clicks.Length > 0) StartCoroutine(Walk());
        else done = true;
    }

    IEnumerator Walk()
    {
        var menus = GetComponent<MenuManager>();
        int guard = EditorScene.Steps.Length;
        while (menus != null && !string.IsNullOrEmpty(step) && menus.CurrentMenu != null && menus.CurrentMenu.gameObject.name != step && guard-- > 0)
        {
            yield return WaitOpen(menus.CurrentMenu);
            var current = menus.CurrentMenu.transform;
            var next = current.Find("TopBar/Next") ?? current.Find("Panel/StartRow/Start");
            if (next == null) { Debug.LogWarning("EditorTour: no way forward from " + current.gameObject.name); break; }
            Press(next.gameObject);
        }
        if (menus?.CurrentMenu != null) yield return WaitOpen(menus.CurrentMenu);
        yield return new WaitForSeconds(0.6f);
        foreach (var name in clicks)
        {
            var target = Resolve(menus, name);
            if (target == null) Debug.LogWarning("EditorTour: nothing to press named " + name);
            else Press(target);
            yield return new WaitForSeconds(0.7f);
        }
        done = true;
    }

    static IEnumerator WaitOpen(Menu menu)
    {
        var group = menu.GetComponent<CanvasGroup>();
        float until = Time.time + 3f;
        while (group != null && !group.interactable && Time.time < until) yield return null;
    }

    static GameObject? Resolve(MenuManager? menus, string name)
    {
        var root = menus?.CurrentMenu != null ? menus.CurrentMenu.transform : null;
        if (name.StartsWith("Entry:", StringComparison.Ordinal) && int.TryParse(name[6..], out int n) && root != null)
        {
            var list = root.FindDeep("List");
            var entries = list?.Children.Where(c => c.gameObject.activeSelf && c.gameObject.name != "ButtonEmpty" && !c.gameObject.IsDestroyed).ToList();
            return entries != null && n >= 1 && n <= entries.Count ? entries[n - 1].gameObject : null;
        }
        var inMenu = root?.FindDeep(name);
        if (inMenu != null && inMenu.gameObject.activeInHierarchy) return inMenu.gameObject;
        return GameObject.Find(name);
    }

    static void Press(GameObject go)
    {
        var b = go.GetComponent<Button>();
        if (b != null && b.IsInteractable() && b.isActiveAndEnabled) b.onClick.Invoke();
    }
}
