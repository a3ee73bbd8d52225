namespace Stylist.Engine;

/// <summary>A single-line text input. A press on it gives it the focus (through the event system); while focused
/// it takes typed text and Backspace, Delete, Left, Right, Home and End at the caret. Return, or a press elsewhere,
/// ends the edit (<see cref="onEndEdit"/>). Shows its text in <see cref="textComponent"/> and, while empty,
/// the <see cref="placeholder"/>.</summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    public Text textComponent;
    /// <summary>Shown while the text is empty (a Text or any graphic).</summary>
    public Graphic placeholder;
    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int characterLimit;
    public bool readOnly;
    /// <summary>Seconds per caret blink phase.</summary>
    public float caretBlinkRate = 0.53f;
    /// <summary>Caret width in canvas units; the caret is a child image "Caret" of the text, in the text's colour.</summary>
    public float caretWidth = 4f;
    Image caretImage;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    string _text = "";
    int caret;
    bool focused;
    float caretStart;

    public string text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool isFocused => focused;
    /// <summary>Caret index in <see cref="text"/> (UTF-16 units, 0 = before the first character).</summary>
    public int caretPosition { get => caret; set { caret = Math.Clamp(value, 0, _text.Length); caret = SnapOutOfPair(caret); caretStart = Time.time; ChangeRecord.MarkCurrent(ChangeKind.Look); } }
    public bool caretVisible => focused && ((int)((Time.time - caretStart) / Math.Max(0.05f, caretBlinkRate)) & 1) == 0;

    void SetText(string value, bool notify)
    {
        var v = Clean(value ?? "");
        if (characterLimit > 0 && v.Length > characterLimit) v = Truncate(v, characterLimit);
        if (v == _text) return;
        _text = v;
        caret = Math.Min(caret, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    // single line: line breaks and other control characters are not text
    static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        return new string(s.Where(c => !char.IsControl(c)).ToArray());
    }

    static string Truncate(string s, int n) => n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1]) ? s[..(n - 1)] : s[..n];

    int SnapOutOfPair(int i) => i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]) ? i - 1 : i;

    /// <summary>Gives the field the focus (caret at the end), as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject != gameObject) { es.SetSelectedGameObject(gameObject); if (focused) return; }
        if (focused) return;
        focused = true;
        caret = _text.Length;
        caretStart = Time.time;
        ChangeRecord.MarkCurrent(ChangeKind.Look);
    }

    /// <summary>Ends the edit: the field loses the focus and raises <see cref="onEndEdit"/> with its text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        if (caretImage != null) caretImage.enabled = false;
        ChangeRecord.MarkCurrent(ChangeKind.Look);
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    public void OnSelect(BaseEventData e) => ActivateInputField();
    public void OnDeselect(BaseEventData e) => DeactivateInputField();
    public void OnPointerClick(PointerEventData e) { if (!focused) ActivateInputField(); }

    protected internal override void Awake() => UpdateLabel();
    protected internal override void Start() => UpdateLabel();
    protected internal override void OnDisable() { base.OnDisable(); DeactivateInputField(); }

    protected internal override void Update()
    {
        // keys reach a field through the interface's event dispatcher: while it is off (the game's input switched
        // off) the field keeps its focus but takes nothing
        if (!focused || !PlatformInput.Enabled || EventSystem.current is not { isActiveAndEnabled: true }) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (PlatformInput.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (!readOnly)
        {
            var typed = PlatformInput.inputString;
            if (typed.Length > 0) Insert(typed);
            if (PlatformInput.GetKeyDown(KeyCode.Backspace) && caret > 0)
            {
                int n = caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
                Edit(_text.Remove(caret - n, n), caret - n);
            }
            if (PlatformInput.GetKeyDown(KeyCode.Delete) && caret < _text.Length)
            {
                int n = caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) && char.IsLowSurrogate(_text[caret + 1]) ? 2 : 1;
                Edit(_text.Remove(caret, n), caret);
            }
        }
        if (PlatformInput.GetKeyDown(KeyCode.Left) && caret > 0) caretPosition = caret - 1;
        if (PlatformInput.GetKeyDown(KeyCode.Right) && caret < _text.Length)
            caretPosition = caret + (caret + 1 < _text.Length && char.IsHighSurrogate(_text[caret]) ? 2 : 1);
        if (PlatformInput.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (PlatformInput.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
    }

    protected internal override void LateUpdate() => UpdateCaret();

    // The caret is an ordinary UI image placed after the characters before it, so every backend draws it.
    void UpdateCaret()
    {
        bool show = caretVisible && isActiveAndEnabled && textComponent != null;
        if (caretImage == null)
        {
            if (!show) return;
            var go = GameObject.Create("Caret", textComponent.transform, true);
            caretImage = go.AddComponent<Image>();
            caretImage.raycastTarget = false;
        }
        if (caretImage.enabled != show) caretImage.enabled = show;
        if (!show) return;
        var t = textComponent;
        var r = ((RectTransform)t.transform).rect;
        float size = t.fontSize;
        float Measure(string x) => x.Length == 0 ? 0 : Platform.Backend.MeasureText(t.font, size, x);
        float full = Measure(_text.TrimEnd(' '));
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float x0 = col == 0 ? 0 : col == 1 ? (r.width - full) / 2 : r.width - full;
        float x = r.xMin + x0 + Measure(_text[..caret]);
        float y = row == 0 ? r.yMax - size * 0.6f : row == 1 ? r.center.Y : r.yMin + size * 0.6f;
        var crt = caretImage.rectTransform;
        var pos = new System.Numerics.Vector2(x, y) - r.center;
        var sz = new System.Numerics.Vector2(caretWidth, size * 1.15f);
        if (crt.anchoredPosition != pos || crt.sizeDelta != sz) crt.Place(new System.Numerics.Vector2(0.5f, 0.5f), pos, sz, new System.Numerics.Vector2(0.5f, 0.5f));
        if (caretImage.color != t.color) caretImage.color = t.color;
    }

    void Insert(string typed)
    {
        var s = Clean(typed);
        if (s.Length == 0) return;
        if (characterLimit > 0)
        {
            int room = characterLimit - _text.Length;
            if (room <= 0) return;
            if (s.Length > room) s = Truncate(s, room);
            if (s.Length == 0) return;
        }
        Edit(_text.Insert(caret, s), caret + s.Length);
    }

    void Edit(string newText, int newCaret)
    {
        _text = newText;
        caret = Math.Clamp(newCaret, 0, _text.Length);
        caretStart = Time.time;
        UpdateLabel();
        onValueChanged.Invoke(_text);
    }

    void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false; // what the user types is shown as typed
            textComponent.text = _text;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnCloned(Func<object, object> remap)
    {
        onValueChanged = onValueChanged.CloneFor(remap);
        onEndEdit = onEndEdit.CloneFor(remap);
        focused = false;
    }
}
