#nullable enable
using Stylist.Character;
using Stylist.Navigation;
using Stylist.Persistence;

namespace Stylist.Studio;

/// <summary>Undo and redo of the editor's look. After each frame it compares what the character shows with the
/// last recorded look and records a change; while a pointer button is held nothing is recorded, so a slider drag
/// becomes one step at its release, and a tap, a load or a whole design applied become one step each. Ctrl+Z
/// undoes, Ctrl+Shift+Z and Ctrl+Y redo, except while a text field has the keyboard.</summary>
public sealed class StudioHistory : Behaviour
{
    public Girl? girl;
    public Button? btnUndo = null, btnRedo = null;
    public readonly List<Button> undoButtons = new(), redoButtons = new();
    public DesignHistory history = new();
    /// <summary>Run after an undo or redo has been applied (the scene refreshes the step shown).</summary>
    public Action? afterChange;

    // what the live design reads as right after an undo or redo, should the controller normalise it
    string? appliedKey;

    Girl? Girl => girl;

    public bool CanUndo => history.CanUndo;
    public bool CanRedo => history.CanRedo;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Z) && !Input.GetKeyDown(KeyCode.Y)) return;
        // Ctrl+Z in a text field undoes the typing, not the look behind it
        if (Input.textFieldFocused) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!ctrl) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Y) || shift) Redo();
        else Undo();
    }

    protected override void LateUpdate()
    {
        Record();
        foreach (var b in undoButtons) SetEnabled(b, history.CanUndo);
        foreach (var b in redoButtons) SetEnabled(b, history.CanRedo);
    }

    /// <summary>Records the look shown when it differs from the last one (not while a pointer is held).</summary>
    public void Record()
    {
        var g = Girl;
        if (g == null || g.girlData == null) return;
        if (history.Current == null)
        {
            history.Reset(DesignSnapshot.Of(g));
            return;
        }
        for (int b = 0; b < 3; b++) if (Input.GetMouseButton(b)) return;
        var key = DesignDocument.Key(g.girlData, DesignSnapshot.ActiveDress(g));
        if (key == history.Current.key || key == appliedKey) return;
        history.Commit(DesignSnapshot.Of(g));
        appliedKey = null;
    }

    /// <summary>Forgets every step: the look shown becomes the start of the history.</summary>
    public void StartOver()
    {
        appliedKey = null;
        if (Girl != null) history.Reset(DesignSnapshot.Of(Girl));
    }

    public void Undo() => Show(CanUndoNow() ? history.Undo() : null);

    public void Redo()
    {
        Record();
        Show(history.Redo());
    }

    // a change not recorded yet (made this frame) is recorded first, so that undo takes exactly it back
    bool CanUndoNow()
    {
        Record();
        return history.CanUndo;
    }

    void Show(DesignSnapshot? s)
    {
        var g = Girl;
        if (s == null || g == null) return;
        s.ApplyTo(g);
        var key = DesignDocument.Key(g.girlData, DesignSnapshot.ActiveDress(g));
        appliedKey = key == s.key ? null : key;
        if (appliedKey != null) Debug.LogWarning("Undo: the look applied reads differently from the one recorded");
        afterChange?.Invoke();
    }

    // a lighter ink rather than a transparent one: the strokes overlap at their joints
    static readonly Color Ink = Stylist.UI.Theme.Text, Faded = new(0.8f, 0.76f, 0.82f, 1f);

    static void SetEnabled(Button b, bool on)
    {
        if (b == null || b.interactable == on) return;
        b.interactable = on;
        var icon = b.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        if (icon != null) icon.color = on ? Ink : Faded;
    }
}
